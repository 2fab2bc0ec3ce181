using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Game.Services;
using Spotless.Game.UI;

namespace Spotless.Game.Tests;

/// <summary>The game's single instances, cleared as at process start so every test begins with none.</summary>
internal static class GameInstances
{
    public static void Clear()
    {
        PlayerData.instance = null;
        GameManager.instance = null;
        GameController.instance = null;
        MainMenu.instance = null;
        LevelManager.instance = null;
        LevelManager.directLevelId = null;
        ApartmentDialogues.instance = null;
        UIController.Instance = null;
        TaskManager.instance = null;
        AnalyticsManager.instance = null;
        Remoteconfig.instance = null;
        AttributionManager.instance = null;
        ReviewManagerPopup.instance = null;
        PlayerController.instance = null;
        PlayerInventory.instance = null;
        PlayerIntractions.instance = null;
        Controlsmanager.instance = null;
        SoundController.instance = null;
        EnvInteract.instance = null;
        RVTriggersManager.instance = null;
        MainCrimeArea.instance = null;
        CutSceneManager.instance = null;
        SwimmingPoolTask.instance = null;
        VillaTask.villaTask = null;
        ApartmentTask.apartment = null;
        WaterShowerGun.instance = null;
        Castray.instance = null;
        WaterController.instance = null;
        WaterTank.waterTank = null;
        SceneDownloadManager.instance = null;
        InternetConnectivity.instance = null;
        LeverHandler.instance = null;
        NoticeBanner.instance = null;
        FootStepManager.instance = null;
        AppartmentData.instance = null;
        DroneCleaning.instance = null;
        SeeFeature.instance = null;
        CleaningOfferGrant.instance = null;
        VideoController.instance = null;
        GameManager.rvTypeSetting = 0;
        Spotless.Game.Localization.LocalizationManager.instance = null;
        // The flow tests start as if the language table could not be had, so a first start skips the
        // language panel; the language tests bring the table in with MainMenu.UseLanguageManager(), and
        // hooks a test has put in itself stay.
        if (MainMenu.UsesLanguageManager)
        {
            MainMenu.languageStatus = static () => Spotless.Game.Core.LocalizationDataStatus.failed;
        }
    }
}
