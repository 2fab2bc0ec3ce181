using Raylib_cs;

namespace Spotless.FirstFrame;

/// <summary>
/// Opens a window as the game does (1280x720, resizable, V-sync asked for), draws one cleared frame and
/// closes: the time a Raylib-cs program needs before anything can be on the screen, which the game's own
/// start-up is measured against (bench/startup.sh).
/// </summary>
public static class Program
{
    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Spotless first frame");
        if (!Raylib.IsWindowReady())
        {
            return 2;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(20, 22, 28, 255));
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
