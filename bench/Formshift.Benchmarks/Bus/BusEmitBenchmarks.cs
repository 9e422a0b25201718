using Assets.Scripts.Interfaces;
using BenchmarkDotNet.Attributes;

namespace Formshift.Benchmarks.Bus;

/// <summary>
/// One emission to N listeners on the global and the entity route, against a direct interface-call
/// loop over the same objects. Goal: no allocation per emission at the default log threshold, and at
/// most twice the direct loop at 10 listeners.
/// </summary>
[MemoryDiagnoser]
public class BusEmitBenchmarks
{
    private Listener[] _listeners = [];
    private IUISetText[] _direct = [];
    private UISetText_Message _message = null!;

    [Params(1, 10, 100)]
    public int Listeners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _listeners = new Listener[Listeners];
        _direct = new IUISetText[Listeners];
        for (var i = 0; i < Listeners; i++)
        {
            _listeners[i] = new Listener();
            _direct[i] = _listeners[i];
            GEMP.AddAllInterfaceListeners(_listeners[i]);
        }

        _message = new UISetText_Message(GEMP.Entity.UITextLevel, "12");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        for (var i = 0; i < _listeners.Length; i++)
        {
            GEMP.RemoveAllInterfaceListeners(_listeners[i]);
        }
    }

    [Benchmark(Baseline = true)]
    public void DirectInterfaceCalls()
    {
        var direct = _direct;
        var message = _message;
        for (var i = 0; i < direct.Length; i++)
        {
            direct[i].I_UISetText(message);
        }
    }

    [Benchmark]
    public void EmitGlobal() => GEMP.Emit((GEMPBaseMessage)_message);

    [Benchmark]
    public void EmitEntity() => GEMP.Emit(_message);

    /// <summary>A view entity with the usual handler shape: cast, check the address, act.</summary>
    private sealed class Listener : IUISetText, IBusEntity
    {
        private int _received;

        public GEMP.Entity Entity => GEMP.Entity.UITextLevel;

        public void I_UISetText(object? data)
        {
            if (data is UISetText_Message message && message.IsAddressedTo(GEMP.Entity.UITextLevel, -1))
            {
                _received++;
            }
        }
    }
}
