/*
 * Binds manifest fields to a component by reflection: each name is looked up as a public member,
 * its JSON value is converted to that member's type, and the result is set. Conversion calls
 * itself for array items, list items and record fields, extending the path used in error messages
 * as it goes down. References and control actions are handed to the two delegates given at
 * construction. The component being bound is kept as state for the action delegate, so an instance
 * must not bind two components at the same time.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Bundles;

/// <summary>
/// Sets a component's public fields and properties from manifest values, converting each value
/// to the member's type. Anything that does not fit is refused with the member's name.
/// </summary>
internal sealed class FieldBinder(Func<string, string, Type, object?> resolve, Func<JsonNode, Component, string, ControlAction>? action = null)
{
    /// <summary>Resolves a reference: its kind ("ref", "material", "clip", "texture", "mesh", "audio"), its text and the wanted type.</summary>
    private readonly Func<string, string, Type, object?> _resolve = resolve;
    /// <summary>Binds a control's action: the node, the control, and what is being set.</summary>
    private readonly Func<JsonNode, Component, string, ControlAction>? _action = action;
    /// <summary>
    /// Set by Apply and read by Convert for control actions; until Apply has run, the action case
    /// is skipped.
    /// </summary>
    private Component? _component;

    /// <summary>
    /// Fields are set one by one in manifest order, so a refusal partway leaves the earlier ones
    /// already changed on the component.
    /// </summary>
    public void Apply(Component component, BundleComponent spec)
    {
        _component = component;
        foreach (var (name, node) in spec.Fields)
        {
            var what = $"{spec.Type}.{name}";
            var (type, set) = Member(component.GetType(), name) ?? throw new BundleException($"{spec.Type} has no field \"{name}\"");
            set(component, Convert(node, type, what));
        }
    }

    /// <summary>
    /// Finds a writable member and returns its type with a setter, or null. Fields are tried before
    /// properties, and names must match in case. Read-only fields, constants, indexers and
    /// delegate-typed members are left out, so a manifest naming one gets the same "has no field"
    /// error as an unknown name.
    /// </summary>
    private static (Type, Action<object, object?>)? Member(Type t, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        if (t.GetField(name, flags) is { IsInitOnly: false, IsLiteral: false } f && !typeof(Delegate).IsAssignableFrom(f.FieldType))
            return (f.FieldType, f.SetValue);
        if (t.GetProperty(name, flags) is { CanWrite: true, SetMethod.IsPublic: true } p && p.GetIndexParameters().Length == 0
            && !typeof(Delegate).IsAssignableFrom(p.PropertyType))
            return (p.PropertyType, p.SetValue);
        return null;
    }

    /// <summary>A manifest value as a value of <paramref name="type"/>, or a <see cref="BundleException"/> naming <paramref name="what"/>.</summary>
    internal object? Convert(JsonNode? node, Type type, string what)
    {
        // JSON null fits reference types and nullable value types; for a plain int or Vector3 it
        // is refused.
        if (node is null)
        {
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) return null;
            throw Bad(what, type);
        }
        // From here a float? is treated as float; reflection accepts the boxed float for the
        // nullable member.
        type = Nullable.GetUnderlyingType(type) ?? type;
        // GetValue throws InvalidOperationException or FormatException when the JSON kind does not
        // match, such as text for a bool. The outer catch turns these into a BundleException that
        // names the member.
        try
        {
            if (type == typeof(bool)) return node.GetValue<bool>();
            if (type == typeof(string)) return node.GetValue<string>();
            if (type == typeof(float)) return (float)Number(node, what);
            if (type == typeof(double)) return Number(node, what);
            if (type == typeof(int)) return (int)Whole(node, int.MinValue, int.MaxValue, what);
            if (type == typeof(long)) return (long)Whole(node, long.MinValue, long.MaxValue, what);
            if (type.IsEnum) return Enum(node, type, what);
            if (type == typeof(Vector2)) { var v = Numbers(node, 2, what); return new Vector2(v[0], v[1]); }
            if (type == typeof(Vector3)) { var v = Numbers(node, 3, what); return new Vector3(v[0], v[1], v[2]); }
            if (type == typeof(Vector4)) { var v = Numbers(node, 4, what); return new Vector4(v[0], v[1], v[2], v[3]); }
            // Rotations are written as three Euler angles, so an array of four quaternion
            // components is refused.
            if (type == typeof(Quaternion)) return Transform.EulerToQuaternion(ToVector3(Numbers(node, 3, what)));
            // Three numbers give an opaque colour; any other count is held to four.
            if (type == typeof(Color)) return ToColor(Numbers(node, node is JsonArray { Count: 3 } ? 3 : 4, what));
            if (type == typeof(ControlAction) && _action is not null && _component is not null) return _action(node, _component, what);
            if (type.IsArray && type.GetArrayRank() == 1) return Array(node, type.GetElementType()!, what);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return List(node, type, what);
            // Records come before references, so for a plain record type an object with a single
            // member is read as that record's field, even if the member is called "ref".
            if (node is JsonObject record && IsPlainRecord(type)) return Record(record, type, what);
            // A reference has exactly one member, whose name is the kind and whose value is the
            // text. A value that is not a string throws in GetValue and reaches the outer catch.
            if (node is JsonObject { Count: 1 } o && o.First() is var (kind, value) && value is JsonValue)
            {
                // Resolver errors gain the member's name here. Messages that already start with
                // it, such as the one from Bad when the resolver returns null, pass through
                // without a second prefix.
                try
                {
                    return _resolve(kind, value.GetValue<string>(), type) ?? throw Bad(what, type);
                }
                catch (BundleException e) when (!e.Message.StartsWith(what, StringComparison.Ordinal))
                {
                    throw new BundleException($"{what}: {e.Message}", e);
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new BundleException($"{what}: {e.Message}", e);
        }
        // Reached when no case above took the type, or when the node's shape suits neither a
        // record nor a reference.
        throw Bad(what, type);
    }

    /// <summary>
    /// A plain record of the app's own (a list entry grouping values, not a component or an engine
    /// asset), written in the manifest as an object of its fields. Only the member's declared type
    /// is made, so a bundle reaches no type it does not already hold a field of.
    /// </summary>
    private static bool IsPlainRecord(Type type) =>
        type.IsClass && !type.IsAbstract && type != typeof(string) && !typeof(Component).IsAssignableFrom(type)
        && type.Assembly != typeof(FieldBinder).Assembly && type.GetConstructor(Type.EmptyTypes) is not null;

    /// <summary>
    /// Members the manifest leaves out keep the values the constructor gave them. Nested faults
    /// carry the full path, such as "Type.field[2].name".
    /// </summary>
    private object Record(JsonObject node, Type type, string what)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var (name, value) in node)
        {
            var (memberType, set) = Member(type, name) ?? throw new BundleException($"{what} has no field \"{name}\"");
            set(record, Convert(value, memberType, $"{what}.{name}"));
        }
        return record;
    }

    private static BundleException Bad(string what, Type type) => new($"{what} cannot hold that value (a {type.Name} is needed)");

    private static double Number(JsonNode node, string what)
    {
        var d = node.GetValue<double>();
        return double.IsFinite(d) ? d : throw new BundleException($"{what}: not a finite number");
    }

    /// <summary>
    /// Checks before the caller casts: 3.0 passes for an int, while 3.5 and 3000000000 are refused
    /// instead of being cut or wrapped.
    /// </summary>
    private static double Whole(JsonNode node, double min, double max, string what)
    {
        var d = Number(node, what);
        return d == Math.Floor(d) && d >= min && d <= max ? d : throw new BundleException($"{what}: {d} is not a whole number in range");
    }

    /// <summary>
    /// Text must match a declared member in case; IsDefined stops numeric text that TryParse would
    /// accept. The System prefix is needed because this method's name hides the Enum type.
    /// </summary>
    private static object Enum(JsonNode node, Type type, string what)
    {
        if (node.GetValueKind() == System.Text.Json.JsonValueKind.String)
            return System.Enum.TryParse(type, node.GetValue<string>(), false, out var named) && System.Enum.IsDefined(type, named!)
                ? named! : throw new BundleException($"{what}: \"{node}\" is not a {type.Name}");
        return System.Enum.ToObject(type, (long)Whole(node, long.MinValue, long.MaxValue, what));
    }

    /// <summary>
    /// The count must match exactly, and a null item is refused, not read as 0.
    /// </summary>
    internal static float[] Numbers(JsonNode node, int count, string what)
    {
        if (node is not JsonArray a || a.Count != count) throw new BundleException($"{what}: {count} numbers are needed");
        var v = new float[count];
        for (int i = 0; i < count; i++) v[i] = (float)Number(a[i] ?? throw new BundleException($"{what}: a number is missing"), what);
        return v;
    }

    internal static Vector3 ToVector3(float[] v) => new(v[0], v[1], v[2]);

    /// <summary>
    /// Alpha is 1 when only three numbers are given.
    /// </summary>
    internal static Color ToColor(float[] v) => new(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1);

    /// <summary>
    /// Items go through Convert, so arrays may hold nested records or references, and a fault names
    /// its index. An empty JSON array gives an empty array, not null.
    /// </summary>
    private Array Array(JsonNode node, Type element, string what)
    {
        if (node is not JsonArray a) throw Bad(what, element.MakeArrayType());
        var result = System.Array.CreateInstance(element, a.Count);
        for (int i = 0; i < a.Count; i++) result.SetValue(Convert(a[i], element, $"{what}[{i}]"), i);
        return result;
    }

    /// <summary>
    /// Builds a new list that replaces the one the member held, so default items are not kept or
    /// merged.
    /// </summary>
    private IList List(JsonNode node, Type listType, string what)
    {
        if (node is not JsonArray a) throw Bad(what, listType);
        var element = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        for (int i = 0; i < a.Count; i++) list.Add(Convert(a[i], element, $"{what}[{i}]"));
        return list;
    }
}
