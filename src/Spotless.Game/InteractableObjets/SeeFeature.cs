using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// One press of the See button: for a few seconds every open blood stain, trash item, evidence item and
/// furniture piece of the player's area glows yellow, and so does every body still to be disposed of
/// anywhere in the level. The glow fades in, holds, and then each object gets its own look back; objects
/// with an outline also show their yellow rim meanwhile. The first one of a scene stays; a second one
/// removes its own object.
/// </summary>
public partial class SeeFeature : Behaviour
{
    public static readonly Color Highlight = new(1f, 1f, 0f, 1f);

    public static SeeFeature? instance;

    /// <summary>The task registry whose open objects are lit (the level's registry when not set).</summary>
    public TaskManager? taskManager;

    /// <summary>Seconds the glow takes to fade in.</summary>
    public float transitionDelay = 1f;

    /// <summary>Glows of the current press still running; the button comes back when the last one ends.</summary>
    private int glowing;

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

    private TaskManager? Registry => taskManager ?? TaskManager.instance;

    private static float SeeDelay => UIController.Instance?.SeeDelay ?? 3f;

    public void OnSeeButtonClicked()
    {
        ChangeDeadBodiesColor();
        Log.Info("Task Manger See Feature");
        if (Registry is { } registry && registry.areas.TryGetValue(registry.currentlyPlayerInArea, out var area) && area.areaTasks.Count > 0)
        {
            foreach (var props in OpenTasks(registry, p => p.areaId == area.areaId))
            {
                switch (props.type)
                {
                    case TaskType.CleanBlood:
                        LightStain(props.taskRef!);
                        break;
                    case TaskType.RemoveTrash:
                    case TaskType.SortFurniture:
                    case TaskType.CollectEvidence:
                        LightObject(props.taskRef!, withChildren: props.type != TaskType.CollectEvidence);
                        break;
                }
            }
        }
        if (glowing == 0)
        {
            // Nothing open to show: the button must not stay dulled waiting for a glow that never ends.
            UIController.Instance?.RestoreSeeButton();
        }
    }

    /// <summary>Every body still to be disposed of, in any area, glows (when the main area has tasks at all).</summary>
    public void ChangeDeadBodiesColor()
    {
        Log.Info("DeadBodies-------------");
        if (Registry is not { } registry || !registry.areas.TryGetValue(0, out var main) || main.areaTasks.Count == 0)
        {
            return;
        }
        foreach (var props in OpenTasks(registry, p => p.type == TaskType.DisposedBody))
        {
            Log.Info("DeadBodies-------------1");
            // The body's model is its first child; all of the model glows.
            var model = props.taskRef!.ChildCount > 0 ? props.taskRef.GetChild(0) : props.taskRef;
            var renderers = model.GetComponentsInChildren<Renderer>(true);
            if (renderers.Length == 0)
            {
                continue;
            }
            var looks = renderers.Select(r => Glow.Take(r.materials)).ToArray();
            StartGlow(RevertEmissionColorAfterDelay(looks, OutlineOf(props.taskRef), Highlight, transitionDelay, SeeDelay));
        }
    }

    /// <summary>Does nothing: the areas show their own state.</summary>
    public void DisplayIncompleteAreaIcon()
    {
    }

    /// <summary>The registered task objects that exist and are not done, in registration order.</summary>
    private static IEnumerable<TaskProps> OpenTasks(TaskManager registry, Func<TaskProps, bool> which)
    {
        foreach (var callback in registry.updateTasks)
        {
            var props = callback();
            if (props is { isCompleted: false, taskRef: { IsDestroyed: false } } && which(props))
            {
                yield return props;
            }
        }
    }

    private void LightStain(WorldObject stain)
    {
        if (stain.GetComponent<Renderer>()?.material is not { } material)
        {
            return;
        }
        var hud = UIController.Instance;
        var look = StainLook.Take(material);
        if (hud?.bloodAlbedoTexture is { } albedo)
        {
            material.SetTexture(Material.MainTexProperty, albedo);
        }
        material.SetTexture(Material.EmissionMapProperty, hud?.bloodEmissionTexture);
        material.SetColor(Material.EmissionColorProperty, Highlight);
        material.EnableKeyword(Material.EmissionKeyword);
        StartGlow(ChangeEmissionAndRevertBloodColor(material, look, 1f, 3f, transitionDelay, SeeDelay));
    }

    private void LightObject(WorldObject obj, bool withChildren)
    {
        var outline = OutlineOf(obj);
        if (obj.GetComponent<MeshRenderer>() is { } own)
        {
            Log.Info("Task Manager See Feature RemoveTrash");
            var look = Glow.Take(own.materials);
            StartGlow(ChangeAndRevertEmissionColor(look, outline, Highlight, transitionDelay, SeeDelay));
            outline = null;
        }
        if (!withChildren)
        {
            return;
        }
        var looks = new List<Glow>();
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.GetComponent<MeshRenderer>() is not { } renderer)
            {
                continue;
            }
            Log.Info("Emission Set For " + child.Name);
            looks.Add(Glow.Take(renderer.materials));
            Log.Info("Emission apply on " + child.Name);
        }
        if (looks.Count > 0 || outline is not null)
        {
            StartGlow(ChangeAndRevertChildEmissionColor(looks, outline, Highlight, transitionDelay, SeeDelay));
        }
    }

    private static Outline? OutlineOf(WorldObject obj) => obj.GetComponent<Outline>();

    private void StartGlow(System.Collections.IEnumerator glow)
    {
        glowing++;
        if (StartCoroutine(glow) is null)
        {
            glowing--;
        }
    }

    /// <summary>One glow has ended; the last of a press gives the button back.</summary>
    private void GlowEnded()
    {
        glowing = Math.Max(0, glowing - 1);
        if (glowing == 0)
        {
            UIController.Instance?.RestoreSeeButton();
        }
    }
}
