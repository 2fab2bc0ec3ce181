using System.Numerics;
using Spotless.Desktop.Game;
using Spotless.Desktop.Tests.Rendering;
using Spotless.Desktop.Window;
using Spotless.Platform;
using Camera = Spotless.Platform.Camera;
using Color = Spotless.Platform.Color;
using Material = Spotless.Platform.Material;
using Mesh = Spotless.Platform.Mesh;

namespace Spotless.Desktop.Tests.Scene;

/// <summary>Worlds built in code for the drawing tests, drawn through the game's own frame renderer.</summary>
internal static class SceneKit
{
    public static WorldObject CameraAt(Vector3 position, Vector3 lookAt, float fov = 60f)
    {
        var o = new WorldObject("Camera") { Tag = Camera.MainCameraTag };
        o.AddComponent(new Camera { fieldOfView = fov, backgroundColor = new Color(0, 0, 0, 1), nearClipPlane = 0.1f, farClipPlane = 100f });
        o.Position = position;
        o.LookAt(lookAt);
        return o;
    }

    public static WorldObject Sun(Vector3 direction, float intensity = 0.7f)
    {
        var o = new WorldObject("Sun");
        o.AddComponent(new Light { type = LightType.Directional, intensity = intensity });
        o.LookAt(direction);
        return o;
    }

    public static WorldObject Ambient(float level)
    {
        var o = new WorldObject("Lighting");
        o.AddComponent(new SceneLighting { ambientColor = new Color(level, level, level, 1) });
        return o;
    }

    public static Material Plain(Color color, string name = "plain") => new(name) { color = color };

    public static WorldObject Shape(string name, Mesh mesh, Material material, Vector3 position, bool isStatic = false, float scale = 1f)
    {
        var o = new WorldObject(name);
        var r = new MeshRenderer { mesh = mesh, isStatic = isStatic };
        r.sharedMaterials.Add(material);
        o.AddComponent(r);
        o.Position = position;
        o.LocalScale = new Vector3(scale);
        return o;
    }

    /// <summary>An engine with the window's text measurer, a screen the size of the test image, and these objects as its scene.</summary>
    public static Engine Engine(FrameRenderer renderer, int width, int height, params WorldObject[] roots)
    {
        var engine = new Engine(new EngineOptions { Input = new ScriptedInput() }) { ScreenSize = new Vector2(width, height) };
        engine.Services.Set(renderer.Measurer);
        engine.Scenes.LoadObjects("Drawing test", roots);
        return engine;
    }

    public static FrameRenderer Renderer(GameWindow window) =>
        new(window.Font, Widgets.WidgetKit.Bold(window), ownsBold: false);

    /// <summary>Runs a frame and draws it into an image of the engine's screen size.</summary>
    public static PixelImage Frame(Engine engine, FrameRenderer renderer)
    {
        engine.Frame(1f / 60f);
        var size = engine.ScreenSize;
        return Offscreen.Render((int)size.X, (int)size.Y, Raylib_cs.Color.Magenta, target => renderer.Draw(engine, target));
    }

    /// <summary>Where the engine's own camera puts a world point on the screen.</summary>
    public static (int X, int Y) ScreenOf(Engine engine, Vector3 world)
    {
        var p = Camera.GetMain(engine)!.WorldToScreenPoint(world);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }
}
