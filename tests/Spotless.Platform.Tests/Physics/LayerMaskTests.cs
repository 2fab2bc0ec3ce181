/*
 * Checks how layer names turn into layer numbers and bit masks, first through LayerMask directly
 * and then through templates loaded from scene data. The last test also checks that an
 * instantiated copy refers to its own child's collider and that this collider answers raycasts.
 */
using System.Numerics;

namespace Spotless.Platform.Tests.Physics;

public sealed class LayerMaskTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("", -1)]
    [InlineData("water", -1)]
    [InlineData("Nowhere", -1)]
    public void BuiltInLayerNames(string name, int layer)
    {
        // Lookup is case-sensitive and gives -1 for an unknown name. The reverse lookup is tried
        // only for real layers.
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        if (layer >= 0)
        {
            Assert.Equal(name, LayerMask.LayerToName(layer));
        }
    }

    [Fact]
    public void MasksFromNamesAndGameLayers()
    {
        Assert.Equal((1 << 0) | (1 << 4), LayerMask.GetMask("Default", "Water"));
        Assert.Equal(~(1 << 2), PhysicsWorld.DefaultRaycastLayers);
        using var log = Log.Capture();
        // An unknown name adds no bit and is only warned about, so the mask keeps the UI bit
        // alone.
        Assert.Equal(1 << 5, LayerMask.GetMask("UI", "Nowhere"));
        Assert.True(LayerMask.Define(12, "DeadBody"));
        // Repeating the same pair succeeds. Below, reusing a name on another layer, renaming layer
        // 12 and naming layer 3 are each refused, which accounts for the three errors.
        Assert.True(LayerMask.Define(12, "DeadBody"));
        Assert.Equal(12, LayerMask.NameToLayer("DeadBody"));
        Assert.Equal(1 << 12, LayerMask.GetMask("DeadBody"));
        Assert.False(LayerMask.Define(13, "DeadBody"));
        Assert.False(LayerMask.Define(12, "Corpse"));
        Assert.False(LayerMask.Define(3, "Mine"));
        Assert.Equal(3, log.Errors.Count());
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void SceneDataWritesMasksByNameAndCopiesKeepTheirOwnColliders()
    {
        var host = TestWorld.Create();
        host.Load();
        var template = host.Engine.Content.LoadTemplate("templates/player.json");
        var player = host.Engine.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
        var motor = player.GetComponent<CharacterMotor>()!;
        Assert.Equal(LayerMask.GetMask("Default", "Water"), (int)motor.collidableLayers);
        Assert.Equal(0.35f, motor.radius);
        var prop = player.Find("Prop")!;
        // The motor's ignore list must hold the collider of this player's own Prop.
        Assert.Same(prop.GetComponent<BoxCollider>(), Assert.Single(motor.ignoredColliders));
        var rb = prop.GetComponent<Rigidbody>()!;
        Assert.Equal(RigidbodyConstraints.FreezeRotation, rb.constraints);
        Assert.Same(rb, prop.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(host.Engine.Physics.Raycast(new Vector3(3, 0.5f, 5), -Vector3.UnitZ, out var hit, 10f));
        Assert.Same(prop, hit.Object);
        // Scene data is stricter than GetMask: an unknown layer name stops the load with an error
        // that names it.
        var error = Assert.Throws<ContentException>(() => host.Engine.Content.LoadTemplate("templates/badmask.json"));
        Assert.Contains("Nowhere", error.Message);
    }
}
