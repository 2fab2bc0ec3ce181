using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Flow;

/// <summary>
/// A level whose scene cannot be built (damaged or missing content) must not leave the player on a
/// loading screen for ever: the error is shown on screen, the player goes back to the apartment and the
/// start-up decision runs again there, which opens the main menu. The level's saved progress is not touched.
/// </summary>
public static class LevelLoadFailure
{
    public static void Handle(SceneEntry entry, string message)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var game = GameManager.instance;
        var engine = game?.Engine ?? NoticeBanner.instance?.Engine;
        NoticeBanner.instance?.ShowLevelProblem(message);
        if (entry.Index <= ClearAllExistingData.ApartmentScene || game is null || engine is null)
        {
            // The boot scene or the apartment itself is broken: there is nowhere to go back to.
            return;
        }
        game.gameState = GameState.InAppartment;
        void BackInApartment(Scene scene)
        {
            engine.Scenes.SceneLoaded -= BackInApartment;
            if (scene.BuildIndex == ClearAllExistingData.ApartmentScene && !game.IsDestroyed)
            {
                game.StartCoroutine(game.LoadindPlayerData());
            }
        }
        engine.Scenes.SceneLoaded += BackInApartment;
        engine.Scenes.LoadScene(ClearAllExistingData.ApartmentScene);
    }
}
