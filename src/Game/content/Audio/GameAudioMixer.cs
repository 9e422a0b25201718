using Formshift.Engine.Audio;
using Formshift.Engine.Core;

namespace Formshift.Game.Content.Audio;

/// <summary>
/// The game's mixer asset: Master, then Music and Effects below it, in that order, with the music and effects
/// volumes exposed in decibels.
/// </summary>
public static class GameAudioMixer
{
    /// <summary>The resource name of the mixer.</summary>
    public const string AssetName = "AudioMixer";

    public const string MusicVolume = "MusicVolume";
    public const string FXVolume = "FXVolume";

    /// <summary>The music bed sits a little under the effects.</summary>
    public const float AuthoredMusicDecibels = -4f;

    public const float AuthoredEffectsDecibels = 0f;

    public static AudioMixer Create()
    {
        var mixer = new AudioMixer(AssetName);
        var music = mixer.AddGroup("Music", volumeDecibels: AuthoredMusicDecibels);
        var effects = mixer.AddGroup("Effects", volumeDecibels: AuthoredEffectsDecibels);
        mixer.ExposeVolume(MusicVolume, music);
        mixer.ExposeVolume(FXVolume, effects);
        return mixer;
    }

    /// <summary>Registers a new mixer in <paramref name="resources"/> as <see cref="AssetName"/>.</summary>
    public static void Register(Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(AssetName, Create());
    }
}
