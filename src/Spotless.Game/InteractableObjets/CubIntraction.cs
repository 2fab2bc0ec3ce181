using Spotless.Game.Player;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A collectible lying in the apartment that is taken like a tool: it glows once the job call has been
/// answered, and interacting takes it into the tool count of its area.
/// </summary>
public class CubIntraction : InteractableObjects
{
    public CollectableTools? CollectableTools_;

    public override void Update()
    {
        base.Update();
        OutlineOncePhonePicked();
    }

    public override void OnIntract()
    {
        if (!isInventoryItem)
        {
            PickUpAsProp(hideInventoryButton: false);
            return;
        }
        CollectIntoCamera(CollectableTools_);
    }
}
