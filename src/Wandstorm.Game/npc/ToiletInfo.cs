using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Head, voice and health of one kind of toilet.</summary>
public class ToiletInfo : Asset
{
    /// <summary>Index into the toilet's heads.</summary>
    public int _visualIndex;
    public AudioClipSO? _sound;
    public int _maxHp = 100;

    public int VisualIndex => _visualIndex;
    public AudioClipSO? Sound => _sound;
    public int MaxHp => _maxHp;
}
