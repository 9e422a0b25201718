using Formshift.Engine.Audio;
using Formshift.Engine.Core;

namespace Formshift.Game.Content.Audio;

/// <summary>
/// The game's sounds, synthesised at start-up and filed in the resource folder by name. Bright and soft:
/// effects peak around -6 dBFS (the click lower), the music bed loops seamlessly.
/// </summary>
public static class GameSounds
{
    public const string Click = "click";
    public const string Punch = "punch";
    public const string Collect = "collect";
    public const string Hurt = "hurt";
    public const string FormChange = "form";
    public const string Finish = "finish";
    public const string Fail = "fail";
    public const string Music = "music";
    public const string Silence = "silence";

    private const float EffectPeakDb = -6f;

    // The bed is soft and low-passed well under 11 kHz: half the rate halves its build time and memory.
    private const int MusicSampleRate = 22_050;

    /// <summary>Every clip name this class registers.</summary>
    public static IReadOnlyList<string> Names { get; } = [Click, Punch, Collect, Hurt, FormChange, Finish, Fail, Music, Silence];

    /// <summary>Builds every clip and registers it in <paramref name="resources"/> under its name.</summary>
    public static void Register(Resources resources) => Register(resources, BuildAll());

    /// <summary>
    /// Builds every clip, in the order of <see cref="Names"/>. The music, the longest by far, is synthesised on a
    /// worker thread while the effects are built on this one.
    /// </summary>
    public static AudioClip[] BuildAll()
    {
        var music = Task.Run(BuildMusic);
        return
        [
            BuildClick(), BuildPunch(), BuildCollect(), BuildHurt(), BuildFormChange(), BuildFinish(), BuildFail(),
            music.GetAwaiter().GetResult(),
            AudioClip.Create(Silence, ToneSynth.DefaultSampleRate / 10, 1, ToneSynth.DefaultSampleRate),
        ];
    }

    /// <summary>Files clips made by <see cref="BuildAll"/> under their names.</summary>
    public static void Register(Resources resources, AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(clips);
        for (var i = 0; i < clips.Length; i++)
        {
            resources.Register(Names[i], clips[i]);
        }
    }

    /// <summary>A 30 ms tick: a short falling blip with a breath of noise.</summary>
    public static AudioClip BuildClick() =>
        new ToneSynth(0.03)
            .Add(new Tone(Waveform.Sine, 2400f, 0.02) { EndFrequency = 1500f, Envelope = new Envelope(0.001f, 0.018f, 0f, 0.004f) })
            .Add(new Tone(Waveform.Noise, 0f, 0.006) { Volume = 0.25f, LowPassHz = 6000f, Envelope = Envelope.Percussive(0.005f) })
            .NormalizePeak(-9f)
            .ToClip(Click);

    /// <summary>A low thump: a sine dropping fast under a burst of dull noise.</summary>
    public static AudioClip BuildPunch() =>
        new ToneSynth(0.3)
            .Add(new Tone(Waveform.Sine, 150f, 0.18) { EndFrequency = 45f, Envelope = new Envelope(0.002f, 0.18f, 0f, 0.05f) })
            .Add(new Tone(Waveform.Triangle, 95f, 0.1) { EndFrequency = 55f, Volume = 0.3f, Envelope = Envelope.Percussive(0.1f) })
            .Add(new Tone(Waveform.Noise, 0f, 0.08) { Volume = 0.5f, LowPassHz = 1200f, Envelope = Envelope.Percussive(0.07f) })
            .NormalizePeak(EffectPeakDb)
            .ToClip(Punch);

    /// <summary>Two rising notes, a fifth apart, with a faint octave shimmer.</summary>
    public static AudioClip BuildCollect()
    {
        var synth = new ToneSynth(0.34);
        var envelope = new Envelope(0.003f, 0.06f, 0.4f, 0.08f);
        AddBell(synth, Pitch(88), 0.0, 0.07, envelope);
        AddBell(synth, Pitch(95), 0.075, 0.13, envelope);
        return synth.LowPass(7000f).NormalizePeak(EffectPeakDb).ToClip(Collect);
    }

    /// <summary>A falling buzz, softened by a low-pass.</summary>
    public static AudioClip BuildHurt() =>
        new ToneSynth(0.4)
            .Add(new Tone(Waveform.SoftSaw, 320f, 0.28) { EndFrequency = 120f, LowPassHz = 2200f, Envelope = new Envelope(0.005f, 0.1f, 0.6f, 0.08f) })
            .Add(new Tone(Waveform.SoftSquare, 160f, 0.28) { EndFrequency = 60f, Volume = 0.25f, LowPassHz = 900f, Envelope = new Envelope(0.005f, 0.1f, 0.6f, 0.08f) })
            .NormalizePeak(EffectPeakDb)
            .ToClip(Hurt);

