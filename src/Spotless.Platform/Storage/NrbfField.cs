/*
 * Compiles getters and setters for one field, so that reflection is needed only at construction.
 * KindOf classifies the field first, and that kind decides which typed pair of delegates exists:
 * Int32 and Enum share the int pair, while Boolean and Single have their own. The typed delegates
 * of other kinds stay null, so callers must check Kind before using them. GetValue and SetValue
 * exist for every kind.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Spotless.Platform.Storage;

/// <summary>One serialized field of a record with accessors compiled once for its type.</summary>
internal sealed class NrbfField
{
    public NrbfField(FieldInfo field, NrbfType type)
    {
        Name = field.Name;
        Type = type;
        Kind = KindOf(field.FieldType, type);
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        // Targets arrive as object, so the access casts to the declaring type; a target of another
        // type fails with a cast exception when the delegate runs.
        var access = Expression.Field(Expression.Convert(target, field.DeclaringType!), field);
        switch (Kind)
        {
            case NrbfFieldKind.Int32:
            case NrbfFieldKind.Enum:
                // The conversion lets an enumeration field be read as an int without boxing; for a
                // plain int field it changes nothing.
                GetInt32 = Expression.Lambda<Func<object, int>>(Expression.Convert(access, typeof(int)), target).Compile();
                SetInt32 = Setter<int>(access, target);
                break;
            case NrbfFieldKind.Boolean:
                GetBoolean = Expression.Lambda<Func<object, bool>>(access, target).Compile();
                SetBoolean = Setter<bool>(access, target);
                break;
            case NrbfFieldKind.Single:
                GetSingle = Expression.Lambda<Func<object, float>>(access, target).Compile();
                SetSingle = Setter<float>(access, target);
                break;
        }
        // These two pass the value as object, so value types are boxed on reading and unboxed on
        // writing. Setting a value type field to null therefore throws.
        GetValue = Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), target).Compile();
        SetValue = Expression.Lambda<Action<object, object?>>(
            Expression.Assign(access, Expression.Convert(value, field.FieldType)), target, value).Compile();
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

    private static Action<object, T> Setter<T>(MemberExpression access, ParameterExpression target)
    {
        // The parameter is converted to the field's own type, which turns the int back into the
        // enumeration for an Enum field.
        var value = Expression.Parameter(typeof(T), "value");
        return Expression.Lambda<Action<object, T>>(Expression.Assign(access, Expression.Convert(value, access.Type)), target, value).Compile();
    }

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
        // This test must come before IsInline: enumerations are inline too, and would otherwise be
        // classed as Inline and get no int accessors.
        if (type is NrbfEnumType)
        {
            return NrbfFieldKind.Enum;
        }
        return type.IsInline ? NrbfFieldKind.Inline : NrbfFieldKind.Reference;
    }
}
