using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform.Storage;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A vehicle. In the apartment, the truck: once the call is answered, getting in drives to the job (the
/// drive cutscene, then the level loads) with every tool on board. At a crime scene, the van: getting in
/// leaves the level, as answering yes to the leave-level question does.
/// </summary>
public class Car : InteractableObjects
{
    public const float DriveSeconds = 6f;
    public const float ParkedMoveSpeed = 4f;

    /// <summary>Standing still: none of the carried objects' movement.</summary>
    public override void Update()
    {
    }

    public override void OnIntract()
    {
        var game = GameManager.instance;
        switch (game?.gameState)
        {
            case GameState.InAppartment when GameController.instance?.isPhonePicked == true:
                DriveToTheJob(game);
                break;
            case GameState.AtCrimeScene:
                UIController.Instance?.OnPressYes();
                game.CallAnalyticsEvent("Interact_WithCar_in_CrimeScene");
                break;
        }
    }

    /// <summary>The drive has ended (bound in a level): the map shows and the car is back at its parking place.</summary>
    public void EndCutScene()
    {
        UIController.Show(UIController.Instance?.mapPanel, true);
        if (GameController.instance is { } controller)
        {
            Owner.SetPositionAndRotation(controller.positionForCarSpawn, controller.rotationForCarSpawn);
        }
    }

    private static void DriveToTheJob(GameManager game)
    {
        game.CallAnalyticsEvent("Car_departure_from _house");
        for (int id = 1; id <= 6; id++)
        {
            if (!game.collectedItemIds.Contains(id))
            {
                game.collectedItemIds.Add(id);
            }
        }
        game.isLevelCutscenePlayed = false;
        game.takenJobLevelId = null;
        StopFootstepTrail();
        var hud = UIController.Instance;
        hud?.ShowActionToolButton(false);
        if (CutSceneManager.instance is { } cutscenes)
        {
            cutscenes.cutsceneIndex = CutSceneManager.CarDrive;
            cutscenes.time = DriveSeconds;
            cutscenes.PlayCutScene();
        }
        // The drive is a film: no HUD over it, and the truck no longer glows as the aimed object.
        UIController.Show(hud?.uiRef, false);
        UIController.Show(hud?.taskPanel, false);
        if (GameController.instance?.car?.GetComponent<Platform.Outline>() is { } outline)
        {
            outline.Enabled = false;
        }
        Preferences.SetString(PrefKeys.IsNewGame, "true");
        Controlsmanager.instance?.ActivateControls(false, ParkedMoveSpeed);
        game.CallAnalyticsEvent("Interact_Truck_" + game.gameState);
    }

    /// <summary>The footprint trails stop for good: they hide at their next step.</summary>
    private static void StopFootstepTrail()
    {
        if (FootStepManager.instance is { } trails)
        {
            trails.footStepDisplay = false;
        }
    }
}