    /// <summary>A soft puff: breathy noise swelling and fading under a sine gliding up an octave.</summary>
    public static AudioClip BuildFormChange() =>
        new ToneSynth(0.32)
            .Add(new Tone(Waveform.Noise, 0f, 0.22) { Volume = 0.45f, LowPassHz = 2500f, Envelope = new Envelope(0.06f, 0.08f, 0.3f, 0.08f) })
            .Add(new Tone(Waveform.Sine, 330f, 0.2) { EndFrequency = 660f, Volume = 0.6f, Envelope = new Envelope(0.02f, 0.1f, 0.4f, 0.08f) })
            .Add(new Tone(Waveform.Triangle, 660f, 0.12) { Start = 0.08, EndFrequency = 990f, Volume = 0.2f, Envelope = Envelope.Percussive(0.12f) })
            .LowPass(6000f)
            .NormalizePeak(EffectPeakDb)
            .ToClip(FormChange);

    /// <summary>A rising major arpeggio (C E G C) whose last note rings.</summary>
    public static AudioClip BuildFinish()
    {
        var synth = new ToneSynth(1.1);
        var envelope = new Envelope(0.004f, 0.15f, 0.5f, 0.3f);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            AddBell(synth, Pitch(notes[i]), i * 0.11, i == notes.Length - 1 ? 0.45 : 0.12, envelope);
        }

        return synth.LowPass(8000f).NormalizePeak(EffectPeakDb).ToClip(Finish);
    }

    /// <summary>A descending minor third (E to C sharp), the second note sagging a little.</summary>
    public static AudioClip BuildFail()
    {
        var synth = new ToneSynth(0.85);
        var envelope = new Envelope(0.01f, 0.1f, 0.7f, 0.15f);
        synth.Add(new Tone(Waveform.Triangle, Pitch(64), 0.22) { Volume = 0.7f, Envelope = envelope });
        synth.Add(new Tone(Waveform.SoftSquare, Pitch(64), 0.22) { Volume = 0.3f, LowPassHz = 1500f, Envelope = envelope });
        var low = Pitch(61);
        synth.Add(new Tone(Waveform.Triangle, low, 0.38) { Start = 0.26, EndFrequency = low * 0.975f, Volume = 0.7f, Envelope = envelope });
        synth.Add(new Tone(Waveform.SoftSquare, low, 0.38) { Start = 0.26, EndFrequency = low * 0.975f, Volume = 0.3f, LowPassHz = 1500f, Envelope = envelope });
        return synth.NormalizePeak(EffectPeakDb).ToClip(Fail);
    }

    /// <summary>
    /// Four bars at 96 beats a minute (ten seconds): a soft triangle pad on C, A minor, F and G, a round bass on
    /// beats one and three, and a quiet plucked arpeggio. Notes ringing past the end wrap into the start.
    /// </summary>
    public static AudioClip BuildMusic()
    {
        const double beat = 60.0 / 96.0;
        const double bar = beat * 4;
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] arpeggio = [0, 1, 2, 1, 0, 2, 1, 2];
        var synth = new ToneSynth(bar * chords.Length, sampleRate: MusicSampleRate, loop: true, seed: 7);
        var pad = new Envelope(0.4f, 0.5f, 0.8f, 0.8f);
        var bass = new Envelope(0.01f, 0.4f, 0.5f, 0.3f);
        var pluck = Envelope.Percussive(0.22f);
        for (var b = 0; b < chords.Length; b++)
        {
            var start = b * bar;
            var chord = chords[b];
            for (var n = 0; n < chord.Length; n++)
            {
                synth.Add(new Tone(Waveform.Triangle, Pitch(chord[n]), bar - 0.1) { Start = start, Volume = 0.18f, LowPassHz = 1400f, Envelope = pad });
            }

            for (var half = 0; half < 2; half++)
            {
                synth.Add(new Tone(Waveform.Sine, Pitch(chord[0] - 12), beat * 1.5) { Start = start + half * 2 * beat, Volume = 0.35f, Envelope = bass });
            }

            for (var step = 0; step < arpeggio.Length; step++)
            {
                var pitch = Pitch(chord[arpeggio[step]] + 12);
                synth.Add(new Tone(Waveform.Sine, pitch, 0.2) { Start = start + step * beat / 2, Volume = 0.12f, Envelope = pluck });
            }
        }

        return synth.LowPass(5000f).NormalizePeak(EffectPeakDb).ToClip(Music);
    }

    // Equal temperament from note numbers: 69 is A at 440 Hz, 60 middle C.
    private static float Pitch(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static void AddBell(ToneSynth synth, float pitch, double start, double gate, Envelope envelope)
    {
        synth.Add(new Tone(Waveform.Triangle, pitch, gate) { Start = start, Volume = 0.7f, Envelope = envelope });
        synth.Add(new Tone(Waveform.Sine, pitch * 2f, gate) { Start = start, Volume = 0.2f, Envelope = envelope });
    }
}
