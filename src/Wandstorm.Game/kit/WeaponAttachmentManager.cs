/*
 * Awake settles one attachment of each kind, at random or by fixed index, switches its object on
 * and the others in its array off. The getters then return the stored result, which is null for an
 * empty slot. Weapon reads them in Start, after this Awake has run, and again later for parts it
 * still lacks.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm.Kit;

/// <summary>Picks which scope, muzzle, laser, grip and magazine a weapon wears when it is created.</summary>
public class WeaponAttachmentManager : Component
{
    public bool scopeDefaultShow = true;
    public ScopeBehaviour? scopeDefaultBehaviour;
    public bool scopeIndexRandom;
    public int scopeIndex = -1;
    public int scopeIndexFirst = -1;
    public ScopeBehaviour?[] scopeArray = Array.Empty<ScopeBehaviour?>();

    public bool muzzleIndexRandom = true;
    public int muzzleIndex;
    public Muzzle?[] muzzleArray = Array.Empty<Muzzle?>();

    public bool laserIndexRandom = true;
    public int laserIndex = -1;
    public Laser?[] laserArray = Array.Empty<Laser?>();

    public bool gripIndexRandom = true;
    public int gripIndex = -1;
    public Grip?[] gripArray = Array.Empty<Grip?>();

    public bool magazineIndexRandom = true;
    public int magazineIndex;
    public Magazine?[] magazineArray = Array.Empty<Magazine?>();

    [NonSerialized] private ScopeBehaviour? _scope;
    [NonSerialized] private Muzzle? _muzzle;
    [NonSerialized] private Laser? _laser;
    [NonSerialized] private Grip? _grip;
    [NonSerialized] private Magazine? _magazine;

    public ScopeBehaviour? GetEquippedScope() => _scope;
    public ScopeBehaviour? GetEquippedScopeDefault() => scopeDefaultBehaviour;
    public Muzzle? GetEquippedMuzzle() => _muzzle;
    public Laser? GetEquippedLaser() => _laser;
    public Grip? GetEquippedGrip() => _grip;
    public Magazine? GetEquippedMagazine() => _magazine;

    protected override void Awake()
    {
        // The lower bound can be -1, and drawing that picks no array entry, which leads to the
        // default scope.
        if (scopeIndexRandom) scopeIndex = Rng.Range(scopeIndexFirst, scopeArray.Length);
        _scope = Choose(scopeArray, scopeIndex);
        if (_scope is null)
        {
            _scope = scopeDefaultBehaviour;
            // Hiding the default scope does not unequip it: its multipliers still apply. When an
            // array scope wins, this line is skipped and the default keeps its active state.
            if (_scope is not null && _scope) _scope.gameObject.SetActive(scopeDefaultShow);
        }
        // An empty array needs no special case, since Choose turns down any index outside it.
        if (muzzleIndexRandom) muzzleIndex = Rng.Range(0, muzzleArray.Length);
        _muzzle = Choose(muzzleArray, muzzleIndex);
        if (laserIndexRandom) laserIndex = Rng.Range(0, laserArray.Length);
        _laser = Choose(laserArray, laserIndex);
        if (gripIndexRandom) gripIndex = Rng.Range(0, gripArray.Length);
        _grip = Choose(gripArray, gripIndex);
        if (magazineIndexRandom) magazineIndex = Rng.Range(0, magazineArray.Length);
        _magazine = Choose(magazineArray, magazineIndex);
    }

    /// <summary>Switches every attachment of a kind off and the one at the index on.</summary>
    private static T? Choose<T>(T?[] array, int index) where T : Component
    {
        // Switching all off first means that at most one stays on, whatever was active beforehand.
        foreach (var a in array)
            if (a is not null && a) a.gameObject.SetActive(false);
        // Index -1 is thus a valid way to ask for no attachment.
        if (index < 0 || index >= array.Length) return null;
        var chosen = array[index];
        if (chosen is null || !chosen) return null;
        chosen.gameObject.SetActive(true);
        return chosen;
    }
}
