using System.Collections;
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A lift button: a call button beside a lift's sliding doors, or the button inside the cabin. A press
/// opens the doors, or closes them; closing them from inside with the player in the cabin takes the
/// player to the other lift, whose doors then open. One button may stand for the go-to-lift task.
/// <para>
/// With a <see cref="cabin"/> the two lifts are the two stops of one shaft: the cabin rides between them
/// carrying the player, a call button fetches it when it stands at the other stop, and the doors are
/// the landings' (the inside button works those of the stop the cabin stands at). Without one, the player
/// is put at the other lift at once.
/// </para>
/// </summary>
public class LiftHandler : InteractableObjects
{
    public const string ToOfficeLog = "Player position changed------------ to Office";
    public const string ToParkingLotLog = "Player position changed------------ to Parking Lot";
    public const float DoorTolerance = 0.01f;
    public const float MotorRestSeconds = 1f;

    /// <summary>The two door leaves.</summary>
    public WorldObject? liftRightDoor;
    public WorldObject? liftLeftDoor;

    public TaskProps taskProp = new() { type = TaskType.GotoLift };

    /// <summary>Pressing this button counts as the go-to-lift task.</summary>
    public bool registerForTask;

    /// <summary>Where the player is put when arriving at that lift (without a cabin).</summary>
    public Vector3 playerPositionAtOfficeLift;
    public Vector3 playerPositionAtParkingLift;

    /// <summary>Local positions of the leaves.</summary>
    public Vector3 rightDoorOpenPosition;
    public Vector3 rightDoorClosedPosition;
    public Vector3 leftDoorOpenPosition;
    public Vector3 leftDoorClosedPosition;

    /// <summary>Door speed in local units per second.</summary>
    public float doorSpeed = 2f;

    /// <summary>Not read: whether the doors are open is the player controller's.</summary>
    public bool isLiftDoorOpen;

    /// <summary>Not read.</summary>
    public bool isOfficeLift;

    /// <summary>This button belongs to the parking-lot lift.</summary>
    public bool isParkingLift;

    /// <summary>This is the button inside the cabin.</summary>
    public bool isLiftInsideBtn;

    /// <summary>The call buttons of the two lifts.</summary>
    public WorldObject? parkingLotLiftButton;
    public WorldObject? officeLiftButton;

    /// <summary>The cabin that rides between the two lifts; none when the lifts are apart.</summary>
    public LiftCabin? cabin;

    private Routine? rightDoorMove;
    private Routine? leftDoorMove;

    private static bool DoorsOpen => PlayerController.instance?.isLiftDoorOpen ?? false;

    private static bool PlayerInside => PlayerController.instance?.isPlayerInsideLift ?? false;

    public TaskProps AddTask() => taskProp;

    public override void Start()
    {
        base.Start();
        if (!registerForTask)
        {
            return;
        }
        // Without an object the completion would never reach the progress record.
        taskProp.taskRef ??= Owner;
        if (TaskManager.instance is { } registry)
        {
            taskProp.taskId = registry.AddTask(AddTask);
        }
    }

    public override void OnIntract()
    {
        SoundController.instance?.OnPlayInteractionSound(UIController.Instance?.buttonClickSound);
        if (registerForTask)
        {
            TaskManager.instance?.OnCompleteTask(taskProp);
            GameController.instance?.crimeSceneData?.AddCompletedTask(taskProp);
        }
        if (cabin is { isMoving: true })
        {
            Log.Info("The lift is on its way");
            return;
        }
        if (cabin is { } car && !isLiftInsideBtn && car.isAtParkingLot != isParkingLift)
        {
            StartCoroutine(CallCabin(car));
            return;
        }
        if (DoorsOpen)
        {
            CloseLiftDoor();
        }
        else
        {
            OpenLiftDoor();
        }
    }

    public void OpenLiftDoor()
    {
        SetDoorsOpen(true);
        MoveDoors(open: true);
        CabinLanding()?.MoveDoors(open: true);
    }

