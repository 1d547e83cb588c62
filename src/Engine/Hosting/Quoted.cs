using System.Text;

namespace Cinderhall.Engine.Hosting;

/// <summary>User input shown back in a message: cut short and with control characters escaped.</summary>
public static class Quoted
{
    /// <summary>Longest stretch of the input a message repeats.</summary>
    public const int MaxLength = 80;

    /// <summary>
    /// <paramref name="text"/> with control and other invisible characters written as escapes, cut to about
    /// <see cref="MaxLength"/> characters with the full length said, so a message stays one readable line.
    /// </summary>
    public static string Text(string text) => Text(text, MaxLength);

    /// <summary>As <see cref="Text(string)"/>, cut at <paramref name="maxLength"/> characters.</summary>
    public static string Text(string text, int maxLength)
    {
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 24);
        int i = 0;
        for (; i < text.Length && sb.Length < maxLength; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                        || c is '\u200B' or '\u200E' or '\u200F' or '\u202A' or '\u202B' or '\u202C' or '\u202D' or '\u202E' or '\uFEFF')
                        sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else
                    {
                        sb.Append(c);
                        if (char.IsHighSurrogate(c) && i + 1 < text.Length) sb.Append(text[++i]);
                    }
                    break;
            }
        }
        if (i < text.Length) sb.Append("… (").Append(text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }
}
