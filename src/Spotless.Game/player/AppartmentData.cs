using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>
/// The ids of the tools collected, per scene (the key is a scene's build index). The apartment's own list
/// is kept in Apartment/AppartmentData.meta as well, written at every pick-up, so a player who quits
/// half-way through collecting finds the taken tools gone and the others still lying when the apartment
/// comes back; New Game and the end of a job (win or fail) clear the folder, and the tools lie again.
/// The last one created is the one everybody reaches.
/// </summary>
public class AppartmentData : Behaviour
{
    public const string Folder = "Apartment";
    public const string Item = "AppartmentData";

    public static AppartmentData? instance;

    [NotAuthored]
    public Dictionary<int, List<int>> toolsID = new();

    // The pick-ups read back at creation that no lying tool has claimed yet.
    private readonly List<int> unclaimed = new();

    private int SceneKey => Engine?.Scenes.ActiveBuildIndex ?? -1;

    public override void Awake()
    {
        instance = this;
        // A record that does not read is set aside, so the next pick-up does not overwrite what it held.
        if (SerializationManager.LoadOrSetAside<List<int>>(Folder, Item, out _) is { } saved)
        {
            toolsID[SceneKey] = new List<int>(saved);
            unclaimed.AddRange(saved);
        }
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Records a tool taken in the active scene (a tool taken twice is listed twice) and saves the list.</summary>
    public void CollectedToolsID(int _toolID)
    {
        var list = ListOf(SceneKey);
        list.Add(_toolID);
        SerializationManager.Save(Folder, Item, list);
    }

    /// <summary>Makes sure the selected level has a list of its own.</summary>
    public void ChecklevelToolsData()
    {
        if (GameManager.instance is { } game)
        {
            ListOf(game.currentLevelplay);
        }
    }

    /// <summary>The collected tools of the active scene become the tools the player carries.</summary>
    public void LoadCollectedToolsData()
    {
        toolsID ??= new();
        if (toolsID.TryGetValue(SceneKey, out var list) && GameManager.instance is { } game)
        {
            game.collectedItemIds = new List<int>(list);
        }
    }

    /// <summary>
    /// Whether a tool of this id was taken on an earlier visit and no other lying tool has claimed that
    /// pick-up yet; a true answer claims it, so two tools of one id need two saved pick-ups.
    /// </summary>
    public bool TakeEarlierPickUp(int toolID) => unclaimed.Remove(toolID);

    /// <summary>The ids collected in the active scene so far, oldest first.</summary>
    public IReadOnlyList<int> CollectedHere() => toolsID.TryGetValue(SceneKey, out var list) ? list : [];

    private List<int> ListOf(int key)
    {
        if (!toolsID.TryGetValue(key, out var list))
        {
            list = new List<int>();
            toolsID[key] = list;
        }
        return list;
    }
}
