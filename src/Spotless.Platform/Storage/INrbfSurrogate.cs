namespace Spotless.Platform.Storage;

/// <summary>
/// Writes a value type that has no serializable fields of its own as a small record of float members, and
/// rebuilds it from them. The recorded name and library stay fixed so files outlive the in-memory type.
/// </summary>
public interface INrbfSurrogate
{
    /// <summary>The in-memory type this surrogate stands for.</summary>
    Type TargetType { get; }

    string RecordedTypeName { get; }

    string RecordedAssembly { get; }

    /// <summary>Member names in stream order; every member is a 32-bit float.</summary>
    IReadOnlyList<string> MemberNames { get; }

    void GetObjectData(object value, Span<float> members);

    object SetObjectData(ReadOnlySpan<float> members);
}
