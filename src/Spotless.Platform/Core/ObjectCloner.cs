/*
 * Builds a copy in three passes that share one CloneMap. CopyTree first creates the objects and
 * components and records each beside its original; only then are authored fields copied, so a
 * reference to a later sibling or child already has a copy to point at. Runtime state is carried
 * over last, when the fields of the whole tree are filled. CopyValue does the recursive work for
 * single values and notes the containers and records it duplicates in the same map.
 */
using System.Collections;
using System.Reflection;

namespace Spotless.Platform;

/// <summary>
/// Deep copies of object trees for instantiation. Authored fields are copied; references that point into
/// the tree are redirected to the copy, references outside it are kept; lists, arrays and plain records
/// are copied so the copy shares no mutable data with its template.
/// </summary>
public static class ObjectCloner
{
    public static WorldObject Clone(WorldObject source)
    {
        var map = new CloneMap();
        var copy = CopyTree(source, map);
        foreach (var (original, clone) in map.Components)
        {
            foreach (var f in AuthoredFields.Of(original.GetType()))
            {
                f.SetValue(clone, CopyValue(f.GetValue(original), f.FieldType, map));
            }
            clone.SetEnabledQuietly(original.Enabled);
        }
        foreach (var (original, clone) in map.Components)
        {
            clone.CopyRuntimeState(original, map);
        }
        // Awake and OnEnable do not belong here: they run when Engine.Add places the returned
        // root, which must still have no scene or parent.
        copy.RecomputeActiveQuietly();
        return copy;
    }

    private static WorldObject CopyTree(WorldObject source, CloneMap map)
    {
        var copy = new WorldObject(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            DataId = source.DataId,
        };
        copy.SetActiveSelfQuietly(source.ActiveSelf);
        copy.SetLocalPose(source.LocalPosition, source.LocalRotation);
        copy.LocalScale = source.LocalScale;
        map.Objects[source] = copy;
        foreach (var c in source.Components)
        {
            // A skipped component gets no map entry, so a field that refers to it keeps the
            // original reference.
            if (c.IsDestroyed)
            {
                continue;
            }
            var cc = (Component)Factory.Create(c.GetType());
            copy.AddComponentRaw(cc);
            map.Components[c] = cc;
        }
        foreach (var child in source.Children)
        {
            if (!child.IsDestroyed)
            {
                copy.AddChildRaw(CopyTree(child, map));
            }
        }
        return copy;
    }

    /// <summary>Copies one value of an authored field.</summary>
    public static object? CopyValue(object? value, Type declared, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case WorldObject o:
                return map.Map(o);
            case Component c:
                // Falls back to the component itself when it has no copy, which keeps references
                // out of the tree intact.
                return map.Components.GetValueOrDefault(c, c);
            case ICloneWithMap custom:
                return custom.CloneWithMap(map);
        }
        var type = value.GetType();
        // ICloneWithMap is matched earlier, so a struct that implements it can still remap its
        // references; other structs are returned whole.
        if (type.IsValueType || type.IsPrimitive || type.IsEnum || value is Delegate || value is Type)
        {
            return value;
        }
        if (IsSharedAsset(type))
        {
            return value;
        }
        // Keeps sharing intact: if two fields hold one list, the first visit copies it and the
        // second gets that same copy here.
        if (map.Records.TryGetValue(value, out var done))
        {
            return done;
        }
        if (value is Array array)
        {
            var et = type.GetElementType()!;
            var copy = Array.CreateInstance(et, array.Length);
            // Recorded before the elements are copied, so an array that reaches itself through an
            // element finds this copy instead of recursing forever.
            map.Records[value] = copy;
            for (int i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), et, map), i);
            }
            return copy;
        }
        if (value is IList list && type.IsGenericType)
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            map.Records[value] = copy;
            var et = type.GetGenericArguments()[0];
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, et, map));
            }
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map.Records[value] = copy;
            var vt = type.GetGenericArguments()[1];
            foreach (DictionaryEntry e in dict)
            {
                // Keys are carried over as they are; only the values go through CopyValue.
                copy[e.Key] = CopyValue(e.Value, vt, map);
            }
            return copy;
        }
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            // Nothing to build a copy from: share it, as assets are shared.
            return value;
        }
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        map.Records[value] = record;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            // A readonly field keeps what the parameterless constructor gave the new record.
            if (f.IsInitOnly && !type.IsValueType)
            {
                continue;
            }
            f.SetValue(record, CopyValue(f.GetValue(value), f.FieldType, map));
        }
        return record;
    }

    private static bool IsSharedAsset(Type type) => typeof(ISharedAsset).IsAssignableFrom(type);
}

/// <summary>Assets (materials, meshes, clips, textures) are shared between copies, not duplicated.</summary>
public interface ISharedAsset
{
}

/// <summary>A value that knows how to copy itself when its owner is instantiated.</summary>
public interface ICloneWithMap
{
    /// <summary>
    /// CopyValue stores the result without recording it, so a value reached through two fields is
    /// asked twice.
    /// </summary>
    object CloneWithMap(CloneMap map);
}
