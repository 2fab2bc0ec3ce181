using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>Marks a dead body's collider, so the player's list of colliders to walk through can find it.</summary>
public class Deadcollider : Behaviour
{
}
