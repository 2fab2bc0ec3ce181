using Spotless.Platform;

namespace Spotless.Game;

/// <summary>Puts the engine together for the game: its components, its content folder, its input.</summary>
public static class SpotlessGame
{
    /// <summary>The engine's components and every component of the game, by class name.</summary>
    /// <summary>Every label the loader builds gets a translator and a right-to-left shaper.</summary>
    public static ComponentRegistry CreateRegistry() =>
        ComponentRegistry.CreateDefault().RegisterAssembly(typeof(SpotlessGame).Assembly)
            .AddCompanion(typeof(Label), typeof(Localization.LocalizeText))
            .AddCompanion(typeof(Label), typeof(Localization.FixArabicLegacyText));

    /// <summary>The engine's options for the game; <paramref name="registry"/> when its components were already looked up.</summary>
    public static EngineOptions CreateOptions(string? contentRoot = null, IInputSource? input = null, ComponentRegistry? registry = null) => new()
    {
        ContentRoot = contentRoot,
        Registry = registry ?? CreateRegistry(),
        Input = input,
    };

    /// <summary>A headless game with the boot scene loaded, as the executable starts it.</summary>
    public static HeadlessHost CreateHeadless(string? contentRoot = null, float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost(CreateOptions(contentRoot), frameTime);
        host.LoadScene(0);
        return host;
    }
}
