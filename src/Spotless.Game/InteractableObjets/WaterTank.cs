using System.Collections;
using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A water tank with a tap: the tap turns on or off, and a bucket put under it is filled. The last tank
/// created is the one reached through <see cref="waterTank"/>; what calls <see cref="WaterBucketPlaced"/>
/// is up to the level.
/// </summary>
public class WaterTank : Behaviour
{
    public static WaterTank? waterTank;

    public bool isOn;
    public float waterTapOnAngle;
    public float waterTapOffAngle;
    public float smooth = 1f;

    [NotAuthored]
    public Vector3 initialLeverAngle;

    [NotAuthored]
    public string? interactName;

    public WorldObject? tap;

    public override void Awake() => waterTank = this;

    public override void OnDestroy()
    {
        if (waterTank == this)
        {
            waterTank = null;
        }
    }

    public override void Start()
    {
        interactName = "WaterTank";
        if (tap is not null)
        {
            initialLeverAngle = MathUtil.ToEuler(tap.LocalRotation);
        }
    }

    /// <summary>The tap turns, and the bucket in the player's inventory is filled completely.</summary>
    public void WaterBucketPlaced()
    {
        StartCoroutine(WaterFillingOn(isOn ? waterTapOnAngle : waterTapOffAngle));
        if (PlayerInventory.instance is not { } inventory || !inventory.spawnedItems.TryGetValue(1, out var water))
        {
            Log.Info("Current Health of the WaterBucket After Filling: no bucket");
            return;
        }
        water.inHandObject?.GetComponent<WaterBucket>()?.OnUpdateWaterBucketWater();
        water.itemCurrentHealth = water.itemHealth;
        GameController.instance?.crimeSceneData?.UpdateToolHealth(1, water.itemCurrentHealth);
        inventory.UpdatToolUI(1);
        int active = inventory.spawnedItems.TryGetValue(inventory.activeToolId, out var tool) ? tool.itemCurrentHealth : 0;
        Log.Info("Current Health of the WaterBucket After Filling" + active);
    }

    /// <summary>Turns the tap about its local z axis to <paramref name="targetAngle"/> the short way round.</summary>
    public IEnumerator WaterFillingOn(float targetAngle)
    {
        if (tap is null)
        {
            yield break;
        }
        float a = MathUtil.ToEuler(tap.LocalRotation).Z;
        float d = ShortestTurn(a, targetAngle);
        float t = 0f;
        while (true)
        {
            t += Time.DeltaTime * smooth;
            float z = t >= 1f ? targetAngle : a + (MathUtil.Clamp01(t) * d);
            tap.LocalRotation = MathUtil.Euler(initialLeverAngle.X, initialLeverAngle.Y, z);
            if (t >= 1f)
            {
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>target − from wrapped into [0, 360), less 360 above 180: the turn along the shorter direction.</summary>
    public static float ShortestTurn(float from, float target)
    {
        float d = (target - from) % 360f;
        if (d < 0f)
        {
            d += 360f;
        }
        return d > 180f ? d - 360f : d;
    }
}
