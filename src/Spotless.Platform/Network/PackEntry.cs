namespace Spotless.Platform.Network;

/// <summary>One pack of the catalogue: its file beside the catalogue, its size in bytes and its SHA-256 (lower-case hex).</summary>
public sealed record PackEntry(string File, long Size, string Sha256)
{
    /// <summary>A short, file-name-safe form of the hash, naming the cached copies of this version of the pack.</summary>
    public string Version => Sha256[..16];
}
