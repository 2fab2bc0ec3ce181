/*
 * Moves an object towards its stored target a little each frame, depending on itemCondition; in
 * the ready state Update changes nothing. Picking, placing and throwing code sets the targets and
 * the state, and lerpTransition carries the progress between frames. When progress passes 1,
 * EndPose returns the object to ready and the exact target is written.
 */
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

// The pose animation: each frame the object covers a growing share of what is left, so it eases out; a
// pick or a place ends after about half a second, a throw's return to size after about one fiftieth.
public partial class InteractableObjects
{
    public const float PoseSpeed = 2f;
    public const float ThrowScaleSpeed = 50f;

    public override void Update()
    {
        // The share applied is the progress before this frame's step, so a start from 0 moves
        // nothing at first. With dt 0.125 a pick uses shares 0, 0.25, 0.5, 0.75 and 1, leaving
        // 0.75, 0.375, 0.094 and then 0 of the way.
        float t = lerpTransition;
        float c = MathUtil.Clamp01(t);
        float dt = Time.DeltaTime;
        switch (itemCondition)
        {
            case ItemState.picking:
                // Local space keeps the target fixed relative to the carrier, so the object
                // follows a moving camera while it eases in.
                Owner.LocalPosition += c * (targetPosition - Owner.LocalPosition);
                Owner.LocalRotation = Quaternion.Slerp(Owner.LocalRotation, targetRotation, c);
                Owner.LocalScale += c * (targetScale - Owner.LocalScale);
                lerpTransition = t + (PoseSpeed * dt);
                if (lerpTransition > 1f)
                {
                    // The last share can be below 1, so writing the target closes the remaining
                    // gap.
                    EndPose();
                    Owner.LocalPosition = targetPosition;
                    Owner.LocalRotation = targetRotation;
                    Owner.LocalScale = targetScale;
                }
                break;
            case ItemState.placing:
                // World space, because the target is the spot's world pose and the parent changes
                // when the object is placed.
                Owner.Position += c * (targetPosition - Owner.Position);
                Owner.Rotation = Quaternion.Slerp(Owner.Rotation, targetRotation, c);
                Owner.LocalScale += c * (targetScale - Owner.LocalScale);
                lerpTransition = t + (PoseSpeed * dt);
                if (lerpTransition > 1f)
                {
                    EndPose();
                    Owner.Position = targetPosition;
                    Owner.Rotation = targetRotation;
                    Owner.LocalScale = targetScale;
                }
                break;
            case ItemState.throwing:
                // Only the size is eased; position and rotation are left to physics. At dt 0.04
                // progress goes from 0 to 2 in one frame, and the write below does all the
                // scaling.
                Owner.LocalScale += c * (targetScale - Owner.LocalScale);
                lerpTransition = t + (ThrowScaleSpeed * dt);
                if (lerpTransition > 1f)
                {
                    EndPose();
                    Owner.LocalScale = targetScale;
                }
                break;
        }
    }

    /// <summary>
    /// Progress must go back to 0 here, since the next pose starts from whatever value it finds.
    /// </summary>
    private void EndPose()
    {
        if (GameController.instance is { } controller)
        {
            controller.canPickItem = true;
        }
        itemCondition = ItemState.ready;
        lerpTransition = 0f;
    }
}
