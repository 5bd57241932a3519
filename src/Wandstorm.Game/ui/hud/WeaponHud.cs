/*
 * Draws the held weapon with its rounds, or the wand's selected spawn entry, by polling the game
 * instead of listening for changes. Each LateUpdate asks HudPlayer which character is played and
 * whether it holds the wand, picks a weapon or an entry, switches the groups and hands over to
 * ShowWeapon or ShowEntry. Those two compare with the _shown fields and write to the UI only when
 * something differs. OnEnable empties these fields, so the first draw after enabling writes
 * everything again.
 */
using System.Globalization;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using Wandstorm.Kit;
namespace Wandstorm;

/// <summary>
/// The weapon block: the held weapon's picture, name and rounds (loaded, and the unlimited reserve
/// the magazine refills from, drawn apart so that no text direction reorders them), or with the wand in the sandbox the entry it
/// spawns. Hidden for bodies without either.
/// </summary>
public class WeaponHud : Component
{
    public const string Unlimited = "∞";

    public SceneObject? _card, _weaponGroup, _spawnGroup;
    public Image? _weaponIcon, _spawnIcon;
    public Text? _weaponName, _ammo, _reserve, _spawnName;
    /// <summary>Loaded rounds at or under this share of the magazine show in the warning colour.</summary>
    public float _lowShare = 0.25f;
    public Color _ammoColor = Color.white;
    public Color _lowColor = new(1f, 0.45f, 0.3f);

    [NonSerialized] private WeaponBehaviour? _shownWeapon;
    [NonSerialized] private SpawnMeInfo? _shownEntry;
    /// <summary>
    /// int.MinValue stands for nothing drawn yet, so a true count of 0 still differs and gets
    /// written.
    /// </summary>
    [NonSerialized] private int _shownCurrent = int.MinValue, _shownTotal = int.MinValue;
    /// <summary>
    /// The last name drawn by either ShowWeapon or ShowEntry, before any upper-casing.
    /// </summary>
    [NonSerialized] private string? _shownLanguageName;

    /// <summary>The rounds text as shown: "12 / ∞".</summary>
    public string AmmoText => _ammo is null ? "" : _ammo.text + " / " + (_reserve?.text ?? "");

    protected override void OnEnable()
    {
        _shownWeapon = null;
        _shownEntry = null;
        _shownCurrent = _shownTotal = int.MinValue;
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        var character = HudPlayer.Character(out bool wand);
        WeaponBehaviour? weapon = null;
        SpawnMeInfo? entry = null;
        // The wand outranks a weapon: while it is held, weapon stays null even if the character
        // has one equipped.
        if (character is not null && character && !wand) weapon = character.EquippedWeapon;
        else if (wand) entry = MagicWandController.Instance?.SelectedSpawnMe;

        Show(_weaponGroup, weapon is not null);
        Show(_spawnGroup, weapon is null && entry is not null);
        Show(_card, weapon is not null || entry is not null);
        if (weapon is not null) ShowWeapon(weapon);
        else if (entry is not null) ShowEntry(entry);
    }

    private void ShowWeapon(WeaponBehaviour weapon)
    {
        // Looked up every frame, so a title that changes while the same weapon is held is still
        // redrawn. A behaviour that is not a Weapon gets an empty name.
        string name = weapon is Weapon w ? ProvingGroundHud.WeaponTitle(w.weaponName) : "";
        if (!ReferenceEquals(weapon, _shownWeapon) || name != _shownLanguageName)
        {
            _shownWeapon = weapon;
            _shownLanguageName = name;
            if (_weaponName is not null) _weaponName.text = LocalizationManager.ToUpper(name);
            if (_weaponIcon is not null)
            {
                _weaponIcon.sprite = weapon.GetSpriteBody();
                _weaponIcon.enabled = _weaponIcon.sprite is not null;
            }
            _shownCurrent = _shownTotal = int.MinValue;
        }
        int current = weapon.GetAmmunitionCurrent(), total = weapon.GetAmmunitionTotal();
        if (current == _shownCurrent && total == _shownTotal) return;
        (_shownCurrent, _shownTotal) = (current, total);
        if (_ammo is not null)
        {
            _ammo.text = current.ToString(CultureInfo.InvariantCulture);
            // With a magazine of 30 and a share of 0.25 the limit is 7.5, so 7 rounds take the
            // warning colour and 8 do not. A total of 0 keeps the normal colour.
            _ammo.color = total > 0 && current <= total * _lowShare ? _lowColor : _ammoColor;
        }
        if (_reserve is not null) _reserve.text = Unlimited;
    }

    private void ShowEntry(SpawnMeInfo entry)
    {
        // Forgetting the weapon makes ShowWeapon redraw its block in full once the wand is put
        // away.
        _shownWeapon = null;
        string name = entry.Name;
        if (ReferenceEquals(entry, _shownEntry) && name == _shownLanguageName) return;
        _shownEntry = entry;
        _shownLanguageName = name;
        if (_spawnName is not null) _spawnName.text = name;
        if (_spawnIcon is not null) _spawnIcon.sprite = entry.Icon;
    }

    private static void Show(SceneObject? o, bool shown)
    {
        if (o is not null && o && o.activeSelf != shown) o.SetActive(shown);
    }
}
