using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Runs the engine without a window: every frame advances the clock by a fixed frame time and input
/// comes from a script. Tests and bots drive it with the helpers below.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(EngineOptions? options = null, float frameTime = 1f / 60f)
    {
        options ??= new EngineOptions();
        Input = options.Input as ScriptedInput ?? new ScriptedInput();
        options.Input = Input;
        Engine = new Engine(options);
        FrameTime = frameTime;
    }

    public HeadlessHost(Engine engine, ScriptedInput input, float frameTime = 1f / 60f)
    {
        Engine = engine;
        Input = input;
        FrameTime = frameTime;
    }

    public Engine Engine { get; }

    public ScriptedInput Input { get; }

    /// <summary>Seconds each frame lasts (real and, at time scale 1, game time).</summary>
    public float FrameTime { get; set; }

    public int FramesRun { get; private set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(FrameTime);
            FramesRun++;
        }
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>Runs as many frames as cover this many real seconds.</summary>
    public void Advance(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling((seconds / FrameTime) - 1e-4f)));

    /// <summary>Presses a key for one frame and runs that frame.</summary>
    public void Press(Key key)
    {
        Input.Press(key);
        Step();
    }

    /// <summary>A tap at a screen point: down one frame, up the next.</summary>
    public void Tap(Vector2 point, int pointerId = 0)
    {
        Input.PointerDown(pointerId, point);
        Step();
        Input.PointerUp(pointerId);
        Step();
    }

    /// <summary>A drag from one point to another over the given number of frames, then release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int pointerId = 0)
    {
        Input.PointerDown(pointerId, from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.PointerMove(pointerId, Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }
        Input.PointerUp(pointerId);
        Step();
    }

    public Scene LoadScene(int buildIndex) => Engine.Scenes.LoadSceneNow(buildIndex);
}
