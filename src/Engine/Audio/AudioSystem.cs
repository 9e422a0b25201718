using Formshift.Engine.Core;
using Formshift.Engine.Platform;

namespace Formshift.Engine.Audio;

/// <summary>
/// The audio layer of an engine instance: the host's device, the listener, the live sources and
/// vibration. WAV files in the resource folder's "Audio" sub-folder load as <see cref="AudioClip"/>s.
/// </summary>
/// <remarks>
/// At the end of every frame (after LateUpdate and destruction) each live source retires the sounds whose
/// game-clock time is up and sends its gain (volume, mixer groups, distance) and pan to the device.
/// </remarks>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly EngineContext _context;
    private float _masterVolume = 1f;

    internal AudioSystem(EngineContext context, IAudioDevice device)
    {
        _context = context;
        Device = device;
        Vibration = new Vibration(context.Time);
        context.Resources.RegisterLoader("Audio", [".wav"], static (name, path) => LoadClipFile(name, path));
    }

    /// <summary>The host's sound output; a <see cref="NullAudioDevice"/> headless or without a sound card.</summary>
    public IAudioDevice Device { get; }

    /// <summary>The platform's vibration service.</summary>
    public Vibration Vibration { get; }

    /// <summary>The first enabled listener, or null. Without one, spatial sources play flat.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    /// <summary>Enabled sources, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>A linear gain over everything, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentException("master volume must be a finite number", nameof(value));
    }

    internal void AddSource(AudioSource source) => _sources.Add(source);

    internal void RemoveSource(AudioSource source) => _sources.Remove(source);

    internal void AddListener(AudioListener listener) => _listeners.Add(listener);

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    protected internal override void EndOfFrame()
    {
        var now = _context.Time.GameTimeExact;
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Refresh(now);
        }
    }

    // The resource folder reports IO errors by name and returns null; a malformed file is one of them.
    private static AudioClip LoadClipFile(string name, string path)
    {
        try
        {
            return AudioClip.LoadWav(path, name);
        }
        catch (InvalidDataException e)
        {
            throw new IOException(e.Message, e);
        }
    }
}
