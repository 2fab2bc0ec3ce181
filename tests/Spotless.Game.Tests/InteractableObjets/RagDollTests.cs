/*
 * Follows a dead body from lying on the floor, through being carried, to falling as a rag doll.
 * LyingBody builds one, Pick puts it in the hand without aim or button, and Holder finds the
 * camera child that carries it. While it is carried the lying model is hidden, and 0.4 s later a
 * model matching its gender appears in the holder. A throw reverses this, sets all its rigidbodies
 * free for about a second and then freezes them.
 */
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Tests.InteractableObjets;

[Collection(GameSingletons.Name)]
public sealed class RagDollTests
{
    /// <summary>A body lying on the floor: a root collider and body, and a lying model whose two parts are bodies too.</summary>
    private static DeadBody LyingBody(PlayerLevel level, Genderbody? gender)
    {
        var root = new WorldObject("Body") { LocalPosition = new Vector3(0, 0.3f, 1.5f) };
        root.AddComponent(new BoxCollider { size = new Vector3(0.5f, 0.3f, 1.6f) });
        root.AddComponent(new Rigidbody { isKinematic = true, mass = 60 });
        var body = new DeadBody { isPickableItem = true, isThrowableItem = true, hoverName = "Body", camChildScale = 1, normalScale = 1, throwForceMul = 3 };
        root.AddComponent(body);
        // With null no Gender component is added, which is the case where no carried model may
        // appear.
        if (gender is { } g)
        {
            root.AddComponent(new Gender { body = g });
        }
        // The root's first child, which the tests reach as GetChild(0).
        var model = new WorldObject("LyingModel");
        model.SetParent(root, worldPositionStays: false);
        // At 0.4 either side of the middle and 0.7 long, the parts span 0.05 to 0.75 and -0.75 to
        // -0.05, so they do not overlap.
        foreach (var (name, z) in new[] { ("Torso", 0.4f), ("Legs", -0.4f) })
        {
            var part = new WorldObject(name) { LocalPosition = new Vector3(0, 0, z) };
            part.AddComponent(new BoxCollider { size = new Vector3(0.4f, 0.25f, 0.7f) });
            part.AddComponent(new Rigidbody { isKinematic = true, mass = 20 });
            part.SetParent(model, worldPositionStays: false);
        }
        level.Add(root);
        return body;
    }

    private static void Pick(PlayerLevel level, DeadBody body)
    {
        // The controller must know the item before SetObjectToCam moves it to the camera.
        level.Controller.currentPicketItem = body.Owner;
        body.SetObjectToCam();
    }

    /// <summary>
    /// The holder is the camera's last child, and a picked body hangs under the holder, so picking
    /// does not shift it. Its child 0 is the female model and child 1 the male one.
    /// </summary>
    private static WorldObject Holder(PlayerLevel level) => level.Camera.GetChild(level.Camera.ChildCount - 1);

    [Theory]
    [InlineData(Genderbody.Female, "FemaleBody")]
    [InlineData(Genderbody.Male, "MaleBody")]
    public void A_picked_body_hides_its_lying_model_and_shows_the_matching_carried_model_after_0_4_s(Genderbody gender, string shown)
    {
        using var level = new PlayerLevel();
        var body = LyingBody(level, gender);
        Pick(level, body);
        Assert.Same(Holder(level), body.Owner.Parent);
        Assert.False(body.Owner.GetChild(0).ActiveSelf);
        // The true argument includes inactive objects; without it the parts of the hidden lying
        // model would be left out.
        Assert.All(body.Owner.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));

        // At 0.3 s the 0.4 s delay is still running; the next 0.15 s carry it past the end.
        level.Host.Advance(0.3f);
        Assert.False(Holder(level).Find(shown)!.ActiveSelf);
        level.Host.Advance(0.15f);
        Assert.True(Holder(level).Find(shown)!.ActiveSelf);
        // Only the first two children are counted, because the carried body is itself a child of
        // the holder.
        Assert.Equal(1, Enumerable.Range(0, 2).Count(i => Holder(level).GetChild(i).ActiveSelf));
    }

    [Fact]
    public void A_body_without_a_gender_shows_no_carried_model_and_a_quick_throw_stops_the_reveal()
    {
        using var level = new PlayerLevel();
        var plain = LyingBody(level, null);
        Pick(level, plain);
        level.Host.Advance(0.5f);
        Assert.False(Holder(level).GetChild(0).ActiveSelf || Holder(level).GetChild(1).ActiveSelf);

        // Empties the hand so that the second body can be picked.
        plain.ThrowPickedObject();
        var body = LyingBody(level, Genderbody.Female);
        Pick(level, body);
        // Thrown halfway through the delay. At 0.7 s in all the model would be long visible if the
        // throw had not stopped the reveal.
        level.Host.Advance(0.2f);
        level.LookAway();
        body.ThrowPickedObject();
        level.Host.Advance(0.5f);
        Assert.False(Holder(level).GetChild(0).ActiveSelf);
    }

    [Fact]
    public void A_thrown_body_falls_as_a_rag_doll_for_a_second_and_is_then_frozen_with_only_its_root_collider()
    {
        using var level = new PlayerLevel();
        var body = LyingBody(level, Genderbody.Male);
        Pick(level, body);
        level.Host.Advance(0.6f);
        Assert.True(Holder(level).GetChild(1).ActiveSelf);

        body.ThrowPickedObject();
        Assert.True(body.Owner.GetChild(0).ActiveSelf);
        Assert.False(Holder(level).GetChild(0).ActiveSelf || Holder(level).GetChild(1).ActiveSelf);
        Assert.Null(body.Owner.Parent);
        Assert.Equal(0, level.Inventory.activeToolId);
        // Fetched once and used again after the freeze, so the same three colliders (root, torso
        // and legs) are compared before and after.
        var colliders = body.Owner.GetComponentsInChildren<Collider>(true);
        var bodies = body.Owner.GetComponentsInChildren<Rigidbody>(true);
        Assert.Equal(3, colliders.Length);
        Assert.All(colliders, c => Assert.True(c.Enabled));
        Assert.All(bodies, b => Assert.False(b.isKinematic));

        // The impulse 20 × 3 along the throw direction on the 60 kg root: 1 m/s that way.
        level.Host.Step(2);
        var along = level.Player.GetChild(1).Forward;
        Assert.InRange(Vector3.Dot(body.Owner.GetComponent<Rigidbody>()!.Velocity, along), 0.7f, 1.3f);

        // With the two frames above this is about 0.83 s, still inside the second; 0.3 s more
        // takes it past the end.
        level.Host.Advance(0.8f);
        Assert.All(bodies, b => Assert.False(b.isKinematic));
        level.Host.Advance(0.3f);
        Assert.All(bodies, b => Assert.True(b.isKinematic));
        // Comparing the whole sequence proves both halves: the root's collider is on and those of
        // the parts are off.
        Assert.Equal([body.Owner.GetComponent<Collider>()], colliders.Where(c => c.Enabled));
    }
}
