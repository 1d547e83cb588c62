namespace Cinderhall.Engine.Hosting;

/// <summary>Authored content (a data file, a template) that cannot be used; the message says where.</summary>
public class ContentException : Exception
{
    public ContentException(string message, Exception? inner = null) : base(message, inner) { }
}
