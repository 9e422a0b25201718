/*
 * Checks how SFXEntity answers SoundPlay events sent over GEMP. The constructor registers one
 * clip, then builds a scene object with a configured AudioSource and an SFXEntity that takes this
 * source as its first. Each test emits messages and reads the state of the sources or the log,
 * running frames where a clip has to end or loop.
 */
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Audio;
using Formshift.Engine.Core;
using static Assets.Scripts.Manager.SFXEntity;

namespace Formshift.Game.Tests.Game;

public sealed class SFXEntityTests : IDisposable
{
    // A one-second clip, so a source stays busy for 30 frames.
    private static readonly AudioClip s_second = AudioClip.Create("second", 44_100, 1, 44_100);

    private readonly GameScope _scope = new();
    private readonly SFXEntity _entity;
    private readonly AudioSource _model;

    public SFXEntityTests()
    {
        // Gives the effect exactly one variant, the one that track number 0 in Message refers to.
        AudioData.SetClips(AudioData.SoundEffect.UI_Click, [s_second]);
        var obj = _scope.App.Scene.CreateObject("Button");
        // The source is added before the entity, which is expected to list it from the start. Its
        // distinctive settings let a later test see whether they were copied to a second source.
        _model = obj.AddComponent(new AudioSource { SpatialBlend = 0.7f, RolloffMode = AudioRolloffMode.Linear, MinDistance = 2f, MaxDistance = 30f });
        _entity = obj.AddComponent<SFXEntity>();
    }

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void Create_TheTemplatesSource_IsRoutedToTheEffectsGroup()
    {
        Assert.Equal([_model], _entity.AudioSources);
        Assert.Same(AudioData.SFXMixer, _model.OutputAudioMixerGroup);
        Assert.Equal(_entity.SceneObject.InstanceId, _entity.ObjectId);
    }

    [Fact]
    public void SoundPlay_AnotherObjectsId_IsIgnored()
    {
        // Everything but the id would lead to a sound, so silence here comes from the id check
        // alone.
        GEMP.Emit(GEMP.Events.SoundPlay, Message(SoundEventType.PlayWithCustomVolume, objectId: _entity.ObjectId + 1000));

        Assert.False(_model.IsPlaying);
    }

    [Fact]
    public void SoundPlay_None_PlaysNothing()
    {
        GEMP.Emit(GEMP.Events.SoundPlay, new SoundPlay_Message(_entity.ObjectId, AudioData.SoundEffect.NONE, SoundEventType.PlayWithCustomVolume));

        Assert.False(_model.IsPlaying);
        Assert.Empty(_scope.Sink.Lines);
    }

    [Fact]
    public void SoundPlay_TrackAndVolumeLeftOut_AsksForAnyVariantAtFullVolume()
    {
        // Starts away from 1 so that the final 1 can only come from the message's default; it is
        // applied even though no clip is found.
        _model.Volume = 0.3f;
        AudioData.SetClips(AudioData.SoundEffect.UI_Click, []);

        GEMP.Emit(GEMP.Events.SoundPlay, new SoundPlay_Message(_entity.ObjectId, AudioData.SoundEffect.UI_Click, SoundEventType.PlayWithCustomVolume));

        // An empty list answers "any variant" with its own line; a given track would be "not found".
        Assert.Equal(["Audio clips of UI_Click list is empty"], _scope.Messages(LogSeverity.Error));
        Assert.Equal(1f, _model.Volume);
    }

    [Fact]
    public void SoundPlay_AllSourcesBusy_AddsOneLikeTheFirst()
    {
        GEMP.Emit(GEMP.Events.SoundPlay, Message(SoundEventType.PlayWithCustomVolume, volume: 0.5f));
        // No frame has run since the first message, so the first source is still busy and a second
        // one is needed.
        GEMP.Emit(GEMP.Events.SoundPlay, Message(SoundEventType.PlayWithCustomVolume));

        Assert.Equal(2, _entity.AudioSources.Count);
        var added = _entity.AudioSources[1];
        Assert.Equal(
            (0.7f, AudioRolloffMode.Linear, 2f, 30f, AudioData.SFXMixer),
            (added.SpatialBlend, added.RolloffMode, added.MinDistance, added.MaxDistance, added.OutputAudioMixerGroup));
        // The new sound plays at volume 1 on its own source and must not disturb the 0.5 of the
        // first.
        Assert.Equal((0.5f, true), (_model.Volume, _model.IsPlaying));
        Assert.True(added.IsPlaying);
    }

    [Fact]
    public void SoundPlay_AfterTheFirstSoundEnded_ReusesItsSource()
    {
        GEMP.Emit(GEMP.Events.SoundPlay, Message(SoundEventType.PlayWithCustomVolume));
        // One frame more than the clip's 30, so the source is free again.
        _scope.Frames(31);

        GEMP.Emit(GEMP.Events.SoundPlay, Message(SoundEventType.PlayWithCustomVolume));

        Assert.Single(_entity.AudioSources);
        Assert.True(_model.IsPlaying);
    }

    [Fact]
    public void SoundPlay_PlayLoop_LoopsTheChosenClip()
    {
        GEMP.Emit(GEMP.Events.SoundPlay, Message(SoundEventType.PlayLoop));
        // 45 frames are 1.5 seconds, longer than the clip, so a source that did not loop would
        // have stopped.
        _scope.Frames(45);

        Assert.Equal((s_second, true, true), (_model.Clip, _model.Loop, _model.IsPlaying));
    }

    /// <summary>
    /// Addresses the test's own entity unless another id is given, and names track 0 so that no
    /// variant is picked at random.
    /// </summary>
    private SoundPlay_Message Message(SoundEventType type, int? objectId = null, float volume = 1f) =>
        new(objectId ?? _entity.ObjectId, AudioData.SoundEffect.UI_Click, type, trackNumber: 0, volume: volume);
}
