using Assets.Scripts.Utils;
using Formshift.Engine.Audio;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;

namespace Assets.Scripts.Manager;

/// <summary>
/// The sound-effect clips by kind and the music and effects volume switches of the mixer "AudioMixer"
/// (groups Master, Music, Effects in that order; volumes exposed as "MusicVolume" and "FXVolume", in dB).
/// </summary>
/// <remarks>
/// <see cref="Bind"/> loads the clips and the mixer from the application's resource folder; <see cref="Initialize"/>
/// then applies the settings. A switched-off volume is -80 dB (silent). Main thread only.
/// </remarks>
public static partial class AudioData
{
    /// <summary>The level of a switched-off volume.</summary>
    public const float MutedVolume = -80f;

    private const string MixerAssetName = "AudioMixer";
    private const string SilenceClipName = "silence";

    // The effects the game plays besides the click, with the clip each is filed under.
    private static readonly (SoundEffect Effect, string Clip)[] s_effectClips =
    [
        (SoundEffect.Punch, "punch"),
        (SoundEffect.Collect, "collect"),
        (SoundEffect.FormChange, "form"),
    ];
    private const string MusicVolumeName = "MusicVolume";
    private const string FXVolumeName = "FXVolume";

    // One silent sample, never changed: shared by every run.
    private static readonly AudioClip _errorAudioClip = AudioClip.Create("error", 1, 1, 44_100);

    /// <summary>The master group; null when the mixer asset is missing.</summary>
    public static AudioMixerGroup? MasterMixer => Group(0);

    /// <summary>The music group; null when the mixer asset is missing.</summary>
    public static AudioMixerGroup? MusicMixer => Group(1);

    /// <summary>The effects group, where sound entities route their sources; null when the mixer asset is missing.</summary>
    public static AudioMixerGroup? SFXMixer => Group(2);

    /// <summary>The silent one-sample clip handed out when a clip cannot be found.</summary>
    public static AudioClip ErrorAudioClip => _errorAudioClip;

    private static State Own => GameState.Current.Audio;

    /// <summary>
    /// Loads the clips ("silence" for <see cref="SoundEffect.UI_Click"/>, "punch", "collect" and "form" for
    /// <see cref="SoundEffect.Punch"/>, <see cref="SoundEffect.Collect"/> and <see cref="SoundEffect.FormChange"/>) and the mixer "AudioMixer" from
    /// <paramref name="app"/>'s resource folder, and picks clip variants with its random service.
    /// </summary>
    /// <remarks>A missing clip or mixer is logged; sounds then fall back to the error clip and volumes are not switched.</remarks>
    public static void Bind(Application app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var own = Own;
        own.Random = app.Random;
        own.BaseMusicVolume = 0f;
        own.BaseSFXVolume = 0f;
        own.BaseVolumesRead = false;
        var click = new List<AudioClip>();
        var silence = app.Resources.Load<AudioClip>(SilenceClipName);
        if (silence != null)
        {
            click.Add(silence);
        }
        else
        {
            LogSystem.Log($"Audio clip {SilenceClipName} is not in the resource folder", LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
        }

        own.Clips = new Dictionary<SoundEffect, List<AudioClip>> { [SoundEffect.UI_Click] = click };
        for (var i = 0; i < s_effectClips.Length; i++)
        {
            var (effect, name) = s_effectClips[i];
            var clip = app.Resources.Load<AudioClip>(name);
            own.Clips[effect] = clip != null ? [clip] : [];
            if (clip == null)
            {
                LogSystem.Log($"Audio clip {name} is not in the resource folder", LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
            }
        }

        var mixer = app.Resources.Load<AudioMixer>(MixerAssetName);
        own.MixerGroup = mixer?.FindMatchingGroups("Master") ?? [];
        if (own.MixerGroup.Length < 3)
        {
            LogSystem.Log(
                mixer == null ? $"Audio mixer {MixerAssetName} is not in the resource folder" : $"Audio mixer {MixerAssetName} needs the groups Master, Music and Effects",
                LogSystem.LogImportance.veryImportant,
                LogSystem.NotificationType.Error);
        }
    }

    /// <summary>Replaces the clip variants of <paramref name="effect"/>.</summary>
    public static void SetClips(SoundEffect effect, IEnumerable<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        Own.Clips[effect] = new List<AudioClip>(clips);
    }

    /// <summary>
    /// Variant <paramref name="index"/> of <paramref name="effect"/>, or a random one for a negative index.
    /// An empty list or an index beyond the end is logged and answered with <see cref="ErrorAudioClip"/>.
    /// </summary>
    public static AudioClip GetAudioClip(SoundEffect effect, int index)
    {
        // NONE has no list: asking for it is answered like an empty one.
        var own = Own;
        var clips = own.Clips.TryGetValue(effect, out var list) ? list : [];
        if (index < 0)
        {
            if (clips.Count == 0)
            {
                LogSystem.Log("Audio clips of " + effect + " list is empty", LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
                return _errorAudioClip;
            }

            return clips.Count == 1 ? clips[0] : clips[own.Random?.Range(0, clips.Count) ?? 0];
        }

        if (index >= clips.Count)
        {
            LogSystem.Log($"Index {index} not found in {effect} list", LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
            return _errorAudioClip;
        }

        return clips[index];
    }

    /// <summary>Reads the authored volumes of the mixer, then applies the music and sound switches of the settings.</summary>
    public static void Initialize()
    {
        ReadBaseVolumes();
        ApplySFX();
        ApplyMusic();
    }

    /// <summary>Flips the music switch, applies it and saves the settings.</summary>
    public static void EnableMusic()
    {
        DataManager.GameSettings.EnableMusic = !DataManager.GameSettings.EnableMusic;
        ApplyMusic();
        DataManager.SaveGameSettings();
    }

    /// <summary>Flips the sounds switch, applies it and saves the settings.</summary>
    public static void EnableSFX()
    {
        DataManager.GameSettings.EnableSounds = !DataManager.GameSettings.EnableSounds;
        ApplySFX();
        DataManager.SaveGameSettings();
    }

    private static AudioMixerGroup? Group(int index)
    {
        var groups = Own.MixerGroup;
        return index < groups.Length ? groups[index] : null;
    }

    // Read once: read again after a switch went off, the base would be the muted level and never come back.
    private static void ReadBaseVolumes()
    {
        var own = Own;
        if (own.BaseVolumesRead || SFXMixer == null || MusicMixer == null)
        {
            return;
        }

        SFXMixer.AudioMixer.GetFloat(FXVolumeName, out own.BaseSFXVolume);
        MusicMixer.AudioMixer.GetFloat(MusicVolumeName, out own.BaseMusicVolume);
        own.BaseVolumesRead = true;
    }

    private static void ApplySFX()
    {
        ReadBaseVolumes();
        SFXMixer?.AudioMixer.SetFloat(FXVolumeName, DataManager.GameSettings.EnableSounds ? Own.BaseSFXVolume : MutedVolume);
    }

    private static void ApplyMusic()
    {
        ReadBaseVolumes();
        MusicMixer?.AudioMixer.SetFloat(MusicVolumeName, DataManager.GameSettings.EnableMusic ? Own.BaseMusicVolume : MutedVolume);
    }

    /// <summary>The sounds' part of the game state: the clips, the mixer groups and the authored volumes.</summary>
    internal sealed class State
    {
        public Dictionary<SoundEffect, List<AudioClip>> Clips = new();
        public AudioMixerGroup[] MixerGroup = [];
        public float BaseMusicVolume;
        public float BaseSFXVolume;
        public bool BaseVolumesRead;
        public RandomService? Random;
    }
}
