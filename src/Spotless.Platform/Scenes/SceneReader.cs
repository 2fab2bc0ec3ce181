/*
 * Turns one JSON entry into a WorldObject with its components and children. BuildObject makes a
 * new object or clones a template, then Apply writes the entry's keys onto it, calling
 * ApplyComponent for each component and BuildObject again for each child. Field values go through
 * Convert, which leaves references in ctx.Fixups. The caller therefore builds all roots with the
 * same ctx first and calls ResolveFixups afterwards. Ids and fixups are shared through that ctx,
 * so ids must be unique across everything built with it.
 */
using System.Numerics;
using System.Text.Json;

namespace Spotless.Platform;

/// <summary>
/// Builds world objects from the JSON of scene and template files. Strict: an unknown key, class or
/// field, a value of the wrong type or a reference that does not resolve stops the load with a message
/// naming the file, the object path and the field.
/// </summary>
internal sealed partial class SceneReader
{
    /// <summary>
    /// Apply refuses any key not listed here, with case mattering. A new key needs both an entry
    /// here and code that reads it; "$comment" is accepted and ignored.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "template", "components", "children", "$merge", "$comment",
    };

    private readonly ContentLibrary library;
    private readonly LoadContext ctx;

    public SceneReader(ContentLibrary library, LoadContext ctx)
    {
        this.library = library;
        this.ctx = ctx;
    }

    /// <summary>
    /// Counts entries, not finished objects: a template entry is one, however many objects the
    /// template holds. An entry with two children, one of which has a child itself, gives 1 + 1 + 2
    /// = 4. Malformed entries count as one and are left for BuildObject to report.
    /// </summary>
    public static int CountObjects(JsonElement entry)
    {
        int n = 1;
        if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("children", out var ch) && ch.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in ch.EnumerateArray())
            {
                n += CountObjects(c);
            }
        }
        return n;
    }

    public WorldObject BuildObject(JsonElement entry, string parentPath)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Error(parentPath + "/?", null, "an object entry must be a JSON object");
        }
        // A name that is not text falls back to "Object" only so that there is a path to report;
        // Apply then reads the same key and throws.
        string name = entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Object";
        // A root "Door" has the path "Door", and its child "Handle" has "Door/Handle".
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        WorldObject obj;
        if (entry.TryGetProperty("template", out var tpl))
        {
            if (tpl.ValueKind != JsonValueKind.String)
            {
                throw ctx.Error(path, "template", "must be a file path");
            }
            // Cloned because Apply writes this entry's changes onto the object, and they must not
            // reach the template itself.
            obj = ObjectCloner.Clone(Template(tpl.GetString()!, path, "template"));
            // An entry without a name keeps the template's name. One explicitly named "Object"
            // still gets that name, from Apply.
            obj.Name = name == "Object" ? obj.Name : name;
        }
        else
        {
            obj = new WorldObject(name);
        }
        Apply(obj, entry, path);
        return obj;
    }

    /// <summary>
    /// Runs on new objects, on template clones and on children being merged, so it touches only
    /// what the entry mentions; everything else keeps its present value.
    /// </summary>
    private void Apply(WorldObject obj, JsonElement entry, string path)
    {
        // All keys are checked before any is applied, so a typo such as "positon" stops the load
        // and is not skipped.
        foreach (var p in entry.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name))
            {
                throw ctx.Error(path, null, $"unknown key '{p.Name}'");
            }
        }
        if (entry.TryGetProperty("name", out var name))
        {
            obj.Name = ReadString(name, path, "name");
        }
        if (entry.TryGetProperty("id", out var id))
        {
            string s = ReadString(id, path, "id");
            if (!ctx.Ids.TryAdd(s, obj))
            {
                throw ctx.Error(path, "id", $"id '{s}' is used twice in the file");
            }
            obj.DataId = s;
        }
        if (entry.TryGetProperty("tag", out var tag))
        {
            obj.Tag = ReadString(tag, path, "tag");
        }
        if (entry.TryGetProperty("layer", out var layer))
        {
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out int l) || l is < 0 or > 31)
            {
                throw ctx.Error(path, "layer", "must be a whole number from 0 to 31");
            }
            obj.Layer = l;
        }
        if (entry.TryGetProperty("active", out var active))
        {
            obj.SetActiveSelfQuietly(ReadBool(active, path, "active"));
        }
        if (entry.TryGetProperty("position", out var pos))
        {
            // The cast cannot meet null: Vector3 is a value type, so Convert throws on a JSON
            // null.
            obj.LocalPosition = (Vector3)ConvertValue(pos, typeof(Vector3), path, "position")!;
        }
        if (entry.TryGetProperty("rotation", out var rot))
        {
            obj.LocalRotation = (Quaternion)ConvertValue(rot, typeof(Quaternion), path, "rotation")!;
        }
        if (entry.TryGetProperty("scale", out var scale))
        {
            // A single number scales all axes alike: 2 gives (2, 2, 2). A list must have three
            // numbers.
            obj.LocalScale = scale.ValueKind == JsonValueKind.Number
                ? new Vector3(float.IsFinite(scale.GetSingle()) ? scale.GetSingle() : throw ctx.Error(path, "scale", $"must be a finite number, not {Describe(scale)}"))
                : (Vector3)ConvertValue(scale, typeof(Vector3), path, "scale")!;
        }
        if (entry.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array)
            {
                throw ctx.Error(path, "components", "must be a list");
            }
            foreach (var c in comps.EnumerateArray())
            {
                ApplyComponent(obj, c, path);
            }
        }
        // Comes after the listed components, so a companion that the entry or its template already
        // supplies is kept with its settings and not added twice.
        AddCompanions(obj);
        if (entry.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw ctx.Error(path, "children", "must be a list");
            }
            foreach (var c in children.EnumerateArray())
            {
                // With "$merge": true the entry changes a child that already exists, normally one
                // that came with the template. Any other entry adds a new child, even if the name
                // is already in use.
                if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("$merge", out var merge) && merge.ValueKind == JsonValueKind.True)
                {
                    string childName = c.TryGetProperty("name", out var cn) ? ReadString(cn, path + "/?", "name") : string.Empty;
                    // If several children share the name, the first one is changed.
                    var existing = obj.Children.FirstOrDefault(x => x.Name == childName)
                        ?? throw ctx.Error(path + "/" + childName, null, "no child of that name to merge into");
                    Apply(existing, c, path + "/" + childName);
                }
                else
                {
                    obj.AddChildRaw(BuildObject(c, path));
                }
            }
        }
    }

    private void AddCompanions(WorldObject obj)
    {
        // Loops over a copy, as components are added to the object inside the loop.
        foreach (var component in obj.Components.ToArray())
        {
            foreach (var companion in library.Registry.CompanionsOf(component.GetType()))
            {
                // Checked again before each addition, so two components that need the same
                // companion share one.
                if (obj.GetComponent(companion) is null)
                {
                    obj.AddComponentRaw((Component)Factory.Create(companion));
                }
            }
        }
    }

    private void ApplyComponent(WorldObject obj, JsonElement entry, string path)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("$type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            throw ctx.Error(path, null, "a component entry needs a \"$type\"");
        }
        string typeName = typeEl.GetString()!;
        var type = library.Registry.Find(typeName) ?? throw ctx.Error(path, null, $"unknown component class '{typeName}'");
        Component component;
        // Only a literal true merges. Then the existing component is changed in place, and fields
        // the entry leaves out keep their values; otherwise a new component is added, even beside
        // one of the same class.
        bool merge = entry.TryGetProperty("$merge", out var m) && m.ValueKind == JsonValueKind.True;
        if (merge)
        {
            component = obj.GetComponent(type) ?? throw ctx.Error(path, null, $"no {typeName} to merge into");
        }
        else
        {
            try
            {
                component = (Component)Factory.Create(type);
            }
            catch (Exception e)
            {
                // Reflection wraps an exception from a constructor in another one, so the inner
                // message is preferred as it names the real cause.
                throw ctx.Error(path, null, $"{typeName} could not be created: {e.InnerException?.Message ?? e.Message}");
            }
            obj.AddComponentRaw(component);
        }
        foreach (var p in entry.EnumerateObject())
        {
            switch (p.Name)
            {
                case "$type":
                case "$merge":
                case "$comment":
                    continue;
                case "$enabled":
                    component.SetEnabledQuietly(ReadBool(p.Value, path, typeName + ".$enabled"));
                    continue;
            }
            var field = AuthoredFields.Find(type, p.Name) ?? throw ctx.Error(path, typeName + "." + p.Name, $"{typeName} has no such field");
            string label = typeName + "." + p.Name;
            var target = component;
            // Plain values are set at once, in file order. For references the callback runs in
            // ResolveFixups, so the field still has its initial value until then.
            Convert(p.Value, field.FieldType, path, label, v => field.SetValue(target, v));
        }
    }

    /// <summary>
    /// A template this file refers to. Its own errors name its file and place; when it cannot be reached
    /// at all (missing, outside the folder) the message says which object and field of this file asked.
    /// </summary>
    private WorldObject Template(string relative, string path, string field)
    {
        string full;
        try
        {
            // Backslashes are turned into slashes, so "props\door.json" and "props/door.json" lead
            // to the same file.
            full = library.FullPath(relative.Replace('\\', '/'));
        }
        catch (ContentException e)
        {
            throw ctx.Error(path, field, e.Message);
        }
        if (!File.Exists(full))
        {
            throw ctx.Error(path, field, $"template {relative}: file not found");
        }
        // Outside the try block on purpose: errors inside the template keep the place they name
        // and are not put down to this entry.
        return library.LoadTemplate(relative, ctx.File);
    }

    private static string ReadStringOrThrow(JsonElement el) => el.GetString()!;

    /// <summary>
    /// Refuses null as well, so "name": null is an error, whereas a string field of a component
    /// accepts null through Convert.
    /// </summary>
    private string ReadString(JsonElement el, string path, string field) =>
        el.ValueKind == JsonValueKind.String ? ReadStringOrThrow(el) : throw ctx.Error(path, field, "must be text");

    private bool ReadBool(JsonElement el, string path, string field) => el.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw ctx.Error(path, field, "must be true or false"),
    };
}
