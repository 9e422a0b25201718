using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;

namespace Formshift.Game.Tests.Bus;

/// <summary>
/// Per-test bus fixture: a fresh game state, objects registered and all taken back at the end (then the bus
/// must be empty), and log lines captured in memory.
/// </summary>
internal sealed class BusScope : IDisposable
{
    private readonly List<object> _registered = new();
    private readonly EngineLog _log = new();

    public BusScope()
    {
        State = GameServices.Reset();
        _log.AddSink(Sink);
        LogSystem.Attach(_log);
    }

    /// <summary>The game state this scope started.</summary>
    public GameState State { get; }

    public MemoryLogSink Sink { get; } = new();

    public List<string> Calls { get; } = new();

    public T Register<T>(T obj)
        where T : notnull
    {
        GEMP.AddAllInterfaceListeners(obj);
        _registered.Add(obj);
        return obj;
    }

    public ListenerProbe Listener(string name) => Register(new ListenerProbe(name, Calls));

    public EntityProbe Entity(string name, GEMP.Entity id, int customId = -1) =>
        Register(new EntityProbe(name, Calls) { Entity = id, CustomId = customId });

    public void Dispose()
    {
        for (var i = 0; i < _registered.Count; i++)
        {
            GEMP.RemoveAllInterfaceListeners(_registered[i]);
        }

        LogSystem.Detach(_log);
        _log.Dispose();
        BusTeardown.AssertEmpty(State);
    }
}
