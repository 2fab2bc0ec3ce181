using Spotless.Game.Core;
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>
/// One of the apartment's tool areas (apartment, basement, garage): the tools lying in it and how many
/// of them have been taken. The apartment's collectibles (the dustbin, <c>CubIntraction</c>) raise
/// <see cref="totalToolsCollected"/> when they are taken; showing the tools, the area's label and the
/// footprint trail belong to the tool areas themselves.
/// </summary>
public class CollectableTools : Behaviour
{
    /// <summary>The tool objects lying in this area.</summary>
    public WorldObject?[] collectableTools = [];

    public CollectiveToolAreas collectedToolAreaName;

    [NotAuthored]
    public int totalCollectableTools;

    /// <summary>Tools taken from this area so far.</summary>
    [NotAuthored]
    public int totalToolsCollected;

    [NotAuthored]
    public bool isToolActive;

    [NotAuthored]
    public bool isAllToolSCollected;

    [NotAuthored]
    public bool areaToolsCollected;
}
