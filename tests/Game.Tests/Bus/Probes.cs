using Assets.Scripts.Interfaces;

namespace Formshift.Game.Tests.Bus;

/// <summary>A plain listener: writes its name to the shared call list, then runs its hook.</summary>
internal sealed class ListenerProbe : ITimerTick, IUIPointerDown, IUISetText
{
    private readonly string _name;
    private readonly List<string> _calls;

    public ListenerProbe(string name, List<string> calls)
    {
        _name = name;
        _calls = calls;
    }

    public Action<object?>? OnTimerTick { get; set; }

    public List<object?> Payloads { get; } = new();

    public void I_TimerTick(object? data)
    {
        _calls.Add(_name);
        Payloads.Add(data);
        OnTimerTick?.Invoke(data);
    }

    public void I_UIPointerDown(object? data) => _calls.Add(_name + ".down");

    public void I_UISetText(object? data) => _calls.Add(_name);
}

/// <summary>A view entity for the entity route: records every call, and as "name+" the messages it accepts.</summary>
internal sealed class EntityProbe : IUISetText, IBusEntity
{
    private readonly string _name;
    private readonly List<string> _calls;

    public EntityProbe(string name, List<string> calls)
    {
        _name = name;
        _calls = calls;
    }

    public GEMP.Entity Entity { get; set; }

    public int CustomId { get; set; } = -1;

    public void I_UISetText(object? data)
    {
        _calls.Add(_name);
        if (data is EntityMessage message && message.IsAddressedTo(Entity, CustomId))
        {
            _calls.Add(_name + "+");
        }
    }
}

internal interface IRecordsCalls
{
    List<string> Calls { get; }
}

/// <summary>Handler through a virtual method of a base class.</summary>
internal class VirtualBase : ITimerTick, IRecordsCalls
{
    public List<string> Calls { get; } = new();

    public virtual void I_TimerTick(object? data) => Calls.Add("base");
}

internal sealed class OverridingChild : VirtualBase
{
    public override void I_TimerTick(object? data) => Calls.Add("child");
}

/// <summary>Handler through an explicit implementation in a base class, inherited unchanged.</summary>
internal class ExplicitBase : ITimerTick, IRecordsCalls
{
    public List<string> Calls { get; } = new();

    void ITimerTick.I_TimerTick(object? data) => Calls.Add("base");
}

internal sealed class InheritingChild : ExplicitBase
{
}

/// <summary>Re-implements the interface its base already implements explicitly.</summary>
internal sealed class ReimplementingChild : ExplicitBase, ITimerTick
{
    public void I_TimerTick(object? data) => Calls.Add("child");
}

/// <summary>Two handler interfaces that (wrongly) carry the same event.</summary>
internal interface IFirstTimerTickTag : IEventBase
{
    [GEMPEvent(GEMP.Events.TimerTick)]
    void I_First(object? data);
}

internal interface ISecondTimerTickTag : IEventBase
{
    [GEMPEvent(GEMP.Events.TimerTick)]
    void I_Second(object? data);
}

internal sealed class DuplicateTags : IFirstTimerTickTag, ISecondTimerTickTag
{
    public List<string> Calls { get; } = new();

    public void I_First(object? data) => Calls.Add("first");

    public void I_Second(object? data) => Calls.Add("second");
}

/// <summary>A handler for an event value that scene data could produce but the enumeration does not name.</summary>
internal interface IUnnamedEvent : IEventBase
{
    [GEMPEvent((GEMP.Events)500)]
    void I_Unnamed(object? data);
}

internal sealed class UnnamedEventProbe : IUnnamedEvent, IBusEntity
{
    public List<object?> Payloads { get; } = new();

    public GEMP.Entity Entity => (GEMP.Entity)40;

    public void I_Unnamed(object? data) => Payloads.Add(data);
}
