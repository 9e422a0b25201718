/*
 * Covers how AudioData picks clips, binds them to the game's resources and sets the mixer volumes
 * from the saved settings. AudioData is static and imported, so unqualified calls such as
 * GetAudioClip, Bind and Initialize go to it, and its state is shared by whatever runs in the
 * process. GameScope supplies a bound application, a log to read back and a settings file; volume
 * tests call DataManager.Init, then Initialize, and then the toggles.
 */
using Assets.Scripts.Manager;
using Formshift.Engine.Audio;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Game.Content.Audio;
using static Assets.Scripts.Manager.AudioData;

namespace Formshift.Game.Tests.Game;

public sealed class AudioDataTests : IDisposable
{
    /// <summary>
    /// Shared between cases, because the tests only compare the clips by reference or name.
    /// </summary>
    private static readonly AudioClip[] s_three = [Clip("a"), Clip("b"), Clip("c")];

    private readonly GameScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Index -1 means any clip, and 0 or more means exactly that one. An expected value of -1
    /// stands for the error clip. An empty list has its own message only for -1; asking it for
    /// index 0 reports the index instead.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 0, null)]
    [InlineData(3, 0, 0, null)]
    [InlineData(3, 2, 2, null)]
    [InlineData(1, 5, -1, "Index 5 not found in UI_Click list")]
    [InlineData(3, 3, -1, "Index 3 not found in UI_Click list")]
    [InlineData(0, -1, -1, "Audio clips of UI_Click list is empty")]
    [InlineData(0, 0, -1, "Index 0 not found in UI_Click list")]
    public void GetAudioClip_IndexAndListLength_PicksTheClipOrLogsAndGivesTheErrorClip(int clips, int index, int expected, string? error)
    {
        SetClips(SoundEffect.UI_Click, s_three.Take(clips));

        var clip = GetAudioClip(SoundEffect.UI_Click, index);

        Assert.Same(expected < 0 ? ErrorAudioClip : s_three[expected], clip);
        Assert.Equal(error == null ? [] : [error], _scope.Messages(LogSeverity.Error));
    }

    [Fact]
    public void GetAudioClip_AnyOfThree_DrawsEachOfThem()
    {
        SetClips(SoundEffect.UI_Click, s_three);

        // With even draws, the chance that one of three clips is missing after 100 tries is about
        // 3 × (2/3)^100, far too small to make the test flaky.
        var drawn = Enumerable.Range(0, 100).Select(_ => GetAudioClip(SoundEffect.UI_Click, -1).Name).ToHashSet();

        Assert.Equal(["a", "b", "c"], drawn.Order());
    }

    [Fact]
    public void Bind_TheGamesResources_ClickIsTheSilenceClipAndTheGroupsAreInOrder()
    {
        // Compares references, so it relies on Load giving the same object that binding received.
        Assert.Same(_scope.App.Resources.Load<AudioClip>(GameSounds.Silence), GetAudioClip(SoundEffect.UI_Click, -1));
        Assert.Equal(("Master", "Master/Music", "Master/Effects"), (MasterMixer?.Path, MusicMixer?.Path, SFXMixer?.Path));
        Assert.Equal(("error", 1, 1, 44_100), (ErrorAudioClip.Name, ErrorAudioClip.SampleCount, ErrorAudioClip.Channels, ErrorAudioClip.Frequency));
    }

    [Theory]
    [InlineData(SoundEffect.Punch, GameSounds.Punch)]
    [InlineData(SoundEffect.Collect, GameSounds.Collect)]
    [InlineData(SoundEffect.FormChange, GameSounds.FormChange)]
    public void Bind_TheGamesResources_GiveEachGameplayEffectItsClip(SoundEffect effect, string clip)
    {
        Assert.Same(_scope.App.Resources.Load<AudioClip>(clip), GetAudioClip(effect, -1));
        Assert.Empty(_scope.Messages(LogSeverity.Error));
    }

    [Fact]
    public void Bind_AClipMissing_IsLoggedAndItsEffectAnswersTheErrorClip()
    {
        // Its resource folder does not exist, so the only clips it can find are those registered
        // by hand below; the form change clip is left out on purpose.
        using var bare = new Application(new Formshift.Engine.Backends.Headless.HeadlessHost(), new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new Formshift.Engine.Platform.DataFolder(Path.Combine(_scope.DataDirectory, "bare")),
            RandomSeed = 1,
            ResourceDirectory = Path.Combine(_scope.DataDirectory, "no-resources"),
        });
        bare.Resources.Register(GameSounds.Silence, Clip(GameSounds.Silence));
        bare.Resources.Register(GameSounds.Punch, Clip(GameSounds.Punch));
        bare.Resources.Register(GameSounds.Collect, Clip(GameSounds.Collect));

