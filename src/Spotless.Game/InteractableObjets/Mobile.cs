using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// The apartment phone. It rings when a job call is due (the play controller starts the ring); answering
/// it with the interact button takes the call: the ring stops, the call is remembered, the hub's phone step
/// is done, the job's lines play and the phone is put away.
/// </summary>
public class Mobile : InteractableObjects
{
    /// <summary>The ringing.</summary>
    public AudioSource? mobileRing;

    /// <summary>Lying still: none of the carried objects' movement.</summary>
    public override void Update()
    {
    }

    public override void OnIntract()
    {
        if (GameController.instance is { } controller)
        {
            controller.isPhonePicked = true;
        }
        mobileRing?.Stop();
        Preferences.SetString(PrefKeys.IsPhonePicked, "true");
        GameManager.instance?.CallAnalyticsEvent("Mobile_Pick");
        SetOwnColliders(false);
        if (!Preferences.HasKey(PrefKeys.NewGameContinued))
        {
            ShowFootstepsToTools();
        }
        if (ApartmentTask.apartment is { } hub)
        {
            hub.isTaskCompleted = true;
        }
        ApartmentDialogues.instance?.MobilesDialogues();
        Owner.SetActive(false);
    }

    /// <summary>Puts the phone away and shows its text (bound in a level, where an animation ends).</summary>
    public void WaitForTwoSec()
    {
        Owner.SetActive(false);
        UIController.Instance?.DisplayMobileTextPanel();
    }

    /// <summary>The footprint trail leads on from the phone to the apartment's tools.</summary>
    private static void ShowFootstepsToTools()
    {
        if (FootStepManager.instance is { } trails)
        {
            trails.EnableFootstep(trails.footsTowardsApartmentTools);
        }
    }
}
