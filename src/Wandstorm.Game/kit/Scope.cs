/*
 * Swaps one material slot of a sight between its own lens and materialHidden, and hands out the
 * aiming values set on it. Awake must store the lens material before Start calls OnAimStop, which
 * overwrites that slot. From then on OnAim and OnAimStop switch the slot through SetLens.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Kit;

/// <summary>A sight; while not aiming its lens slot shows <see cref="materialHidden"/>.</summary>
public class Scope : ScopeBehaviour
{
    public float multiplierMouseSensitivity = 0.8f;
    public float multiplierSpread = 0.1f;
    public Vector3 offsetAimingLocation;
    public Vector3 offsetAimingRotation;
    public float swayMultiplier = 1f;
    public float fieldOfViewMultiplierAim = 0.9f;
    public float fieldOfViewMultiplierAimWeapon = 0.7f;
    public Sprite? sprite;
    public MeshRenderer? meshRenderer;
    /// <summary>
    /// Zero-based, so the default 3 means the fourth slot; on a renderer with only three materials
    /// the sight leaves them as they are.
    /// </summary>
    public int materialIndex = 3;
    public Material? materialHidden;
    [NonSerialized] private Material? _materialDefault;

    protected override void Awake()
    {
        // A renderer set beforehand wins; the search is only a fallback, and its true argument
        // includes inactive children.
        if (meshRenderer is null || !meshRenderer) meshRenderer = GetComponentInChildren<MeshRenderer>(true);
        if (meshRenderer is not null && materialIndex >= 0 && materialIndex < meshRenderer.sharedMaterials.Length)
            _materialDefault = meshRenderer.sharedMaterials[materialIndex];
    }

    protected override void Start() => OnAimStop();

    public override float GetMultiplierMouseSensitivity() => multiplierMouseSensitivity;
    public override float GetMultiplierSpread() => multiplierSpread;
    public override Vector3 GetOffsetAimingLocation() => offsetAimingLocation;
    public override Vector3 GetOffsetAimingRotation() => offsetAimingRotation;
    public override float GetFieldOfViewMultiplierAim() => fieldOfViewMultiplierAim;
    public override float GetFieldOfViewMultiplierAimWeapon() => fieldOfViewMultiplierAimWeapon;
    public override Sprite? GetSprite() => sprite;
    public override float GetSwayMultiplier() => swayMultiplier;

    public override void OnAim() => SetLens(_materialDefault);
    public override void OnAimStop() => SetLens(materialHidden);

    private void SetLens(Material? m)
    {
        if (meshRenderer is null || !meshRenderer) return;
        var mats = meshRenderer.sharedMaterials;
        // The same range test as in Awake, so a slot whose lens was not stored is not written
        // either.
        if (materialIndex < 0 || materialIndex >= mats.Length) return;
        mats[materialIndex] = m;
    }
}
