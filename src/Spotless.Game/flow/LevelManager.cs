using Spotless.Platform;

namespace Spotless.Game.Flow;

/// <summary>The apartment's level map. Only the level buttons, which the start-up counts, are here so far.</summary>
public class LevelManager : Behaviour
{
    public static LevelManager? instance;

    /// <summary>One button per level, in map order.</summary>
    public WorldObject[] levelButtons = [];

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
