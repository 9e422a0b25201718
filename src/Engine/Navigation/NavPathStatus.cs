namespace Formshift.Engine.Navigation;

/// <summary>How well a path reaches the point it was asked for.</summary>
public enum NavPathStatus
{
    /// <summary>No path: no surface, or the start is not on it.</summary>
    Invalid,

    /// <summary>The path ends at the requested point.</summary>
    Complete,

    /// <summary>The requested point cannot be reached; the path ends at the nearest point that can.</summary>
    Partial,
}
