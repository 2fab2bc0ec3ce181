using System.Collections;
using Spotless.Game.Serialization;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Flow;

/// <summary>
/// The boot check of the boot scene: keeps a verified profile, or wipes every save and preference of an
/// older version and writes a default profile; then loads the apartment scene.
/// </summary>
public class ClearAllExistingData : Behaviour
{
    public const int ApartmentScene = 1;

    public override void OnEnable()
    {
        // Before anything of this run is written: the player hears at once when nothing can be saved.
        var banner = NoticeBanner.Ensure(Engine!);
        if (SerializationManager.PrepareDataFolder() is { } problem)
        {
            banner.ShowSaveProblem(problem);
        }
        Engine!.Scenes.LoadFailed -= LevelLoadFailure.Handle;
        Engine.Scenes.LoadFailed += LevelLoadFailure.Handle;
        StartCoroutine(CheckData());
    }

    public IEnumerator CheckData()
    {
        yield return null;
        var profile = PlayerData.instance;
        bool exists = SerializationManager.IsFileAvailable(PlayerData.Folder, PlayerData.Item);
        Log.Info(exists ? " previous game data found." : " previous game data not found.");
        yield return new WaitForSeconds(1f);
        if (profile is not null && profile.GetVerifiedData() == -1)
        {
            Log.Info("Data is Already Verify : " + profile.GetVerifiedData());
            yield return new WaitForSeconds(1f);
        }
        else if (profile is not null && !DeleteOldDataORNot(profile.playerDynamicData))
        {
            Log.Info("Continuing from previous game data.");
            yield return new WaitForSeconds(1f);
        }
        else
        {
            SerializationManager.CheckingForFirstTime(keepReadableProgress: profile?.profileLost == true);
            yield return null;
            if (profile is null)
            {
                Log.Error("Boot check: no player profile component in the boot scene");
            }
            else
            {
                profile.InitailizedDefaultData();
                profile.SetVerifiedData();
            }
            yield return new WaitForSeconds(1f);
        }
        Engine!.Scenes.LoadScene(ApartmentScene);
    }

    /// <summary>Whether a profile belongs to an older version and must be wiped.</summary>
    public static bool DeleteOldDataORNot(PlayerData.PlayerDynamicData profile) =>
        profile.playerCash != 600
        || profile.playerName != "PLAYER"
        || profile.unlockedLevel == 0
        || (profile.completedLevelIds is { Count: > 0 } ids && ids.Contains(""));
}
