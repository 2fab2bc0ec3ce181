/*
 * Holds one tool's id and health as public fields, which the save dump finds by reflection and
 * prints by name.
 */
using System.Runtime.CompilerServices;
using Spotless.Game.Serialization;

/// <summary>A tool's remaining health in one level.</summary>
[Serializable]
[TypeForwardedFrom(SaveFormat.RecordAssembly)]
public class ToolsData
{
    public int toolId;
    public int toolHealth;

    public ToolsData(int toolId, int toolHealth)
    {
        this.toolId = toolId;
        this.toolHealth = toolHealth;
    }
}
