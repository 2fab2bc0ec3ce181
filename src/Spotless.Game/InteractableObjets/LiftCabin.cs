using System.Collections;
using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A lift cabin. Its trigger volume tells the player controller whether the player stands in it (the
/// inside button only moves a player who does). A cabin with two stops travels between the parking-lot
/// lift and the office lift at a steady speed, and whoever stands on its floor rides along on the motor's
/// moving-platform support, with whatever they carry. The stop it stands at is not saved, so when a level
/// resumes with the player in the shaft, the cabin starts at the stop under the player instead.
/// </summary>
public class LiftCabin : Behaviour
{
    public const string PlayerTag = "Player";
    public const float BodyProbeHeight = 0.5f;

    /// <summary>The cabin's local position at the parking-lot lift and at the office lift.</summary>
    public Vector3 parkingLotPosition;
    public Vector3 officePosition;

    /// <summary>Travel speed in local units per second.</summary>
    public float speed = 1.5f;

    /// <summary>The stop the cabin stands at (or, while it travels, the one it left).</summary>
    public bool isAtParkingLot = true;

    [NotAuthored]
    public bool isMoving;

    [NotAuthored]
    public bool isPlayerInside;

    private bool placedForResume;

    /// <summary>A cabin without two different stops stands still: it only tells whether the player is inside.</summary>
    public bool HasStops => parkingLotPosition != officePosition;

    public override void Start()
    {
        if (HasStops)
        {
            Owner.LocalPosition = StopPosition(isAtParkingLot);
        }
    }

    public Vector3 StopPosition(bool parkingLot) => parkingLot ? parkingLotPosition : officePosition;

    public override void Update()
    {
        if (placedForResume || GameController.instance is not { } controller)
        {
            return;
        }
        if (controller.isLoadedDataFound)
        {
            placedForResume = true;
            StandUnderPlayer(controller.player);
        }
        else if (controller.isGameIntialized)
        {
            placedForResume = true;
        }
    }

    public override void OnTriggerEnter(Collider other) => SetPlayerInside(other, true);

    public override void OnTriggerExit(Collider other) => SetPlayerInside(other, false);

    /// <summary>Travels to a stop; the routine ends on arrival. A cabin already on its way refuses (ends at once).</summary>
    public IEnumerator Travel(bool toParkingLot)
    {
        if (isMoving || !HasStops)
        {
            yield break;
        }
        isMoving = true;
        var target = StopPosition(toParkingLot);
        while (true)
        {
            var next = MathUtil.MoveTowards(Owner.LocalPosition, target, MathF.Max(speed, 0.01f) * Time.DeltaTime);
            Owner.LocalPosition = next;
            if (next == target)
            {
                break;
            }
            yield return null;
        }
        isAtParkingLot = toParkingLot;
        isMoving = false;
    }

    /// <summary>The player was put back inside the shaft: the cabin goes to whichever stop holds them.</summary>
    public void StandUnderPlayer(WorldObject? player)
    {
        if (player is null || isMoving || !HasStops)
        {
            return;
        }
        // A point in the body, not the feet, which stand on the very bottom of the volume.
        var body = player.Position + new Vector3(0f, BodyProbeHeight, 0f);
        foreach (bool parkingLot in new[] { isAtParkingLot, !isAtParkingLot })
        {
            if (Holds(StopPosition(parkingLot), body))
            {
                isAtParkingLot = parkingLot;
                Owner.LocalPosition = StopPosition(parkingLot);
                return;
            }
        }
    }

    /// <summary>Whether a point lies in the cabin's volume with the cabin standing at a stop.</summary>
    private bool Holds(Vector3 stop, Vector3 point)
    {
        if (GetComponent<BoxCollider>() is not { } volume)
        {
            return false;
        }
        var origin = Owner.Parent is { } shaft ? shaft.TransformPoint(stop) : stop;
        var scale = Vector3.Abs(Owner.LossyScale);
        var local = Vector3.Transform(point - origin, Quaternion.Inverse(Owner.Rotation));
        local = new Vector3(local.X / MathF.Max(scale.X, 1e-6f), local.Y / MathF.Max(scale.Y, 1e-6f), local.Z / MathF.Max(scale.Z, 1e-6f));
        var half = volume.size / 2f;
        var d = Vector3.Abs(local - volume.center);
        return d.X <= half.X && d.Y <= half.Y && d.Z <= half.Z;
    }

    private void SetPlayerInside(Collider other, bool inside)
    {
        if (other.Owner.Tag != PlayerTag)
        {
            return;
        }
        isPlayerInside = inside;
        if (PlayerController.instance is { } hand && Engine is { } engine)
        {
            // Moved from one lift to another, the player may enter the new one before leaving the old.
            hand.isPlayerInsideLift = inside || engine.FindObjectsOfType<LiftCabin>().Any(c => c.isPlayerInside);
        }
    }
}
