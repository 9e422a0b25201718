namespace Formshift.Game.Tests.Bus;

/// <summary>
/// The console's writer belongs to the whole process: tests that swap it run in this collection, alone. The game's
/// own state is per test (its fixtures start one each), so everything else runs side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";
}
