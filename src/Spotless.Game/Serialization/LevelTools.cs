using System.Runtime.CompilerServices;
using Spotless.Game.Serialization;

/// <summary>The tools brought into a level, in the order they were carried in, with their health by id.</summary>
[Serializable]
[TypeForwardedFrom(SaveFormat.RecordAssembly)]
public class LevelTools
{
    public Dictionary<int, ToolsData> toolsData = new();
    public List<int> AvailableTools = new();
}
