namespace Spotless.Platform.Network;

/// <summary>
/// A pack that must not be used: wrong size or hash, an entry outside its folder, too large unpacked, a scene
/// that does not load. Trying again would fetch the same bytes, so a refusal is never retried.
/// </summary>
public sealed class PackRefusedException : Exception
{
    public PackRefusedException(string message)
        : base(message)
    {
    }

    public PackRefusedException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public PackRefusedException()
    {
    }
}
