/*
 * Checks the see button of the HUD, which makes open task objects glow for a while and then gives
 * them back their own look. Level builds two areas with one object for each case, marks two
 * objects as done and puts the player in area 1. Lit and Unlit list which renderers must and must
 * not glow there, and Looks and Glows read that from the materials. The timing is one second of
 * fading in and three of holding, so the tests look just before and just after the fourth second.
 */
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Tests.InteractableObjets;

[Collection(GameSingletons.Name)]
public sealed class SeeFeatureTests
{
    private const string SeeButton = "HUD/PlayButtons/SeeButton";

    /// <summary>A task object of an area with a look: its own renderer, renderers on two children, maybe an outline.</summary>
    private static WorldObject Thing(string name, int area, TaskType type, bool ownRenderer = true, bool children = false, bool outline = false)
    {
        var obj = new WorldObject(name);
        if (ownRenderer)
        {
            obj.AddComponent(Renderer(name));
        }
        if (children)
        {
            foreach (var part in new[] { "Seat", "Back" })
            {
                var child = new WorldObject(part);
                child.AddComponent(Renderer(name + part));
                child.SetParent(obj, false);
            }
        }
        if (outline)
        {
            // Added switched off, so an enabled outline is the feature's doing.
            obj.AddComponent(new Outline { Enabled = false });
        }
        // Area, type and whether the task is complete decide if the object is lit, so each case in
        // Level differs in one of them.
        obj.AddComponent(new FixtureTask { taskProps = new TaskProps { areaId = area, type = type } });
        return obj;
    }

    /// <summary>A body: a model (its first child) made of parts, as the level's bodies are.</summary>
    private static WorldObject Body(string name, int area)
    {
        // The root of a body has no renderer; the glow has to reach the parts two levels down.
        var body = Thing(name, area, TaskType.DisposedBody, ownRenderer: false, outline: true);
        var model = new WorldObject("Model");
        model.SetParent(body, false);
        foreach (var part in new[] { "Torso", "Head" })
        {
            var child = new WorldObject(part);
            child.AddComponent(Renderer(name + part));
            child.SetParent(model, false);
        }
        return body;
    }

    /// <summary>
    /// Each call makes a new material, so a test can change one object's look without touching
    /// another's.
    /// </summary>
    private static MeshRenderer Renderer(string material) =>
        new() { mesh = MeshPrimitives.Create("box"), sharedMaterials = [new Material(material) { color = new Color(0.4f, 0.3f, 0.2f) }] };

    private static LevelWorld Level()
    {
        var world = new LevelWorld();
        var see = new WorldObject("See");
        see.AddComponent(new SeeFeature());
        world.Load(
        [
            CodeLevel.Area<MainCrimeArea>(0, "Front"), CodeLevel.Area<CrimeSceneArea>(1, "Kitchen"), see,
            Thing("Stain", 1, TaskType.CleanBlood), Thing("CleanedStain", 1, TaskType.CleanBlood), Thing("OtherStain", 0, TaskType.CleanBlood),
            Thing("Trash", 1, TaskType.RemoveTrash, children: true),
            Thing("Chair", 1, TaskType.SortFurniture, ownRenderer: false, children: true, outline: true),
            Thing("Evidence", 1, TaskType.CollectEvidence, children: true),
            Thing("Lever", 1, TaskType.EmptyPool),
            Body("BodyHere", 1), Body("BodyElsewhere", 0), Body("BodyGone", 0),
        ]);
        // Looked up by name in the loaded world, so this has to follow Load.
        Complete(world, "CleanedStain");
        Complete(world, "BodyGone");
        // Set directly, so the player does not have to walk into the kitchen.
        world.Registry.currentlyPlayerInArea = 1;
        return world;
    }

    private static void Complete(LevelWorld world, string name) => world.Component<FixtureTask>(name).Complete();

    /// <summary>The materials of an object's own renderer (children are listed by their own paths).</summary>
    private static Material[] Looks(LevelWorld world, string path) =>
        world.Object(path).GetComponents<Renderer>().SelectMany(r => r.sharedMaterials).OfType<Material>().ToArray();

    /// <summary>
    /// The colour must equal the highlight exactly, so a material that is still fading in does not
    /// count as glowing.
    /// </summary>
    private static bool Glows(Material m) => m.IsKeywordEnabled(Material.EmissionKeyword) && m.GetColor(Material.EmissionColorProperty) == SeeFeature.Highlight;

    /// <summary>
    /// Everything here is open. Trash glows with its children, Chair through its children only, and
    /// Evidence without them. BodyElsewhere is in area 0, yet it is lit, because bodies are shown
    /// wherever the player is.
    /// </summary>
    private static readonly string[] Lit =
    [
        "Stain", "Trash", "Trash/Seat", "Trash/Back", "Chair/Seat", "Chair/Back", "Evidence",
        "BodyHere/Model/Torso", "BodyHere/Model/Head", "BodyElsewhere/Model/Torso", "BodyElsewhere/Model/Head",
    ];

    /// <summary>
    /// One reason each: a finished task, an object of another area, the children of evidence, a
    /// task type that is not shown, and a finished body.
    /// </summary>
    private static readonly string[] Unlit = ["CleanedStain", "OtherStain", "Evidence/Seat", "Evidence/Back", "Lever", "BodyGone/Model/Torso"];

