using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>Turns its object steadily about its own z axis: a ceiling or desk fan's blades.</summary>
public class FanRotation : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 10f;

    public override void Update() =>
        Owner.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, speed * Time.DeltaTime * MathUtil.Deg2Rad);
}
