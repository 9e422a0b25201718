namespace Formshift.Engine.Audio;

/// <summary>
/// A named bus of an <see cref="AudioMixer"/>. Sources routed to it are scaled by its volume and the
/// volumes of every group above it.
/// </summary>
public sealed class AudioMixerGroup
{
    private readonly List<AudioMixerGroup> _children = new();
    private float _volumeDecibels;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volumeDecibels)
    {
        AudioMixer = mixer;
        Name = name;
        Parent = parent;
        Path = parent == null ? name : parent.Path + "/" + name;
        VolumeDecibels = volumeDecibels;
        parent?._children.Add(this);
    }

    /// <summary>The mixer this group belongs to.</summary>
    public AudioMixer AudioMixer { get; }

    public string Name { get; }

    /// <summary>The group above this one; null for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Names from the master group down, separated by '/' ("Master/Music").</summary>
    public string Path { get; }

    public IReadOnlyList<AudioMixerGroup> Children => _children;

    /// <summary>This group's own volume, clamped to <see cref="Decibels.Silent"/>..<see cref="Decibels.Max"/>.</summary>
    public float VolumeDecibels
    {
        get => _volumeDecibels;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentException($"mixer group '{Path}': volume is not a number", nameof(value));
            }

            _volumeDecibels = Math.Clamp(value, Decibels.Silent, Decibels.Max);
        }
    }

    /// <summary>The linear gain of this group and every group above it, multiplied.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g != null; g = g.Parent)
            {
                gain *= Decibels.ToGain(g._volumeDecibels);
            }

            return gain;
        }
    }

    public override string ToString() => Path;
}
