using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// The dustbin lying in the apartment. Once the job call has been answered it glows; interacting takes it
/// (it counts as one of the apartment's tools). It never animates, so a dustbin that is not a tool is
/// simply carried where it is.
/// </summary>
public class Dustbin : InteractableObjects
{
    public CollectableTools? collectableTools;

    public override void Start()
    {
        base.Start();
        Log.Info("DustBin Script Started");
    }

    public override void Update() => OutlineOncePhonePicked();

    public override void OnIntract()
    {
        if (!isInventoryItem)
        {
            PickUpAsProp(hideInventoryButton: false);
            return;
        }
        CollectIntoCamera(collectableTools);
    }
}
