using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// The pool's water: once the pool lever has been pulled it sinks towards its drained position, covering a
/// share of the remaining way each frame, and stops close to it. The first one stays; a second one removes
/// its own object.
/// </summary>
public class WaterController : Behaviour
{
    public const float ArriveDistance = 0.1f;

    public static WaterController? instance;

    public float speed = 0.5f;
    public Vector3 targetPosition = new(0.5f, -10f, 0.5f);

    [NotAuthored]
    public bool isScaling;

    [NotAuthored]
    public Vector3 initialScale;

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

    public override void Start() => initialScale = Owner.LocalScale;

    public override void Update()
    {
        if (!isScaling)
        {
            return;
        }
        float k = MathUtil.Clamp01(speed * Time.DeltaTime);
        Owner.Position += (targetPosition - Owner.Position) * k;
        if (Vector3.Distance(Owner.Position, targetPosition) < ArriveDistance)
        {
            isScaling = false;
            Log.Info("Desired position achieved.");
        }
    }
}
