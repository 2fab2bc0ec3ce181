namespace Spotless.Platform;

/// <summary>Marks a non-public field whose value comes from the scene data, like a public field does.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
}

/// <summary>Keeps a public field out of the scene data and out of copies made by instantiation.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAuthoredAttribute : Attribute
{
}
