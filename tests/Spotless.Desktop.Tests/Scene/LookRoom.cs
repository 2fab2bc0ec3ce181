using System.Numerics;
using Spotless.Platform;
using static Spotless.Desktop.Tests.Scene.SceneKit;
using Color = Spotless.Platform.Color;
using Material = Spotless.Platform.Material;

namespace Spotless.Desktop.Tests.Scene;

/// <summary>
/// A lamp-lit room put together like the Cafe's counter room: a tiled floor and painted walls of scaled boxes,
/// tables and stools, pendants and wall lamps of the Cafe's colour, range and strength (more of them than the
/// shader takes at once), a sun through the window, a stain on the floor, a glowing bulb, a thing that moves
/// and one mirrored by a negative scale. Its pictures are compared before and after a change to the renderer.
/// </summary>
internal static class LookRoom
{
    public static readonly Color LampColor = new(1f, 0.851f, 0.627f, 1f);

    /// <summary>Where each picture is taken from, and what it looks at.</summary>
    public static readonly (string Name, Vector3 Eye, Vector3 Target)[] Views =
    [
        ("overview", new Vector3(-5.5f, 2.6f, -3.8f), new Vector3(1.5f, 0.4f, 2.5f)),
        ("wall-lamp", new Vector3(3.2f, 1.7f, -1.5f), new Vector3(5.9f, 1.6f, 1.2f)),
        ("under-pendant", new Vector3(-1.2f, 1.6f, -0.5f), new Vector3(0.8f, 0f, 1.8f)),
        ("far-corner", new Vector3(5f, 1.6f, 5.2f), new Vector3(-4f, 0.6f, -2f)),
    ];

