namespace Spotless.Platform;

/// <summary>
/// Everything the window draws, registered by the components themselves while they are live: renderers
/// (static ones apart, so the window can batch them and merge again only what <see cref="StaticChangesSince"/>
/// names when <see cref="StaticVersion"/> moves), cameras, lights, outlines and the scene's ambient light.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private static readonly Action<Renderer, RenderWorld> CheckStatic = static (r, w) => w.CheckStaticRenderer(r);
    private readonly Dictionary<Renderer, int> staticSignatures = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneLighting> lightings = new();
    private Camera[] sortedCameras = Array.Empty<Camera>();
    private int sortedCamerasVersion = -1;

    internal RenderWorld(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    public SlotList<Renderer> DynamicRenderers { get; } = new();

    public SlotList<Renderer> StaticRenderers { get; } = new();

    public SlotList<Camera> Cameras { get; } = new();

    public SlotList<Light> Lights { get; } = new();

    public SlotList<Outline> Outlines { get; } = new();

    // Which static renderer each move of the version was for, so a reader behind by a few changes looks
    // at those renderers only rather than at all of them; the oldest entries are let go.
    private const int JournalKept = 4096;
    private readonly List<Renderer> journal = new();
    private int journalStart;
    private int staticVersion;
    private bool staticCheckDue;

    /// <summary>
    /// Moves whenever a static renderer comes, goes, moves or changes mesh or materials. The static
    /// renderers are looked over when this is read (once per frame at most), so frames nobody draws skip it.
    /// </summary>
    public int StaticVersion
    {
        get
        {
            if (staticCheckDue)
            {
                staticCheckDue = false;
                StaticRenderers.ForEach(this, CheckStatic);
            }
            return staticVersion;
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the static renderers that came, went or changed since the version was
    /// <paramref name="version"/> (one may be named more than once); false, adding nothing, when that is too
    /// long ago to tell, so the caller must look at every static renderer.
    /// </summary>
    public bool StaticChangesSince(int version, List<Renderer> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        int now = StaticVersion;
        if (version < journalStart || version > now)
        {
            return false;
        }
        for (int v = version; v < now; v++)
        {
            into.Add(journal[v - journalStart]);
        }
        return true;
    }

    public static Color DefaultAmbient => new(0.35f, 0.33f, 0.3f, 1f);

    /// <summary>The ambient light of the last scene lighting switched on (a neutral grey without one).</summary>
    public Color AmbientColor => lightings.Count > 0 ? lightings[^1].Ambient : DefaultAmbient;

    /// <summary>The render world of an engine, set up on first use.</summary>
    public static RenderWorld Of(Engine engine) => engine.GetSystem<RenderWorld>() ?? EffectsSetup.Install(engine).Render;

    /// <summary>
    /// The main camera: the live camera tagged "MainCamera" with the highest depth, or, when none is tagged,
    /// the live camera with the highest depth. Null when no camera is live.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null, bestTagged = null;
            foreach (var c in CamerasByDepth())
            {
                best = c;
                if (c.Owner.CompareTag(Camera.MainCameraTag))
                {
                    bestTagged = c;
                }
            }
            return bestTagged ?? best;
        }
    }

    /// <summary>Live cameras in drawing order: lowest depth first, equal depths in the order they came.</summary>
    public Camera[] CamerasByDepth()
    {
        if (sortedCamerasVersion != Cameras.Version)
        {
            var arr = Cameras.ToArray();
            var order = arr.Select((c, i) => (c, i)).OrderBy(x => x.c.depth).ThenBy(x => x.i).Select(x => x.c).ToArray();
            sortedCameras = order;
            sortedCamerasVersion = Cameras.Version;
        }
        // Depth is a plain field that may change at any time; keep the order honest.
        for (int i = 1; i < sortedCameras.Length; i++)
        {
            if (sortedCameras[i - 1].depth > sortedCameras[i].depth)
            {
                sortedCameras = sortedCameras.OrderBy(c => c.depth).ToArray();
                break;
            }
        }
        return sortedCameras;
    }

    internal void Add(Renderer r)
    {
        if (r.isStatic)
        {
            if (StaticRenderers.Add(r))
            {
                staticSignatures[r] = r.ContentSignature();
                StaticChanged(r);
            }
        }
        else
        {
            DynamicRenderers.Add(r);
        }
    }

    internal void Remove(Renderer r)
    {
        if (StaticRenderers.Remove(r))
        {
            staticSignatures.Remove(r);
            StaticChanged(r);
        }
        DynamicRenderers.Remove(r);
    }

    internal void AddLighting(SceneLighting l)
    {
        lightings.Remove(l);
        lightings.Add(l);
    }

    internal void RemoveLighting(SceneLighting l) => lightings.Remove(l);

    public void AfterLateUpdate() => staticCheckDue = true;

    private void CheckStaticRenderer(Renderer r)
    {
        int sig = r.ContentSignature();
        if (staticSignatures.TryGetValue(r, out int old) && old != sig)
        {
            staticSignatures[r] = sig;
            StaticChanged(r);
        }
    }

    private void StaticChanged(Renderer r)
    {
        journal.Add(r);
        staticVersion++;
        if (journal.Count >= 2 * JournalKept)
        {
            journal.RemoveRange(0, JournalKept);
            journalStart += JournalKept;
        }
    }
}
