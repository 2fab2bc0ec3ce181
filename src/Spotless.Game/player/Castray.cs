using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>
/// A simple aiming aid: a ray from the main camera through the screen centre, with no length limit and on
/// every layer, shows a pick icon and a name for objects that carry an <see cref="Interact"/>.
/// </summary>
public class Castray : Behaviour
{
    public static Castray? instance;

    public Image? pick;
    public Label? nameText;

    [NotAuthored]
    public Interact? hitObject;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void Update()
    {
        if (Engine is not { } engine || Camera.GetMain(engine) is not { } camera)
        {
            return;
        }
        var screen = engine.ScreenSize;
        var centre = new Vector2((int)screen.X / 2, (int)screen.Y / 2);
        var (origin, direction) = camera.ScreenPointToRay(centre);
        if (!engine.Physics.Raycast(origin, direction, out var hit, float.PositiveInfinity, ~0))
        {
            return;
        }
        if (hit.Collider.Owner.GetComponent<Interact>() is { } target)
        {
            hitObject = target;
            target.onHover();
        }
        else
        {
            hitObject?.onHoverOut();
        }
    }

    /// <summary>The pick button: takes the aimed object away and hides the aid.</summary>
    public void onPick()
    {
        hitObject?.Owner.SetActive(false);
        pick?.Owner.SetActive(false);
        nameText?.Owner.SetActive(false);
    }
}
