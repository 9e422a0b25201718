namespace Formshift.Engine.Animation;

/// <summary>A snapshot of a playing state.</summary>
/// <param name="Name">The state's name ("" when the animator plays nothing).</param>
/// <param name="NormalizedTime">Passes played: the whole part counts completed loops; a clip that does not loop goes on past 1 while it holds its last pose.</param>
/// <param name="Length">Seconds of one pass (for a blend, its current mixed length).</param>
/// <param name="IsLooping">The state's clip (or dominant blend clip) loops.</param>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool IsLooping)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
