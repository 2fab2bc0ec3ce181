using System.Reflection;

namespace Spotless.Platform.Storage;

/// <summary>
/// One serialized field of a record, read and written through reflection. Compiling accessors for every field
/// made the first save and load of a run slow (a few milliseconds a field, all before the first frame), and
/// reflection on fields is fast enough for records of the game's size.
/// </summary>
internal sealed class NrbfField
{
    public NrbfField(FieldInfo field, NrbfType type)
    {
        Name = field.Name;
        Type = type;
        Kind = KindOf(field.FieldType, type);
        var fieldType = field.FieldType;
        switch (Kind)
        {
            case NrbfFieldKind.Int32:
                GetInt32 = target => (int)field.GetValue(target)!;
                SetInt32 = (target, value) => field.SetValue(target, value);
                break;
            case NrbfFieldKind.Enum:
                GetInt32 = target => Convert.ToInt32(field.GetValue(target), System.Globalization.CultureInfo.InvariantCulture);
                SetInt32 = (target, value) => field.SetValue(target, Enum.ToObject(fieldType, value));
                break;
            case NrbfFieldKind.Boolean:
                GetBoolean = target => (bool)field.GetValue(target)!;
                SetBoolean = (target, value) => field.SetValue(target, value);
                break;
            case NrbfFieldKind.Single:
                GetSingle = target => (float)field.GetValue(target)!;
                SetSingle = (target, value) => field.SetValue(target, value);
                break;
        }
        GetValue = field.GetValue;
        SetValue = field.SetValue;
    }

    public string Name { get; }

    public NrbfType Type { get; }

    public NrbfFieldKind Kind { get; }

    public Func<object, int>? GetInt32 { get; }

    public Func<object, bool>? GetBoolean { get; }

    public Func<object, float>? GetSingle { get; }

    public Func<object, object?> GetValue { get; }

    public Action<object, int>? SetInt32 { get; }

    public Action<object, bool>? SetBoolean { get; }

    public Action<object, float>? SetSingle { get; }

    public Action<object, object?> SetValue { get; }

    private static NrbfFieldKind KindOf(Type fieldType, NrbfType type)
    {
        if (fieldType == typeof(int))
        {
            return NrbfFieldKind.Int32;
        }
        if (fieldType == typeof(bool))
        {
            return NrbfFieldKind.Boolean;
        }
        if (fieldType == typeof(float))
        {
            return NrbfFieldKind.Single;
        }
        if (fieldType == typeof(string))
        {
            return NrbfFieldKind.String;
        }
        if (type is NrbfEnumType)
        {
            return NrbfFieldKind.Enum;
        }
        return type.IsInline ? NrbfFieldKind.Inline : NrbfFieldKind.Reference;
    }
}
