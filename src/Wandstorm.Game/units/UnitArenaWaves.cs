using System.Collections;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// Sends waves of enemies from the spawn points, each larger than the last; the next wave comes a
/// short break after the last enemy of the wave before has died or gone.
/// </summary>
public class UnitArenaWaves : Component
{
    public List<SceneObject> enemyTemplates = new();
    public List<Transform> spawnPoints = new();
    public int firstWaveSize = 3;
    public int waveGrowth = 1;
    public int maxWaveSize = 10;
    public float firstWaveDelay = 5f;
    public float breakSeconds = 4f;
    public Text? waveLabel;
    /// <summary>Localized text of the wave label, with {0} for the wave number.</summary>
    public string waveTextKey = "unit_arena_wave";

    [NonSerialized] private int _wave;
    [NotCopied] private readonly List<HealthController> _alive = new();

    public int Wave => _wave;
    public int AliveCount
    {
        get
        {
            _alive.RemoveAll(h => h is null || !h || h.IsDeath || !h.gameObject.activeInHierarchy);
            return _alive.Count;
        }
    }

    protected override void Start()
    {
        ShowLabel();
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return new WaitSeconds(firstWaveDelay);
        while (true)
        {
            SpawnWave();
            while (AliveCount > 0) yield return new WaitSeconds(0.5f);
            yield return new WaitSeconds(breakSeconds);
        }
    }

    public void SpawnWave()
    {
        _wave++;
        ShowLabel();
        if (enemyTemplates.Count == 0 || spawnPoints.Count == 0) return;
        int size = Math.Min(maxWaveSize, firstWaveSize + (_wave - 1) * waveGrowth);
        for (int i = 0; i < size; i++)
        {
            var template = enemyTemplates[(i + _wave) % enemyTemplates.Count];
            var point = spawnPoints[i % spawnPoints.Count];
            if (template is null || point is null || !point) continue;
            var enemy = Instantiate(template, point.position, point.rotation, transform.parent);
            if (enemy.GetComponent<HealthController>() is { } h) _alive.Add(h);
        }
    }

    private void ShowLabel()
    {
        if (waveLabel is null) return;
        waveLabel.gameObject.SetActive(_wave > 0);
        if (_wave > 0) waveLabel.text = string.Format(LocalizationManager.GetText(waveTextKey), _wave);
    }
}
