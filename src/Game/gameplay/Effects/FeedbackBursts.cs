using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// The particle bursts that show blows and form changes on the player and the characters. Each kind keeps its
/// look here; what differs from one use to the next is passed in. They are emitted by hand, never played.
/// </summary>
internal static class FeedbackBursts
{
    /// <summary>
    /// Sparks thrown all round that shrink from the first to the second size and fade from
    /// <paramref name="start"/> to a clear <paramref name="end"/>.
    /// </summary>
    public static ParticleEffect Sparks(int maxParticles, (float Min, float Max) lifetime, (float Min, float Max) speed, Vector3 gravity,
        float damping, Color start, Color end, (float Start, float End) size, float emitRadius = 0f) => new()
    {
        MaxParticles = maxParticles,
        LifetimeMin = lifetime.Min,
        LifetimeMax = lifetime.Max,
        Spread = 1f,
        SpeedMin = speed.Min,
        SpeedMax = speed.Max,
        EmitRadius = emitRadius,
        Gravity = gravity,
        Damping = damping,
        StartColor = start,
        EndColor = end.WithAlpha(0f),
        StartSize = size.Start,
        EndSize = size.End,
    };

    /// <summary>A puff: sparks that fade out in their own colour.</summary>
    public static ParticleEffect Puff(int maxParticles, (float Min, float Max) lifetime, (float Min, float Max) speed, Vector3 gravity,
        float damping, Color color, (float Start, float End) size, float emitRadius = 0f) =>
        Sparks(maxParticles, lifetime, speed, gravity, damping, color, color, size, emitRadius);

    /// <summary>A flash: a few large particles that hardly move, gone within a fraction of a second.</summary>
    public static ParticleEffect Flash(int maxParticles, (float Min, float Max) lifetime, float speed, Color color, (float Start, float End) size) => new()
    {
        MaxParticles = maxParticles,
        LifetimeMin = lifetime.Min,
        LifetimeMax = lifetime.Max,
        SpeedMin = 0f,
        SpeedMax = speed,
        Gravity = Vector3.Zero,
        StartColor = color,
        EndColor = color.WithAlpha(0f),
        StartSize = size.Start,
        EndSize = size.End,
    };
}
