namespace Assets.Scripts.Entities.UI.Components;

/// <summary>
/// The animated fill of a bar entity: a change from the value shown when it was asked for to the target,
/// over 1 / speed seconds.
/// </summary>
internal struct FillAnimation
{
    /// <summary>The value the change goes to.</summary>
    public float NewFillAmount;

    /// <summary>The value shown when the change began.</summary>
    public float LastFill;

    /// <summary>Progress of the change, 0 to 1; 1 is finished.</summary>
    public float LerpTime;

    public readonly bool IsRunning => LerpTime < 1f;

    /// <summary>Begins a change from <paramref name="shown"/>; a forced one is finished at once (show the target now).</summary>
    public void Begin(float shown, float target, bool force)
    {
        LastFill = shown;
        NewFillAmount = target;
        LerpTime = force ? 1f : 0f;
    }

    /// <summary>Advances the change by a frame and returns the value to show.</summary>
    public float Step(float deltaTime, float speed)
    {
        LerpTime = Math.Clamp(LerpTime + deltaTime * speed, 0f, 1f);
        return LastFill + (NewFillAmount - LastFill) * LerpTime;
    }
}
