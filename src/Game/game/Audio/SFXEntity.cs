using Assets.Scripts.Interfaces;
using Formshift.Engine.Audio;
using Formshift.Engine.Core;

namespace Assets.Scripts.Manager;

/// <summary>
/// Plays sound effects on its scene object when a <see cref="SoundPlay_Message"/> names the object's id. Each
/// request takes the first idle source; when all are busy another source like the template's is added (the
/// list never shrinks), so overlapping effects never cut each other off.
/// </summary>
/// <remarks>
/// The template puts one <see cref="AudioSource"/> on the object; it is the model for added sources. All
/// sources go through the mixer's effects group. Buttons call <see cref="I_SoundPlay"/> directly.
/// </remarks>
public sealed partial class SFXEntity : Component, ISoundPlay
{
    private readonly List<AudioSource> _audioSources = new();

    /// <summary>Sources made at creation beside the template's, for effects that overlap, so they are not added during play.</summary>
    public int SpareSources;
    private int _objectId;
    private AudioSource? _audioSource;

    /// <summary>The sources, the template's first.</summary>
    public IReadOnlyList<AudioSource> AudioSources => _audioSources;

    /// <summary>The instance id of the object this entity plays for.</summary>
    public int ObjectId => _objectId;

    public void I_SoundPlay(object? data)
    {
        if (data is not SoundPlay_Message message || message.ObjectId != _objectId || message.SoundEffect == AudioData.SoundEffect.NONE || _audioSource == null)
        {
            return;
        }

        var source = ChooseSource();
        source.Volume = message.Volume;
        source.Loop = message.SoundEventType == SoundEventType.PlayLoop;
        switch (message.SoundEventType)
        {
            case SoundEventType.PlayWithCustomVolume:
                source.PlayOneShot(AudioData.GetAudioClip(message.SoundEffect, message.TrackNumber), message.Volume);
                break;
            case SoundEventType.Play:
                if (source.IsPaused)
                {
                    source.UnPause();
                }
                else
                {
                    source.Play();
                }

                break;
            case SoundEventType.Pause:
                source.Pause();
                break;
            case SoundEventType.Stop:
                source.Stop();
                break;
            case SoundEventType.PlayLoop:
                source.Stop();
                source.Clip = AudioData.GetAudioClip(message.SoundEffect, message.TrackNumber);
                source.Play();
                break;
        }
    }

    protected override void OnCreate()
    {
        GEMP.AddAllInterfaceListeners(this);
        _objectId = SceneObject.InstanceId;
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource == null)
        {
            Log.Warning($"{Name}: the sound entity has no audio source on its object; one is added");
            _audioSource = SceneObject.AddComponent<AudioSource>();
        }

        _audioSource.OutputAudioMixerGroup = AudioData.SFXMixer;
        _audioSources.Add(_audioSource);
        for (var i = 0; i < SpareSources; i++)
        {
            AddSource();
        }
    }

    protected override void OnDestroy() => GEMP.RemoveAllInterfaceListeners(this);

    private AudioSource ChooseSource()
    {
        for (var i = 0; i < _audioSources.Count; i++)
        {
            if (!_audioSources[i].IsPlaying)
            {
                return _audioSources[i];
            }
        }

        return AddSource();
    }

    // A source like the template's.
    private AudioSource AddSource()
    {
        var model = _audioSource!;
        var added = SceneObject.AddComponent<AudioSource>();
        added.SpatialBlend = model.SpatialBlend;
        added.RolloffMode = model.RolloffMode;
        added.MinDistance = model.MinDistance;
        added.MaxDistance = model.MaxDistance;
        added.OutputAudioMixerGroup = AudioData.SFXMixer;
        _audioSources.Add(added);
        return added;
    }
}
