/*
 * Works out by reflection which lifecycle methods a component class overrides and returns them as
 * flags. For looks the class up in a shared cache and runs Inspect on a miss, so the method scan
 * is not repeated for each component attached.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Formshift.Engine.Core;

/// <summary>Which lifecycle hooks a component class overrides, so the scene schedules only those.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1 << 0,
    LateUpdate = 1 << 1,
    FixedUpdate = 1 << 2,
    Start = 1 << 3,

    /// <summary>LateUpdate runs after every other component's (<see cref="LateUpdateLastAttribute"/>).</summary>
    LateUpdateLast = 1 << 4,
}

internal static class ComponentHooksExtensions
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> s_cache = new();

    extension(ComponentHooks)
    {
        // Threads racing on a new type may each run Inspect; that is harmless, as it depends on
        // the type alone and one result is kept.
        public static ComponentHooks For(Type type) => s_cache.GetOrAdd(type, Inspect);
    }

    private static ComponentHooks Inspect(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, nameof(Component.Update)))
        {
            hooks |= ComponentHooks.Update;
        }

        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            hooks |= ComponentHooks.LateUpdate;
            // The attribute counts only alongside a LateUpdate override, so LateUpdateLast never
            // appears without LateUpdate.
            if (type.IsDefined(typeof(LateUpdateLastAttribute), inherit: true))
            {
                hooks |= ComponentHooks.LateUpdateLast;
            }
        }

        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            hooks |= ComponentHooks.FixedUpdate;
        }

        if (Overrides(type, nameof(Component.Start)))
        {
            hooks |= ComponentHooks.Start;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            // The base definition must be Component's own, which excludes overloads and methods
            // declared with new. An override inherited from an intermediate class still counts,
            // because its declaring type is that class and not Component.
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
            {
                return true;
            }
        }

        return false;
    }
}
