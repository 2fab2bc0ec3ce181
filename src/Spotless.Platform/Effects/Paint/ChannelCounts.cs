namespace Spotless.Platform;

/// <summary>What a channel counter found: texels counted per channel out of the texels watched.</summary>
public readonly record struct ChannelCounts(int countR, int countG, int countB, int countA, int total);
