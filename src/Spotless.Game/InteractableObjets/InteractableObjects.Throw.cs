/*
 * Releases the carried object into physics and clears the carry state in the controller, HUD and
 * inventory. ThrowPickedObject pushes an ordinary object at once and restores player collision
 * shortly after through ColliderReset. A dead body goes through EnableRagDollOfDeadBodyAndAddForce
 * instead, which frees all its parts, waits, then freezes them. Both paths share the same clean-up
 * and leave the object in the throwing state, where Update returns it to normal size.
 */
using System.Collections;
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

// Letting the carried object go: a throw, or the rag-doll fall of a dead body.
public partial class InteractableObjects
{
    public const float ThrowForce = 100f;
    public const float BodyThrowImpulse = 20f;
    public const float RagDollSeconds = 1f;
    public const float ColliderResetDelay = 0.2f;

    /// <summary>Throws the carried object; an object that is not pickable and throwable stays in the hand.</summary>
    public virtual void ThrowPickedObject()
    {
        if (!isPickableItem || !isThrowableItem)
        {
            return;
        }
        var player = Controlsmanager.instance?.Owner;
        if (GetComponent<DeadBody>() is not null)
        {
            // Aims along the player's second child, falling back to the body's own forward when
            // there is none. A unit forward and a throwForceMul of 1 give an impulse of 20.
            var aim = player is { ChildCount: > 1 } ? player.GetChild(1).Forward : Owner.Forward;
            var direction = aim * BodyThrowImpulse * throwForceMul;
            // Must be read before currentPicketItem is cleared below; the routine keeps this
            // reference through its wait.
            var parent = GameController.instance?.currentPicketItem ?? Owner;
            StartCoroutine(EnableRagDollOfDeadBodyAndAddForce(parent, direction));
        }
        else
        {
            var body = GetComponent<Rigidbody>();
            // Picking made the body kinematic and switched its colliders off. Both are undone
            // before the push, as a kinematic body does not respond to forces.
            if (body is not null)
            {
                body.isKinematic = false;
            }
            SetOwnColliders(true);
            SetChildColliders(true);
            Log.Info("********");
            StartCoroutine(ColliderReset());
            body?.AddForce((player?.Forward ?? Owner.Forward) * ThrowForce * throwForceMul);
        }
        foreach (var spot in indicator ?? [])
        {
            spot?.SetActive(false);
        }
        // Update eases the local scale from the carried size to this one.
        targetScale = Vector3.One * normalScale;
        if (GameController.instance is { } controller)
        {
            controller.currentPicketItem = null;
        }
        var hud = UIController.Instance;
        hud?.OnChangeInteraction(0, false);
        hud?.pointerDot?.SetActive(true);
        // Replaces the picking state too, so a throw during an unfinished pick is no longer pulled
        // towards the hand.
        itemCondition = ItemState.throwing;
        if (GameController.instance is { } again)
        {
            again.canPickItem = true;
        }
        // Without a parent the object stops following the camera, and keeping the world pose lets
        // it fly from where it was held.
        Owner.SetParent(null, worldPositionStays: true);
        pickedObjParent = null;
        if (PlayerInventory.instance is { } inventory)
        {
            inventory.activeToolId = 0;
            inventory.SpawnItemsFromCollectedIds(0);
        }
        hud?.SetInventoryButton(true);
        SoundController.instance?.OnItemPickedSound(throwObjectSound);
    }

    /// <summary>After a throw the player stops walking through the object again.</summary>
    public IEnumerator ColliderReset()
    {
        // The wait gives the object time to leave the player before the two can collide again.
        yield return new WaitForSeconds(ColliderResetDelay);
        Controlsmanager.instance?.RemoveItemToIgnoreCollision();
    }

    /// <summary>
    /// The body falls as a rag doll for a second with the throw's impulse, then freezes with only its root
    /// collider, so it lies where it landed and no longer tumbles.
    /// </summary>
    public IEnumerator EnableRagDollOfDeadBodyAndAddForce(WorldObject parent, Vector3 direction)
    {
        // Inactive children are included, because the lying model was hidden at the pick and its
        // parts must be found before it is shown again. The same lists serve for the freeze after
        // the wait.
        var colliders = parent.GetComponentsInChildren<Collider>(true);
        var bodies = parent.GetComponentsInChildren<Rigidbody>(true);
        foreach (var collider in colliders)
        {
            collider.Enabled = true;
        }
        foreach (var body in bodies)
        {
            body.isKinematic = false;
        }
        if (Owner.ChildCount > 0)
        {
            Owner.GetChild(0).SetActive(true);
        }
        if (CarriedBodyHolder() is { } holder)
        {
            for (int i = 0; i < Math.Min(2, holder.ChildCount); i++)
            {
                holder.GetChild(i).SetActive(false);
            }
        }
        GetComponent<Rigidbody>()?.AddForce(direction, ForceMode.Impulse);
        // A throw within 0.4 s of the pick would otherwise let the pending routine show the
        // carried model after it was hidden here.
        StopCoroutine(bodyPick);
        bodyPick = null;

        yield return new WaitForSeconds(RagDollSeconds);
        foreach (var collider in colliders)
        {
            // Parts may have been destroyed during the one-second wait, so each is checked before
            // it is touched.
            if (!collider.IsDestroyed)
            {
                collider.Enabled = false;
            }
        }
        foreach (var body in bodies)
        {
            if (!body.IsDestroyed)
            {
                body.isKinematic = true;
            }
        }
        // Runs after the loop that disables all the colliders, or the root's would be switched off
        // again.
        if (!parent.IsDestroyed && parent.GetComponent<Collider>() is { } root)
        {
            root.Enabled = true;
        }
    }
}
