/*
 * Reduces each component type to a set of bit flags, one per lifecycle method that the type or a
 * base class below Component overrides. MomentTable.For finds them by reflection, using a table
 * that pairs method names with flags, then caches the result by type, so later calls cost one
 * locked lookup. The lock is held through the scan as well, so two threads never scan the same
 * type at once.
 */
using System.Reflection;

namespace Engine;

/// <summary>Which lifecycle methods a component type overrides; decided once per type.</summary>
[Flags]
internal enum Moments
{
    None = 0,
    Create = 1 << 0,
    Enable = 1 << 1,
    Disable = 1 << 2,
    Start = 1 << 3,
    Frame = 1 << 4,
    LateFrame = 1 << 5,
    PhysicsStep = 1 << 6,
    TriggerEnter = 1 << 7,
    ContactBegin = 1 << 8,
    ContactStay = 1 << 9,
    Focus = 1 << 10,
    Quit = 1 << 11,
    Destroy = 1 << 12,
}

internal static class MomentTable
{
    // By nameof, so renaming a lifecycle method renames its row instead of silently losing the moment.
    private static readonly (string Name, Moments Flag)[] Methods =
    [
        (nameof(Component.OnCreate), Moments.Create), (nameof(Component.OnEnable), Moments.Enable),
        (nameof(Component.OnDisable), Moments.Disable), (nameof(Component.OnStart), Moments.Start),
        (nameof(Component.OnFrame), Moments.Frame), (nameof(Component.OnLateFrame), Moments.LateFrame),
        (nameof(Component.OnPhysicsStep), Moments.PhysicsStep), (nameof(Component.OnTriggerEnter), Moments.TriggerEnter),
        (nameof(Component.OnContactBegin), Moments.ContactBegin), (nameof(Component.OnContactStay), Moments.ContactStay),
        (nameof(Component.OnFocusChanged), Moments.Focus), (nameof(Component.OnQuit), Moments.Quit),
        (nameof(Component.OnDestroy), Moments.Destroy),
    ];

    // Read-only after a type is first seen; guarded because test worlds may run side by side.
    private static readonly Dictionary<Type, Moments> Cache = new();
    private static readonly object Gate = new();

    public static Moments For(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var m)) return m;
            m = Moments.None;
            foreach (var (name, flag) in Methods)
            {
                // Climbs from the type to just below Component, because DeclaredOnly shows one
                // level at a time. A class overriding OnFrame whose parent overrides OnStart gets
                // 16 + 8 = 24.
                for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                {
                    var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
                    // The base definition must belong to Component, so a method that merely hides
                    // the lifecycle method with "new" is not counted.
                    if (method != null && method.GetBaseDefinition().DeclaringType == typeof(Component))
                    {
                        m |= flag;
                        break;
                    }
                }
            }
            Cache[type] = m;
            return m;
        }
    }
}
