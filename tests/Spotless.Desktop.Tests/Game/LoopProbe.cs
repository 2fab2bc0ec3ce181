/*
 * Appends one word to a shared list for each loop callback, so a test can compare the exact order
 * of frames, pauses and quitting.
 */
using System.Numerics;
using Spotless.Platform;

namespace Spotless.Desktop.Tests.Game;

/// <summary>Records what the game loop does to a running game.</summary>
public sealed class LoopProbe : Component
{
    public List<string> Events { get; } = [];

    public int QuitOnFrame { get; set; } = -1;

    public Vector2 ScreenSize { get; private set; }

    public override void Update()
    {
        ScreenSize = Engine!.ScreenSize;
        Events.Add("update");
        // The quitting frame is already in the list as "update" when Quit is called.
        if (Engine.Time.FrameCount == QuitOnFrame)
        {
            Engine.Quit();
        }
    }

    public override void LateUpdate() => Events.Add("late");

    public override void OnApplicationPause(bool pause) => Events.Add(pause ? "pause" : "resume");

    public override void OnApplicationQuit() => Events.Add("quit");
}
