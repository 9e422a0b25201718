namespace Assets.Scripts.Interfaces;

/// <summary>Names the event a handler operation receives; the tag, not the method name, decides.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class GEMPEventAttribute : Attribute
{
    /// <summary>The event the tagged operation is subscribed to.</summary>
    public readonly GEMP.Events eventType;

    public GEMPEventAttribute(GEMP.Events eventType)
    {
        this.eventType = eventType;
    }
}
