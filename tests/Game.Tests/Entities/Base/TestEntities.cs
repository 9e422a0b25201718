using Assets.Scripts.Entities.Components;

namespace Formshift.Game.Tests.Entities;

/// <summary>An entity that counts its set-up and, through the bus, its activation messages.</summary>
internal sealed class CountingEntity : GEMPEntity
{
    public int AfterBaseInitCalls { get; private set; }

    public int SetActiveCalls { get; private set; }

    /// <summary>Shared list the set-up writes this object's name to.</summary>
    public List<string>? InitOrder { get; set; }

    public override void I_EntitySetActive(object? data)
    {
        SetActiveCalls++;
        base.I_EntitySetActive(data);
    }

    protected override void AfterBaseInit()
    {
        base.AfterBaseInit();
        AfterBaseInitCalls++;
        InitOrder?.Add(Name);
    }
}
