namespace Spotless.Platform.Network;

/// <summary>Limits and patience of the content loader. The defaults are far above any level the game ships.</summary>
public sealed record ContentLoaderOptions
{
    /// <summary>A catalogue entry claiming a larger pack is refused before anything is downloaded.</summary>
    public long MaxPackBytes { get; init; } = 256L << 20;

    /// <summary>Unpacking stops, and the pack is refused, once its files add up to more than this.</summary>
    public long MaxUnpackedBytes { get; init; } = 256L << 20;

    public int MaxEntries { get; init; } = 20_000;

    /// <summary>Tries of one download before it fails; each later try resumes where the last one stopped.</summary>
    public int Attempts { get; init; } = 4;

    /// <summary>Wait before the second try; it doubles for each try after.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(0.5);

    public TimeSpan CatalogueTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>A transfer that delivers no byte for this long counts as interrupted.</summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(30);
}
