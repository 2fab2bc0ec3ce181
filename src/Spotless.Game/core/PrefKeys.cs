namespace Spotless.Game.Core;

/// <summary>
/// Every key the game keeps in the preference store. Spellings are exact and case-sensitive:
/// "newGame" and "newgame" are two different keys, and "senstivity" is spelled so on purpose.
/// Presence flags are written as strings and only tested for existence.
/// </summary>
public static class PrefKeys
{
    /// <summary>Presence: a game has been started on this store; absent means the next apartment play is a new game.</summary>
    public const string IsNewGame = "isNewGame";

    /// <summary>Presence: the player has come back from a level, so the start-up decision runs again.</summary>
    public const string NewGame = "newGame";

    /// <summary>Presence: the main menu's Continue has been used; guiding footprints stop.</summary>
    public const string NewGameContinued = "newgame";

    /// <summary>Presence: the current job's phone call has been answered.</summary>
    public const string IsPhonePicked = "isPhonePicked";

    /// <summary>Presence ("updated"): the completed-level conversion of the profile has run.</summary>
    public const string UpdatedGameData = "UpdatedGameData";

    /// <summary>Integer, default 1: one more than the highest level index unlocked by the gameplay controller.</summary>
    public const string UnlockedLevel = "UnlockedLevel";

    /// <summary>Integer, default 1: background music on (1) or off (0).</summary>
    public const string Sound = "Sound";

    /// <summary>Integer, default 8: look sensitivity.</summary>
    public const string Senstivity = "senstivity";

    /// <summary>Integer, default 0: index into the language list.</summary>
    public const string Language = "Language";

    /// <summary>Integer, default 0: 1 when the tutorial is finished (unlocks the door).</summary>
    public const string Tutorial = "Tutorial";

    /// <summary>Presence: trash has been collected with the dustbin once.</summary>
    public const string IsTrashedCollect = "isTrashedCollect";

    /// <summary>Presence: the inventory button has been pressed once; it stops pulsing.</summary>
    public const string InventoryButton1stClicked = "InventoryButton1stClicked";

    /// <summary>Integer, default 0: number of tool information panels shown.</summary>
    public const string ToolInfoCounter = "toolInfoCounter";

    public const int DefaultUnlockedLevel = 1;
    public const int DefaultSound = 1;
    public const int DefaultSenstivity = 8;
    public const int DefaultLanguage = 0;
    public const int DefaultTutorial = 0;
    public const int DefaultToolInfoCounter = 0;

    /// <summary>All thirteen keys.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        IsNewGame, NewGame, NewGameContinued, IsPhonePicked, UpdatedGameData, UnlockedLevel, Sound, Senstivity,
        Language, Tutorial, IsTrashedCollect, InventoryButton1stClicked, ToolInfoCounter,
    ];
}
