namespace Spotless.Platform.Storage;

/// <summary>
/// Names that end up inside every save file. A stream binds each record to its type and library name, so
/// changing any of these strings orphans every save written before.
/// </summary>
public static class NrbfNames
{
    /// <summary>The library of the platform's own collection and primitive types.</summary>
    public const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>The library under which the engine's math types are recorded.</summary>
    public const string EngineAssembly = "Spotless.Platform, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>Recorded name of the 3-float vector (members x, y, z).</summary>
    public const string Vector3 = "Spotless.Platform.Vector3";

    /// <summary>Recorded name of the quaternion (members x, y, z, w).</summary>
    public const string Quaternion = "Spotless.Platform.Quaternion";

    internal const string List = "System.Collections.Generic.List`1";
    internal const string Dictionary = "System.Collections.Generic.Dictionary`2";
    internal const string KeyValuePair = "System.Collections.Generic.KeyValuePair`2";
    internal const string EqualityComparer = "System.Collections.Generic.GenericEqualityComparer`1";

    /// <summary>"[name, library]" as a generic argument is written.</summary>
    internal static string Qualified(string typeName, string? library) =>
        "[" + typeName + ", " + (library ?? Mscorlib) + "]";

    internal static string Generic(string definition, params string[] qualifiedArguments) =>
        definition + "[" + string.Join(",", qualifiedArguments) + "]";
}