        // Replaces the bindings made by the scope. The error still reaches the scope's messages,
        // although another application is bound.
        Bind(bare);

        Assert.Contains("Audio clip form is not in the resource folder", _scope.Messages(LogSeverity.Error));
        Assert.Equal(GameSounds.Punch, GetAudioClip(SoundEffect.Punch, -1).Name);
        Assert.Same(ErrorAudioClip, GetAudioClip(SoundEffect.FormChange, -1));
    }

    [Fact]
    public void GetAudioClip_None_IsAnEmptyList()
    {
        Assert.Same(ErrorAudioClip, GetAudioClip(SoundEffect.NONE, -1));
        Assert.Equal(["Audio clips of NONE list is empty"], _scope.Messages(LogSeverity.Error));
    }

    /// <summary>
    /// The two switches act on separate mixer groups, so the four rows cover each combination; a
    /// group that is off gets MutedVolume and the other keeps its authored level.
    /// </summary>
    [Theory]
    [InlineData(true, true, GameAudioMixer.AuthoredEffectsDecibels, GameAudioMixer.AuthoredMusicDecibels)]
    [InlineData(false, true, MutedVolume, GameAudioMixer.AuthoredMusicDecibels)]
    [InlineData(true, false, GameAudioMixer.AuthoredEffectsDecibels, MutedVolume)]
    [InlineData(false, false, MutedVolume, MutedVolume)]
    public void Initialize_Settings_SetTheVolumesInDecibels(bool sounds, bool music, float fx, float musicDb)
    {
        // Init comes first because it provides GameSettings, and the flags are set before
        // Initialize because that is where they are turned into volumes.
        DataManager.Init();
        DataManager.GameSettings.EnableSounds = sounds;
        DataManager.GameSettings.EnableMusic = music;

        Initialize();

        Assert.Equal((fx, musicDb), Volumes());
    }

    [Fact]
    public void EnableSFX_FromOff_RestoresTheAuthoredVolumeAndSavesTheSetting()
    {
        DataManager.Init();
        DataManager.GameSettings.EnableSounds = false;
        Initialize();
        Initialize(); // a second start of the loading routine must not take -80 dB for the authored level

        // Works as a toggle despite its name: called while sounds are off, it turns them on and
        // writes the settings file at once.
        EnableSFX();

        Assert.Equal(GameAudioMixer.AuthoredEffectsDecibels, Volumes().Fx);
        Assert.Contains("\"EnableSounds\": true", File.ReadAllText(_scope.SettingsPath), StringComparison.Ordinal);
    }

    [Fact]
    public void EnableMusic_Twice_MutesThenRestoresAndSavesEachTime()
    {
        DataManager.Init();
        Initialize();

        EnableMusic();
        // Taken before the second call, which overwrites both the volume and the file. Fresh
        // settings have music on, so the first call mutes.
        var off = (Volumes().Music, File.ReadAllText(_scope.SettingsPath).Contains("\"EnableMusic\": false", StringComparison.Ordinal));
        EnableMusic();

        Assert.Equal((MutedVolume, true), off);
        Assert.Equal(GameAudioMixer.AuthoredMusicDecibels, Volumes().Music);
        // Loads the settings again after a restart, which shows that the second toggle was saved
        // and not just held in memory.
        _scope.Restart();
        Assert.True(DataManager.GameSettings.EnableMusic);
    }

    /// <summary>
    /// Reads the levels from the mixer itself, not from the settings. The groups are null until
    /// Bind has run, so call it only after that.
    /// </summary>
    private static (float Fx, float Music) Volumes()
    {
        SFXMixer!.AudioMixer.GetFloat(GameAudioMixer.FXVolume, out var fx);
        MusicMixer!.AudioMixer.GetFloat(GameAudioMixer.MusicVolume, out var music);
        return (fx, music);
    }

    /// <summary>
    /// 441 mono samples at 44,100 Hz make a clip of 10 ms.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.Create(name, 441, 1, 44_100);
}
