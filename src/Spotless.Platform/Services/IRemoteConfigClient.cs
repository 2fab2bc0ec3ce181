using Spotless.Platform.Network;

namespace Spotless.Platform.Services;

/// <summary>How the last fetch of the remote configuration ended.</summary>
public enum RemoteFetchStatus
{
    NoFetchYet,
    Success,
    Failure,
    Pending,
}

/// <summary>
/// The remote configuration service client: defaults, a fetch of the values, then an activation that
/// makes the fetched values the ones read. Every operation's outcome is handed over on the main thread.
/// </summary>
public interface IRemoteConfigClient
{
    OperationHandle SetDefaultsAsync(IReadOnlyDictionary<string, long> defaults);

    /// <summary>Fetches unless the values in hand are younger than <paramref name="cacheExpiration"/> (zero: always).</summary>
    OperationHandle FetchAsync(TimeSpan cacheExpiration);

    RemoteFetchStatus LastFetchStatus { get; }

    /// <summary>Why the last fetch failed, for the log; null otherwise.</summary>
    string? LastFetchError { get; }

    /// <summary>When the values in hand were fetched; <see cref="DateTime.MinValue"/> before any success.</summary>
    DateTime LastFetchTime { get; }

    /// <summary>Makes the fetched values active; true when they changed what is read.</summary>
    OperationHandle<bool> ActivateAsync();

    /// <summary>The active value, else the default, else 0.</summary>
    long GetLong(string key);
}
