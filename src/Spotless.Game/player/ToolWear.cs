namespace Spotless.Game.Player;

/// <summary>The arithmetic of tool health: wearing, washing and which worn look a health shows.</summary>
public static class ToolWear
{
    /// <summary>
    /// One use of <paramref name="tool"/>: refused at 0 or below; otherwise the health drops by the tool's
    /// decrease, with no lower bound, so the use that crosses zero still counts.
    /// </summary>
    public static bool TryWear(ItemDynamicProps tool)
    {
        if (tool.itemCurrentHealth <= 0)
        {
            return false;
        }
        tool.itemCurrentHealth -= tool.decreaseAmount;
        return true;
    }

    /// <summary>
    /// Water moved from <paramref name="water"/> into <paramref name="tool"/>: what the tool misses, at most
    /// what the water has. Never negative: an empty or overdrawn bucket must not pull health out of the tool.
    /// </summary>
    public static int WashAmount(ItemDynamicProps tool, ItemDynamicProps water) =>
        Math.Max(0, Math.Min(water.itemCurrentHealth, tool.itemHealth - tool.itemCurrentHealth));

    /// <summary>
    /// The worn look for a health: the maximum is cut into <paramref name="textureCount"/> equal bands
    /// (integer width), band i covering [i·w, (i+1)·w). Full health always shows the clean look even when
    /// the bands do not reach it. Returns −1 when no look applies (then the current one stays).
    /// </summary>
    public static int WornLookIndex(int textureCount, int maxHealth, int currentHealth, out int lower, out int upper)
    {
        lower = upper = 0;
        if (textureCount <= 0)
        {
            return -1;
        }
        int width = maxHealth / textureCount;
        for (int i = 0; i < textureCount; i++)
        {
            int from = i * width, to = (i + 1) * width;
            if (from <= currentHealth && currentHealth < to)
            {
                lower = from;
                upper = to;
                return i;
            }
        }
        return currentHealth == maxHealth ? textureCount - 1 : -1;
    }

    /// <summary>
    /// The used share of a tool shown on the action button: (total − current) / total in single precision.
    /// A total of 0 counts as used up.
    /// </summary>
    public static float UsedShare(int current, int total) => total == 0 ? 1f : (float)(total - current) / total;
}
