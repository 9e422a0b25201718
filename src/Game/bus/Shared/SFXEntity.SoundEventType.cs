namespace Assets.Scripts.Manager;

public partial class SFXEntity
{
    /// <summary>What a <c>SoundPlay_Message</c> asks of a sound entity.</summary>
    public enum SoundEventType
    {
        Play = 0,
        PlayWithCustomVolume = 1,
        Pause = 2,
        Stop = 3,
        PlayLoop = 4,
    }
}
