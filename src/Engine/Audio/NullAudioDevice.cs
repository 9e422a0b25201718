namespace Formshift.Engine.Audio;

/// <summary>
/// An audio device that plays nothing; used headless and when no device can be opened. It keeps the voices it
/// was given and their last state, so tests can see what would be heard. It makes no native call.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    // Room for the voices a scene has going at once, so starting one during play allocates nothing.
    private readonly Dictionary<int, NullAudioVoice> _voices = new(32);
    private int _nextId;

    public bool IsAvailable => false;

    public int ActiveVoiceCount => _voices.Count;

    /// <summary>Voices started since the device was made.</summary>
    public int StartedVoiceCount { get; private set; }

    public int StartVoice(AudioClip clip, double startSeconds, in AudioVoiceState state)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = ++_nextId;
        _voices[id] = new NullAudioVoice(clip, state, startSeconds);
        StartedVoiceCount++;
        return id;
    }

    public void UpdateVoice(int voice, in AudioVoiceState state)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            _voices[voice] = v with { State = state };
        }
    }

    public void SeekVoice(int voice, double seconds)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            _voices[voice] = v with { LastSeekSeconds = seconds };
        }
    }

    public void StopVoice(int voice) => _voices.Remove(voice);

    /// <summary>The clip and last state of a voice that has not been stopped.</summary>
    public bool TryGetVoice(int voice, out NullAudioVoice state) => _voices.TryGetValue(voice, out state);

    /// <summary>Every voice that has not been stopped, oldest first.</summary>
    public IReadOnlyList<NullAudioVoice> ActiveVoices()
    {
        var ids = new List<int>(_voices.Keys);
        ids.Sort();
        var list = new List<NullAudioVoice>(ids.Count);
        for (var i = 0; i < ids.Count; i++)
        {
            list.Add(_voices[ids[i]]);
        }

        return list;
    }
}

/// <summary>What a <see cref="NullAudioDevice"/> holds for one voice.</summary>
/// <param name="Clip">The clip it plays.</param>
/// <param name="State">The state last sent.</param>
/// <param name="LastSeekSeconds">Where it started, or where it was last moved to.</param>
public readonly record struct NullAudioVoice(AudioClip Clip, AudioVoiceState State, double LastSeekSeconds);
