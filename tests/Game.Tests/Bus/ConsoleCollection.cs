namespace Formshift.Game.Tests.Bus;

/// <summary>
/// The bus and the log threshold are process-wide: tests that register, emit or change the threshold
/// run in this collection, alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BusCollection
{
    public const string Name = "Bus";
}
