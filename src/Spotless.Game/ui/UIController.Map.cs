using Spotless.Platform;

namespace Spotless.Game.UI;

// The apartment's level map, a panel over the hub (its buttons belong to the level manager).
public partial class UIController
{
    /// <summary>The level map; only the apartment's HUD has one.</summary>
    public WorldObject? mapPanel;
}
