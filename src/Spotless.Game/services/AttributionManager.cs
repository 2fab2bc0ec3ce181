using Spotless.Platform;
using Spotless.Platform.Services;

namespace Spotless.Game.Services;

/// <summary>
/// The install-attribution wrapper: connects when it starts and again each time the game comes back from
/// the background. On the desktop the attribution stays on this computer (an install id and every connect
/// in the analytics file); nothing is sent anywhere.
/// </summary>
public class AttributionManager : Behaviour
{
    public static AttributionManager? instance;

    /// <summary>The attribution service's application keys, set in the level.</summary>
    public string androidKey = string.Empty;

    public string iosKey = string.Empty;

    [NotAuthored]
    public string activeKey = string.Empty;

    public override void Start()
    {
        if (!KeepAsOnlyInstance(ref instance))
        {
            return;
        }
        activeKey = androidKey;
        ConnectAttribution();
    }

    public override void OnDestroy()
    {
        ReleaseInstance(ref instance);
    }

    public override void OnApplicationPause(bool paused)
    {
        if (!paused && instance == this)
        {
            ConnectAttribution();
        }
    }

    public void ConnectAttribution()
    {
        var client = LocalAttribution.Of(Engine!).GetClient(activeKey);
        client.SetStoreType(AttributionStore.GooglePlay);
        client.Connect();
    }
}
