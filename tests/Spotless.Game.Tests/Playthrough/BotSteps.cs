using Spotless.Game.Tests.Levels;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>Steps the bots of the larger levels share, made of the Café bot's own.</summary>
internal static class BotSteps
{
    /// <summary>A stain wiped away; with many stains to a level the bucket is filled again whenever it runs below half.</summary>
    public static void WipeRefilling(this CafeBot hands, string stain)
    {
        if (hands.Inventory.spawnedItems.TryGetValue(CafeBot.Bucket, out var bucket) && bucket.itemCurrentHealth < bucket.itemHealth / 2)
        {
            hands.Refill();
        }
        hands.Wipe(stain);
    }

    /// <summary>Pockets pieces of evidence with empty hands, each from its viewpoint (a path under BotViewpoints or another group).</summary>
    public static void TakeEvidence(this CafeBot hands, GameWorld world, IEnumerable<string> names)
    {
        hands.Equip(-1);
        foreach (var name in names)
        {
            var item = world.Object("Evidence/" + name);
            hands.StandAt(name);
            hands.AimAt(LevelProbe.AimPoint(item));
            Assert.Same(item, hands.Aim.currentInteractingObj?.Owner);
            hands.Interact();
            Assert.False(item.ActiveSelf, name + " is still there");
        }
    }
}
