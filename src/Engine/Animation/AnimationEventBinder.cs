using System.Collections.Concurrent;
using System.Reflection;
using Formshift.Engine.Core;

namespace Formshift.Engine.Animation;

/// <summary>
/// Finds the operation an animation event names on a component class and keeps it as a delegate, once per
/// (class, name), so firing an event makes no reflection call.
/// </summary>
internal static class AnimationEventBinder
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Component, int>?> s_cache = new();

    private static readonly MethodInfo s_withInt = typeof(AnimationEventBinder).GetMethod(nameof(WithInt), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo s_withoutArgs = typeof(AnimationEventBinder).GetMethod(nameof(WithoutArgs), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The receiver of <paramref name="function"/> on <paramref name="type"/>, or null if the class has none.</summary>
    public static Action<Component, int>? Resolve(Type type, string function) =>
        s_cache.GetOrAdd((type, function), static key => Bind(key.Type, key.Name));

    private static Action<Component, int>? Bind(Type type, string name)
    {
        // The most derived declaration wins; an int overload is preferred to one without arguments.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            var withInt = t.GetMethod(name, flags, null, [typeof(int)], null);
            if (withInt != null)
            {
                return (Action<Component, int>)s_withInt.MakeGenericMethod(t).Invoke(null, [withInt])!;
            }

            var plain = t.GetMethod(name, flags, null, Type.EmptyTypes, null);
            if (plain != null)
            {
                return (Action<Component, int>)s_withoutArgs.MakeGenericMethod(t).Invoke(null, [plain])!;
            }
        }

        return null;
    }

    private static Action<Component, int> WithInt<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, int>>();
        return (c, value) => call((T)c, value);
    }

    private static Action<Component, int> WithoutArgs<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return (c, _) => call((T)c);
    }
}
