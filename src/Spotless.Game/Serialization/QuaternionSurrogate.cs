/*
 * Breaks a Quaternion into four floats for the save format's type map and rebuilds it from them.
 * Slot order ties the name list, the writer and the reader together, w last, so a reorder must
 * touch all three.
 */
using System.Numerics;
using Spotless.Platform.Storage;

namespace Spotless.Game.Serialization;

/// <summary>Writes a quaternion as members "x", "y", "z", "w".</summary>
public sealed class QuaternionSurrogate : INrbfSurrogate
{
    private static readonly string[] Members = ["x", "y", "z", "w"];

    public Type TargetType => typeof(Quaternion);

    public string RecordedTypeName => NrbfNames.Quaternion;

    public string RecordedAssembly => NrbfNames.EngineAssembly;

    public IReadOnlyList<string> MemberNames => Members;

    public void GetObjectData(object value, Span<float> members)
    {
        // Unboxing throws on any type but Quaternion.
        var q = (Quaternion)value;
        members[0] = q.X;
        members[1] = q.Y;
        members[2] = q.Z;
        members[3] = q.W;
    }

    public object SetObjectData(ReadOnlySpan<float> members) =>
        new Quaternion(members[0], members[1], members[2], members[3]);
}
