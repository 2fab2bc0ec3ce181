using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>The apartment's TV, switched on and off with the interact button.</summary>
public class Tv : InteractableObjects
{
    public const string OnText = "ON";
    public const string OffText = "OFF";

    [NotAuthored]
    public bool isTv_on;

    /// <summary>The picture shown while the TV is on; without one, the TV's own renderer.</summary>
    public MeshRenderer? picture;

    /// <summary>Standing still: none of the carried objects' movement.</summary>
    public override void Update()
    {
    }

    public override void OnIntract()
    {
        if (isPickableItem)
        {
            return;
        }
        var hud = UIController.Instance;
        hud?.ShowActionToolButton(true);
        UIController.WriteText(UIController.TextAt(hud?.actionButton, 0), isTv_on ? OffText : OnText);
        if ((picture ?? Owner.GetComponent<MeshRenderer>()) is { } screen)
        {
            screen.Enabled = !isTv_on;
        }
        isTv_on = !isTv_on;
    }
}
