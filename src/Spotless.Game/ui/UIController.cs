using Spotless.Platform;

namespace Spotless.Game.UI;

/// <summary>
/// The HUD controller. Only the part the start-up uses is here so far: the HUD root it hides on a first
/// start. The first one created stays the instance; later ones do not replace it.
/// </summary>
public class UIController : Behaviour
{
    public static UIController? Instance;

    /// <summary>Root of the gameplay HUD.</summary>
    public WorldObject? uiRef;

    public override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
        }
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
