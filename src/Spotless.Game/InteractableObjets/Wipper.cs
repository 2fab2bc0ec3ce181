using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>Marks the wiper tool's object; the wiping itself is the hand's and the stains' business.</summary>
public class Wipper : Behaviour
{
}
