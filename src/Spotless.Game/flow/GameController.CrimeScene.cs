using System.Collections;
using Spotless.Platform;

namespace Spotless.Game.Flow;

// Play coming up at a crime scene.
public partial class GameController
{
    private IEnumerator StartCrimeScene()
    {
        isGameStart = true;
        ShowLoadingScreen(true);
        crimeSceneData?.LoadSceneData();
        if (taskManager is not null)
        {
            // The HUD is built from the registry's counters, so they must be restored first.
            yield return taskManager.StartCoroutine(taskManager.InitializeTasks());
        }
        if (isLoadedDataFound)
        {
            Log.Info("Data Loaded");
            player?.SetActive(false);
            yield return new WaitForSeconds(ResumeDelaySeconds);
            ShowLoadingScreen(false);
            cameraRef?.SetActive(false);
            player?.SetActive(true);
            ShowCrimeSceneHud();
            // As below: the main list's scheduled refresh ran before the tasks were restored.
            RefreshMainList();
            yield break;
        }
        isGameStart = true;
        ShowLoadingScreen(false);
        if (CutSceneManager.instance is { } cutscenes)
        {
            cutscenes.PlayCutScene();
        }
        else
        {
            // A level without an opening cutscene goes straight to play. The main area's refresh, due after
            // the cutscene's time, already ran before the tasks were built: fill the main list now.
            cameraRef?.SetActive(false);
            ShowCrimeSceneHud();
            RefreshMainList();
        }
    }

    /// <summary>Fills the main task list from the level's main area, whichever kind it is (the villa has its own).</summary>
    private static void RefreshMainList()
    {
        CrimeTask.MainCrimeArea.instance?.UpdateMainTask();
        CrimeTask.VillaTask.villaTask?.UpdateVillaTask();
    }
}
