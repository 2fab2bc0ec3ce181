namespace Spotless.Bench;

/// <summary>Names a benchmark class for the command line ("engine", "saves"...).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class BenchAttribute(string name, int order = 100) : Attribute
{
    public string Name { get; } = name;

    public int Order { get; } = order;
}
