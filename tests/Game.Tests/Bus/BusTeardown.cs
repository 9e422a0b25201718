using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Xunit.Sdk;

namespace Formshift.Game.Tests.Bus;

/// <summary>
/// What every fixture does when it is disposed: destroys what it built, then checks that the bus of the game state
/// it started holds no listener. A component that forgets to unregister, or a test object left registered, fails
/// the test that made it, not a later one.
/// </summary>
internal static class BusTeardown
{
    /// <summary>
    /// Destroys every object of <paramref name="app"/>'s scene as a level change would: components leave the bus in
    /// their destruction hook, and entities whose object never became active (so they have none) at the frame relay's
    /// next LateUpdate, emitted here as the relay went with the scene.
    /// </summary>
    public static void ClearScene(Application app)
    {
        app.Scene.Clear();
        app.RunFrame();
        GEMP.Emit(GEMP.Events.LateUpdate, null);
    }

    /// <exception cref="XunitException">A listener is left; the message names what is still registered.</exception>
    public static void AssertEmpty(GameState state)
    {
        var bus = state.Bus;
        var listeners = bus.ListenerCount();
        if (listeners == 0)
        {
            return;
        }

        var kept = bus.InstanceMethods.Keys
            .GroupBy(Describe, StringComparer.Ordinal)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => g.Count() == 1 ? g.Key : $"{g.Key} ×{g.Count()}");
        throw new XunitException($"The bus still holds {listeners} listener(s) after the test; registered: {string.Join(", ", kept)}.");
    }

    private static string Describe(object registered) =>
        registered is Component component ? $"{component.GetType().Name} on '{component.SceneObject.Name}'" : registered.GetType().Name;
}
