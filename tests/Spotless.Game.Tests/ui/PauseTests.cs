/*
 * Checks what the pause panel does to a running level: it stops the tool, saves, and sets the time
 * scale to zero, and its exits lead back to play, to the apartment or to the leave question. Each
 * test opens the panel with OnPressPausePanel first, because the other handlers are exercised from
 * the paused state.
 */
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.Serialization;
using Spotless.Platform.Storage;

namespace Spotless.Game.Tests.UI;

[Collection(GameSingletons.Name)]
public sealed class PauseTests
{
    [Fact]
    public void Pausing_with_the_wiper_spraying_stops_it_saves_the_level_and_freezes_the_game()
    {
        using var level = new PlayerLevel();
        level.Equip(5);
        level.Inventory.OnUseTool();
        level.LookAt(new Vector3(0, 1, PlayerLevel.WallFace));
        level.Hand.OnClickButton();
        level.Host.Step();
        // Confirms that the spray is really running, otherwise the later checks that it stopped
        // would prove nothing.
        Assert.True(level.Hand.particalSystem!.isEmitting);
        string file = level.PathOf($"{CrimeSceneData.Folder}/{PlayerLevel.LevelId}.meta");
        // Removes any level file written earlier, so the load after pausing can only succeed if
        // pausing itself saved.
        File.Delete(file);

        level.Ui.OnPressPausePanel();
        Assert.True(level.Shown("PausePanel"));
        Assert.False(level.Hand.isToolUSed);
        Assert.False(level.Hand.isButtonDown);
        Assert.False(level.Hand.particalSystem.isEmitting);
        Assert.Equal(0f, level.Engine.Time.TimeScale);
        Assert.Contains("PauseBtn_gamePause", level.Events);
        var saved = Assert.IsType<SceneData>(SerializationManager.Load(CrimeSceneData.Folder, PlayerLevel.LevelId));
        Assert.Equal(75, saved.levelTools!.toolsData[5].toolHealth);

        level.Ui.OnContinuseBtnPress();
        // Runs a few frames after resuming to show that the spray does not start again by itself
        // once time moves.
        level.Host.Step(3);
        Assert.Equal(1f, level.Engine.Time.TimeScale);
        Assert.False(level.Shown("PausePanel"));
        Assert.False(level.Hand.isButtonDown);
        Assert.False(level.Hand.particalSystem.isEmitting);
    }

    [Fact]
    public void Back_to_the_menu_goes_to_the_apartment_as_a_returning_player()
    {
        using var level = new PlayerLevel();
        level.Ui.OnPressPausePanel();
        level.Ui.OnPressedMenuButton();
        Assert.Equal(GameState.InAppartment, level.Game.gameState);
        Assert.False(level.Game.isLevelCutscenePlayed);
        // The presence of this key is what marks the player as returning; its value is not
        // checked.
        Assert.True(Preferences.HasKey(PrefKeys.NewGame));
        Assert.Contains("Menubtn_gotoMenu", level.Events);
    }

    [Fact]
    public void Leaving_from_the_pause_panel_runs_the_game_again_and_asks_first()
    {
        using var level = new PlayerLevel();
        level.Ui.OnPressPausePanel();
        level.Ui.OnPressLeaveLevel();
        // Time must run again although the level was not resumed, because the pause panel gives
        // way to the leave question.
        Assert.Equal(1f, level.Engine.Time.TimeScale);
        Assert.False(level.Shown("PausePanel"));
        Assert.True(level.Shown("LeaveLevelPanel"));
    }
}
