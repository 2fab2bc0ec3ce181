using System.Collections;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Flow;

// Play coming up in the apartment hub, and the job call on the phone.
public partial class GameController
{
    private IEnumerator StartNewGame()
    {
        var gm = GameManager.instance!;
        if (PlayerData.instance is { } profile)
        {
            profile.SavePlayer();
            profile.SetGameState(GameState.InAppartment);
            Preferences.SetString(PrefKeys.IsNewGame, "true");
            profile.SetPlayerPosition(gm.defaultPlayerPosition);
            profile.SetPlayerRotation(gm.defaultPlayerRotation);
        }
        else
        {
            Preferences.SetString(PrefKeys.IsNewGame, "true");
        }
        // Play has started: the game manager's frame check must not start it a second time now that the
        // new-game key exists, or two intros run a frame apart.
        gm.crimeSceneCutScenePlayed = false;
        ShowLoadingScreen(true);
        player?.SetActive(true);
        yield return new WaitForSeconds(NewGameDelaySeconds);
        ShowLoadingScreen(false);
        cameraRef?.SetActive(false);
        gm.crimeSceneCutScenePlayed = false;
        gm.isNewGame = false;
        if (CutSceneManager.instance is { } cutscenes)
        {
            cutscenes.cutsceneIndex = NewGameIntroCutscene;
            PlayNewGameIntro();
            yield break;
        }
        // An apartment without its intro cutscene would leave a new player standing in it with no HUD and
        // no controls: the player takes over the apartment at once, as a continuing player does.
        Log.Info("No new-game intro in this scene: play starts in the apartment");
        SwitchMenuToGameplay();
        StartApartmentPlay();
    }

    private void ContinueInApartment()
    {
        Log.Info("PlayerData load in a Apartment");
        var gm = GameManager.instance!;
        gm.isNewGame = false;
        Preferences.SetString(PrefKeys.IsNewGame, "false");
        SwitchMenuToGameplay();
        StartApartmentPlay();
    }

    /// <summary>
    /// The player takes over the apartment: the scene view gives way to the player at the start pose, the
    /// loading screen goes, the apartment HUD comes up, the phone rings when a call is due, and the controls
    /// come on.
    /// </summary>
    private void StartApartmentPlay()
    {
        var gm = GameManager.instance!;
        cameraRef?.SetActive(false);
        player?.SetActive(true);
        PlacePlayer(gm.defaultPlayerPosition);
        ShowLoadingScreen(false);
        SetUpApartmentHud();
        CheckForMobileRing();
        ActivatePlayerControls();
    }

    /// <summary>Rings the phone when the job call is still pending; otherwise marks the phone step done.</summary>
    public void CheckForMobileRing()
    {
        if (!Preferences.HasKey(PrefKeys.IsPhonePicked))
        {
            mobilePhone?.SetActive(true);
            isPhonePicked = false;
            if (Preferences.HasKey(PrefKeys.NewGameContinued))
            {
                StopFootstepBlinking();
            }
            Invoke(nameof(RingMobile), PhoneRingDelaySeconds);
            return;
        }
        isPhonePicked = true;
        StopFootstepBlinking();
        if (ApartmentTask.apartment is { } hub)
        {
            hub.isTaskCompleted = true;
        }
    }

    public void RingMobile() => EndCutscene();

    /// <summary>The phone starts ringing: it glows and the task panel shows.</summary>
    public void EndCutscene()
    {
        if (mobilePhone is null)
        {
            return;
        }
        mobilePhone.SetActive(true);
        if (mobilePhone.GetComponent<Outline>() is { } outline)
        {
            outline.Enabled = true;
        }
        if (mobilePhone.ActiveInHierarchy)
        {
            UIController.Show(UIController.Instance?.taskPanel, true);
        }
        PlayPhoneRing();
    }

    /// <summary>Once every apartment tool is collected the car glows: time to drive to the job.</summary>
    public void AllToolsCollected()
    {
        if (collectedTools == totalToolsCollected && car?.GetComponent<Outline>() is { } outline)
        {
            outline.Enabled = true;
        }
    }

    /// <summary>Puts the player at the apartment start, facing the room, without interpolation.</summary>
    private void PlacePlayer(System.Numerics.Vector3 position)
    {
        if (player is null)
        {
            return;
        }
        if (player.GetComponent<CharacterMotor>() is { } motor)
        {
            motor.SetPositionAndRotation(position, ApartmentStartFacing);
            return;
        }
        player.Position = position;
        player.Rotation = ApartmentStartFacing;
    }
}
