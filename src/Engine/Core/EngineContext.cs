using System.Diagnostics.CodeAnalysis;

namespace Formshift.Engine.Core;

/// <summary>
/// What one engine instance shares with everything in it: the clock, the resource folder, the random service,
/// the log, the scene, and the systems and services of the instance by their class.
/// </summary>
/// <remarks>
/// The module that assembles the engine creates the context and registers every system and service once, before
/// the first frame; the other modules find theirs through <see cref="Get{T}"/> (a component through
/// <see cref="Scene.Context"/>). Core itself knows none of them.
/// </remarks>
public sealed class EngineContext
{
    private readonly Dictionary<Type, object> _services = new();

    internal EngineContext(Time time, Resources resources, RandomService random, EngineLog log)
    {
        Time = time;
        Resources = resources;
        Random = random;
        Log = log;
        Scene = new Scene(this);
    }

    public Time Time { get; }

    public Resources Resources { get; }

    public RandomService Random { get; }

    public EngineLog Log { get; }

    public Scene Scene { get; }

    /// <summary>The service registered under class <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">This engine has no such service.</exception>
    public T Get<T>() where T : class =>
        TryGet<T>(out var service) ? service : throw new InvalidOperationException($"This engine has no {typeof(T).Name}");

    /// <summary>The service registered under class <typeparamref name="T"/>, if there is one.</summary>
    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }

        service = null;
        return false;
    }

    /// <summary>Registers <paramref name="service"/> under its own class; the first one of a class stays.</summary>
    internal void Register(object service) => _services.TryAdd(service.GetType(), service);
}
