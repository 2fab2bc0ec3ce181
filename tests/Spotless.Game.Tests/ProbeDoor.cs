using Spotless.Game.InteractableObjets;

namespace Spotless.Game.Tests;

/// <summary>A door that counts the interactions it receives.</summary>
public sealed class ProbeDoor : DoorOpen
{
    public int Interactions { get; private set; }

    public override void OnIntract() => Interactions++;
}
