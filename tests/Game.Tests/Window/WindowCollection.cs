namespace Formshift.Game.Tests.Window;

/// <summary>
/// The long window test runs alone: another app window starting beside it on the same machine was seen to
/// fail its start.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
