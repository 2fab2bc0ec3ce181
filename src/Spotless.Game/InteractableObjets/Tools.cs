using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>Marks a tool model in a level with the tool it stands for; it has no behaviour of its own.</summary>
public class Tools : Behaviour
{
    public int toolInventoryId;
    public InventoryItem? toolProps;
}
