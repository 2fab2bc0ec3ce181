using Spotless.Fuzz;

namespace Spotless.Saves.Tests.Serialization;

/// <summary>The fuzz targets that tools/fuzz.sh hands to AFL++, run here on their seeds and on known bad inputs so they keep working.</summary>
public class FuzzTargetTests
{
    public static TheoryData<string> Targets => new(FuzzTargets.All.Keys);

    [Theory]
    [MemberData(nameof(Targets))]
    public void Every_seed_and_its_damaged_copies_go_through_without_a_finding(string name)
    {
        var target = FuzzTargets.All[name];
        var seeds = target.Seeds().ToList();
        Assert.NotEmpty(seeds);
        foreach (var seed in seeds)
        {
            Assert.Null(FuzzTargets.Replay(target, seed));
            Assert.Null(FuzzTargets.Replay(target, seed[..(seed.Length / 2)]));
            var flipped = (byte[])seed.Clone();
            flipped[seed.Length / 3] ^= 0xFF;
            Assert.Null(FuzzTargets.Replay(target, flipped));
        }
    }

    [Fact]
    public void A_claim_of_millions_of_entries_is_no_finding_for_the_save_reader()
    {
        Assert.Null(FuzzTargets.Replay(FuzzTargets.All["saves"], AllocationBoundTests.NullRuns(arrays: 4700, claimed: 1_000_000)));
    }
}
