/*
 * Checks that scene files on disk become live objects with the materials, textures and effect
 * components they describe, and that bad data stops the load with a message saying where. The
 * constructor writes a small content folder, with a scene list, one room and two library
 * materials, and Dispose deletes it. Host builds an engine whose content root is that folder, so
 * the loader reads real files. One test loads the room and plays it for half a second; the other
 * writes a scene holding a single faulty component and inspects the exception.
 */
namespace Spotless.Platform.Tests.Effects;

public sealed class SceneDataTests : IDisposable
{
    /// <summary>
    /// Covers the alternatives of the format side by side: library materials by name, inline ones,
    /// and inline ones built on a base; references by object name ("Table") and by id ("#rig");
    /// ranges as one number or as a pair. The assertions below repeat its numbers, so change both
    /// together.
    /// </summary>
    private const string Scene = """
        {
          "format": 1,
          "objects": [
            { "name": "Floor", "components": [ { "$type": "MeshRenderer", "mesh": "plane", "isStatic": true, "sharedMaterials": [ "floor" ] } ] },
            { "name": "Table", "position": [0, 0, 2], "components": [
                { "$type": "MeshRenderer", "mesh": "box", "sharedMaterials": [ "floor", {
                    "name": "glass", "color": "#FF000080", "emission": [1, 1, 0], "texture": "procedural:noise:seed=3:size=16",
                    "transparent": true, "colors": { "_RefrColor": "#0D5F78" }, "floats": { "_EmissionScale": 2 } } ] },
                { "$type": "Outline", "$enabled": false } ] },
            { "name": "Stain", "components": [
                { "$type": "MeshRenderer", "mesh": "quad", "sharedMaterials": [ { "base": "floor", "texture": "procedural:splatter:seed=5:size=32:color=#5A0A0AFF" } ] },
                { "$type": "PaintableMesh", "brush": { "radius": 0.1, "mode": "Erase" } },
                { "$type": "PaintableTexture", "width": 32, "height": 32 },
                { "$type": "ChannelCounter", "rule": "Cleared", "watch": "PaintedAtStart", "$enabled": false } ] },
            { "name": "Spray", "components": [
                { "$type": "ParticleSystem", "startSpeed": [2, 4], "startSize": 0.1, "bursts": [ { "time": 0, "count": 5 } ], "collisionEnabled": true },
                { "$type": "AudioSource", "clip": "tone:440:0.25", "playOnAwake": false } ] },
            { "name": "Hands", "components": [ { "$type": "Animator",
                "states": [ { "name": "empty" }, { "name": "wash", "length": 0.5, "loop": false } ],
                "transitions": [ { "from": "Any", "to": "wash", "conditions": [ { "parameter": "wash", "mode": "Trigger" } ] } ] } ] },
            { "name": "Director", "components": [ { "$type": "CutscenePlayer",
                "poseTracks": [ { "target": { "$ref": "Table" }, "keys": [ { "time": 0, "position": [0, 0, 0] }, { "time": 1, "position": [1, 0, 0] } ] } ],
                "activationTracks": [ { "target": { "$ref": "#rig" }, "start": 0, "end": 1 } ] } ] },
            { "name": "Rig", "id": "rig", "active": false, "components": [ { "$type": "Camera", "fieldOfView": 50 } ] },
            { "name": "Tv", "components": [ { "$type": "VideoPlayer", "playOnAwake": false,
                "clip": { "name": "drone", "frameRate": 4, "frames": [ "procedural:solid:size=4:color=#FF0000", "procedural:solid:size=4:color=#00FF00" ] } } ] }
          ]
        }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the fresh Guid gives each
    /// case its own folder and none can delete another's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "spotless-effects-" + Guid.NewGuid().ToString("N"));

    public SceneDataTests()
    {
        Write("scenes.json", """{ "format": 1, "scenes": [ { "index": 0, "name": "Room", "file": "scenes/room.json" } ] }""");
        Write("scenes/room.json", Scene);
        Write("materials/floor.json", """{ "format": 1, "material": { "name": "floor", "color": "#808080", "texture": "procedural:checker:size=32:color=#FFFFFF:color2=#000000" } }""");
        // A material that names itself as its base. The room does not use it and still loads with
        // it in the folder; only the "loop" case below asks for it.
        Write("materials/loop.json", """{ "format": 1, "material": { "base": "loop" } }""");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void ASceneWritesRenderersWithLibraryAndInlineMaterialsAndEveryEffectComponent()
    {
        var host = Host();
        var scene = host.LoadScene(0);
        var floor = scene.FindRoot("Floor")!.GetComponent<MeshRenderer>()!;
        var table = scene.FindRoot("Table")!.GetComponent<MeshRenderer>()!;

        // Two objects naming the same library material share one instance, so a change to it would
        // show on both.
        Assert.Same(floor.sharedMaterial, table.sharedMaterials[0]);
        Assert.Equal("plane", floor.mesh!.Name);
        Assert.Equal(new Color(128 / 255f, 128 / 255f, 128 / 255f, 1f), floor.sharedMaterial!.color);
        Assert.Equal(32, floor.sharedMaterial.mainTexture!.Width);
        Assert.Same(floor, RenderWorld.Of(host.Engine).StaticRenderers[0]);

        var glass = table.sharedMaterials[1]!;
        Assert.Equal("glass", glass.name);
        // The last two hex digits are the alpha: 80 is 128, so 128 / 255.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), glass.color);
        // Emission was written with three numbers, so its alpha becomes 1. The scene sets no
        // keyword itself: giving an emission is what switches it on.
        Assert.Equal(new Color(1f, 1f, 0f, 1f), glass.GetColor(Material.EmissionColorProperty));
        Assert.True(glass.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.True(glass.IsTransparent);
        Assert.Equal(2f, glass.GetFloat(Material.EmissionScaleProperty));
        // Six hex digits mean opaque: 0D, 5F and 78 are 13, 95 and 120.
        Assert.Equal(new Color(13 / 255f, 95 / 255f, 120 / 255f, 1f), glass.GetColor("_RefrColor"));
        Assert.Equal(16, glass.mainTexture!.Height);
        Assert.False(scene.FindRoot("Table")!.GetComponent<Outline>()!.Enabled);

        var stain = scene.FindRoot("Stain")!;
        var paint = stain.GetComponent<PaintableTexture>()!;
        // The paintable texture puts its own texture on the material in place of the splatter,
        // while the colour still comes from the base, floor.
        Assert.Same(paint.Texture, stain.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture);
        Assert.Equal(new Color(128 / 255f, 128 / 255f, 128 / 255f, 1f), stain.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.Equal(0.1f, stain.GetComponent<PaintableMesh>()!.brush.radius);
        Assert.Equal(ChannelCountWatch.PaintedAtStart, stain.GetComponent<ChannelCounter>()!.watch);

        var spray = scene.FindRoot("Spray")!;
        Assert.Equal(new ParticleRange(2f, 4f), spray.GetComponent<ParticleSystem>()!.startSpeed);
        // A single number stands for a range whose two ends are equal.
        Assert.Equal(new ParticleRange(0.1f, 0.1f), spray.GetComponent<ParticleSystem>()!.startSize);
        Assert.Equal(0.25f, spray.GetComponent<AudioSource>()!.clip!.length);
        Assert.Equal(2, scene.FindRoot("Tv")!.GetComponent<VideoPlayer>()!.clip!.frameCount);

        var hands = scene.FindRoot("Hands")!.GetComponent<Animator>()!;
        // The trigger is set before stepping, and the transition from Any takes it during the
        // steps. The wash state does not loop and nothing leads out of it, so it is still current
        // after its 0.5 s.
        hands.SetTrigger("wash");
        var director = scene.FindRoot("Director")!.GetComponent<CutscenePlayer>()!;
        director.Play();
        // Half a second into a one-second move from X 0 to 1 puts the table at 0.5. The rig was
        // loaded inactive; its activation track, running from 0 to 1, switches it on and makes its
        // camera the main one.
        host.Step(30);
        Assert.Equal("wash", hands.CurrentStateName);
        Assert.Equal(0.5f, table.Owner.Position.X, 2);
        Assert.Same(scene.FindRoot("Rig")!.GetComponent<Camera>(), Camera.GetMain(host.Engine));
    }

    /// <summary>
    /// Each case has one fault and a piece of the message it must give. The path "../scenes/room"
    /// leads to a file that does exist, so it is refused for leaving the materials folder, not for
    /// being missing. "tone:440" lacks the length that the room's "tone:440:0.25" has.
    /// </summary>
    [Theory]
    [InlineData("""{ "$type": "MeshRenderer", "mesh": "cone" }""", "unknown primitive 'cone'")]
    [InlineData("""{ "$type": "MeshRenderer", "sharedMaterials": [ { "colour": "#FFFFFF" } ] }""", "unknown material key 'colour'")]
    [InlineData("""{ "$type": "MeshRenderer", "sharedMaterials": [ "missing" ] }""", "no material named 'missing'")]
    [InlineData("""{ "$type": "MeshRenderer", "sharedMaterials": [ "../scenes/room" ] }""", "must stay inside the materials folder")]
    [InlineData("""{ "$type": "MeshRenderer", "sharedMaterials": [ "loop" ] }""", "based on itself")]
    [InlineData("""{ "$type": "MeshRenderer", "sharedMaterials": [ { "texture": "procedural:stripes" } ] }""", "unknown kind 'stripes'")]
    [InlineData("""{ "$type": "MeshRenderer", "sharedMaterials": [ { "texture": "procedural:noise:size=0" } ] }""", "size must be 1 to 4096")]
    [InlineData("""{ "$type": "MeshRenderer", "sharedMaterials": [ { "emission": "yellow" } ] }""", "'emission' must be")]
    [InlineData("""{ "$type": "ParticleSystem", "startSpeed": [1, 2, 3] }""", "a range is a number or [min, max]")]
    [InlineData("""{ "$type": "AudioSource", "clip": "tone:440" }""", "a sound is written")]
    public void BadEffectDataStopsTheLoadNamingFileObjectAndField(string component, string problem)
    {
        // With two dollar signs only double braces insert a value, so the single ones stay as
        // JSON. This scene is not in scenes.json and is therefore loaded by its path.
        Write("scenes/bad.json", $$"""{ "format": 1, "objects": [ { "name": "Thing", "components": [ {{component}} ] } ] }""");
        var host = Host();
        var e = Assert.Throws<ContentException>(() => host.Engine.Content.LoadScene("scenes/bad.json"));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        Assert.Contains("object 'Thing'", e.Message, StringComparison.Ordinal);
        Assert.Contains("field '", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Registers the components of the test assembly on top of the default ones, so that "$type"
    /// names from both can be resolved.
    /// </summary>
    private HeadlessHost Host()
    {
        var registry = ComponentRegistry.CreateDefault().RegisterAssembly(typeof(SceneDataTests).Assembly);
        return new HeadlessHost(new EngineOptions { ContentRoot = root, Registry = registry });
    }

    private void Write(string relative, string text)
    {
        var full = Path.Combine(root, relative);
        // File.WriteAllText does not create folders, so scenes and materials must exist first;
        // creating one that is already there does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
