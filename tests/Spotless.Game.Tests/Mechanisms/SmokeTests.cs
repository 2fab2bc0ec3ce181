/*
 * Quick runs over the mechanism content. Validate loads the content library without a scene and
 * fails with the problems it finds; Lift and Pool play their scenes through input and write aim,
 * hover name and positions to the console for reading. In those two, pass or fail rests on the
 * helpers, such as Enter requiring play to come up.
 */
using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.Tests.Mechanisms;

[Collection(GameSingletons.Name)]
public sealed class SmokeTests
{
    [Fact]
    public void Validate()
    {
        var library = new Engine(SpotlessGame.CreateOptions(MechanismWorld.ContentRoot)).Content;
        var problems = library.ValidateAll();
        // Joining the problems into the message shows all of them in one failed run.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Lift()
    {
        using var w = new MechanismWorld();
        w.Enter(MechanismWorld.LiftScene);
        Console.WriteLine("player at " + w.Player.Position);
        w.WalkTo(new Vector3(0.3f, 0, -1.5f));
        w.AimAt(w.Object("GarageLanding/CallButton").Position);
        Console.WriteLine("aim " + w.Aim.currentInteractingObj?.Owner.Name + " hover " + w.HoverName);
        w.Interact();
        // The door needs time to slide open before the walk into the cabin.
        w.Host.Advance(1.5f);
        Console.WriteLine("door " + w.Object("GarageLanding/DoorLeft").LocalPosition + " open " + w.Hand.isLiftDoorOpen);
        // The first point lines the player up before the doorway, the second leads through it.
        w.WalkTo(new Vector3(-0.3f, 0, -1f), new Vector3(0, 0, 1.1f));
        Console.WriteLine("player at " + w.Player.Position + " inside " + w.Hand.isPlayerInsideLift);
        w.AimAt(w.Object("Shaft/Cabin/InsideButton").Position);
        Console.WriteLine("aim " + w.Aim.currentInteractingObj?.Owner.Name + " hover " + w.HoverName);
        w.Interact();
        w.Host.Advance(5f);
        Console.WriteLine("player at " + w.Player.Position + " cabin " + w.Object("Shaft/Cabin").Position + " open " + w.Hand.isLiftDoorOpen);
        // Capped at 20 lines so that a warning repeated in each frame does not flood the output.
        foreach (var l in w.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Take(20))
        {
            Console.WriteLine(l.Text);
        }
    }

    [Fact]
    public void Pool()
    {
        using var w = new MechanismWorld();
        w.Enter(MechanismWorld.PoolScene);
        w.WalkTo(new Vector3(-2.6f, 0, 4.3f));
        w.AimAt(w.Object("Lever/Handle").Position + new Vector3(0, 0.2f, 0));
        Console.WriteLine("aim " + w.Aim.currentInteractingObj?.Owner.Name + " hover " + w.HoverName);
        w.Interact();
        w.Host.Advance(8f);
        Console.WriteLine("water " + w.Object("Pool/Water").Position + " events " + string.Join(",", w.Events));
        foreach (var l in w.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Take(20))
        {
            Console.WriteLine(l.Text);
        }
    }
}
