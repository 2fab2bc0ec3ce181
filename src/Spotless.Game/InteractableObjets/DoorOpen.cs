namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A door. The player's interaction refuses doors while the dustbin is in hand, and recognises them by
/// this component; opening and closing come with the doors' own work.
/// </summary>
public class DoorOpen : InteractableObjects
{
}
