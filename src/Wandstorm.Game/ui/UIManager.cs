using System.Collections;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// Shows panels by type. Every panel below the manager is registered at creation under its own
/// class; showing a full panel hides every panel shown before, a sub panel opens on top.
/// </summary>
public class UIManager : Component
{
    private static readonly RuntimeStatic<UIManager> _instance = new();

    public static UIManager? Instance => _instance.Value ? _instance.Value : null;

    public Canvas? _mainCanvas;
    public WorldMarkersController? _markersController;

    [NonSerialized] private readonly Dictionary<Type, PanelUI> _panels = new();
    [NonSerialized] private readonly List<PanelUI> _activePanels = new();
    [NonSerialized] private PanelUI? _waitingPanel;

    public Canvas? MainCanvas => _mainCanvas;
    public WorldMarkersController? MarkersController => _markersController;

    /// <summary>Panels shown through the manager and not hidden with their own Hide, in first-shown order.</summary>
    public IReadOnlyList<PanelUI> ActivePanels => _activePanels;

    protected override void Awake()
    {
        _instance.Value = this;
        GameSettings.ApplyDisplay();
        foreach (var panel in GetComponentsInChildren<PanelUI>(true))
        {
            if (!_panels.TryAdd(panel.GetType(), panel))
                Log.Error($"UIManager: a second {panel.GetType().Name} ('{panel.gameObject.name}') is ignored.");
        }
        // The advertisement countdown shows on the game panel's timer block.
        ServiceHooks.AdTimerBlock = () => GetPanel<GamePanel>()?.AdTimerBlock;
        // Screens that stop time keep it stopped when an advertisement over them closes.
        ServiceHooks.GameHoldsTime = () => IsUp<PausePanel>() || IsUp<DeathPanel>() || IsUp<StoryRestartPanel>() || IsUp<RevivePanel>();
        SceneManager.sceneUnloaded += OnSceneUnloaded;
    }

    /// <summary>A delayed show belongs to the scene that asked for it: a death just before leaving offers nothing in the next scene.</summary>
    private void OnSceneUnloaded(Scene scene)
    {
        if (_waitingPanel is null) return;
        _waitingPanel = null;
        StopAllRoutines();
    }

    private bool IsUp<T>() where T : PanelUI => _panels.TryGetValue(typeof(T), out var p) && p && p.gameObject.activeInHierarchy;

    /// <summary>A panel worked with the pointer (any but the heads-up ones) frees a captured pointer while it shows.</summary>
    protected override void LateUpdate()
    {
        bool needsPointer = false;
        foreach (var p in _panels.Values)
            if (p && p.gameObject.activeInHierarchy && !PanelUI.IsHud(p)) { needsPointer = true; break; }
        var input = InputSystem.Current;
        if (needsPointer) input.HoldPointerFree(this);
        else input.LetGoOfPointer(this);
    }

    protected override void OnDisable() => EngineRuntime.CurrentOrNull?.TryGetModule<InputSystem>()?.LetGoOfPointer(this);

    protected override void OnDestroy()
    {
        SceneManager.sceneUnloaded -= OnSceneUnloaded;
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public T? GetPanel<T>() where T : PanelUI
    {
        if (_panels.TryGetValue(typeof(T), out var p) && p) return (T)p;
        Log.Error($"UIManager: there is no {typeof(T).Name}.");
        return null;
    }

    /// <summary>Whether a panel of exactly this class is registered (no error when not).</summary>
    public bool HasPanel<T>() where T : PanelUI => _panels.TryGetValue(typeof(T), out var p) && p;

    public T? ShowPanel<T>() where T : PanelUI
    {
        var panel = GetPanel<T>();
        if (panel is not null) ShowPanel(panel);
        return panel;
    }

    /// <summary>Shows the panel after <paramref name="delaySec"/> of game time; a newer delayed show replaces this one.</summary>
    public T? ShowPanel<T>(float delaySec) where T : PanelUI
    {
        var panel = GetPanel<T>();
        if (panel is null) return null;
        _waitingPanel = panel;
        StopAllRoutines();
        StartRoutine(ShowDelayed(delaySec));
        return panel;
    }

    private IEnumerator ShowDelayed(float delaySec)
    {
        yield return new WaitSeconds(delaySec);
        var panel = _waitingPanel;
        if (panel is null) yield break;
        _waitingPanel = null;
        ShowPanel(panel);
    }

    public void ShowPanel(PanelUI panel)
    {
        if (!panel.IsSubPanel) HideAllActivePanels();
        AddActivePanel(panel);
        panel.Show();
    }

    /// <summary>Hides every listed panel; the list is kept, since panels leave it only through their own Hide.</summary>
    public void HideAllActivePanels()
    {
        for (int i = 0; i < _activePanels.Count; i++)
        {
            var p = _activePanels[i];
            if (p) p.HideInternal();
        }
    }

    public void AddActivePanel(PanelUI panel)
    {
        if (!_activePanels.Contains(panel)) _activePanels.Add(panel);
    }

    public void OnHide(PanelUI panel) => RemoveActivePanel(panel);

    public void RemoveActivePanel(PanelUI panel) => _activePanels.Remove(panel);
}
