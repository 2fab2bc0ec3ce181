using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>Marks a loose sheet of paper in a level; it has no behaviour of its own.</summary>
public class Paper : Behaviour
{
}
