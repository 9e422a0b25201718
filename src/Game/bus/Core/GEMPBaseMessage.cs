namespace Assets.Scripts.Interfaces;

/// <summary>A message that knows the event it is emitted under.</summary>
public abstract class GEMPBaseMessage
{
    public GEMP.Events MessageEvent;

    protected GEMPBaseMessage(GEMP.Events ev)
    {
        MessageEvent = ev;
    }

    /// <summary>Emits this message on the global route under <see cref="MessageEvent"/>, whatever its class.</summary>
    public void Emit() => GEMP.Emit(MessageEvent, this);
}
