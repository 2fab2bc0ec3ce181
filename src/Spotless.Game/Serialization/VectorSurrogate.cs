/*
 * Breaks a Vector3 into three floats for the save format's type map and rebuilds it from them.
 * Names, writer and reader share one slot order: (1, 2, 3) is stored as x=1, y=2, z=3.
 */
using System.Numerics;
using Spotless.Platform.Storage;

namespace Spotless.Game.Serialization;

/// <summary>Writes a 3-float vector as members "x", "y", "z".</summary>
public sealed class VectorSurrogate : INrbfSurrogate
{
    private static readonly string[] Members = ["x", "y", "z"];

    public Type TargetType => typeof(Vector3);

    public string RecordedTypeName => NrbfNames.Vector3;

    public string RecordedAssembly => NrbfNames.EngineAssembly;

    public IReadOnlyList<string> MemberNames => Members;

    /// <summary>
    /// The span needs at least three slots; a shorter one throws.
    /// </summary>
    public void GetObjectData(object value, Span<float> members)
    {
        var v = (Vector3)value;
        members[0] = v.X;
        members[1] = v.Y;
        members[2] = v.Z;
    }

    public object SetObjectData(ReadOnlySpan<float> members) => new Vector3(members[0], members[1], members[2]);
}
