using Spotless.Desktop.Audio;
using Spotless.Desktop.Input;
using Spotless.Desktop.Window;
using Spotless.Game;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Desktop.Game;

/// <summary>The game as the window runs it: the engine with the window's input, cursor and sound, from the boot scene.</summary>
public static class DesktopGame
{
    /// <summary>Looks through the game's component types on a worker thread, which can run while the window opens.</summary>
    public static Task<ComponentRegistry> FindComponents() => Task.Run(SpotlessGame.CreateRegistry);

    /// <summary>
    /// An engine reading the window's devices, with the window's services and the player's settings (or those of
    /// the data folder), boot scene loaded; scenes from <paramref name="contentRoot"/>, or the content beside the program;
    /// with <paramref name="registry"/> the component types found beforehand (see <see cref="FindComponents"/>).
    /// </summary>
    public static Engine CreateEngine(WindowCursor cursor, FrameRenderer renderer, RaylibAudioBackend audio, string? contentRoot = null, GameSettings? settings = null, Task<ComponentRegistry>? registry = null)
    {
        ArgumentNullException.ThrowIfNull(cursor);
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(audio);
        var content = contentRoot ?? (Directory.Exists(ContentPaths.Root) ? ContentPaths.Root : null);
        var engine = new Engine(SpotlessGame.CreateOptions(content, new RaylibInput(cursor), registry?.GetAwaiter().GetResult()));
        engine.Services.Set<ICursorControl>(cursor);
        engine.Services.Set(renderer.Measurer);
        engine.Services.Set<IAudioBackend>(audio);
        engine.Services.Set<IUrlOpener>(new SystemUrlOpener());
        if (settings is not null)
        {
            engine.Services.Set(settings);
        }
        engine.Scenes.LoadSceneNow(0);
        return engine;
    }
}
