using System.Numerics;

namespace Spotless.Platform;

/// <summary>A particle of an emitter striking a collider: where, facing which way, from which emitter.</summary>
public readonly record struct ParticleHit(WorldObject Emitter, Vector3 Point, Vector3 Normal, Vector3 Velocity);
