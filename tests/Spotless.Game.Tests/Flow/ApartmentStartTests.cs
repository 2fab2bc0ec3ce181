/*
 * Runs the hub's start-up, cutscenes and task list against a small scene built in memory. LoadHub
 * assembles the objects; the tests then call GameController, GameManager, CutSceneManager or
 * ApartmentTask directly, step the host's clock and look at what is shown. The store decides the
 * path: "isNewGame" set to "true" gives a continued game, a missing key a new one, so store values
 * must be written before LoadHub. The managers are reached through static instances, and the
 * shared GameSingletons collection keeps these tests from running beside others that use them.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Game.Tests.Flow;

[Collection(GameSingletons.Name)]
public sealed class ApartmentStartTests
{
    private static readonly Vector3 Start = new(1, 0, 2);
    /// <summary>
    /// The task number is an index into this array, so task number 1 shows "Collect your tools".
    /// </summary>
    private static readonly string[] HubSteps = ["Answer the phone", "Collect your tools", "Drive to the job"];

    /// <summary>The hub as play starts in it: profile, game state, controller, phone, hub task texts and the HUD.</summary>
    private static void LoadHub(LevelWorld world, bool withCutscenes = true)
    {
        var profile = new WorldObject("Profile");
        profile.AddComponent(new PlayerData { playerDynamicData = new PlayerData.PlayerDynamicData { playerCash = 600, playerName = "PLAYER", unlockedLevel = 1, dataVerified = -1 } });
        var loading = new WorldObject("LoadingScreen");
        var game = new WorldObject("Game");
        game.AddComponent(new GameManager { gameState = GameState.InAppartment, defaultPlayerPosition = Start, loadingScreenCanvas = loading });
        // The box is 1 high and sits at y = -0.5, so its top lies at y = 0, the height of Start.
        // At 50 by 50 it reaches under both Start and the place where the player is first put.
        var floor = new WorldObject("Floor") { LocalPosition = new Vector3(0, -0.5f, 0) };
        floor.AddComponent(new BoxCollider { size = new Vector3(50, 1, 50) });
        // The player begins about 9 units away from Start, so a later distance near zero proves
        // that the game moved it there.
        var player = new WorldObject("Player") { Tag = CrimeArea.PlayerTag, LocalPosition = new Vector3(-5, 0, -5) };
        player.AddComponent(new CharacterMotor());
        var phone = new WorldObject("Phone");
        // Phone and outline both begin off, so a test that finds either one on knows the start-up
        // code did it.
        phone.AddComponent(new Outline { Enabled = false });
        phone.SetActive(false);
        var sceneCamera = new WorldObject("SceneCamera");
        var menu = new WorldObject("MainMenu");
        // The cutscene index picks from this array: index 0 shows Camera0, CarDrive shows Camera1
        // and NewGameIntro shows Camera3, which is why four are needed.
        var cameras = Enumerable.Range(0, 4).Select(i => new WorldObject("Camera" + i)).ToArray();
        foreach (var c in cameras)
        {
            c.SetActive(false);
        }
        var hub = new WorldObject("Hub");
        hub.AddComponent(new GameController { player = player, cameraRef = sceneCamera, mobilePhone = phone });
        if (withCutscenes)
        {
            // One second per cutscene keeps the tests short; they advance 1.05 s to get just past
            // the end.
            hub.AddComponent(new CutSceneManager { cutsceneCamera = cameras, time = 1f });
        }
        hub.AddComponent(new ApartmentTask { apartmentTask = HubSteps });
        hub.AddComponent(new MainMenu { mainMenuCanvas = menu });
        world.Engine.Scenes.LoadObjects("Hub", [profile, game, floor, player, phone, sceneCamera, menu, .. cameras, loading, hub]);
        // The name given here is the root of the "HUD/..." paths that the tests look up.
        world.Engine.Instantiate(world.Engine.Content.LoadTemplate("templates/hud_crimescene.json"), null).Name = "HUD";
        // The heading label is part of the HUD template, so it can only be wired up once the
        // template has been instantiated.
        ApartmentTask.apartment!.MainAreaHeading = world.Component<Label>("HUD/TaskPanel/Lists/MainList/MainHeading");
        // Past the start-up decision's three frames.
        world.Host.Step(5);
    }

    private static string StepText(LevelWorld world) => world.TextOf("HUD/TaskPanel/Lists/MainList/MainLine1");

    [Fact]
    public void Continuing_puts_the_player_at_the_start_facing_the_room_and_the_pending_call_rings_after_a_moment()
    {
        using var world = new LevelWorld();
        // The stored "true" stands for a game that has already been started, so the manager's
        // isNewGame field comes out false. Continuing then writes "false" back under the same key.
        world.Store.SetString("isNewGame", "true");
        LoadHub(world);
        Assert.False(GameManager.instance!.isNewGame);
        Assert.True(world.Shown("MainMenu"), "a returning player starts at the main menu");

        GameManager.instance.IntializedGame();
        world.Host.Step(2);

        Assert.Equal("false", world.Store.GetString("isNewGame"));
        Assert.False(world.Shown("MainMenu"));
        Assert.False(world.Shown("SceneCamera"));
        Assert.False(world.Shown("LoadingScreen"));
        var player = world.Object("Player");
        Assert.True(player.ActiveSelf);
        Assert.InRange(Vector3.Distance(Start, player.Position), 0f, 0.05f);
        // The yaw is worked back from a quaternion in floats, so it is checked against a narrow
        // range and not for equality.
        Assert.InRange(MathUtil.ToEuler(player.Rotation).Y, 82.98f, 82.99f);
        Assert.True(world.Shown("Phone"));
        Assert.False(world.Component<Outline>("Phone").Enabled, "the ring comes 0.8 s later");

        // Together with the two frames already run this passes the 0.8 s delay, so the outline
        // must have come on by now.
        world.Host.Advance(0.85f);
        Assert.True(world.Component<Outline>("Phone").Enabled);
        Assert.True(world.Shown("HUD/TaskPanel"));
        Assert.False(GameController.instance!.isPhonePicked);
        Assert.Equal(("Apartment", HubSteps[0]), (world.TextOf("HUD/TaskPanel/Lists/MainList/MainHeading"), StepText(world)));
    }

    [Fact]
    public void With_the_call_already_answered_the_phone_stays_put_and_the_hub_moves_to_its_next_step()
    {
        using var world = new LevelWorld();
        world.Store.SetString("isNewGame", "true");
        // This key alone separates the test from the one above: the call counts as answered, so
        // the hub starts at step 1 and not at step 0.
        world.Store.SetString("isPhonePicked", "true");
        LoadHub(world);

        GameManager.instance!.IntializedGame();
        // A full second outlasts the 0.8 s ring delay, so a phone that is still hidden was skipped
        // and is not merely late.
        world.Host.Advance(1f);

        Assert.False(world.Shown("Phone"));
        Assert.False(world.Component<Outline>("Phone").Enabled);
        Assert.True(GameController.instance!.isPhonePicked);
        Assert.Equal(1, ApartmentTask.apartment!.taskNumber);
        Assert.Equal(HubSteps[1], StepText(world));
    }

    [Fact]
    public void A_new_game_saves_the_hub_start_at_once_and_hands_over_to_the_intro_after_two_seconds()
    {
        using var world = new LevelWorld();
        LoadHub(world);
        Assert.True(GameManager.instance!.isNewGame);
        // Set to true so that the check for false at the end proves the new-game path cleared it.
        GameManager.instance.crimeSceneCutScenePlayed = true;

        GameController.instance!.InitializedGame();
        world.Host.Step(2);

        // The save is read back after only two frames, while the loading screen is still up, which
        // shows that it does not wait for the two seconds. IsType also fails if nothing was saved.
        var saved = Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));
        Assert.Equal((GameState.InAppartment, Start), (saved.gameState, saved.playerPosition));
        Assert.Equal("true", world.Store.GetString("isNewGame"));
        Assert.True(world.Shown("LoadingScreen"));
        Assert.True(world.Shown("Player"));

        // Two checks bracket the wait: the screen is still up after 1.9 s and gone after 0.2 s
        // more.
        world.Host.Advance(1.9f);
        Assert.True(world.Shown("LoadingScreen"));
        world.Host.Advance(0.2f);
        Assert.False(world.Shown("LoadingScreen"));
        Assert.False(world.Shown("SceneCamera"));
        Assert.False(GameManager.instance.isNewGame);
        Assert.False(GameManager.instance.crimeSceneCutScenePlayed);
        // The index left on the cutscene manager tells that the intro was chosen, without playing
        // it to its end.
        Assert.Equal(CutSceneManager.NewGameIntro, CutSceneManager.instance!.cutsceneIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_new_games_two_seconds_the_intro_takes_over_or_without_one_the_player_is_handed_the_hub(bool withIntro)
    {
        using var world = new LevelWorld();
        LoadHub(world, withIntro);

        GameController.instance!.InitializedGame();
        // This is 2 s of waiting plus 0.1 s, so with an intro the one-second film is still running
        // and the gameplay HUD is hidden. Without a cutscene manager the controller has already
        // placed the player and raised the HUD.
        world.Host.Advance(2.1f);

        Assert.False(world.Shown("LoadingScreen"));
        Assert.False(world.Shown("SceneCamera"));
        Assert.Equal(!withIntro, world.Shown("HUD/GameplayHUD"));
        if (!withIntro)
        {
            var player = world.Object("Player");
            Assert.InRange(Vector3.Distance(Start, player.Position), 0f, 0.05f);
            Assert.InRange(MathUtil.ToEuler(player.Rotation).Y, 82.98f, 82.99f);
            Assert.False(world.Shown("MainMenu"));
            Assert.True(world.Shown("HUD/TaskPanel"));
            Assert.Equal(HubSteps[0], StepText(world));
        }
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void A_camera_cutscene_other_than_the_intro_and_the_drive_ends_with_the_player_in_the_hub_and_its_hud_up()
    {
        using var world = new LevelWorld();
        LoadHub(world);
        var cutscenes = CutSceneManager.instance!;

        // Index 0 is neither NewGameIntro nor CarDrive, so the cutscene takes the general ending
        // that returns the player to the hub.
        cutscenes.cutsceneIndex = 0;
        cutscenes.PlayCutScene();
        Assert.True(world.Shown("Camera0"));
        Assert.False(world.Shown("HUD/GameplayHUD"));
        world.Host.Advance(1.05f);

        Assert.False(world.Shown("Camera0"));
        Assert.True(world.Shown("Player"));
        Assert.True(world.Shown("HUD/GameplayHUD"));
        Assert.True(world.Shown("HUD/TaskPanel"));
        Assert.False(world.Shown("HUD/PausePanel"));
        Assert.False(world.Shown("MainMenu"));
        Assert.Equal(1f, world.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_hidden_hub_task_list_shows_with_the_step_it_is_given_and_stays_hidden_for_a_step_past_the_last()
    {
        using var world = new LevelWorld();
        LoadHub(world);
        var list = world.Object("HUD/TaskPanel/Lists/MainList");
        list.SetActive(false);

        // There are three steps, so index 3 is one past the last. It is tried while the list is
        // hidden, because the valid call below shows the list and would mask a wrong result.
        ApartmentTask.apartment!.StartTask(HubSteps.Length);
        Assert.False(list.ActiveSelf);

        ApartmentTask.apartment.StartTask(1);
        Assert.True(list.ActiveSelf);
        Assert.Equal(HubSteps[1], StepText(world));
    }

    [Fact]
    public void The_intro_camera_cutscene_ends_on_a_frozen_world_and_the_car_drive_loads_the_selected_level()
    {
        using var world = new LevelWorld();
        LoadHub(world);
        var cutscenes = CutSceneManager.instance!;

        cutscenes.cutsceneIndex = CutSceneManager.NewGameIntro;
        cutscenes.PlayCutScene();
        Assert.True(world.Shown("Camera3"));
        Assert.False(world.Shown("Player"));
        world.Host.Advance(1.05f);
        Assert.False(world.Shown("Camera3"));
        Assert.True(world.Shown("Player"));
        Assert.Equal(0f, world.Engine.Time.TimeScale);

        // The intro ended with the time scale at 0, so it is put back to 1 to let the drive start
        // in a running world.
        world.Engine.Time.TimeScale = 1f;
        // currentLevelplay holds the build index of the scene that is loaded when the drive ends.
        GameManager.instance!.currentLevelplay = LevelWorld.LevelScene;
        cutscenes.cutsceneIndex = CutSceneManager.CarDrive;
        // With 6 s set, the film camera is still on at 5.9 s and the level is active at 6.1 s.
        cutscenes.time = 6f;
        cutscenes.PlayCutScene();
        world.Host.Advance(5.9f);
        Assert.True(world.Shown("Camera1"));
        world.Host.Advance(0.2f);
        Assert.Equal(LevelWorld.LevelScene, world.Engine.Scenes.ActiveBuildIndex);
    }
}

