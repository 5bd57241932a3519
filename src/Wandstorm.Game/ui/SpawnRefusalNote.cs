/*
 * Compares the scene's current wand with the followed one each frame and moves its event
 * subscription when they differ. A refusal event picks a message, shows it and starts a countdown,
 * which Update runs down before hiding the text.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>A short note on the sandbox HUD saying why the wand refused a spawn; follows the scene's wand.</summary>
public class SpawnRefusalNote : Component
{
    public Text? _text;
    public float _showSeconds = 1.8f;
    public string _onObjectKey = "wand_refused_object";
    public string _offNavMeshKey = "wand_refused_navmesh";
    public string _tooSteepKey = "wand_refused_steep";
    public string _tooFarKey = "wand_refused_far";
    public string _noSurfaceKey = "wand_refused_nothing";

    [NonSerialized] private MagicWand? _wand;
    /// <summary>
    /// Seconds the note still has to show; 0 or less means no countdown is running.
    /// </summary>
    [NonSerialized] private float _left;

    protected override void Update()
    {
        var wand = MagicWandController.Instance?.Wand;
        if (!ReferenceEquals(wand, _wand)) Follow(wand);
        if (_left <= 0f) return;
        // Counted in unscaled time, so the note also disappears while the game's time is slowed or
        // stopped.
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f && _text) _text!.gameObject.SetActive(false);
    }

    /// <summary>
    /// Unsubscribes, since the wand may outlive this note and would go on calling it.
    /// </summary>
    protected override void OnDestroy() => Follow(null);

    /// <summary>
    /// Leaves the old wand before joining the new one, so one wand is listened to at a time; a null
    /// or destroyed wand leaves none.
    /// </summary>
    private void Follow(MagicWand? wand)
    {
        if (_wand is not null) _wand.SpawnRefusedEvent -= Show;
        _wand = wand is not null && wand ? wand : null;
        if (_wand is not null) _wand.SpawnRefusedEvent += Show;
    }

    public void Show(SpawnRefusal refusal)
    {
        string key = refusal switch
        {
            SpawnRefusal.OnObject => _onObjectKey,
            SpawnRefusal.OffNavMesh => _offNavMeshKey,
            SpawnRefusal.TooSteep => _tooSteepKey,
            SpawnRefusal.TooFar => _tooFarKey,
            _ => _noSurfaceKey,
        };
        if (_text is null || !_text) return;
        _text.text = LocalizationManager.GetText(key);
        _text.gameObject.SetActive(true);
        // Set anew at each refusal, so a second one after 1 s keeps the note up for another full
        // 1.8 s by default.
        _left = _showSeconds;
    }
}
