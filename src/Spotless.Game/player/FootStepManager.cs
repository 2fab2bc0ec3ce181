using System.Collections;
using Spotless.Game.Core;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Player;

/// <summary>
/// The footprint trails of the apartment that show a new player the way: to the phone, to the tools in the
/// apartment, the basement and the garage, and to the truck. At most one trail shows at a time, and along
/// the one that shows a yellow print walks one place a second. A trail groups its prints in stretches: the
/// trail's children are the stretches, their children the prints, in walking order. Once the player has
/// come through the menu's Continue no trail shows any more. The last one created is the one everybody
/// reaches.
/// </summary>
public class FootStepManager : Behaviour
{
    public static readonly Color PrintColor = new(1f, 1f, 1f, 1f);
    public static readonly Color RunningPrintColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public static FootStepManager? instance;

    public WorldObject? footsTowardsMobile;
    public WorldObject? footsTowardsApartmentTools;
    public WorldObject? footsTowardsBasementTools;
    public WorldObject? footsTowardsGarageTools;
    public WorldObject? footsTowardsPickupTruck;

    [NotAuthored]
    public WorldObject[]? grandChildrenTowardsMobile;

    [NotAuthored]
    public WorldObject[]? grandChildrenTowardsApartmentTools;

    [NotAuthored]
    public WorldObject[]? grandChildrenTowardsBasementTools;

    [NotAuthored]
    public WorldObject[]? grandChildrenTowardsGarageTools;

    [NotAuthored]
    public WorldObject[]? grandChildrenTowardsPickupTruck;

    /// <summary>The trails are animated; cleared for good by <see cref="StopBlinking"/> or by driving off.</summary>
    [NotAuthored]
    public bool footStepDisplay = true;

    /// <summary>Seconds between two steps of the running print.</summary>
    public float blinkInterval = 1f;

    [NotAuthored]
    public List<Routine> blinkRoutines = new();

    private WorldObject?[] Trails =>
        [footsTowardsMobile, footsTowardsApartmentTools, footsTowardsBasementTools, footsTowardsGarageTools, footsTowardsPickupTruck];

    public override void Awake()
    {
        instance = this;
        grandChildrenTowardsMobile = GetAllGrandchildren(footsTowardsMobile);
        grandChildrenTowardsApartmentTools = GetAllGrandchildren(footsTowardsApartmentTools);
        grandChildrenTowardsBasementTools = GetAllGrandchildren(footsTowardsBasementTools);
        grandChildrenTowardsGarageTools = GetAllGrandchildren(footsTowardsGarageTools);
        grandChildrenTowardsPickupTruck = GetAllGrandchildren(footsTowardsPickupTruck);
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
        WorldObject[]?[] prints =
        [
            grandChildrenTowardsMobile, grandChildrenTowardsApartmentTools, grandChildrenTowardsBasementTools,
            grandChildrenTowardsGarageTools, grandChildrenTowardsPickupTruck,
        ];
        foreach (var trail in prints)
        {
            // A routine's first step runs at once, and may already have stopped every trail.
            if (StartCoroutine(Blink(trail)) is { } routine && footStepDisplay)
            {
                blinkRoutines.Add(routine);
            }
        }
    }

    /// <summary>Hides every trail, then shows <paramref name="footstepToEnable"/> unless the player has been through Continue.</summary>
    public void EnableFootstep(WorldObject? footstepToEnable)
    {
        DisableAllFootsteps();
        if (footstepToEnable is not null && !Preferences.HasKey(PrefKeys.NewGameContinued))
        {
            footstepToEnable.SetActive(true);
        }
    }

    /// <summary>The trails stop for good in this scene: the running print stops and every trail hides.</summary>
    public void StopBlinking()
    {
        footStepDisplay = false;
        foreach (var routine in blinkRoutines)
        {
            StopCoroutine(routine);
        }
        blinkRoutines.Clear();
        EnableFootstep(null);
    }

    private void DisableAllFootsteps()
    {
        foreach (var trail in Trails)
        {
            trail?.SetActive(false);
        }
    }

    /// <summary>The children of the children of <paramref name="parent"/>, stretch by stretch; null without a trail.</summary>
    private WorldObject[]? GetAllGrandchildren(WorldObject? parent)
    {
        if (parent is null)
        {
            Log.Warning($"{this}: a footprint trail is missing; the trails stop at their first step.");
            return null;
        }
        var prints = new List<WorldObject>();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var stretch = parent.GetChild(i);
            for (int j = 0; j < stretch.ChildCount; j++)
            {
                prints.Add(stretch.GetChild(j));
            }
        }
        return prints.ToArray();
    }

    private IEnumerator Blink(WorldObject[]? objects)
    {
        int index = 0;
        while (true)
        {
            if (!footStepDisplay || objects is null)
            {
                StopBlinking();
                yield break;
            }
            foreach (var print in objects)
            {
                Paint(print, PrintColor);
            }
            if (objects.Length > 0)
            {
                Paint(objects[index], RunningPrintColor);
                index = (index + 1) % objects.Length;
            }
            yield return new WaitForSeconds(blinkInterval);
        }
    }

    /// <summary>Tints a print's decal; a print without one is left alone.</summary>
    private static void Paint(WorldObject print, Color color)
    {
        if (print.GetComponent<Renderer>() is not { } decal || decal.sharedMaterial is null)
        {
            return;
        }
        // Only a change of colour touches the material, so a still trail costs the window nothing.
        if (decal.sharedMaterial.color != color)
        {
            decal.material!.color = color;
        }
    }
}
