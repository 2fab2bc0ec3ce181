namespace Spotless.Game.Flow;

// How cleaning offers are presented, until the remote configuration brings its "RV_Type" value.
public partial class GameManager
{
    /// <summary>
    /// The "RV_Type" value used at start-up: 1 presents cleaning offers as trigger objects in the level,
    /// anything else as HUD buttons. 0, as the remote configuration's own default, unless the command
    /// line sets it.
    /// </summary>
    public static int rvTypeSetting;
}
