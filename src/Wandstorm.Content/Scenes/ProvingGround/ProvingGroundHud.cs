/*
 * Copies the character's state into the HUD widgets once per frame, in LateUpdate, after the
 * frame's ordinary updates. Any widget may be left unassigned and is then skipped. The crosshair
 * is the one part with memory: _spread eases towards a target computed afresh each frame.
 */
using System.Numerics;
using Wandstorm.Engine;
using Wandstorm.Kit;

namespace Wandstorm.Content.Scenes.ProvingGround;

/// <summary>Keeps the proving ground's HUD current: ammunition, weapon, grenades, health, fuel and the crosshair spread.</summary>
public sealed class ProvingGroundHud : Component
{
    public Character? character;
    public HealthController? health;
    public Text? ammo, weaponName, grenades, healthText, hint;
    public Image? healthFill, fuelFill;
    public RectTransform?[] crosshair = Array.Empty<RectTransform?>();
    [NonSerialized] private float _spread;

    protected override void LateUpdate()
    {
        var c = character;
        // Tests both for an unset reference and for an engine object that no longer counts as
        // alive. The other readouts keep their last values after this return.
        if (c is null || !c)
        {
            if (hint is not null) hint.text = "You are down...";
            return;
        }
        var w = c.EquippedWeapon as Weapon;
        if (ammo is not null) ammo.text = w is null ? "" : $"{w.GetAmmunitionCurrent()} / {w.GetAmmunitionTotal()}";
        if (weaponName is not null) weaponName.text = w?.weaponName ?? "";
        if (grenades is not null) grenades.text = $"Grenades {c.GetGrenadesCurrent()}";
        if (health is not null && health)
        {
            float f = health.MaxHp > 0 ? Math.Clamp(health.Hp / health.MaxHp, 0f, 1f) : 0f;
            if (healthFill is not null) healthFill.fillAmount = f;
            // Rounding up keeps a living character from showing 0: 0.3 health reads as 1.
            if (healthText is not null) healthText.text = $"{MathF.Max(0f, MathF.Ceiling(health.Hp))}";
        }
        var jet = c.Movement;
        if (fuelFill is not null && jet is not null) fuelFill.fillAmount = jet.GetJetpackMaxFuel > 0 ? jet.GetJetpackFuelLeft / jet.GetJetpackMaxFuel : 0f;

        // The crosshair opens while moving and firing and closes while aiming.
        float target = 14f + 22f * MathF.Min(1f, c.GetInputMovement().Length()) + (Time.time - c.lastShotTime < 0.12f ? 14f : 0f);
        if (c.IsAiming()) target = 4f;
        // At 60 frames per second this closes about 23 percent of the gap per frame. The clamp
        // stops a long frame from overshooting the target.
        _spread = Mathf.Lerp(_spread, target, Mathf.Clamp01(Time.deltaTime * 14f));
        // Up, down, left, right: the crosshair array must hold its ticks in this order.
        Vector2[] dirs = { new(0, 1), new(0, -1), new(-1, 0), new(1, 0) };
        for (int i = 0; i < crosshair.Length && i < 4; i++)
            if (crosshair[i] is { } r) r.anchoredPosition = dirs[i] * _spread;
    }
}
