using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>Remembers where a loose object started, so the catch volume below the level can put it back.</summary>
public class Reposition : Behaviour
{
    [NotAuthored]
    public Vector3 startPos;

    public override void Awake() => startPos = Owner.Position;
}