    public void CloseLiftDoor()
    {
        SetDoorsOpen(false);
        MoveDoors(open: false);
        CabinLanding()?.MoveDoors(open: false);
        if (!PlayerInside || !isLiftInsideBtn)
        {
            return;
        }
        bool toOffice = cabin?.isAtParkingLot ?? isParkingLift;
        Log.Info(toOffice ? ToOfficeLog : ToParkingLotLog);
        if (cabin is { } car)
        {
            StartCoroutine(Ride(car, toParkingLot: !toOffice));
            return;
        }
        if (GameController.instance?.player?.GetComponent<CharacterMotor>() is { } motor)
        {
            motor.SetPositionAndRotation(toOffice ? playerPositionAtOfficeLift : playerPositionAtParkingLift, Quaternion.Identity);
        }
        StartCoroutine(EnableCharacterController());
        Landing(parkingLot: !toOffice)?.OpenLiftDoor();
    }

    /// <summary>Slides a leaf straight to a local position at <see cref="doorSpeed"/>; ends there.</summary>
    public IEnumerator MoveDoor(WorldObject door, Vector3 targetPosition)
    {
        while (Vector3.Distance(door.LocalPosition, targetPosition) > DoorTolerance)
        {
            door.LocalPosition = MathUtil.MoveTowards(door.LocalPosition, targetPosition, doorSpeed * Time.DeltaTime);
            yield return null;
        }
    }

    /// <summary>After a move to the other lift the player's body and its controls are switched on again.</summary>
    public IEnumerator EnableCharacterController()
    {
        yield return new WaitForSeconds(MotorRestSeconds);
        if (GameController.instance?.player is { } player)
        {
            if (player.GetComponent<CharacterMotor>() is { } motor)
            {
                motor.Enabled = true;
            }
            if (player.GetComponent<FirstPersonRig>() is { } rig)
            {
                rig.Enabled = true;
            }
        }
    }

    /// <summary>Both leaves stand closed (a missing leaf counts as closed).</summary>
    public bool DoorsClosed() =>
        (liftRightDoor is null || Vector3.Distance(liftRightDoor.LocalPosition, rightDoorClosedPosition) <= DoorTolerance)
        && (liftLeftDoor is null || Vector3.Distance(liftLeftDoor.LocalPosition, leftDoorClosedPosition) <= DoorTolerance);

    /// <summary>
    /// Starts both leaves towards open or closed. A leaf still on its way the other way is stopped first:
    /// two moves at the same speed in opposite directions would hold it where it is for good.
    /// </summary>
    private void MoveDoors(bool open)
    {
        StopCoroutine(rightDoorMove);
        StopCoroutine(leftDoorMove);
        rightDoorMove = liftRightDoor is null ? null : StartCoroutine(MoveDoor(liftRightDoor, open ? rightDoorOpenPosition : rightDoorClosedPosition));
        leftDoorMove = liftLeftDoor is null ? null : StartCoroutine(MoveDoor(liftLeftDoor, open ? leftDoorOpenPosition : leftDoorClosedPosition));
    }

    /// <summary>The call button of one of the two lifts.</summary>
    private LiftHandler? Landing(bool parkingLot) => (parkingLot ? parkingLotLiftButton : officeLiftButton)?.GetComponent<LiftHandler>();

    /// <summary>For the inside button of a riding cabin: the call button of the stop it stands at, whose doors it works.</summary>
    private LiftHandler? CabinLanding() =>
        isLiftInsideBtn && cabin is { } car && Landing(car.isAtParkingLot) is { } landing && landing != this ? landing : null;

    /// <summary>The doors close behind the player, the cabin rides to the other stop, and its doors open there.</summary>
    private IEnumerator Ride(LiftCabin car, bool toParkingLot)
    {
        var origin = Landing(car.isAtParkingLot);
        yield return new WaitUntil(() => origin is null || origin.DoorsClosed());
        yield return car.StartCoroutine(car.Travel(toParkingLot));
        Landing(toParkingLot)?.OpenLiftDoor();
    }

    /// <summary>The cabin stands at the other stop: its doors there close, it comes here, and these doors open.</summary>
    private IEnumerator CallCabin(LiftCabin car)
    {
        var there = Landing(car.isAtParkingLot);
        SetDoorsOpen(false);
        there?.MoveDoors(open: false);
        yield return new WaitUntil(() => there is null || there.DoorsClosed());
        yield return car.StartCoroutine(car.Travel(isParkingLift));
        OpenLiftDoor();
    }

    private static void SetDoorsOpen(bool open)
    {
        if (PlayerController.instance is { } hand)
        {
            hand.isLiftDoorOpen = open;
        }
    }
}
