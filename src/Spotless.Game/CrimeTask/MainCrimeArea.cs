using Spotless.Game.Flow;

namespace Spotless.Game.CrimeTask;

/// <summary>The level's main area (area 0), whose tasks make up the main task list.</summary>
public class MainCrimeArea : CrimeSceneArea
{
    public static MainCrimeArea? instance;

    public override void Awake()
    {
        if (instance is not null && !instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        GameManager.instance?.UpdateGameState(GameState.AtCrimeScene);
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void Start()
    {
        if (instance != this)
        {
            return;
        }
        base.Start();
        Invoke(nameof(UpdateMainTask), CutSceneManager.instance?.time ?? 0f);
    }

    /// <summary>Rebuilds the main task list, or shows the main area's finished message.</summary>
    public void UpdateMainTask()
    {
        areaProps.isAreaUnlocked = true;
        ShowAsMainList(EveryAreaDone);
    }
}
