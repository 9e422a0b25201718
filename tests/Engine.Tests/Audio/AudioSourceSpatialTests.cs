/*
 * Checks how the distance and direction from the listener turn into a source's gain and pan, and
 * when the device learns of them. The constructor puts one listener in the scene, and Place
 * positions a source in front of or beside it. Most tests read the source's computed values
 * directly, without running a frame; the last one follows the gain through to the device voice.
 */
using System.Numerics;
using Formshift.Engine.Audio;

namespace Formshift.Engine.Tests.Audio;

public sealed class AudioSourceSpatialTests : IDisposable
{
    private readonly AudioTestApp _t = new();

    public AudioSourceSpatialTests()
    {
        // xUnit builds a new instance of the class for each test case, so every case starts with
        // this one listener, left at its default position and rotation.
        _t.App.Scene.CreateObject("ears").AddComponent<AudioListener>();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Distance is first held between min and max. Logarithmic gain is min / distance: 1 / 2 = 0.5,
    /// and 40 counts as 10, giving 0.1. Linear gain is (max - distance) / (max - min): (11 - 6) /
    /// 10 = 0.5. Blend then mixes that with full gain, so a rolloff of 0 at blend 0.5 gives 0.5. A
    /// max below min still gives full gain inside min.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 10f, 0.5f, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 10f, 1f, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 10f, 2f, 1f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 10f, 10f, 1f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 10f, 40f, 1f, 0.1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 0.5f, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 6f, 1f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 11f, 1f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 40f, 1f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 40f, 0.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 10f, 40f, 0f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 5f, 2f, 4f, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 0f, 10f, 5f, 1f, 0.0001f / 5f)]
    public void EffectiveGain_DistanceFromListener_FollowsRolloff(
        AudioRolloffMode mode, float min, float max, float distance, float blend, float expected)
    {
        var source = Place(new Vector3(0, 0, distance));
        source.RolloffMode = mode;
        source.MinDistance = min;
        source.MaxDistance = max;
        source.SpatialBlend = blend;

        Assert.Equal(expected, source.EffectiveGain, 4);
    }

    /// <summary>
    /// Pan is the sideways share of the direction to the source: for (2, 2) it is 2 / sqrt(8) =
    /// 0.7071, and straight ahead it is 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 1f)]
    [InlineData(-3f, 0f, -1f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(2f, 2f, 0.7071f)]
    public void EffectivePan_SideOfTheListener_PansThatWay(float x, float z, float expected)
    {
        var source = Place(new Vector3(x, 0, z));
        source.SpatialBlend = 1f;

        Assert.Equal(expected, source.EffectivePan, 3);
    }

    [Fact]
    public void EffectivePan_ListenerTurnedAround_SwapsSides()
    {
        var source = Place(new Vector3(3, 0, 0));
        source.SpatialBlend = 1f;

        // Half a turn about the vertical axis points the listener's right side towards negative x,
        // so a source at x = 3 is now fully left.
        _t.App.Audio.Listener!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        Assert.Equal(-1f, source.EffectivePan, 3);
    }

    [Fact]
    public void Listener_FirstEnabledIsUsed_NoneLeavesSpatialSoundFlat()
    {
        var first = _t.App.Audio.Listener!;
        var second = _t.App.Scene.CreateObject("far ears").AddComponent<AudioListener>();
        second.Transform.LocalPosition = new Vector3(0, 0, 100);
        var source = Place(new Vector3(0, 0, 4));
        source.SpatialBlend = 1f;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MaxDistance = 9f;

        Assert.Same(first, _t.App.Audio.Listener);
        // With a minimum distance of 1 that the test leaves unset, the gain at distance 4 is (9 -
        // 4) / (9 - 1) = 0.625.
        Assert.Equal(0.625f, source.EffectiveGain, 4);

        first.Enabled = false;
        Assert.Same(second, _t.App.Audio.Listener);
        // The second listener is at z = 100, 96 units from the source and far beyond the maximum
        // of 9, so the linear gain drops to 0.
        Assert.Equal(0f, source.EffectiveGain);

        second.Enabled = false;
        Assert.Null(_t.App.Audio.Listener);
        // Without a listener there is no distance to measure, and the source plays at its plain
        // volume.
        Assert.Equal(1f, source.EffectiveGain);
    }

    [Fact]
    public void MovingSource_DeviceGetsTheNewGainAtTheEndOfTheFrame()
    {
        var source = Place(new Vector3(0, 0, 1));
        source.SpatialBlend = 1f;
        source.Loop = true;
        source.Clip = AudioTestApp.Clip(1.0);
        source.Play();
        Assert.Equal(1f, Assert.Single(_t.Device.ActiveVoices()).State.Gain);

        source.Transform.LocalPosition = new Vector3(0, 0, 4);
        // Moving the source does not touch the device at once; the voice keeps its old gain until
        // a frame runs. After that it is 1 / 4 = 0.25.
        Assert.Equal(1f, Assert.Single(_t.Device.ActiveVoices()).State.Gain);
        _t.Frames(1);

        Assert.Equal(0.25f, Assert.Single(_t.Device.ActiveVoices()).State.Gain, 4);
    }

    private AudioSource Place(Vector3 position)
    {
        var source = _t.Source();
        source.Transform.LocalPosition = position;
        return source;
    }
}
