namespace Formshift.Engine.Audio;

/// <summary>
/// A software mixer: renders up to <see cref="Capacity"/> voices into interleaved stereo floats, with linear
/// resampling (clip rate and pitch), seamless loops, balance panning and gain ramps that avoid clicks.
/// </summary>
/// <remarks>
/// <see cref="Render"/> runs on a device's audio thread; every other member on the main thread. They share
/// one lock held only for the length of a call. Render allocates nothing. Clips are immutable, so their
/// samples are read without copying.
/// </remarks>
internal sealed class VoiceMixer
{
    /// <summary>Voices that can sound at once; a start beyond it is dropped.</summary>
    public const int Capacity = 64;

    private const int SlotBits = 6;
    private const int SlotMask = Capacity - 1;

    private readonly object _sync = new();
    private readonly Voice[] _voices = new Voice[Capacity];
    private int _generation;
    private long _renderedFrames;

    public VoiceMixer(int outputRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outputRate, AudioClip.MinFrequency);
        OutputRate = outputRate;
    }

    /// <summary>Frames per second of the rendered output.</summary>
    public int OutputRate { get; }

    /// <summary>Frames rendered so far (any thread may read it).</summary>
    public long RenderedFrames => Interlocked.Read(ref _renderedFrames);

    public int ActiveVoiceCount
    {
        get
        {
            lock (_sync)
            {
                var n = 0;
                for (var i = 0; i < _voices.Length; i++)
                {
                    if (_voices[i].Id != 0)
                    {
                        n++;
                    }
                }

                return n;
            }
        }
    }

    public int Start(AudioClip clip, double startSeconds, in AudioVoiceState state)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (_sync)
        {
            var slot = Array.FindIndex(_voices, static v => v.Id == 0);
            if (slot < 0)
            {
                return 0;
            }

            // The generation keeps ids unique, so a late stop of an ended voice cannot reach its successor.
            _generation = _generation >= (int.MaxValue >> SlotBits) ? 1 : _generation + 1;
            ref var v = ref _voices[slot];
            v = new Voice
            {
                Id = (_generation << SlotBits) | slot,
                Data = clip.Data,
                Channels = clip.Channels,
                Frames = clip.SampleCount,
                RateRatio = clip.Frequency / (double)OutputRate,
            };
            Apply(ref v, state);
            v.CurrentLeft = v.TargetLeft;
            v.CurrentRight = v.TargetRight;
            if (!SeekFrames(ref v, startSeconds * clip.Frequency))
            {
                v = default;
                return 0;
            }

            return v.Id;
        }
    }

    public void Update(int id, in AudioVoiceState state)
    {
        lock (_sync)
        {
            if (Find(id) is var slot and >= 0 && !_voices[slot].Stopping)
            {
                Apply(ref _voices[slot], state);
            }
        }
    }

    public void Seek(int id, double seconds)
    {
        lock (_sync)
        {
            if (Find(id) is var slot and >= 0)
            {
                ref var v = ref _voices[slot];
                if (!SeekFrames(ref v, seconds * v.RateRatio * OutputRate))
                {
                    v = default;
                }
            }
        }
    }

    /// <summary>Fades the voice out over the next rendered block, then frees it.</summary>
    public void Stop(int id)
    {
        lock (_sync)
        {
            if (Find(id) is var slot and >= 0)
            {
                ref var v = ref _voices[slot];
                if (v.CurrentLeft == 0f && v.CurrentRight == 0f)
                {
                    v = default;
                    return;
                }

                v.Stopping = true;
                v.TargetLeft = 0f;
                v.TargetRight = 0f;
            }
        }
    }

    /// <summary>Overwrites <paramref name="output"/> (frames × 2 floats, left first) with the mix of every voice.</summary>
    public void Render(Span<float> output, int frames)
    {
        output = output[..(frames * 2)];
        output.Clear();
        if (frames <= 0)
        {
            return;
        }

        lock (_sync)
        {
            for (var i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].Id != 0)
                {
                    RenderVoice(ref _voices[i], output, frames);
                }
            }
        }

        for (var i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }

        Interlocked.Add(ref _renderedFrames, frames);
    }

    private static void Apply(ref Voice v, in AudioVoiceState state)
    {
        var gain = float.IsFinite(state.Gain) ? Math.Max(0f, state.Gain) : 0f;
        var pan = float.IsFinite(state.Pan) ? Math.Clamp(state.Pan, -1f, 1f) : 0f;
        v.Pitch = float.IsFinite(state.Pitch) ? Math.Clamp(state.Pitch, 0.01f, 10f) : 1f;
        v.Loop = state.Loop;
        v.Paused = state.Paused;
        var audible = state.Paused ? 0f : gain;
        v.TargetLeft = audible * Math.Min(1f, 1f - pan);
        v.TargetRight = audible * Math.Min(1f, 1f + pan);
    }

    // False when a non-looping voice would start at or past its end.
    private static bool SeekFrames(ref Voice v, double frame)
    {
        if (!double.IsFinite(frame) || frame < 0)
        {
            frame = 0;
        }

        if (frame >= v.Frames)
        {
            if (!v.Loop)
            {
                return false;
            }

            frame %= v.Frames;
        }

        v.Position = frame;
        return true;
    }

    private static void RenderVoice(ref Voice v, Span<float> output, int frames)
    {
        var step = v.RateRatio * v.Pitch;
        float l0 = v.CurrentLeft, r0 = v.CurrentRight, l1 = v.TargetLeft, r1 = v.TargetRight;
        if (l0 == 0f && r0 == 0f && l1 == 0f && r1 == 0f)
        {
            if (v.Stopping)
            {
                v = default;
            }
            else if (!v.Paused && !Advance(ref v, step * frames))
            {
                // A voice at zero gain keeps its place in the clip and ends on time.
                v = default;
            }

            return;
        }

        var data = v.Data;
        var last = v.Frames - 1;
        var inv = 1f / frames;
        for (var f = 0; f < frames; f++)
        {
            var t = (f + 1) * inv;
            var gl = l0 + (l1 - l0) * t;
            var gr = r0 + (r1 - r0) * t;
            var i = (int)v.Position;
            var frac = (float)(v.Position - i);
            var next = i < last ? i + 1 : (v.Loop ? 0 : -1);
            float left, right;
            if (v.Channels == 1)
            {
                var a = data[i];
                var b = next >= 0 ? data[next] : 0f;
                left = right = a + (b - a) * frac;
            }
            else
            {
                var a = i * 2;
                var b = next * 2;
                var al = data[a];
                var ar = data[a + 1];
                left = al + ((next >= 0 ? data[b] : 0f) - al) * frac;
                right = ar + ((next >= 0 ? data[b + 1] : 0f) - ar) * frac;
            }

            output[f * 2] += left * gl;
            output[f * 2 + 1] += right * gr;
            if (!Advance(ref v, step))
            {
                v = default;
                return;
            }
        }

        v.CurrentLeft = l1;
        v.CurrentRight = r1;
        if (v.Stopping)
        {
            v = default;
        }
    }

    // False when a non-looping voice ran past its end.
    private static bool Advance(ref Voice v, double frames)
    {
        v.Position += frames;
        if (v.Position < v.Frames)
        {
            return true;
        }

        if (!v.Loop)
        {
            return false;
        }

        v.Position %= v.Frames;
        return true;
    }

    private int Find(int id)
    {
        if (id <= 0)
        {
            return -1;
        }

        var slot = id & SlotMask;
        return _voices[slot].Id == id ? slot : -1;
    }

    private struct Voice
    {
        public int Id;
        public float[] Data;
        public int Channels;
        public int Frames;
        public double Position;
        public double RateRatio;
        public float Pitch;
        public float TargetLeft;
        public float TargetRight;
        public float CurrentLeft;
        public float CurrentRight;
        public bool Loop;
        public bool Paused;
        public bool Stopping;
    }
}
