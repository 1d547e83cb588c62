/*
 * Turns the command line into settings for one FloorGame, runs it and returns 0, or prints the
 * error with the usage line and returns 2. Options are read left to right, so a repeated one keeps
 * its last value. Positive and the option switch both report bad input by throwing
 * ArgumentException, which Main catches in one place.
 */
using System.Globalization;

namespace Cinderhall.Floor;

public static class Program
{
    public static int Main(string[] args)
    {
        // quads is 0 only when --quads is absent, since Positive refuses 0.
        int frames = 1, width = 1280, height = 720, texture = 256, quads = 0, quadSize = 40;
        bool full = true, blend = false, linear = false;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Shares i with the loop, so taking a value also steps past it: for "--frames 5
                // --blend", i goes from 0 to 1 here and the loop moves on to 2. With no value left
                // i stays put, and the message names the option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
                switch (args[i])
                {
                    case "--frames": frames = Positive(Next()); break;
                    case "--texture": texture = Positive(Next()); break;
                    case "--quads": quads = Positive(Next()); break;
                    case "--quad-size": quadSize = Positive(Next()); break;
                    case "--blend": blend = true; break;
                    case "--linear": linear = true; break;
                    case "--quad":
                        full = Next() switch
                        {
                            "full" => true,
                            "small" => false,
                            var q => throw new ArgumentException("--quad " + q + ": full or small"),
                        };
                        break;
                    case "--size":
                        var parts = Next().Split('x');
                        if (parts.Length != 2) throw new ArgumentException("--size WxH");
                        (width, height) = (Positive(parts[0]), Positive(parts[1]));
                        break;
                    default: throw new ArgumentException("unknown option " + args[i]);
                }
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("usage: Cinderhall.Floor [--frames N] [--quad full|small] [--size WxH] [--texture N] [--quads N] [--quad-size PIXELS] [--blend] [--linear]");
            return 2;
        }
        // Built outside the try, so an ArgumentException from the game itself is not reported as a
        // usage error.
        using var game = new FloorGame(width, height, frames, full, texture) { Quads = quads, QuadSize = quadSize, Blend = blend, Linear = linear };
        game.Run();
        return 0;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, refusing signs, spaces and separators; a number above
    /// 2147483647 fails to parse and is refused too.
    /// </summary>
    private static int Positive(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new ArgumentException(s + ": not a positive whole number");
}
