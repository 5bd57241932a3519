using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A spoken line: its text key and its voice clip.</summary>
public class SubtitlesLineInfo : Asset
{
    public string _locKeyName = "";
    public AudioClipSO? _audioClip;

    public string LocKeyName => _locKeyName;
    public AudioClipSO? AudioClip => _audioClip;
}
