using Wandstorm.Engine.Core;
namespace Wandstorm.Game.Tests.Framework;

/// <summary>A voting switch that is on unless voted off; records its state changes.</summary>
public class OnSwitch : AToggleableEnabled
{
    public List<bool> Changes = new();
    protected override void OnStateChanged(bool isEnabledNewState) => Changes.Add(isEnabledNewState);
}

/// <summary>A voting switch that is off unless voted on.</summary>
public class OffSwitch : AToggleableDisabled
{
    public List<bool> Changes = new();
    protected override void OnStateChanged(bool isEnabledNewState) => Changes.Add(isEnabledNewState);
}

/// <summary>A plain component to vote with.</summary>
public class Voter : Component { }

/// <summary>Records wired calls.</summary>
public class CallSink : Component
{
    public List<string> Calls = new();
    public void Hit() => Calls.Add("hit");
    public void Take(object? payload) => Calls.Add($"take:{payload}");
    public void Flag(bool value) => Calls.Add($"flag:{value}");
}

public static class Build
{
    /// <summary>Adds a component to an inactive object so its fields can be set before Awake, then activates it.</summary>
    public static T Add<T>(SceneObject go, Action<T>? setup = null) where T : Component, new()
    {
        bool was = go.activeSelf;
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(was);
        return c;
    }
}
