namespace Formshift.Game.Tests.Window;

/// <summary>
/// Window tests run one at a time, after the rest: an app window starting beside another on the same
/// machine was seen to fail its start.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
