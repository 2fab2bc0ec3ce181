using System.Collections;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

/// <summary>
/// A cleaning-offer trigger out in the level. It drops as a solid body and, once it has landed on
/// something, turns into a volume to walk into; walking into it opens the offer panel of its kind, whose
/// accept button grants the offer.
/// </summary>
public class TaskComplationRV : Behaviour
{
    public const string CollisionDetectorTag = "CollisionDetector";
    public const float JoystickPauseSeconds = 2f;

    /// <summary>The offer this trigger stands for, written when it is presented.</summary>
    [NotAuthored]
    public int areaId;

    [NotAuthored]
    public TaskType taskType;

    public override void Start() => Owner.SetActive(false);

    public void Initialize(int areaId, TaskType taskType)
    {
        this.areaId = areaId;
        this.taskType = taskType;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.Object.Tag != CollisionDetectorTag)
        {
            Land();
        }
    }

    /// <summary>
    /// A body coming into the trigger's volume. Falling into another volume (an area, a spawn slot) is not
    /// a landing: the trigger would stop in mid-air.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != CollisionDetectorTag && !other.isTrigger)
        {
            Log.Info("isTrigger and IsKinematic True after collide with -------------------------- " + other.Owner.Name);
            Land();
        }
        if (other.Owner.Tag == CrimeArea.PlayerTag)
        {
            OnPlayerEntered();
        }
    }

    /// <summary>The offer panel's accept button.</summary>
    public void OnWatchedPressed()
    {
        PlayerController.instance?.PointerUp();
        RVTriggersManager.instance?.ResetDetecters();
        SendEvent("Total_Rv_watch_click");
        SendEvent("Rv_watch_click_" + taskType);
        UIController.Instance?.HideRvPanel(taskType);
        SendEvent("RV_Pressed_AB");
        CleaningOfferGrant.instance?.GrantCleaningOffer(areaId, taskType);
    }

    /// <summary>Gives the player the joystick back, centred, once the panel has had time to come up.</summary>
    public IEnumerator WaitForTwoSecond()
    {
        yield return new WaitForSeconds(JoystickPauseSeconds);
        if (Joystick is { } stick)
        {
            stick.StopDrag();
            stick.Owner.SetActive(true);
        }
    }

    private void Land()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = true;
            if (GetComponent<Collider>() is { } collider)
            {
                collider.isTrigger = true;
            }
        }
    }

    private void OnPlayerEntered()
    {
        if (PlayerController.instance is { } hand)
        {
            hand.StopToolWorking();
            hand.isToolUSed = false;
        }
        if (Joystick is { } stick)
        {
            stick.StopDrag();
            stick.Owner.SetActive(false);
        }
        SendEvent("Total_Rv_panel_appear");
        SendEvent("Rv_panel_appear_" + taskType);
        Log.Info("Offer trigger entered: " + Owner.Name);
        var hud = UIController.Instance;
        switch (taskType)
        {
            case TaskType.CleanBlood:
                hud?.ShowBloodCleanRvPanel(Owner);
                break;
            case TaskType.RemoveTrash:
                hud?.ShowTrashRemoveRvPanel(Owner);
                break;
            case TaskType.SortFurniture:
                hud?.ShowSortFurnitureRvPanel(Owner);
                break;
        }
        // Accepting hides this trigger at once, which would end a routine of its own and leave the player
        // without a joystick: the HUD, which stays, waits the two seconds.
        (hud as Behaviour ?? this).StartCoroutine(WaitForTwoSecond());
    }

    private static FloatingJoystick? Joystick => UIController.ChildAt(UIController.Instance?.uiRef, 0)?.GetComponent<FloatingJoystick>();

    private static void SendEvent(string name) => GameManager.instance?.CallAnalyticsEvent(name);
}
