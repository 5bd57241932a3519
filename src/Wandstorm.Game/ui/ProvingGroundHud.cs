/*
 * Polls the character once per frame in LateUpdate and pushes its state into the labels, fill
 * images and four crosshair pieces. While the character is missing or destroyed, only the hint
 * changes and the rest keeps its last values. The shown-value fields stop the number labels from
 * being rebuilt each frame, and the spread carries over between frames so the crosshair eases.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using Wandstorm.Kit;

namespace Wandstorm;

/// <summary>Keeps the proving ground's HUD current: ammunition, weapon, grenades, health, fuel and the crosshair spread.</summary>
public sealed class ProvingGroundHud : Component
{
    public Character? character;
    public HealthController? health;
    public Text? ammo, weaponName, grenades, healthText, hint;
    public Image? healthFill, fuelFill;
    public RectTransform?[] crosshair = Array.Empty<RectTransform?>();
    [NonSerialized] private float _spread;
    [NonSerialized] private bool _down;
    /// <summary>
    /// The hint's own text, kept while the down message covers it and put back when a character is
    /// present again.
    /// </summary>
    [NonSerialized] private string? _keys;
    // Last shown values: the labels are rebuilt only when these change.
    [NonSerialized] private int _shownAmmo = -1, _shownTotal = -1, _shownGrenades = -1, _shownHp = -1;

    protected override void LateUpdate()
    {
        var c = character;
        if (c is null || !c)
        {
            // Only the first frame without a character saves the hint; a later save would store
            // the down message itself.
            if (hint is not null && !_down)
            {
                _keys = hint.text;
                hint.text = LocalizationManager.GetText("hud_down");
            }
            _down = true;
            return;
        }
        if (_down && hint is not null && _keys is not null) hint.text = _keys;
        _down = false;

        var w = c.EquippedWeapon as Weapon;
        // -1 stands for no weapon, which blanks the label once a weapon is put away.
        int current = w is null ? -1 : w.GetAmmunitionCurrent(), total = w is null ? -1 : w.GetAmmunitionTotal();
        if (ammo is not null && (current != _shownAmmo || total != _shownTotal))
            ammo.text = w is null ? "" : $"{current} / {total}";
        (_shownAmmo, _shownTotal) = (current, total);
        if (weaponName is not null) weaponName.text = WeaponTitle(w?.weaponName);
        int g = c.GetGrenadesCurrent();
        if (grenades is not null && g != _shownGrenades)
            grenades.text = string.Format(LocalizationManager.GetText("hud_grenades"), g);
        _shownGrenades = g;
        if (health is not null && health)
        {
            float f = health.MaxHp > 0 ? Math.Clamp(health.Hp / health.MaxHp, 0f, 1f) : 0f;
            if (healthFill is not null) healthFill.fillAmount = f;
            // Rounded up, so 0.3 health still reads 1 and 0 appears only when none is left.
            int hp = (int)MathF.Max(0f, MathF.Ceiling(health.Hp));
            if (healthText is not null && hp != _shownHp) healthText.text = hp.ToString();
            _shownHp = hp;
        }
        var jet = c.Movement;
        if (fuelFill is not null && jet is not null) fuelFill.fillAmount = jet.GetJetpackMaxFuel > 0 ? jet.GetJetpackFuelLeft / jet.GetJetpackMaxFuel : 0f;

        // The crosshair opens while moving and firing and closes while aiming.
        float target = 14f + 22f * MathF.Min(1f, c.GetInputMovement().Length()) + (Time.time - c.lastShotTime < 0.12f ? 14f : 0f);
        // Aiming overrides the sum: standing still gives 14, full movement 36, a shot within the
        // last 0.12 s adds 14, but aiming gives 4.
        if (c.IsAiming()) target = 4f;
        _spread = Mathf.Lerp(_spread, target, Mathf.Clamp01(Time.deltaTime * 14f));
        // Crosshair pieces must be assigned in this order: +y, -y, -x, +x.
        Vector2[] dirs = { new(0, 1), new(0, -1), new(-1, 0), new(1, 0) };
        for (int i = 0; i < crosshair.Length && i < 4; i++)
            if (crosshair[i] is { } r) r.anchoredPosition = dirs[i] * _spread;
    }

    /// <summary>The weapon's name in the game's language when the table has it ("item_weapon_rifle").</summary>
    public static string WeaponTitle(string? name)
        => string.IsNullOrEmpty(name) ? "" : LocalizationManager.TextOr("item_weapon_" + name.ToLowerInvariant().Replace(' ', '_'), name);
}
