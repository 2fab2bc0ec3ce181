/*
 * Checks the shipped tool data against what the player code takes for granted: entries stand at
 * the index of their hand state, emitters sit at a fixed child path, and wear looks have a
 * renderer to go on. The catalogue is read from the template through a real engine, and the last
 * test compares it with the one in the apartment scene.
 */
using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Platform;

namespace Spotless.Game.Tests.Player;

public sealed class ToolCatalogueTests
{
    private static readonly Engine Engine = new(SpotlessGame.CreateOptions(RepoPaths.Content));

    /// <summary>
    /// Loads the template on each access, so a test that compares entries with one another keeps
    /// the result in a local first.
    /// </summary>
    private static Game.Player.InventoryItem[] Catalogue =>
        Engine.Content.LoadTemplate("templates/tool_catalogue.json").GetComponent<GameManager>()!.availableItems;

    [Fact]
    public void Entry_i_is_the_tool_whose_hand_state_is_i_and_each_has_a_model_and_an_icon()
    {
        var items = Catalogue;
        // Tools are looked up by casting the state to an index, so a reordered entry would put the
        // wrong model in the hand.
        Assert.Equal(Enum.GetValues<PlayerToolsState>(), items.Select(i => i.playerToolsState));
        Assert.All(items, i => Assert.NotNull(i.itemRef));
        Assert.All(items, i => Assert.NotNull(i.displayImage));
        Assert.All(items.Skip(1), i => Assert.False(string.IsNullOrWhiteSpace(i.toolsInformation)));

        // Spawning gives the model the in-hand scale, so that is where its size is written.
        Assert.All(items, i => Assert.Equal(i.itemRef!.LocalScale, i.inHandScale));
    }

    [Theory]
    [InlineData(PlayerToolsState.waterShower)]
    [InlineData(PlayerToolsState.wipper)]
    [InlineData(PlayerToolsState.sponge)]
    public void Spraying_tools_carry_their_emitter_at_child_0_of_child_0(PlayerToolsState state)
    {
        var model = Catalogue[(int)state].itemRef!;
        var emitter = model.GetChild(0).GetChild(0).GetComponent<ParticleSystem>();
        Assert.NotNull(emitter);
        // An emitter that played on waking would spray as soon as the tool was taken, before any
        // click.
        Assert.False(emitter.playOnAwake);
        Assert.True(emitter.collisionEnabled);
    }

    [Theory]
    [InlineData(PlayerToolsState.wipper, 4)]
    [InlineData(PlayerToolsState.sponge, 3)]
    public void Wiping_tools_show_their_wear_on_the_renderer_of_their_own_object(PlayerToolsState state, int looks)
    {
        var tool = Catalogue[(int)state];
        Assert.Equal(looks, tool.toolUsageTexture.Length);
        Assert.All(tool.toolUsageTexture, t => Assert.NotNull(t));
        Assert.NotNull(tool.itemRef!.GetComponent<MeshRenderer>());
        // Health has to be a whole number of uses so that wear ends at exactly zero; 100 at 30 a
        // use would end at -20.
        Assert.True(tool.decreaseAmount > 0 && tool.health % tool.decreaseAmount == 0);
    }

    [Fact]
    public void The_apartment_hands_the_shipped_catalogue_to_the_game()
    {
        var objects = Engine.Content.LoadScene("scenes/apartment.json");
        // Single fails if the scene has no GameManager or more than one. The comparison covers the
        // names and their order.
        var manager = objects.Select(o => o.GetComponent<GameManager>()).Single(m => m is not null)!;
        Assert.Equal(Catalogue.Select(i => i.itemName), manager.availableItems.Select(i => i.itemName));
    }
}
