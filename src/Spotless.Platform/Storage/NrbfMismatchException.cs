namespace Spotless.Platform.Storage;

/// <summary>A decoded stream does not fit the record it claims to be. Never leaves the reader.</summary>
internal sealed class NrbfMismatchException : Exception
{
    public NrbfMismatchException(string message)
        : base(message)
    {
    }
}
