namespace Formshift.Engine.Replay;

/// <summary>A file of the data folder as it was when the recorded run started (a save the game reads at its start).</summary>
/// <param name="Name">The file's name inside the data folder.</param>
/// <param name="Content">Its bytes.</param>
public sealed record ReplayStartFile(string Name, ReadOnlyMemory<byte> Content);
