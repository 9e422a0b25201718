namespace Formshift.Engine.Audio;

/// <summary>
/// A tree of <see cref="AudioMixerGroup"/>s under one master group, with named parameters that expose
/// group volumes in decibels (<see cref="SetFloat"/>, <see cref="GetFloat"/>).
/// </summary>
/// <remarks>
/// A mixer is an asset: build it once (usually as game content, registered in the resource folder) and
/// route sources to its groups. Volume changes take effect on playing sources at the end of the frame.
/// </remarks>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, ExposedVolume> _parameters = new(StringComparer.Ordinal);

    /// <summary>A mixer with only its master group.</summary>
    public AudioMixer(string name, string masterGroupName = "Master", float masterVolumeDecibels = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        CheckGroupName(masterGroupName);
        Master = new AudioMixerGroup(this, masterGroupName, null, masterVolumeDecibels);
        _groups.Add(Master);
    }

    public string Name { get; }

    /// <summary>The root group; every other group sits below it.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>Every group, depth first from the master group, children in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Names of the exposed parameters.</summary>
    public IReadOnlyCollection<string> ExposedParameters => _parameters.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (the master group by default).</summary>
    /// <exception cref="ArgumentException">An empty name or one with '/', a sibling of the same name, or a parent of another mixer.</exception>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, float volumeDecibels = 0f)
    {
        CheckGroupName(name);
        parent ??= Master;
        if (parent.AudioMixer != this)
        {
            throw new ArgumentException($"mixer '{Name}': group '{parent.Path}' belongs to mixer '{parent.AudioMixer.Name}'", nameof(parent));
        }

        for (var i = 0; i < parent.Children.Count; i++)
        {
            if (parent.Children[i].Name == name)
            {
                throw new ArgumentException($"mixer '{Name}': '{parent.Path}' already has a group '{name}'", nameof(name));
            }
        }

        var group = new AudioMixerGroup(this, name, parent, volumeDecibels);
        _groups.Clear();
        AddDepthFirst(Master);
        return group;
    }

    /// <summary>
    /// Groups whose path contains <paramref name="subPath"/> as whole names ("Master" matches "Master" and
    /// "Master/Music"; "Music" matches "Master/Music" and its children), in <see cref="Groups"/> order.
    /// An empty sub-path matches every group.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        ArgumentNullException.ThrowIfNull(subPath);
        var needle = "/" + subPath.Trim('/') + "/";
        var matches = new List<AudioMixerGroup>();
        for (var i = 0; i < _groups.Count; i++)
        {
            if (needle == "//" || ("/" + _groups[i].Path + "/").Contains(needle, StringComparison.Ordinal))
            {
                matches.Add(_groups[i]);
            }
        }

        return [.. matches];
    }

    /// <summary>Exposes the volume of <paramref name="group"/> as the parameter <paramref name="parameter"/>.</summary>
    /// <remarks>The group's volume at this moment is the parameter's authored value (<see cref="ClearFloat"/>).</remarks>
    /// <exception cref="ArgumentException">The name is empty or taken, or the group belongs to another mixer.</exception>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.AudioMixer != this)
        {
            throw new ArgumentException($"mixer '{Name}': group '{group.Path}' belongs to mixer '{group.AudioMixer.Name}'", nameof(group));
        }

        if (!_parameters.TryAdd(parameter, new ExposedVolume(group, group.VolumeDecibels)))
        {
            throw new ArgumentException($"mixer '{Name}' already exposes a parameter '{parameter}'", nameof(parameter));
        }
    }

    /// <summary>Sets an exposed parameter, in decibels (clamped to <see cref="Decibels.Silent"/>..<see cref="Decibels.Max"/>).</summary>
    /// <returns>False, changing nothing, when the mixer has no parameter of that name.</returns>
    /// <exception cref="ArgumentException"><paramref name="value"/> is not a number.</exception>
    public bool SetFloat(string name, float value)
    {
        if (name == null || !_parameters.TryGetValue(name, out var p))
        {
            return false;
        }

        p.Group.VolumeDecibels = value;
        return true;
    }

    /// <summary>Reads an exposed parameter, in decibels.</summary>
    /// <returns>False, with <paramref name="value"/> 0, when the mixer has no parameter of that name.</returns>
    public bool GetFloat(string name, out float value)
    {
        if (name == null || !_parameters.TryGetValue(name, out var p))
        {
            value = 0f;
            return false;
        }

        value = p.Group.VolumeDecibels;
        return true;
    }

    /// <summary>Returns an exposed parameter to its authored value.</summary>
    /// <returns>False when the mixer has no parameter of that name.</returns>
    public bool ClearFloat(string name)
    {
        if (name == null || !_parameters.TryGetValue(name, out var p))
        {
            return false;
        }

        p.Group.VolumeDecibels = p.Authored;
        return true;
    }

    public override string ToString() => Name;

    private static void CheckGroupName(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (name.Contains('/', StringComparison.Ordinal))
        {
            throw new ArgumentException($"mixer group name '{name}' must not contain '/'", nameof(name));
        }
    }

    private void AddDepthFirst(AudioMixerGroup group)
    {
        _groups.Add(group);
        for (var i = 0; i < group.Children.Count; i++)
        {
            AddDepthFirst(group.Children[i]);
        }
    }

    private sealed record ExposedVolume(AudioMixerGroup Group, float Authored);
}
