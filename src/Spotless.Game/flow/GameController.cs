using System.Collections;
using Spotless.Platform;

namespace Spotless.Game.Flow;

/// <summary>
/// The per-scene play controller. So far it holds what the start-up and the level progress record use:
/// the player body, the progress record component and whether saved progress was found.
/// </summary>
public class GameController : Behaviour
{
    public static GameController? instance;

    /// <summary>The player's body.</summary>
    public WorldObject? player;

    public Serialization.CrimeSceneData? crimeSceneData;

    public bool isLoadedDataFound;

    /// <summary>Times <see cref="InitializeGame"/> has been started, for the start-up's callers to see.</summary>
    [NotAuthored]
    public int initializeGameStarts;

    public override void Awake()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void InitializedGame() => StartCoroutine(InitializeGame());

    /// <summary>Brings play up; the apartment and crime-scene paths come with the gameplay controller work.</summary>
    public IEnumerator InitializeGame()
    {
        initializeGameStarts++;
        Log.Info("InitializeGame started");
        yield return null;
    }
}
