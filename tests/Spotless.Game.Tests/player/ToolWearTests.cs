/*
 * Pins down the arithmetic of ToolWear on plain numbers, without a game world. Wear, washing, worn
 * looks and the used share are each checked at their limits: empty, full, below zero and a zero
 * total.
 */
using Spotless.Game.Player;

namespace Spotless.Game.Tests.Player;

public sealed class ToolWearTests
{
    /// <summary>
    /// Wear is refused by the health before the use, not after it: 10 still accepts 30 and ends at
    /// -20, and from there the tool is refused and left unchanged.
    /// </summary>
    [Fact]
    public void A_worn_tool_goes_below_zero_once_and_is_then_refused()
    {
        var tool = new ItemDynamicProps { itemHealth = 100, itemCurrentHealth = 100, decreaseAmount = 30 };
        var seen = new List<int>();
        var accepted = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            accepted.Add(ToolWear.TryWear(tool));
            seen.Add(tool.itemCurrentHealth);
        }
        Assert.Equal([true, true, true, true, false], accepted);
        Assert.Equal([70, 40, 10, -20, -20], seen);
    }

    /// <summary>
    /// The amount is the smaller of the tool's gap and the water, never below 0. A gap of 100 - 40
    /// = 60 with 30 water moves 30; with -15 water it moves 0.
    /// </summary>
    [Theory]
    [InlineData(40, 100, 100, 60)]
    [InlineData(40, 100, 30, 30)]
    [InlineData(100, 100, 80, 0)]
    [InlineData(40, 100, 0, 0)]
    [InlineData(40, 100, -15, 0)]
    public void Washing_moves_what_the_tool_misses_but_never_more_than_the_water_and_never_backwards(int tool, int max, int water, int moved)
    {
        var wiper = new ItemDynamicProps { itemHealth = max, itemCurrentHealth = tool };
        var bucket = new ItemDynamicProps { itemHealth = 200, itemCurrentHealth = water };
        Assert.Equal(moved, ToolWear.WashAmount(wiper, bucket));
    }

    /// <summary>
    /// A band is max / textures in whole numbers: 100 / 4 = 25, so health 74 falls in band 2, from
    /// 50 to 75. With three textures the bands end at 99, so 99 gives -1. Full health takes the
    /// last look with both bounds 0.
    /// </summary>
    [Theory]
    [InlineData(4, 100, 0, 0, 0, 25)]
    [InlineData(4, 100, 24, 0, 0, 25)]
    [InlineData(4, 100, 25, 1, 25, 50)]
    [InlineData(4, 100, 74, 2, 50, 75)]
    [InlineData(4, 100, 99, 3, 75, 100)]
    [InlineData(4, 100, 100, 3, 0, 0)]
    [InlineData(3, 100, 0, 0, 0, 33)]
    [InlineData(3, 100, 98, 2, 66, 99)]
    [InlineData(3, 100, 99, -1, 0, 0)]
    [InlineData(3, 100, 100, 2, 0, 0)]
    [InlineData(4, 100, -20, -1, 0, 0)]
    [InlineData(0, 100, 100, -1, 0, 0)]
    [InlineData(8, 5, 5, 7, 0, 0)]
    public void Worn_looks_follow_equal_health_bands_and_a_full_tool_looks_clean(int textures, int max, int health, int look, int lower, int upper)
    {
        Assert.Equal(look, ToolWear.WornLookIndex(textures, max, health, out int from, out int to));
        Assert.Equal((lower, upper), (from, to));
    }

    /// <summary>
    /// Computed as (total - current) / total, so -20 of 100 gives 1.2, above one. A total of 0
    /// counts as fully used instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(30, 100, 0.7f)]
    [InlineData(100, 100, 0f)]
    [InlineData(0, 100, 1f)]
    [InlineData(-20, 100, 1.2f)]
    [InlineData(0, 0, 1f)]
    public void The_used_share_is_what_is_missing_of_the_total(int current, int total, float share)
    {
        Assert.Equal(share, ToolWear.UsedShare(current, total), 5);
    }
}
