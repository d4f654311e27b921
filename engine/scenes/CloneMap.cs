/*
 * Copies field values from one component to another while redirecting references through a table
 * of originals and copies. Add must register the copied objects and components before
 * CopyDesignerFields runs, because Remap returns an unregistered one unchanged and the copy would
 * then point at the original. CloneValue recurses through containers and data, and adds what it
 * copies to the same table, so a value shared by two fields stays shared among the copies.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The originals and copies of one <see cref="World.Instantiate(SceneObject, Transform?)"/>: references to objects
/// inside the copied hierarchy are remapped to their copies, references outside keep pointing out.
/// </summary>
public sealed class CloneMap
{
    /// <summary>
    /// The method is protected on object, so it can be called on arbitrary values only through
    /// reflection.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Compares by reference, so two distinct originals that are equal by Equals still get a copy
    /// each.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of an object or component of the copied hierarchy, or the value itself.</summary>
    public T Remap<T>(T value) where T : class? =>
        value != null && _map.TryGetValue(value, out var copy) ? (T)copy : value;

    /// <summary>A deep copy of a designer value: lists, arrays and serializable data are copied, references remapped.</summary>
    public object? CloneValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            // Scene objects and components are only looked up, not copied here; one outside the
            // copied hierarchy comes back as itself.
            case SceneObject or Component:
                return Remap(value);
            case Delegate:
                return value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (_map.TryGetValue(value, out var seen)) return seen;
        if (value is ICloneRemappable custom)
        {
            var c = custom.CloneRemapped(this);
            _map[value] = c;
            return c;
        }
        if (value is Array array)
        {
            // Clone is shallow, which is enough for an int[]; other elements are then replaced one
            // by one.
            var copy = (Array)array.Clone();
            // Recorded before the elements are visited, so an array that contains itself finds its
            // copy and the recursion ends.
            _map[value] = copy;
            if (!type.GetElementType()!.IsPrimitive)
                for (int i = 0; i < copy.Length; i++) copy.SetValue(CloneValue(array.GetValue(i)), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            _map[value] = copy;
            foreach (var item in source) copy.Add(CloneValue(item));
            return copy;
        }
        if (type.IsValueType || type.IsDefined(typeof(SerializableAttribute), false))
        {
            var copy = MemberwiseCloneMethod.Invoke(value, null)!;
            // A boxed struct is not recorded, as it has no identity to preserve. SetValue below
            // writes into the box held by copy, so the changes are kept.
            if (!type.IsValueType) _map[value] = copy;
            foreach (var f in FieldsOf(type))
                f.SetValue(copy, CloneValue(f.GetValue(value)));
            return copy;
        }
        // An instance of any other class is shared between original and copy.
        return value;
    }

    /// <summary>
    /// The fields are those of the source's type, so the target must be of that type or derived
    /// from it.
    /// </summary>
    internal void CopyDesignerFields(Component source, Component target)
    {
        foreach (var f in DesignerFieldsOf(source.GetType()))
            f.SetValue(target, CloneValue(f.GetValue(source)));
    }

    /// <summary>
    /// Holds its keys weakly, so the cache does not keep a type from being unloaded.
    /// </summary>
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> AllFields = new();
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> DesignerFields = new();

    private static FieldInfo[] FieldsOf(Type type) =>
        AllFields.GetValue(type, t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic));

    private static FieldInfo[] DesignerFieldsOf(Type type) => DesignerFields.GetValue(type, t =>
    {
        var list = new List<FieldInfo>();
        // Climbs the base types but stops short of Component, so the enabled state and lifecycle
        // are not copied. DeclaredOnly makes each level give just its own fields, so none is
        // listed twice.
        for (var c = t; c != null && c != typeof(Component); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly) list.Add(f);
        return list.ToArray();
    });
}
