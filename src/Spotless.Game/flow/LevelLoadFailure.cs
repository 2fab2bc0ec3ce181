using Spotless.Game.Core;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Flow;

/// <summary>
/// A level whose scene cannot be built (damaged or missing content) must not leave the player on a
/// loading screen for ever: the error is shown on screen and the player goes back to the apartment, the
/// way the menu button takes them back from a level. The level's saved progress is not touched.
/// </summary>
public static class LevelLoadFailure
{
    public static void Handle(SceneEntry entry, string message)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var engine = GameManager.instance?.Engine ?? NoticeBanner.instance?.Engine;
        if (NoticeBanner.instance is { } banner)
        {
            banner.ShowLevelProblem(message);
        }
        if (entry.Index <= ClearAllExistingData.ApartmentScene || engine is null)
        {
            // The boot scene or the apartment itself is broken: there is nowhere to go back to.
            return;
        }
        if (GameManager.instance is { } game)
        {
            game.gameState = GameState.InAppartment;
        }
        Preferences.SetString(PrefKeys.NewGame, "true");
        engine.Scenes.LoadScene(ClearAllExistingData.ApartmentScene);
    }
}
