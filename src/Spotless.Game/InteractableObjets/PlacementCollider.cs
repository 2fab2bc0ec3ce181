using System.Collections;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A placement volume that knows the player's first-person controller. It has no effect on play; it only
/// reports a level that has no player to find.
/// </summary>
public class PlacementCollider : Behaviour
{
    public const string PlayerTag = "Player";

    [NotAuthored]
    public FirstPersonRig? fpsController;

    public bool isActive;

    public override void Awake()
    {
        fpsController = Engine?.FindWithTag(PlayerTag)?.GetComponent<FirstPersonRig>();
        StartCoroutine(CheckController());
    }

    private IEnumerator CheckController()
    {
        yield return null;
        if (fpsController is null)
        {
            Log.Error("FPSPlayerControl is not assigned.");
        }
    }
}
