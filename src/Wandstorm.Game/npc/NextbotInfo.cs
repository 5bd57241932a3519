using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Looks, voice and health of one kind of nextbot.</summary>
public class NextbotInfo : Asset
{
    public Sprite? _image;
    public AudioClipSO? _sound;
    public int _maxHp = 100;

    public Sprite? Image => _image;
    public AudioClipSO? Sound => _sound;
    public int MaxHp => _maxHp;
}
