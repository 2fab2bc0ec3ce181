/*
 * Clicks tool 5 at a wall stain and prints aim, particle and cleaning state for twenty host steps,
 * then the last thirty log lines; nothing is asserted, so it fails only if something throws.
 */
using Spotless.Game.InteractableObjets;

namespace Spotless.Game.Tests.Cleaning;

[Collection(GameSingletons.Name)]
public sealed class ScratchTests
{
    [Fact]
    public void Scratch()
    {
        using var level = new PlayerLevel(scenery: _ => [CleaningProps.MainArea(), CleaningProps.Stain("Stain", CleaningProps.WallPoint)]);
        var stain = level.Engine.Find("Stain")!.GetComponent<BloodStains>()!;
        level.Equip(5);
        level.LookAt(CleaningProps.WallPoint);
        level.Hand.OnClickButton();
        // Read once, after the click; if it is null, the particle columns print blank in the loop
        // instead of throwing.
        var ps = level.Hand.particalSystem;
        for (int i = 0; i < 20; i++)
        {
            level.Host.Step();
            Console.WriteLine($"hit={level.Aim.isRayCastHit} pos={level.Aim.hitPosition} aimed={level.Aim.currentInteractingObj?.Owner.Name} down={level.Hand.isButtonDown} ps={ps?.Owner.Path} emit={ps?.isEmitting} n={ps?.particleCount} col={ps?.CollisionCount} at={ps?.Owner.Position} fwd={ps?.Owner.Forward} started={stain.isBloodStartCleaning}");
        }
        Console.WriteLine(string.Join("\n", level.Log.Lines.Select(l => l.Text).TakeLast(30)));
    }
}
