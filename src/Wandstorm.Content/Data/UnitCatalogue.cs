using MyEventSystem;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content.Data;

/// <summary>
/// The data assets of the units: combat numbers, nextbot and toilet kinds with their generated
/// pictures and voices, events and name lists. Built once per process and shared: assets are
/// read-only data.
/// </summary>
public sealed class UnitCatalogue
{
    private static readonly Lazy<UnitCatalogue> _shared = new(() => new UnitCatalogue(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static UnitCatalogue Shared => _shared.Value;

    public readonly CombatNpcInfo HumanFighter = Info("Human Fighter", hp: 120, speed: 3.6f, damage: 14, attackSpeed: 1.2f, distance: 1.3f);
    public readonly CombatNpcInfo AgentFighter = Info("Agent Fighter", hp: 140, speed: 3.3f, damage: 16, attackSpeed: 1f, distance: 1.4f);
    public readonly CombatNpcInfo ArmedAgent = Info("Armed Agent", hp: 110, speed: 3f, damage: 0, attackSpeed: 1f, distance: 16f);
    public readonly CombatNpcInfo PlainTurret = Info("Plain Turret", hp: 260, speed: 0, damage: 22, attackSpeed: 1f, distance: 7f);
    public readonly CombatNpcInfo ShooterTurret = Info("Shooter Turret", hp: 220, speed: 0, damage: 0, attackSpeed: 1f, distance: 20f);

    public readonly List<NextbotInfo> Nextbots = new();
    public readonly List<ToiletInfo> Toilets = new();

    /// <summary>One nextbot or toilet kind: the name its picture, head and voice are made from, and its hit points.</summary>
    public sealed record UnitKind(string Name, int Hp);

    /// <summary>The nextbot kinds, one face each.</summary>
    public static readonly UnitKind[] NextbotKinds =
    [
        new("Grinner", 90), new("Screamer", 130), new("Cyclops", 160), new("Ghoul", 110), new("Clown", 100), new("Robot", 140),
    ];

    /// <summary>The toilet kinds, in the order of the toilet template's heads.</summary>
    public static readonly UnitKind[] ToiletKinds =
    [
        new("Grin", 100), new("Angry", 140), new("Cool", 120), new("Shout", 90), new("Lens", 170),
    ];

    public readonly EventInfo NextbotDeath = new("NextbotDeath");
    public readonly EventInfo ToiletDeath = new("ToiletDeath");
    /// <summary>A human killed by the player's own nextbot body.</summary>
    public readonly EventInfo HumanKilledByPlayer = new("HumanKilledByPlayer");
    public readonly EventInfo CrowdPanic = new("CrowdPanic");

    public readonly AudioClipSO KillSound;
    public readonly AudioClipSO CrashSound;
    public readonly AudioClipSO SlapSound;
    public readonly AudioClipSO ShotSound;
    public readonly AudioClipSO ZapSound;
    public readonly AudioClipSO FlushSound;
    public readonly List<AudioClip> Cries = new();

    public readonly TextAsset Nicknames = new(string.Join("\n",
        "Bolt", "Captain Crunch", "Dusty", "Echo", "Fury", "Gizmo", "Hawk", "Ivy", "Jinx", "Kilo", "Lucky", "Maverick",
        "Nova", "Orbit", "Pixel", "Quake", "Rook", "Sable", "Tango", "Umbra", "Viper", "Whiskey", "Yeti", "Zed"), "Nicknames");

    private UnitCatalogue()
    {
        foreach (var kind in NextbotKinds)
            Nextbots.Add(new NextbotInfo
            {
                name = kind.Name,
                _image = NextbotPictures.CreateSprite(kind.Name),
                _sound = Sound(UnitSounds.NextbotLoop(kind.Name), loop: true, limit: 100, volume: 0.6f),
                _maxHp = kind.Hp,
            });
        for (int i = 0; i < ToiletKinds.Length; i++)
            Toilets.Add(new ToiletInfo
            {
                name = "Toilet " + ToiletKinds[i].Name,
                _visualIndex = i,
                _sound = Sound(UnitSounds.ToiletLoop(i), loop: true, limit: 100, volume: 0.5f),
                _maxHp = ToiletKinds[i].Hp,
            });
        KillSound = Sound(UnitSounds.KillChime(), limit: 4);
        CrashSound = Sound(UnitSounds.Crash(), limit: 6);
        SlapSound = Sound(UnitSounds.Slap(), limit: 100);
        ShotSound = Sound(UnitSounds.Gunshot(), limit: 100, volume: 0.7f);
        ZapSound = Sound(UnitSounds.Zap(), limit: 100);
        FlushSound = Sound(UnitSounds.Flush(), limit: 100);
        for (int i = 0; i < 3; i++) Cries.Add(UnitSounds.Cry(i));
    }

    private static CombatNpcInfo Info(string name, float hp, float speed, float damage, float attackSpeed, float distance)
        => new() { name = name, _maxHp = hp, _moveSpeed = speed, _damage = damage, _attackSpeed = attackSpeed, _attackDistance = distance };

    private static AudioClipSO Sound(AudioClip clip, bool loop = false, int limit = 1, float volume = 1f)
        => new()
        {
            name = clip.name, _clip = clip, _loop = loop, _playersLimit = limit, _volume = volume,
            // A crowd of the same unit sounds like many: every voice a little higher or lower.
            _pitchVariation = loop ? 0.08f : 0.06f, _volumeVariation = loop ? 0f : 0.12f,
        };
}
