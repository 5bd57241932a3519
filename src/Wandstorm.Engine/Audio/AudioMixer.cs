using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Audio;

/// <summary>
/// A tree of groups (channels) with volumes in decibels under a "Master" group, and named exposed
/// parameters that drive group volumes. -80 dB or below is silence.
/// </summary>
public sealed class AudioMixer : Asset
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, Exposed> _exposed = new(StringComparer.Ordinal);

    private sealed class Exposed(AudioMixerGroup group, float defaultDb)
    {
        public readonly AudioMixerGroup Group = group;
        public readonly float DefaultDb = defaultDb;
    }

    public AudioMixerGroup master { get; }

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(master);
    }

    public IReadOnlyList<AudioMixerGroup> groups => _groups;
    public IEnumerable<string> exposedParameters => _exposed.Keys;

    /// <summary>Adds a group under a parent (the master by default).</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        parent ??= master;
        if (parent.audioMixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var g = new AudioMixerGroup(this, groupName, parent);
        _groups.Add(g);
        return g;
    }

    /// <summary>Groups whose path ("Master/Sounds/Steps") ends with the given path; all of them for "" .</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        if (string.IsNullOrEmpty(subPath)) return _groups.ToArray();
        return _groups.Where(g => g.path == subPath || g.path.EndsWith("/" + subPath, StringComparison.Ordinal) || g.name == subPath).ToArray();
    }

    /// <summary>Exposes a group's volume as a named parameter in decibels.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.audioMixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        _exposed[parameter] = new Exposed(group, group.volumeDb);
    }

    /// <summary>Sets an exposed parameter in decibels (clamped to -80..20); false and a warning when the mixer has no such parameter.</summary>
    public bool SetFloat(string parameter, float valueDb)
    {
        if (!_exposed.TryGetValue(parameter, out var p))
        {
            Log.Warning($"AudioMixer '{name}': exposed parameter '{parameter}' does not exist.");
            return false;
        }
        if (float.IsNaN(valueDb)) { Log.Warning($"AudioMixer '{name}': '{parameter}' set to NaN; ignored."); return false; }
        p.Group.volumeDb = valueDb;
        return true;
    }

    /// <summary>The group an exposed parameter drives, or null.</summary>
    public AudioMixerGroup? GetExposedGroup(string parameter) => _exposed.TryGetValue(parameter, out var p) ? p.Group : null;

    public bool GetFloat(string parameter, out float valueDb)
    {
        if (_exposed.TryGetValue(parameter, out var p)) { valueDb = p.Group.volumeDb; return true; }
        valueDb = 0f;
        return false;
    }

    /// <summary>Puts an exposed parameter back to the value it had when exposed.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!_exposed.TryGetValue(parameter, out var p)) return false;
        p.Group.volumeDb = p.DefaultDb;
        return true;
    }
}

/// <summary>A mixer channel. Its gain multiplies its parents' gains.</summary>
public sealed class AudioMixerGroup : Asset
{
    private float _volumeDb;

    public AudioMixer audioMixer { get; }
    public AudioMixerGroup? parent { get; }
    public string path { get; }
    public bool mute;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        this.name = name;
        audioMixer = mixer;
        this.parent = parent;
        path = parent is null ? name : parent.path + "/" + name;
    }

    /// <summary>Volume in decibels, -80 (silent) to +20.</summary>
    public float volumeDb
    {
        get => _volumeDb;
        set => _volumeDb = Math.Clamp(value, AudioMath.SilentDb, 20f);
    }

    /// <summary>Linear gain through this group and every parent.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = 1f;
            for (var x = this; x is not null; x = x.parent)
            {
                if (x.mute) return 0f;
                g *= AudioMath.DbToLinear(x._volumeDb);
            }
            return g;
        }
    }
}
