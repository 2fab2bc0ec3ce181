using Spotless.Platform;

namespace Spotless.Game.Flow;

/// <summary>One level of the level map, as the apartment scene describes it.</summary>
public sealed class Levels
{
    /// <summary>Scene index of the level's crime scene.</summary>
    public int levelIndex;

    /// <summary>Scene index of the level's intro scene.</summary>
    public int cutSceneIndex;

    /// <summary>The level's information panel, with the button that starts it.</summary>
    public WorldObject? levlInfoPanel;

    /// <summary>Set for the first levels by <see cref="LevelManager.CheckLevelsForUnlocked"/>; nothing reads it.</summary>
    [NotAuthored]
    public bool isLevelUnlocked;

    /// <summary>The level's intro has been played (set together with <see cref="isInprograss"/>).</summary>
    [NotAuthored]
    public bool isCutSenePlay;

    /// <summary>The level has a saved progress record.</summary>
    [NotAuthored]
    public bool isInprograss;

    /// <summary>The name of the level's progress record and the id kept in the profile's completed list.</summary>
    public string levelsUniqueID = string.Empty;
}
