namespace Cinderhall.Content.Audio;

/// <summary>Raised when an audio data file is malformed. The message names the file, the entry and the field.</summary>
public sealed class AudioContentException : Cinderhall.Engine.Hosting.ContentException
{
    public AudioContentException(string message, Exception? inner = null) : base(message, inner) { }

    internal static readonly Toolkit.Data.ContentError Make = (message, inner) => new AudioContentException(message, inner);
}