    [Fact]
    public void A_press_lights_exactly_the_open_objects_of_the_area_and_every_body_left_then_gives_each_its_look_back()
    {
        using var world = Level();
        var stain = world.Component<MeshRenderer>("Stain").material!;
        var ownTexture = Procedural.Solid(4, 4, Color.Red);
        // A texture of its own, to prove that the glow neither replaces it nor loses it
        // afterwards.
        stain.mainTexture = ownTexture;

        // A real tap on the screen, so the button's wiring is tested as well; the other tests call
        // the handler.
        world.Host.Tap(world.CentreOf(SeeButton));
        Assert.False(world.Hud.seeButton!.interactable);
        Assert.Equal((false, true), (world.Shown(SeeButton + "/EyeIcon"), world.Shown(SeeButton + "/DullEyeIcon")));
        Assert.Contains(Spotless.Game.UI.UIController.SeeClickedEvent, world.Events);

        // Faded in after a second, held for the HUD's three.
        world.Host.Advance(1.1f);
        Assert.All(Lit, p => Assert.True(Looks(world, p).All(Glows), p + " does not glow"));
        Assert.All(Unlit, p => Assert.False(Looks(world, p).Any(Glows), p + " glows"));
        Assert.Equal(3f, stain.GetFloat(Material.EmissionScaleProperty), 2);
        Assert.Same(ownTexture, stain.mainTexture);
        Assert.True(world.Component<Outline>("Chair").Enabled);
        Assert.True(world.Component<Outline>("BodyElsewhere").Enabled);
        Assert.False(world.Component<Outline>("BodyGone").Enabled);

        // 1.1 + 2.8 is 3.9 s, just inside the four seconds; the next 0.2 s end at 4.1 s, when the
        // glow must be gone.
        world.Host.Advance(2.8f);
        Assert.True(Looks(world, "Stain").All(Glows), "the glow ends early");
        world.Host.Advance(0.2f);

        // The unlit objects are checked too, so that nothing is left changed on either list.
        foreach (var path in Lit.Concat(Unlit))
        {
            Assert.All(Looks(world, path), m =>
            {
                Assert.False(m.IsKeywordEnabled(Material.EmissionKeyword), path);
                Assert.Equal(Color.Black, m.GetColor(Material.EmissionColorProperty));
            });
        }
        Assert.Same(ownTexture, stain.mainTexture);
        Assert.Null(stain.GetTexture(Material.EmissionMapProperty));
        Assert.Equal(1f, stain.GetFloat(Material.EmissionScaleProperty));
        Assert.False(world.Component<Outline>("Chair").Enabled);
        Assert.True(world.Hud.seeButton.interactable);
        Assert.Equal((true, false), (world.Shown(SeeButton + "/EyeIcon"), world.Shown(SeeButton + "/DullEyeIcon")));
    }

    [Fact]
    public void The_glow_fades_in_from_each_objects_own_colour()
    {
        using var world = Level();
        var trash = world.Component<MeshRenderer>("Trash").material!;
        var own = new Color(0.2f, 0f, 0.4f, 1f);
        trash.SetColor(Material.EmissionColorProperty, own);

        world.Hud.OnSeeButtonClicked();
        // No time has passed since the click, so the fade is still at its starting point, the
        // object's own colour.
        Assert.Equal(own, trash.GetColor(Material.EmissionColorProperty));
        world.Host.Advance(0.5f);
        var half = trash.GetColor(Material.EmissionColorProperty);
        // Half of the one-second fade. Red going from 0.2 towards 1 is then 0.6, and blue going
        // from 0.4 towards 0 is 0.2, each with 0.05 of room.
        Assert.InRange(half.r, 0.55f, 0.65f);
        Assert.InRange(half.b, 0.15f, 0.25f);
        // 4.5 s in all, past the end of the glow. What comes back is the object's own emission
        // colour and not black.
        world.Host.Advance(4f);
        Assert.Equal(own, trash.GetColor(Material.EmissionColorProperty));
    }

    [Fact]
    public void With_nothing_open_to_light_the_button_comes_back_at_once()
    {
        using var world = Level();
        // With the two that Level completes, only Lever stays open, and its type is not lit.
        foreach (var name in new[] { "Stain", "OtherStain", "Trash", "Chair", "Evidence", "BodyHere", "BodyElsewhere" })
        {
            Complete(world, name);
        }

        world.Hud.OnSeeButtonClicked();

        // No frame has run since the click, so the button is usable again within the same call.
        Assert.True(world.Hud.seeButton!.interactable);
        Assert.True(world.Shown(SeeButton + "/EyeIcon"));
        // Outside every area the bodies are all there is to show; with none left, the same.
        world.Registry.currentlyPlayerInArea = -1;
        world.Hud.OnSeeButtonClicked();
        Assert.True(world.Hud.seeButton.interactable);
    }

    [Fact]
    public void The_crime_scene_shows_the_button_without_its_hint_while_the_play_hud_is_up()
    {
        using var world = Level();
        Assert.True(world.Shown(SeeButton));
        Assert.False(world.Shown(SeeButton + "/Hint"));

        // The inventory (like every panel that takes the screen) hides the play HUD, and the button with it.
        world.Hud.uiRef!.SetActive(false);
        // One frame has to pass before the button's visibility is read again, after hiding as well
        // as after showing.
        world.Host.Step();
        Assert.False(world.Shown(SeeButton));
        world.Hud.uiRef.SetActive(true);
        world.Host.Step();
        Assert.True(world.Shown(SeeButton));
    }
}
