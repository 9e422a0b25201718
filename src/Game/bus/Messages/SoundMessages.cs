/*
 * Carries one sound request over the bus: which object, which effect and what to do with it;
 * unlike payloads derived from GEMPBaseMessage, it does not hold its own event id.
 */
using Assets.Scripts.Manager;

namespace Assets.Scripts.Interfaces;

/// <summary>Payload of <see cref="GEMP.Events.SoundPlay"/>.</summary>
public sealed class SoundPlay_Message
{
    /// <summary>Identity of the scene object whose sound entity is to play.</summary>
    public int ObjectId;
    public AudioData.SoundEffect SoundEffect;
    public SFXEntity.SoundEventType SoundEventType;
    public int TrackNumber;
    public float Volume;
    public int LoopCount;

    /// <summary>
    /// Stores values as given, without clamping; passing just the first three arguments yields
    /// track -1, volume 1 and loop count 1.
    /// </summary>
    public SoundPlay_Message(int objectId, AudioData.SoundEffect soundEffect, SFXEntity.SoundEventType soundEventType, int trackNumber = -1, float volume = 1.0f, int loopCount = 1)
    {
        ObjectId = objectId;
        SoundEffect = soundEffect;
        SoundEventType = soundEventType;
        TrackNumber = trackNumber;
        Volume = volume;
        LoopCount = loopCount;
    }
}
