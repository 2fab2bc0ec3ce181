namespace Spotless.Platform.Services;

/// <summary>The store an install came from, as the attribution service is told.</summary>
public enum AttributionStore
{
    GooglePlay,
    AppStore,
}

/// <summary>The install-attribution service client for one application key.</summary>
public interface IAttributionClient
{
    string Key { get; }

    void SetStoreType(AttributionStore store);

    /// <summary>Reports that the game started or came back from the background.</summary>
    void Connect();
}
