namespace Assets.Scripts.Interfaces;

/// <summary>
/// Marker of the handler interfaces: the bus treats every interface derived from it (not this one) as
/// a handler interface whose tagged operations receive events.
/// </summary>
public interface IEventBase
{
}
