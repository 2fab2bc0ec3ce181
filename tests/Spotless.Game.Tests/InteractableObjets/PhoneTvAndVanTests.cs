/*
 * Plays the shipped apartment and café scenes through HubPlayer and CafeBot, which walk, aim and
 * tap as a player would. Each test creates its own GameWorld, while the apartment level is a
 * fixture shared by the class. The phone tests follow a call from the first glow to the last
 * tapped line, and the others cover the TV and leaving in the van too early. Game state is reached
 * through static instances that exist only after the world has been played or booted into the
 * right scene.
 */
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Tests.Levels;
using Spotless.Game.Tests.Playthrough;
using Spotless.Platform;

namespace Spotless.Game.Tests.InteractableObjets;

/// <summary>The apartment's phone and TV and the crime scene's van, in the shipped scenes.</summary>
[Collection(GameSingletons.Name)]
public sealed class PhoneTvAndVanTests : IClassFixture<ApartmentLevel>
{
    /// <summary>
    /// xUnit creates this fixture once for the class and passes the same object to the constructor
    /// for each test.
    /// </summary>
    private readonly ApartmentLevel level;

    public PhoneTvAndVanTests(ApartmentLevel level) => this.level = level;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_phone_rings_when_a_call_is_due_heard_only_with_the_sound_on_and_answering_it_takes_the_call(bool soundOn)
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        var hub = new HubPlayer(world, level);
        // The sound switched off as the menu's switch does, once the first start has set everything up.
        hub.PlayIntoTheApartment(() => Spotless.Game.UI.SoundController.instance!.OnMusicChanged(soundOn ? 1 : 0));
        var phone = world.Object("Phone");
        var ring = phone.GetComponent<AudioSource>()!;
        // Waits for the glow and not for the ringing, since with the sound off the phone stays
        // silent and the ring could not show that a call is due.
        Assert.True(world.Host.RunUntil(() => phone.GetComponent<Outline>()!.Enabled, 60), "the phone does not glow");
        Assert.Equal(soundOn, ring.isPlaying);

        hub.WalkTo("Phone", 1.1f);
        hub.InteractWith("Phone");
        Assert.False(ring.isPlaying);
        Assert.False(phone.ActiveSelf);
        Assert.False(phone.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(GameController.instance!.isPhonePicked);
        // The flag is stored as the text "true", so a reader of the store has to compare strings.
        Assert.Equal("true", world.Store.GetString("isPhonePicked"));
        Assert.Contains(log.Lines, l => l.Text == Game.Services.AnalyticsManager.LogPrefix + "Mobile_Pick");
        Assert.True(ApartmentDialogues.instance!.isTalking);
        // The apartment task is checked one frame after the answer, once it has had a step to move
        // on to task 1.
        world.Host.Step();
        Assert.Equal(1, ApartmentTask.apartment!.taskNumber);
    }

    public static TheoryData<int, int> Sets() => new()
    {
        // level scene, dialogue set (0 café, 1 bar, 2 mansion, 3 office, 4 yacht, else the other lines)
        { 0, 0 }, { 2, 0 }, { 3, 0 }, { 4, 1 }, { 6, 2 }, { 8, 3 }, { 10, 4 }, { 11, 4 }, { 14, 6 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void The_call_of_a_level_is_its_own_set_of_lines(int scene, int set) => Assert.Equal(set, ApartmentDialogues.DialogueSetFor(scene));

    [Fact]
    public void Every_set_of_lines_is_written_and_a_call_of_three_lines_takes_exactly_three_taps()
    {
        using var world = new GameWorld();
        var hub = new HubPlayer(world, level);
        hub.PlayIntoTheApartment();
        var calls = ApartmentDialogues.instance!;
        // Checks the written texts themselves: 2 to 6 lines in each set and 10 to 90 characters in
        // each line. It has to come before the short test lines below replace one of the sets.
        foreach (var set in new[] { calls.cafeDialogues, calls.barDialogues, calls.mansionDialogues, calls.officeDialogues, calls.yachtLevelDialogues, calls.otherDialogues })
        {
            Assert.InRange(set.Length, 2, 6);
            Assert.All(set, line => Assert.InRange(line.Length, 10, 90));
        }

        // Level 14 uses the other lines, as the last row of Sets shows, so the level must be
        // chosen and the lines replaced before the call starts.
        GameManager.instance!.currentLevelplay = 14;
        calls.otherDialogues = ["One.", "Two.", "Three."];
        calls.MobilesDialogues();
        // The panel is checked before each tap: tap 1 finds "One.", tap 3 finds "Three.", and only
        // that third tap closes it. A call that ends early fails with the number of the tap.
        for (int tap = 1; tap <= 3; tap++)
        {
            Assert.True(hub.Shown("HUD/MobilePanel"), $"the call ended before tap {tap}");
            Assert.Equal(calls.otherDialogues[tap - 1], hub.TextOf("HUD/MobilePanel/Screen/Text"));
            hub.Tap("HUD/MobilePanel/Screen/NextButton");
        }
        Assert.False(hub.Shown("HUD/MobilePanel"));
        Assert.False(calls.isTalking);
    }

    [Fact]
    public void The_tv_switches_its_picture_on_and_off_and_a_pickable_one_does_nothing()
    {
        using var world = new GameWorld();
        var hub = new HubPlayer(world, level);
        hub.PlayIntoTheApartment();
        var tv = world.Object("World/Apartment/Props/TV").GetComponent<Tv>()!;
        var picture = world.Object("World/Apartment/Props/TV/Screen").GetComponent<MeshRenderer>()!;
        Assert.False(picture.Enabled);

        hub.WalkTo("World/Apartment/Props/TV", 1.6f);
        hub.InteractWith("World/Apartment/Props/TV");
        Assert.True((tv.isTv_on, picture.Enabled) == (true, true));
        // After one switch through walking and aiming, the component is called directly, which
        // leaves out reach and aim.
        tv.OnIntract();
        Assert.True((tv.isTv_on, picture.Enabled) == (false, false));
        // Marked pickable while it is off, so a call that still toggled would turn the picture on
        // and be noticed.
        tv.isPickableItem = true;
        tv.OnIntract();
        Assert.False(tv.isTv_on || picture.Enabled);
    }

    [Fact]
    public void Getting_into_the_van_before_the_work_is_done_ends_the_level_on_the_fail_panel()
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        // This static choice has to be made before Boot, which then leads into the café, the scene
        // with build index 2.
        LevelManager.directLevelId = "Cafe";
        world.Boot();
        // The controller may not exist yet during loading; the null-conditional then compares null
        // with true, which is false, and the wait goes on.
        Assert.True(world.Host.RunUntil(() => GameController.instance?.isGameIntialized == true && world.Engine.Scenes.ActiveBuildIndex == 2, 900));
        world.Host.Step(5);
        var bot = new CafeBot(world);

        bot.StandAtPoint(new System.Numerics.Vector3(-5.15f, 0f, -3.3f));
        bot.AimAt(world.Object("Van/Cab").Position);
        // Nothing has been cleaned or collected at this point, so getting in counts as leaving
        // early and must show the fail panel and not the win panel.
        bot.Interact();
        Assert.True(world.Object("HUD/FailPanel").ActiveInHierarchy);
        Assert.False(world.Object("HUD/WinPanel").ActiveInHierarchy);
        Assert.Contains(log.Lines, l => l.Text == Game.Services.AnalyticsManager.LogPrefix + "Interact_WithCar_in_CrimeScene");
    }
}
