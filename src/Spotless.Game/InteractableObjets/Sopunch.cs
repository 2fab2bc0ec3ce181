using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>Marks a soap pouch in a level; it has no behaviour of its own.</summary>
public class Sopunch : Behaviour
{
}
