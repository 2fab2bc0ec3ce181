/*
 * Builds the whole benchmark scene in code and returns its root objects, leaving the caller to
 * load and step them. Build makes the shared meshes and materials first, then adds each group of
 * objects to one list. Box and Widget are the two factories, one for solid things and one for HUD
 * elements. Placement, colour and seeds come from loop indices, not from a random source, so
 * repeated runs get the same layout. The fixed boxes hang under a single root, while moving boxes,
 * stains and lamps are roots themselves, animated by the Sway and Wiper behaviours attached here.
 */
using System.Numerics;
using Spotless.Platform;
using Color = Spotless.Platform.Color;
using Image = Spotless.Platform.Image;
using Material = Spotless.Platform.Material;

namespace Spotless.Bench;

/// <summary>
/// A generated crime scene for the render benchmark: a room of 2,780 fixed boxes in four materials, 200 boxes
/// that move every frame, 20 stains being wiped, a spray keeping about 200 particles alive, a grid of lamps
/// under the ceiling, and a full HUD.
/// </summary>
public static class RenderBenchScene
{
    /// <summary>
    /// At 60 boxes a row this makes 46 full rows and a last one of 20, so z runs from -18 to 23.4
    /// after scaling.
    /// </summary>
    public const int StaticBoxes = 2780;
    public const int MovingBoxes = 200;
    public const int Stains = 20;
    public const int Lamps = 24;

