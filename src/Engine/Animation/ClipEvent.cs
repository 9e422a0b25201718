namespace Formshift.Engine.Animation;

/// <summary>
/// A mark in a clip: when playback passes <see cref="Time"/>, the operation named <see cref="Function"/> is
/// called with <see cref="Value"/> on the components of the animator's object.
/// </summary>
public readonly record struct ClipEvent(float Time, string Function, int Value);
