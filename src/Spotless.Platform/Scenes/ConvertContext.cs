using System.Text.Json;

namespace Spotless.Platform;

/// <summary>What a value converter for an asset type knows about the value it reads.</summary>
public sealed record ConvertContext(ContentLibrary Library, string File, string ObjectPath, string Field)
{
    public ContentException Error(string problem) => new($"{File}: object '{ObjectPath}': field '{Field}': {problem}");
}

/// <summary>Reads one JSON value into an asset (material, clip, mesh...).</summary>
public delegate object? ValueConverter(JsonElement value, ConvertContext context);
