namespace Formshift.Engine.Tests.Architecture;

internal enum ViolationKind
{
    /// <summary>Modules that use each other, directly or around a loop.</summary>
    Cycle,

    /// <summary>A module using one of its own layer or above.</summary>
    Layer,

    /// <summary>An assembly used outside the one module it belongs to.</summary>
    Confined,

    /// <summary>An assembly that must not be referenced at all.</summary>
    Forbidden,
}
