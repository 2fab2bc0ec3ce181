using System.Runtime.CompilerServices;
using Spotless.Game.Serialization;

// Saved inside level progress: recorded under its bare name, so it lives outside any namespace.

/// <summary>The fixed kinds of task; the member names also appear in analytics event names.</summary>
[TypeForwardedFrom(SaveFormat.RecordAssembly)]
public enum TaskType
{
    CleanBlood = 0,
    RemoveTrash = 1,
    CollectEvidence = 2,
    SortFurniture = 3,
    DisposedBody = 4,
    DisposeGarbageBags = 5,
    EmptyPool = 6,
    GotoLift = 7,
    removeTrashBag = 8,
}
