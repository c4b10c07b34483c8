/*
 * Walks a component's instance fields by reflection and passes the references it finds through the
 * caller's map, which decides what replaces each one. Arrays and lists are replaced by new ones,
 * so another holder of the old collection sees no change. Field lists are cached per type in a
 * concurrent dictionary.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tesmo.Engine;

/// <summary>
/// After a template is copied, points the copy's object and component fields (also inside arrays
/// and lists) at the copied objects instead of the template's.
/// </summary>
internal static class ReferenceRemapper
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void Remap(Component c, Func<object?, object?> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            // A null field matches no case and stays null.
            switch (value)
            {
                case GameObject or Component or Transform:
                    f.SetValue(c, map(value));
                    break;
                // The elements are not references themselves but can carry some, so each action
                // rebuilds itself with the map.
                case List<UI.ControlAction> actions:
                    f.SetValue(c, actions.ConvertAll(a => a.Remapped(map)));
                    break;
                case Array a when IsRef(a.GetType().GetElementType()!):
                    var copy = (Array)a.Clone();
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(map(copy.GetValue(i)), i);
                    f.SetValue(c, copy);
                    break;
                case IList l when value.GetType().IsGenericType && IsRef(value.GetType().GetGenericArguments()[0]):
                    var list = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in l) list.Add(map(item));
                    f.SetValue(c, list);
                    break;
            }
        }
    }

    /// <summary>
    /// Judges the collection's element type, not its items: a List&lt;object&gt; holding components
    /// is left as it is.
    /// </summary>
    private static bool IsRef(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t);

    private static FieldInfo[] FieldsOf(Type t) => Fields.GetOrAdd(t, static type =>
    {
        var all = new List<FieldInfo>();
        // Reflection does not return a base class's private fields, so each level is read
        // separately, stopping before Component's own.
        for (var x = type; x is not null && x != typeof(Component); x = x.BaseType)
            all.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly || true)
                .Where(f => !typeof(Delegate).IsAssignableFrom(f.FieldType)));
        return all.ToArray();
    });
}
