using System.Collections;
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

// Taking an object into view, and the carried-body holder.
public partial class InteractableObjects
{
    public const float CarriedBodyDelay = 0.4f;

    /// <summary>
    /// Takes the object into the player's view. Called by a subclass's interaction once it has made the
    /// object the carried one. A dead body hides its lying model and shows a carried model 0.4 s later.
    /// </summary>
    public void SetObjectToCam()
    {
        Owner.SetActive(true);
        StopBatching();
        PlayerController.instance?.anim?.SetTrigger(PlayerController.PickupTrigger);

        var inventory = PlayerInventory.instance;
        WorldObject? carrier = Owner.Parent;
        if (PlayerController.instance?.playerToolsState == PlayerToolsState.dustbin)
        {
            carrier = inventory is { spawnedToolParents.Length: > 0 } ? inventory.spawnedToolParents[0] : carrier;
        }
        else if (!isInventoryItem)
        {
            if (inventory is not null)
            {
                inventory.activeToolId = -1;
            }
            pickedObjParent = Owner.Parent;
            var camera = GameController.instance?.MainCamera;
            if (GetComponent<DeadBody>() is not null)
            {
                carrier = CarriedBodyHolder();
                if (Owner.ChildCount > 0)
                {
                    Owner.GetChild(0).SetActive(false);
                }
                StopCoroutine(bodyPick);
                bodyPick = StartCoroutine(EnableCamBoady());
            }
            else
            {
                carrier = camera;
            }
        }
        if (carrier != Owner.Parent)
        {
            Owner.SetParent(carrier, worldPositionStays: true);
        }

        SetChildColliders(false);
        SetOwnColliders(false);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = true;
        }
        DisableAllColliders(Owner);

        itemCondition = ItemState.picking;
        targetPosition = pickedPosition;
        targetRotation = MathUtil.Euler(pickedAngle.X, pickedAngle.Y, pickedAngle.Z);
        targetScale = Vector3.One * camChildScale;

        var hud = UIController.Instance;
        hud?.OnChangeInteraction(1, true);
        if (GameController.instance is { } controller)
        {
            controller.canPickItem = false;
        }
        hud?.DisplayHoverObjectName(string.Empty, false);
        if (PlayerIntractions.instance is { } aim)
        {
            aim.currentInteractingObj = null;
            aim.pickedObjectParent = pickedObjParent;
            aim.currentPickedItem = Owner;
        }
        SoundController.instance?.OnItemPickedSound(pickObjectSound);
    }

    /// <summary>The camera's last child: it holds the female (0) and male (1) carried body models.</summary>
    public static WorldObject? CarriedBodyHolder()
    {
        var camera = GameController.instance?.MainCamera;
        return camera is { ChildCount: > 0 } ? camera.GetChild(camera.ChildCount - 1) : null;
    }

    /// <summary>Shows the carried model that matches the body, a moment after the pick.</summary>
    public IEnumerator EnableCamBoady()
    {
        yield return new WaitForSeconds(CarriedBodyDelay);
        if (GetComponent<Gender>() is not { } gender || CarriedBodyHolder() is not { } holder)
        {
            yield break;
        }
        int model = gender.body == Genderbody.Female ? 0 : 1;
        if (model < holder.ChildCount)
        {
            holder.GetChild(model).SetActive(true);
        }
    }
}
