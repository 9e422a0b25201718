/*
 * Tests decibel conversion, the AudioMixer group tree and its exposed volume parameters, including
 * their effect on a playing source. Most tests start from the small mixer made by Build; those
 * that need a source run inside an AudioTestApp, where frames are advanced by hand and the
 * device's voices can be inspected.
 */
using Formshift.Engine.Audio;

namespace Formshift.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Gain follows 10^(dB / 20), so -6 gives about 0.5012. Both ends are limited: -80 and below
    /// give exactly 0, where the formula would give 0.0001 at -80, and 40 gives 10 instead of 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.5012f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(6f, 1.9953f)]
    [InlineData(40f, 10f)]
    public void ToGain_Decibels_MatchTheDecibelScale(float decibels, float gain)
    {
        Assert.Equal(gain, Decibels.ToGain(decibels), 4);
    }

    [Fact]
    public void EffectiveGain_ThroughGroupChain_MultipliesEveryLevel()
    {
        using var t = new AudioTestApp();
        var mixer = new AudioMixer("mix", masterVolumeDecibels: -6f);
        var music = mixer.AddGroup("Music", volumeDecibels: -6f);
        var drums = mixer.AddGroup("Drums", music);
        var source = t.Source();
        source.Volume = 0.5f;
        source.OutputAudioMixerGroup = drums;

        // The source's own volume is multiplied by Music and Master, both at -6 dB. Drums was
        // added without a level and contributes a factor of 1.
        Assert.Equal(0.5f * 0.5012f * 0.5012f, source.EffectiveGain, 4);

        drums.VolumeDecibels = -200f;
        // A level below the floor is stored as Decibels.Silent, so reading it back does not return
        // -200.
        Assert.Equal((Decibels.Silent, 0f), (drums.VolumeDecibels, source.EffectiveGain));
    }

    [Fact]
    public void SetFloat_ExposedVolume_ReachesPlayingSourcesAtTheEndOfTheFrame()
    {
        using var t = new AudioTestApp();
        var (mixer, music, _) = Build();
        var source = t.Source();
        source.OutputAudioMixerGroup = music;
        // Looping keeps the clip from running out, so a stopped voice cannot be mistaken for the
        // effect of a volume change.
        source.Loop = true;
        source.Clip = AudioTestApp.Clip(1.0);
        source.Play();

        Assert.True(mixer.SetFloat("MusicVolume", -6f));
        Assert.True(mixer.GetFloat("MusicVolume", out var db));
        Assert.Equal(-6f, db);
        t.Frames(1);
        // 0.5012 is -6 dB alone: the parameter replaces the -3 dB set in Build. Adding the two
        // would give -9 dB, about 0.355.
        Assert.Equal(0.5012f, Assert.Single(t.Device.ActiveVoices()).State.Gain, 4);

        Assert.True(mixer.SetFloat("MusicVolume", -80f));
        t.Frames(1);
        Assert.Equal(0f, Assert.Single(t.Device.ActiveVoices()).State.Gain);
        // Silence is only a gain of zero. The voice stays active and the source keeps playing, so
        // raising the volume again can be heard without a new Play.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Parameters_UnknownName_ReturnFalseAndChangeNothing()
    {
        var (mixer, music, effects) = Build();

        // Names are case-sensitive, and an unknown or null name is answered with false instead of
        // an exception.
        Assert.False(mixer.SetFloat("musicvolume", -80f));
        Assert.False(mixer.SetFloat(null!, -80f));
        Assert.False(mixer.GetFloat("Volume", out var value));
        Assert.Equal(0f, value);
        Assert.False(mixer.ClearFloat("Nope"));
        Assert.Equal((-3f, 0f), (music.VolumeDecibels, effects.VolumeDecibels));
    }

    [Fact]
    public void ClearFloat_AfterSetFloat_RestoresTheAuthoredVolume()
    {
        var (mixer, music, _) = Build();
        mixer.SetFloat("MusicVolume", -80f);

        Assert.True(mixer.ClearFloat("MusicVolume"));

        // -3 is the level given to AddGroup, so clearing removes the override and does not reset
        // the group to 0 dB.
        Assert.Equal(-3f, music.VolumeDecibels);
    }

    [Theory]
    [InlineData("Master", "Master,Master/Music,Master/Music/Drums,Master/Effects")]
    [InlineData("Music", "Master/Music,Master/Music/Drums")]
    [InlineData("Master/Music", "Master/Music,Master/Music/Drums")]
    [InlineData("Effects", "Master/Effects")]
    [InlineData("", "Master,Master/Music,Master/Music/Drums,Master/Effects")]
    [InlineData("Mus", "")]
    [InlineData("Voices", "")]
    public void FindMatchingGroups_SubPath_MatchesWholeNamesInTreeOrder(string subPath, string expected)
    {
        var (mixer, music, _) = Build();
        // Drums is added after Effects but expected before it: results follow the tree depth
        // first, not the order of creation. A search matches whole names or paths, so "Mus" finds
        // nothing.
        mixer.AddGroup("Drums", music);

        var paths = string.Join(",", mixer.FindMatchingGroups(subPath).Select(g => g.Path));

        Assert.Equal(expected, paths);
    }

    [Fact]
    public void Building_BadNamesAndForeignGroups_Throw()
    {
        // The rejected calls are, in order: a name already taken, one with the path separator, a
        // blank one, a parent from another mixer, a parameter name in use, a group from another
        // mixer, and a level that is not a number.
        var (mixer, music, _) = Build();
        var other = new AudioMixer("other");

        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("a/b"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup(" "));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Loose", other.Master));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("MusicVolume", music));
        Assert.Throws<ArgumentException>(() => other.ExposeVolume("X", music));
        Assert.Throws<ArgumentException>(() => mixer.SetFloat("MusicVolume", float.NaN));
        // The rejected NaN must leave the earlier level in place.
        Assert.Equal(-3f, music.VolumeDecibels);
    }

    /// <summary>
    /// Music starts at -3 dB, not 0, so the tests can tell a kept or restored level from a default
    /// one.
    /// </summary>
    private static (AudioMixer Mixer, AudioMixerGroup Music, AudioMixerGroup Effects) Build()
    {
        var mixer = new AudioMixer("AudioMixer");
        var music = mixer.AddGroup("Music", volumeDecibels: -3f);
        var effects = mixer.AddGroup("Effects");
        mixer.ExposeVolume("MusicVolume", music);
        mixer.ExposeVolume("FXVolume", effects);
        return (mixer, music, effects);
    }
}
