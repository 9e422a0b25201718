namespace Assets.Scripts.Manager;

public static partial class AudioData
{
    /// <summary>The sound effects by kind; <see cref="NONE"/> means no sound.</summary>
    public enum SoundEffect
    {
        UI_Click = 0,
        NONE = 1,
        Punch = 2,
        Collect = 3,
        FormChange = 4,
    }
}
