using System.Numerics;

namespace Spotless.Platform;

/// <summary>A particle of an emitter striking a collider: where, facing which way, from which emitter.</summary>
public readonly record struct ParticleHit(WorldObject Emitter, Vector3 Point, Vector3 Normal, Vector3 Velocity)
{
    /// <summary>The object that was struck (the emitter's side of the message needs to know which).</summary>
    public WorldObject? Target { get; init; }
}
