/*
 * Keeps an object's pose relative to its parent and works out the world pose on demand. The local
 * fields are the source; the world fields are a cache that UpdateWorld refills when a getter finds
 * it dirty. Setters check their input, turn world values into local ones and call MarkPoseDirty,
 * which marks the whole subtree. A clean object therefore needs no look at its ancestors.
 */
using System.Numerics;

namespace Spotless.Platform;

public sealed partial class WorldObject
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    /// <summary>
    /// Starts true so that the first read builds the cache.
    /// </summary>
    private bool worldDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;

    /// <summary>Moves on every change of this object's world pose, direct or through a parent.</summary>
    internal int PoseVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                Log.Error($"Ignored a non-finite position for '{Name}'.");
                return;
            }
            localPosition = value;
            MarkPoseDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // A quaternion shorter than about 1e-6 has no usable direction, and normalizing it
            // would divide by almost zero.
            if (!MathUtil.IsFinite(value) || value.LengthSquared() < 1e-12f)
            {
                Log.Error($"Ignored an invalid rotation for '{Name}'.");
                return;
            }
            localRotation = Quaternion.Normalize(value);
            MarkPoseDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                Log.Error($"Ignored a non-finite scale for '{Name}'.");
                return;
            }
            localScale = value;
            MarkPoseDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        // Only the quaternion is stored, so the angles read back are worked out from it and may
        // differ from those set.
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return worldPosition;
        }
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                Log.Error($"Ignored a non-finite position for '{Name}'.");
                return;
            }
            // A parent at (10,0,0) with scale 2 and no rotation turns world (14,0,0) into local
            // (2,0,0).
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkPoseDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set
        {
            if (!MathUtil.IsFinite(value) || value.LengthSquared() < 1e-12f)
            {
                Log.Error($"Ignored an invalid rotation for '{Name}'.");
                return;
            }
            value = Quaternion.Normalize(value);
            // World is parent * local, so the parent's inverse goes on the left. Normalizing again
            // keeps rounding errors from building up.
            localRotation = parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
            MarkPoseDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale ignoring any shear from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return worldScale;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return worldMatrix;
        }
    }

    public Vector3 Forward => Vector3.Transform(MathUtil.Forward, Rotation);

    public Vector3 Right => Vector3.Transform(MathUtil.Right, Rotation);

    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Each part is checked on its own: a refused rotation still leaves the new position in place.
    /// </summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        LocalPosition = position;
        LocalRotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Position, rotation and scale undone in order, which stays exact for non-uniform scale.
        var d = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        // SafeDiv returns the value undivided when the scale is almost zero: 3 over 2 gives 1.5, 3
        // over 0 stays 3.
        return new Vector3(SafeDiv(d.X, s.X), SafeDiv(d.Y, s.Y), SafeDiv(d.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 target) => LookAt(target, MathUtil.Up);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target at the object's own position gives no direction, so the rotation is left alone.
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathUtil.LookRotation(dir, up);
        }
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// Multiplying on the right turns about the object's own axes; on the left it would turn about
    /// the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>
    /// Runs down the whole subtree even when an object is already dirty, because each change must
    /// move PoseVersion and reach the colliders.
    /// </summary>
    internal void MarkPoseDirty()
    {
        worldDirty = true;
        PoseVersion++;
        if (physicsColliders is { } colliders)
        {
            // Queries and motors then bring just these up to date instead of walking the whole level.
            for (int i = 0; i < colliders.Count; i++)
            {
                colliders[i].World?.NoteMoved(colliders[i]);
            }
        }
        foreach (var c in children)
        {
            c.MarkPoseDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!worldDirty)
        {
            return;
        }
        // Row vectors are used, so the leftmost matrix acts first: scale, then rotation, then
        // translation, then the parent.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                    Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            worldMatrix = local;
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            // The parent's getter brings the parent up to date first, so the refresh climbs as far
            // as the nearest clean ancestor.
            worldMatrix = local * parent.LocalToWorld;
            worldPosition = worldMatrix.Translation;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
            // Multiplied axis by axis: parent (2,1,1) and local (3,1,1) give (6,1,1).
            worldScale = parent.LossyScale * localScale;
        }
        worldDirty = false;
    }
}
