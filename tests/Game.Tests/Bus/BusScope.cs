using Assets.Scripts.Interfaces;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;

namespace Formshift.Game.Tests.Bus;

/// <summary>
/// Per-test bus fixture: registers objects and takes them all back at the end, captures log lines in
/// memory and restores the log threshold.
/// </summary>
internal sealed class BusScope : IDisposable
{
    private readonly List<object> _registered = new();
    private readonly LogSystem.LogImportance _threshold = LogSystem.LogImportanceParam;
    private readonly EngineLog _log = new();

    public BusScope()
    {
        _log.AddSink(Sink);
        LogSystem.Attach(_log);
    }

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
        LogSystem.LogImportanceParam = _threshold;
        _log.Dispose();
    }
}
