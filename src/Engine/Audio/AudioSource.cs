using System.Numerics;
using System.Runtime.InteropServices;
using Formshift.Engine.Core;

namespace Formshift.Engine.Audio;

/// <summary>How a spatial source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to the minimum distance, then minimum distance / distance, held from the maximum distance on.</summary>
    Logarithmic,

    /// <summary>Full volume up to the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear,
}

/// <summary>
/// Plays a clip (and any number of overlapping one-shots) from its scene object, through an optional mixer
/// group, attenuated and panned by its place relative to the <see cref="AudioListener"/>.
/// </summary>
/// <remarks>
/// Playback follows the game clock, with or without a sound device: <see cref="IsPlaying"/> turns false once
/// a non-looping clip has played its length of game time, headless too. Volume, mixer and position changes
/// reach the device at the end of the frame. Disabling the source stops it.
/// </remarks>
public sealed class AudioSource : Component
{
    private const double EndEpsilon = 1e-6;

    // Room for a few overlapping one-shots from the start: the first of them allocates nothing during play.
    private readonly List<Playback> _oneShots = new(4);
    private AudioClip? _clip;
    private Playback _main;
    private double _startAt;
    private bool _paused;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _panStereo;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private bool _loop;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip that was playing (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            _clip = value;
            _startAt = 0;
            StopPlayback(ref _main);
        }
    }

    /// <summary>Linear volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(Finite(value, nameof(Volume)), 0f, 1f);
    }

    /// <summary>Playback speed, 0.05..3; it also changes how fast <see cref="Time"/> advances.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            var pitch = Math.Clamp(Finite(value, nameof(Pitch)), 0.05f, 3f);
            ReanchorAll();
            _pitch = pitch;
        }
    }

    /// <summary>Whether <see cref="Clip"/> starts over at its end. One-shots never loop.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value)
            {
                return;
            }

            if (_main.Clip != null && IsAttached)
            {
                var now = Now;
                if (value && !IsSounding(_main, now, loop: false))
                {
                    // It ended this frame; looping now must not bring it back.
                    StopPlayback(ref _main);
                }
                else
                {
                    // Turning looping off lets the current pass play to its end.
                    _main.Position = PositionAt(_main, now) % _main.Clip.LengthExact;
                    _main.Anchor = now;
                }
            }

            _loop = value;
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Play <see cref="Clip"/> whenever the source is enabled. Off by default.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Stereo position for non-spatial sound: -1 left .. 1 right.</summary>
    public float PanStereo
    {
        get => _panStereo;
        set => _panStereo = Math.Clamp(Finite(value, nameof(PanStereo)), -1f, 1f);
    }

    /// <summary>0 plays the sound flat (2D); 1 attenuates and pans it fully by distance (3D).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(Finite(value, nameof(SpatialBlend)), 0f, 1f);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Within this distance of the listener a spatial source is at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = Math.Max(0f, Finite(value, nameof(MinDistance)));
    }

    /// <summary>Where attenuation stops: logarithmic roll-off holds its level from here on, linear reaches silence.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = Math.Max(0f, Finite(value, nameof(MaxDistance)));
    }

    /// <summary>The mixer group the sound goes through; null for straight to the output.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>True while the clip or a one-shot sounds (not while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_paused || !IsAttached)
            {
                return false;
            }

            var now = Now;
            if (IsSounding(_main, now, _loop))
            {
                return true;
            }

            for (var i = 0; i < _oneShots.Count; i++)
            {
                if (IsSounding(_oneShots[i], now, loop: false))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>
    /// Seconds into <see cref="Clip"/>. Setting it while the clip plays moves playback there; while stopped, the
    /// next <see cref="Play"/> starts there. It returns to 0 when the clip ends or is stopped.
    /// </summary>
    public new float Time
    {
        get
        {
            if (_main.Clip == null || !IsAttached)
            {
                return (float)_startAt;
            }

            var position = PositionAt(_main, Now);
            var length = _main.Clip.LengthExact;
            return (float)(_loop ? position % length : Math.Min(position, length));
        }
        set
        {
            var seconds = Math.Max(0.0, Finite(value, nameof(Time)));
            if (_clip != null)
            {
                seconds = Math.Min(seconds, _clip.LengthExact);
            }

            if (_main.Clip == null)
            {
                _startAt = seconds;
                return;
            }

            _main.Position = seconds;
            _main.Anchor = Now;
            if (_main.Voice != 0)
            {
                Device.SeekVoice(_main.Voice, seconds);
            }
        }
    }

    /// <summary>
    /// The linear gain a sound of this source gets now: volume × the mixer group chain × the system's master
    /// volume × distance attenuation (by <see cref="SpatialBlend"/>); 0 when muted.
    /// </summary>
    public float EffectiveGain
    {
        get
        {
            Mix(out var gain, out _);
            return gain;
        }
    }

    /// <summary>The stereo pan a sound of this source gets now (-1..1).</summary>
    public float EffectivePan
    {
        get
        {
            Mix(out _, out var pan);
            return pan;
        }
    }

    private bool IsAttached => SceneObjectOrNull != null;

    private double Now => Scene.Context.Time.GameTimeExact;

    private IAudioDevice Device => Scene.Audio.Device;

    /// <summary>
    /// The gain of distance alone: 1 within <paramref name="minDistance"/>, then falling by
    /// <paramref name="mode"/> until <paramref name="maxDistance"/>.
    /// </summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        var min = Math.Max(minDistance, 1e-4f);
        var max = Math.Max(maxDistance, min);
        if (!(distance > min))
        {
            return 1f;
        }

        return mode == AudioRolloffMode.Linear
            ? (distance >= max ? 0f : 1f - (distance - min) / (max - min))
            : min / Math.Min(distance, max);
    }

    /// <summary>
    /// Plays <see cref="Clip"/> from the start (or from a <see cref="Time"/> set while stopped). A clip already
    /// playing or paused starts over; a paused source resumes its one-shots.
    /// </summary>
    /// <remarks>Does nothing without a clip, or while the source is disabled (a warning is logged).</remarks>
    public void Play()
    {
        if (_clip == null || !CanPlay(nameof(Play)))
        {
            return;
        }

        var now = Now;
        var start = _main.Clip == null ? _startAt : 0;
        _startAt = 0;
        StopPlayback(ref _main);
        Resume(now);
        _main = new Playback { Clip = _clip, Position = start, Anchor = now, Scale = 1f };
        StartVoice(ref _main, _loop);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays, at <paramref name="volumeScale"/> × its volume.</summary>
    /// <remarks>One-shots overlap freely, share the source's volume, pitch, place and group, and end with <see cref="Stop"/>.</remarks>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var scale = Math.Max(0f, Finite(volumeScale, nameof(volumeScale)));
        if (!CanPlay(nameof(PlayOneShot)))
        {
            return;
        }

        var now = Now;
        var shot = new Playback { Clip = clip, Position = 0, Anchor = now, Scale = scale };
        StartVoice(ref shot, loop: false);
        var shots = CollectionsMarshal.AsSpan(_oneShots);
        for (var i = 0; i < shots.Length; i++)
        {
            if (shots[i].Clip == null)
            {
                shots[i] = shot;
                return;
            }
        }

        _oneShots.Add(shot);
    }

    /// <summary>Holds the clip and every one-shot where they are.</summary>
    public void Pause()
    {
        if (_paused || !IsAttached)
        {
            return;
        }

        ReanchorAll();
        _paused = true;
        Refresh(Now);
    }

    /// <summary>Goes on from where <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        if (!_paused || !IsAttached)
        {
            return;
        }

        Resume(Now);
        Refresh(Now);
    }

    /// <summary>Stops the clip and every one-shot; <see cref="Time"/> returns to 0.</summary>
    public void Stop()
    {
        _paused = false;
        _startAt = 0;
        StopPlayback(ref _main);
        var shots = CollectionsMarshal.AsSpan(_oneShots);
        for (var i = 0; i < shots.Length; i++)
        {
            StopPlayback(ref shots[i]);
        }
    }

    protected internal override void OnEnable()
    {
        Scene.Audio.AddSource(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        Scene.Audio.RemoveSource(this);
    }

    /// <summary>End of frame: retires finished sounds and sends gain, pan and pitch to the device.</summary>
    internal void Refresh(double now)
    {
        if (_main.Clip == null && _oneShots.Count == 0)
        {
            return;
        }

        Mix(out var gain, out var pan);
        RefreshPlayback(ref _main, now, gain, pan, _loop);
        var shots = CollectionsMarshal.AsSpan(_oneShots);
        for (var i = 0; i < shots.Length; i++)
        {
            RefreshPlayback(ref shots[i], now, gain, pan, loop: false);
        }
    }

    private static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentException($"{name} must be a finite number, not {value}", name);

    private static double Finite(double value, string name) =>
        double.IsFinite(value) ? value : throw new ArgumentException($"{name} must be a finite number, not {value}", name);

    private bool IsSounding(in Playback p, double now, bool loop) =>
        p.Clip != null && (loop || PositionAt(p, now) < p.Clip.LengthExact - EndEpsilon);

    private double PositionAt(in Playback p, double now) => _paused ? p.Position : p.Position + (now - p.Anchor) * _pitch;

    private bool CanPlay(string operation)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        if (IsAttached)
        {
            Log.Warning($"{operation} on the disabled audio source of '{Name}' was ignored");
        }

        return false;
    }

    private void Mix(out float gain, out float pan)
    {
        pan = _panStereo;
        if (Mute || !IsAttached)
        {
            gain = 0f;
            return;
        }

        var audio = Scene.Audio;
        gain = _volume * audio.MasterVolume * (OutputAudioMixerGroup?.EffectiveGain ?? 1f);
        var listener = audio.Listener;
        if (_spatialBlend <= 0f || listener == null)
        {
            return;
        }

        var delta = Transform.Position - listener.Transform.Position;
        var distance = delta.Length();
        var attenuation = Attenuation(RolloffMode, distance, _minDistance, _maxDistance);
        gain *= 1f + _spatialBlend * (attenuation - 1f);
        if (distance > 1e-4f)
        {
            pan = Math.Clamp(pan + _spatialBlend * Vector3.Dot(delta / distance, listener.Transform.Right), -1f, 1f);
        }
    }

    private void StartVoice(ref Playback p, bool loop)
    {
        Mix(out var gain, out var pan);
        var state = new AudioVoiceState(gain * p.Scale, pan, _pitch, loop, _paused);
        p.Voice = Device.StartVoice(p.Clip!, p.Position, state);
        p.Sent = state;
    }

    private void RefreshPlayback(ref Playback p, double now, float gain, float pan, bool loop)
    {
        if (p.Clip == null)
        {
            return;
        }

        var length = p.Clip.LengthExact;
        var position = PositionAt(p, now);
        if (!loop && position >= length - EndEpsilon)
        {
            StopPlayback(ref p);
            return;
        }

        if (position >= length)
        {
            // Keep positions small so a long-looping source does not lose precision.
            p.Position = position % length;
            p.Anchor = now;
        }

        var state = new AudioVoiceState(gain * p.Scale, pan, _pitch, loop, _paused);
        if (p.Voice != 0 && state != p.Sent)
        {
            Device.UpdateVoice(p.Voice, state);
            p.Sent = state;
        }
    }

    private void StopPlayback(ref Playback p)
    {
        if (p.Voice != 0 && IsAttached)
        {
            Device.StopVoice(p.Voice);
        }

        p = default;
    }

    private void ReanchorAll()
    {
        if (!IsAttached)
        {
            return;
        }

        var now = Now;
        Reanchor(ref _main, now);
        var shots = CollectionsMarshal.AsSpan(_oneShots);
        for (var i = 0; i < shots.Length; i++)
        {
            Reanchor(ref shots[i], now);
        }
    }

    private void Reanchor(ref Playback p, double now)
    {
        if (p.Clip != null)
        {
            p.Position = PositionAt(p, now);
            p.Anchor = now;
        }
    }

    private void Resume(double now)
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
        _main.Anchor = now;
        var shots = CollectionsMarshal.AsSpan(_oneShots);
        for (var i = 0; i < shots.Length; i++)
        {
            shots[i].Anchor = now;
        }
    }

    // One sound of the source: the clip or a one-shot. Position is seconds into the clip at game time Anchor.
    private struct Playback
    {
        public AudioClip? Clip;
        public double Position;
        public double Anchor;
        public float Scale;
        public int Voice;
        public AudioVoiceState Sent;
    }
}
