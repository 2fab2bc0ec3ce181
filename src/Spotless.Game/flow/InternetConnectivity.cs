using System.Collections;
using Spotless.Platform;
using Spotless.Platform.Network;

namespace Spotless.Game.Flow;

/// <summary>
/// Probes the network once a second for the whole run and shows its no-connection notice while the probe
/// fails. The probe address is a setting (by default the content server's catalogue); the wait between
/// probes is real time, so a paused game keeps probing.
/// </summary>
public class InternetConnectivity : Behaviour
{
    public const float ProbeTimeout = 60f;
    public const float ProbeInterval = 1f;

    public static InternetConnectivity? instance;

    /// <summary>The notice shown while there is no connection.</summary>
    public WorldObject? noInternetPanel;

    /// <summary>The outcome of the last probe.</summary>
    [NotAuthored]
    public bool isConnected;

    private bool? reported;

    public override void Awake()
    {
        if (!KeepAsOnlyInstance(ref instance, sameEngineOnly: true))
        {
            return;
        }
        noInternetPanel?.SetActive(false);
        StartCoroutine(CheckInternetConnection());
    }

    public override void OnDestroy()
    {
        ReleaseInstance(ref instance);
    }

    public IEnumerator CheckInternetConnection()
    {
        bool available = false;
        OperationHandle? request = null;
        var network = HttpNetworkAccess.Of(Engine!);
        var probe = ContentSettings.Current.ProbeUrl;
        if (network.IsReachable(probe))
        {
            request = network.Get(probe, TimeSpan.FromSeconds(ProbeTimeout));
            yield return new WaitUntil(() => request.IsDone);
            available = request.Succeeded;
        }
        if (available != reported)
        {
            reported = available;
            // Only the changes are logged: an offline run would otherwise write a line a second.
            Log.Info(available ? $"Connection to {probe} is up." : $"No connection to {probe}: {request?.Error ?? "no network"}.");
        }
        isConnected = available;
        noInternetPanel?.SetActive(!available);
        yield return new WaitForSecondsRealtime(ProbeInterval);
        StartCoroutine(CheckInternetConnection());
    }
}
