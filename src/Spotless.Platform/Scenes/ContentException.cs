namespace Spotless.Platform;

/// <summary>A scene or template file that cannot be loaded; the message names file, object and field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message)
        : base(message)
    {
    }

    public ContentException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
