using System.Runtime.CompilerServices;
using Assets.Scripts.Manager;

namespace Formshift.Game.Tests;

/// <summary>
/// Tests run side by side: each gets the game's state for itself from its fixture's <see cref="GameServices.Reset"/>,
/// and one that touches the game's services without a fixture fails at once instead of sharing the process's state.
/// </summary>
internal static class PerTestGameState
{
    [ModuleInitializer]
    internal static void KeepPerTest() => GameState.KeepPerFlow();
}