    public static List<WorldObject> Build()
    {
        var box = MeshPrimitives.Box();
        var plane = MeshPrimitives.Plane();
        // Boxes pick from these by an index modulo 4, so a change to the number of entries must be
        // matched in both box loops.
        Material[] looks =
        [
            new("wood") { color = new Color(0.55f, 0.38f, 0.22f, 1) },
            new("tile") { color = new Color(0.75f, 0.75f, 0.72f, 1) },
            new("metal") { color = new Color(0.45f, 0.5f, 0.55f, 1) },
            new("cloth") { color = new Color(0.3f, 0.35f, 0.6f, 1) },
        ];
        var glow = new Material("glow") { color = new Color(0.1f, 0.1f, 0.1f, 1) };
        glow.EnableKeyword(Material.EmissionKeyword);
        glow.SetColor(Material.EmissionColorProperty, new Color(1f, 0.9f, 0.3f, 1));

        var camera = new WorldObject("Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(0, 9, -26) };
        camera.AddComponent(new Camera { fieldOfView = 60f, farClipPlane = 200f });
        camera.LookAt(new Vector3(0, 0, 4));
        var sun = new WorldObject("Sun");
        sun.AddComponent(new Light { type = LightType.Directional });
        sun.LookAt(new Vector3(0.3f, -1f, 0.5f));
        var roots = new List<WorldObject> { camera, sun };

        // The room: a floor of tiles and rows of furniture-sized boxes, all fixed.
        var room = new WorldObject("Room");
        roots.Add(room);
        for (var i = 0; i < StaticBoxes; i++)
        {
            // The 60 columns are centred on x = 0 and scaled by 0.9 below, which leaves a gap of
            // 0.1 between boxes 0.8 wide. Box 125 is column 5, row 2, so it stands at x = -22.05,
            // z = -16.2.
            var x = (i % 60) - 29.5f;
            var z = (i / 60) - 20f;
            // 7919 leaves 2 when divided by 13, so this holds for every thirteenth box: 0, 13, 26
            // and so on. The largest product is about 22 million, well inside an int.
            var tall = (i * 7919 % 13) == 0;
            // The height of the centre is half the box's height in both cases (0.6 of 1.2, 0.1 of
            // 0.2), so tall and low boxes share one base level.
            var o = Box(box, looks[i % 4], new Vector3(x * 0.9f, tall ? 0.6f : 0.1f, z * 0.9f), new Vector3(0.8f, tall ? 1.2f : 0.2f, 0.8f), isStatic: true);
            o.SetParent(room, true);
        }
        // Things that move: swaying boxes, a few of them glowing.
        for (var i = 0; i < MovingBoxes; i++)
        {
            // Twenty columns by ten rows, with every tenth box glowing, 20 in all. The integer
            // division i / 20 must come before the multiplication: box 57 is column 17, row 2,
            // giving x = 7.5, z = -4.
            var o = Box(box, i % 10 == 0 ? glow : looks[(i + 1) % 4], new Vector3((i % 20) - 9.5f, 1.5f, (i / 20 * 2f) - 8f), new Vector3(0.5f), isStatic: false);
            // The phase keeps neighbours out of step. Sway sets y around its own constant 1.5
            // every frame, so a new height given here alone would be lost at the first update.
            o.AddComponent(new Sway { phase = i * 0.37f });
            roots.Add(o);
        }
        // Stains on the floor, each wiped a little every frame.
        for (var i = 0; i < Stains; i++)
        {
            var texels = Procedural.Splatter(64, 64, (ulong)(i + 1), new Color(0.45f, 0.02f, 0.02f, 0.95f), "stain");
            texels.Repeat = false;
            // Each stain needs its own material because the texture hangs on it. The transparent
            // queue lets the floor show through texels that Wiper clears.
            var material = new Material("stain " + i) { mainTexture = texels, renderQueue = Material.TransparentQueue };
            // A height of 0.21 puts the stain just above the low boxes, whose tops are at 0.2, so
            // the two surfaces do not fight for the same depth. Stain 13 is column 3, row 2, at x
            // = 4, z = 0.
            var o = new WorldObject("Stain " + i) { Position = new Vector3((i % 5 * 4f) - 8f, 0.21f, (i / 5 * 3f) - 6f), LocalScale = new Vector3(0.15f) };
            // Static although it is wiped: the object stays put and just its texels change.
            var r = new MeshRenderer { mesh = plane, isStatic = true };
            r.sharedMaterials.Add(material);
            o.AddComponent(r);
            // The wiper gets the same texture object the material draws, so its changes reach the
            // screen. The seed gives each stain a different wiping path.
            o.AddComponent(new Wiper { texels = texels, seed = i });
            roots.Add(o);
        }
        // Lamps of the Cafe's kind, 3 m apart over the room.
        for (var i = 0; i < Lamps; i++)
        {
            // Eight columns 6 apart and three rows 10 apart: x runs from -21 to 21, and z is -10,
            // 0 or 10. With a range of 6.5 neighbouring lamps overlap, so many boxes are lit by
            // more than one.
            var lamp = new WorldObject("Lamp " + i) { Position = new Vector3(((i % 8) - 3.5f) * 6f, 2.2f, ((i / 8) - 1f) * 10f) };
            lamp.AddComponent(new Light { type = LightType.Point, color = new Color(1f, 0.85f, 0.63f, 1), intensity = 0.45f, range = 6.5f });
            roots.Add(lamp);
        }
        var spray = new WorldObject("Spray") { Position = new Vector3(0, 2f, -4f), LocalRotation = MathUtil.Euler(-60f, 0f, 0f) };
        // 100 particles a second living 2 seconds settle at about 200 alive, reached after the
        // first 2 seconds. The cap of 400 leaves room, so it does not limit the spray.
        spray.AddComponent(new ParticleSystem
        {
            rateOverTime = 100f,
            startLifetime = 2f,
            startSpeed = new ParticleRange(1f, 3f),
            startSize = 0.15f,
            startColor = new Color(0.6f, 0.8f, 1f, 0.7f),
            gravityModifier = 0.3f,
            simulationSpace = ParticleSimulationSpace.World,
            maxParticles = 400,
        });
        roots.Add(spray);
        roots.Add(Hud());
        return roots;
    }

    private static WorldObject Box(Mesh mesh, Material material, Vector3 at, Vector3 size, bool isStatic)
    {
        var o = new WorldObject("Box") { Position = at, LocalScale = size };
        var r = new MeshRenderer { mesh = mesh, isStatic = isStatic };
        r.sharedMaterials.Add(material);
        o.AddComponent(r);
        return o;
    }

    /// <summary>The crime-scene HUD's pieces: task panel, tool buttons with icons, health dial, stick, crosshair, settings.</summary>
    private static WorldObject Hud()
    {
        var canvas = new WorldObject("HUD");
        canvas.AddComponent(new Canvas());
        var panel = Widget(canvas, "Task panel", 40, 40, 520, 300, new Image { color = new Color(0, 0, 0, 0.55f), sprite = Sprite.Rounded(24) });
        string[] tasks = ["Clean Blood 45%", "Remove Trash 3/8", "Collect <color=#FFD24A>Evidence</color> 1/4", "Sort Furniture 0/5", "<b>Go to vehicle</b>"];
        for (var i = 0; i < tasks.Length; i++)
        {
            // Rows are 54 apart, so the fifth ends at 286 inside the 300 high panel; a sixth would
            // run out of it.
            Widget(panel, "Task " + i, 24, 20 + (i * 54), 480, 50, new Label { text = tasks[i], fontSize = 34, color = Color.White });
        }
        string[] icons = ["drop", "gear", "star", "eye", "plus", "check"];
        for (var i = 0; i < icons.Length; i++)
        {
            var button = Widget(canvas, "Tool " + i, 600 + (i * 130), 940, 110, 110, new Image { color = new Color(1, 1, 1, 0.85f), sprite = Sprite.Rounded(20) });
            button.AddComponent(new Button());
            Widget(button, "Icon", 15, 15, 80, 80, new Image { color = new Color(0.15f, 0.2f, 0.3f, 1), sprite = Sprite.Icon(icons[i]) });
        }
        Widget(canvas, "Health", 1660, 820, 200, 200, new Image { color = new Color(0.2f, 0.9f, 0.4f, 1), type = ImageType.Filled, fillMethod = FillMethod.Radial360, fillAmount = 0.7f });
        // Half of 32 added to each offset puts the centre at 960, 540, the middle of a 1920 by
        // 1080 layout.
        Widget(canvas, "Crosshair", 944, 524, 32, 32, new Image { color = Color.White, sprite = Sprite.Icon("ring") });
        var stickArea = Widget(canvas, "Stick area", 0, 400, 600, 680, new FloatingJoystick());
        // A corner radius of half the side makes the base a circle, and the handle likewise. The
        // handle's offset of 80 centres it: (240 - 80) / 2.
        var stickBase = Widget(stickArea, "Base", 100, 300, 240, 240, new Image { color = new Color(1, 1, 1, 0.3f), sprite = Sprite.Rounded(120) });
        Widget(stickBase, "Handle", 80, 80, 80, 80, new Image { color = new Color(1, 1, 1, 0.8f), sprite = Sprite.Rounded(40) });
        Widget(canvas, "Settings", 1800, 40, 80, 80, new Image { color = Color.White, sprite = Sprite.Icon("gear") });
        Widget(canvas, "Instruction", 560, 160, 800, 60, new Label { text = "Wipe the blood stains with the wiper", fontSize = 36, color = Color.White, alignment = TextAnchor.MiddleCenter });
        return canvas;
    }

    /// <summary>
    /// Offsets count from the parent's top left corner, so nested widgets move with their parent.
    /// Pass a fresh component as the look on each call, since it is attached to the new object.
    /// </summary>
    private static WorldObject Widget(WorldObject parent, string name, float x, float y, float w, float h, Component look)
    {
        var o = new WorldObject(name);
        o.AddComponent<RectTransform>().SetTopLeftRect(new Vector2(x, y), new Vector2(w, h));
        o.AddComponent(look);
        o.SetParent(parent, false);
        return o;
    }
}