    public static List<WorldObject> Build(Vector3 eye, Vector3 target)
    {
        var tiles = new Material("tiles") { mainTexture = Procedural.Checker(64, 64, new Color(0.85f, 0.82f, 0.76f, 1), new Color(0.62f, 0.2f, 0.16f, 1), cells: 8, name: "tiles") };
        var paint = Plain(new Color(0.78f, 0.72f, 0.6f, 1), "paint");
        var wood = Plain(new Color(0.5f, 0.33f, 0.2f, 1), "wood");
        var metal = Plain(new Color(0.2f, 0.2f, 0.22f, 1), "metal");
        var fabric = Plain(new Color(0.7f, 0.15f, 0.12f, 1), "fabric");
        var bulb = Plain(new Color(1f, 0.95f, 0.8f, 1), "bulb");
        bulb.EnableKeyword(Material.EmissionKeyword);
        bulb.SetColor(Material.EmissionColorProperty, new Color(1f, 0.85f, 0.55f, 1));
        var splatter = Procedural.Splatter(64, 64, 7, new Color(0.45f, 0.02f, 0.02f, 0.95f), "stain");
        splatter.Repeat = false;
        var stain = new Material("stain") { mainTexture = splatter, renderQueue = Material.TransparentQueue };

        var roots = new List<WorldObject>
        {
            CameraAt(eye, target, fov: 65f),
            Sun(new Vector3(0.35f, -0.8f, 0.5f), intensity: 0.6f),
            AmbientColor(new Color(0.463f, 0.412f, 0.353f, 1)),
            Box("Floor", tiles, new Vector3(0, -0.05f, 2), new Vector3(14, 0.1f, 10)),
            Box("Back wall", paint, new Vector3(0, 1.6f, 7.05f), new Vector3(14, 3.2f, 0.1f)),
            Box("West wall", paint, new Vector3(-7.05f, 1.6f, 2), new Vector3(0.1f, 3.2f, 10)),
            Box("East wall", paint, new Vector3(7.05f, 1.6f, 2), new Vector3(0.1f, 3.2f, 10)),
            Box("Counter", wood, new Vector3(2.5f, 0.55f, 5.2f), new Vector3(5, 1.1f, 0.8f)),
        };
        for (var i = 0; i < 4; i++)
        {
            var at = new Vector3(-4.5f + (i % 2 * 3f), 0, 0.5f + (i / 2 * 3f));
            roots.Add(Box("Table top " + i, wood, at + new Vector3(0, 0.74f, 0), new Vector3(1.2f, 0.06f, 0.8f)));
            roots.Add(Shape("Table leg " + i, MeshPrimitives.Cylinder(), metal, at + new Vector3(0, 0.37f, 0), isStatic: true, scale: 1f).Scaled(new Vector3(0.08f, 0.36f, 0.08f)));
            roots.Add(Shape("Stool " + i, MeshPrimitives.Cylinder(), fabric, at + new Vector3(0.9f, 0.45f, 0), isStatic: true).Scaled(new Vector3(0.35f, 0.05f, 0.35f)));
        }
        // Pendants over the tables and the counter, wall lamps on the side walls: ten lamps, more than the shader's eight.
        Vector3[] pendants = [new(-4.5f, 1.9f, 0.5f), new(-1.5f, 1.9f, 0.5f), new(-4.5f, 1.9f, 3.5f), new(-1.5f, 1.9f, 3.5f), new(1.5f, 1.9f, 5.2f), new(3.8f, 1.9f, 5.2f)];
        foreach (var p in pendants)
        {
            roots.Add(Lamp(p, 0.45f, 6.5f));
            roots.Add(Shape("Bulb", MeshPrimitives.Sphere(), bulb, p + new Vector3(0, 0.12f, 0), isStatic: true, scale: 0.12f));
        }
        Vector3[] wallLamps = [new(-6.75f, 2f, 1.6f), new(-6.75f, 2f, 5f), new(6.75f, 2f, 1.2f), new(6.75f, 2f, 4.6f)];
        foreach (var p in wallLamps)
        {
            roots.Add(Lamp(p, 0.4f, 4.5f));
            roots.Add(Box("Lamp plate", metal, p + new Vector3(p.X < 0 ? -0.2f : 0.2f, 0.1f, 0), new Vector3(0.03f, 0.18f, 0.1f)));
        }
        roots.Add(Shape("Stain", MeshPrimitives.Plane(), stain, new Vector3(0.6f, 0.005f, 1.6f), isStatic: true, scale: 0.18f));
        // Not static: drawn on its own, with the lamps that reach it.
        roots.Add(Shape("Bucket", MeshPrimitives.Cylinder(), Plain(new Color(0.2f, 0.4f, 0.8f, 1), "plastic"), new Vector3(-0.2f, 0.2f, 1.2f)).Scaled(new Vector3(0.3f, 0.2f, 0.3f)));
        roots.Add(Shape("Ball", MeshPrimitives.Sphere(), Plain(new Color(0.9f, 0.9f, 0.9f, 1), "ball"), new Vector3(1.6f, 0.25f, 2.6f), scale: 0.5f));
        // A mirrored chair back: the negative scale turns its triangles round.
        roots.Add(Box("Mirrored", fabric, new Vector3(-3.6f, 0.7f, 3.5f), new Vector3(-0.4f, 0.6f, 0.05f)));
        return roots;
    }

    private static WorldObject Box(string name, Material material, Vector3 at, Vector3 size) =>
        Shape(name, MeshPrimitives.Box(), material, at, isStatic: true).Scaled(size);

    private static WorldObject Scaled(this WorldObject o, Vector3 size)
    {
        o.LocalScale = size;
        return o;
    }

    private static WorldObject Lamp(Vector3 at, float intensity, float range)
    {
        var o = new WorldObject("Lamp") { Position = at };
        o.AddComponent(new Light { type = LightType.Point, color = LampColor, intensity = intensity, range = range });
        return o;
    }

    private static WorldObject AmbientColor(Color color)
    {
        var o = new WorldObject("Lighting");
        o.AddComponent(new SceneLighting { ambientColor = color });
        return o;
    }
}
