using System.Collections;
using System.Globalization;
using Spotless.Game.Flow;
using Spotless.Platform;
using Spotless.Platform.Network;
using Spotless.Platform.Services;

namespace Spotless.Game.Services;

/// <summary>
/// The remote configuration wrapper, kept for the whole run: sets the defaults ("RV_Type" 0), fetches the
/// document, retries a failed fetch once, activates what arrived and hands "RV_Type" to the game manager,
/// which chooses from it how cleaning offers are shown. After a second failure the defaults stay.
/// </summary>
public class Remoteconfig : Behaviour
{
    public const string RvTypeKey = "RV_Type";
    public const string TestingKey = "testing";

    public static Remoteconfig? instance;

    /// <summary>A fetch has already been retried once.</summary>
    [NotAuthored]
    public bool fetchData;

    [NotAuthored]
    public string? rvType;

    private IRemoteConfigClient? client;

    public override void Awake()
    {
        if (!KeepAsOnlyInstance(ref instance))
        {
            return;
        }
    }

    public override void OnDestroy()
    {
        ReleaseInstance(ref instance);
    }

    public void InitializeRemoteConfig()
    {
        Log.Info("Calling to initialize Remote Configurations!");
        rvType = RvTypeKey;
        // 0 unless the command line chose another: a document without "RV_Type" then keeps that choice.
        var defaults = new Dictionary<string, long> { [rvType] = GameManager.rvTypeSetting };
        Log.Info("Adding SDefault data");
        client = DocumentRemoteConfigClient.Of(Engine!);
        client.SetDefaultsAsync(defaults).Completed += _ =>
        {
            Log.Info("RemoteConfig configured and ready!");
            FetchDataAsync();
        };
    }

    /// <summary>Asks the server every time: a cache expiry of zero.</summary>
    public OperationHandle? FetchDataAsync()
    {
        if (client is null)
        {
            Log.Error("FetchDataAsync: the remote configuration has not been initialized");
            return null;
        }
        Log.Info("Fetching data...");
        var fetch = client.FetchAsync(TimeSpan.Zero);
        fetch.Completed += FetchComplete;
        return fetch;
    }

    public void FetchComplete(OperationHandle fetchTask)
    {
        ArgumentNullException.ThrowIfNull(fetchTask);
        if (!fetchTask.IsDone)
        {
            Log.Error("Retrieval hasn't finished.");
            return;
        }
        var remote = client!;
        if (remote.LastFetchStatus == RemoteFetchStatus.Success)
        {
            remote.ActivateAsync().Completed += _ =>
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready for use. Last fetch time {0}.", remote.LastFetchTime));
                OnDataFetched();
            };
            return;
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} was unsuccessful\n{1}: {2}", "FetchComplete", "LastFetchStatus", remote.LastFetchStatus));
        if (remote.LastFetchError is { } why)
        {
            Log.Info("Remote configuration not fetched: " + why);
        }
        if (!fetchData)
        {
            // Marked before the fetch, so a fetch that ends at once cannot retry again.
            fetchData = true;
            FetchDataAsync();
        }
    }

    public void OnDataFetched()
    {
        var remote = client!;
        Log.Info("___Remote Config Data_____");
        long value = remote.GetLong(RvTypeKey);
        PassToGameManager((int)Math.Clamp(value, int.MinValue, int.MaxValue));
        Log.Info("rv Type is  ----------------------    " + value.ToString(CultureInfo.InvariantCulture));
        Log.Info("Testing Value is  ----------------------    " + remote.GetLong(TestingKey).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The game manager comes with the apartment scene, after the boot scene that holds this wrapper; a
    /// document that arrives before it (a file in the content folder does) waits for it instead of being lost.
    /// </summary>
    private void PassToGameManager(int value)
    {
        if (GameManager.instance is { } manager)
        {
            manager.SetRVTrigger(value);
            return;
        }
        StartCoroutine(WhenGameManagerExists(value));
    }

    private static IEnumerator WhenGameManagerExists(int value)
    {
        yield return new WaitUntil(() => GameManager.instance is not null);
        GameManager.instance!.SetRVTrigger(value);
    }
}
