/*
 * Polls every bind once a frame and takes at most one branch for each: any key, combination, key
 * press or key release. Only the single-key branches raise the extension events.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
namespace Wandstorm;

/// <summary>Keyboard shortcut table, checked every frame in list order.</summary>
public class FastBinds : Component
{
    public List<FastBind> binds = new();

    protected override void Update()
    {
        for (int i = 0; i < binds.Count; i++)
        {
            var bind = binds[i];
            if (bind is null) continue;
            // When no key went down this frame, an anyKey bind falls through, so releasing its
            // keyCode can still raise onBindUp.
            if (bind.anyKey && Input.anyKeyDown)
            {
                bind.bindEvent?.Invoke();
            }
            else if (bind.isUsingCombination)
            {
                if (CombinationFired(bind.keyCodes)) bind.bindEvent?.Invoke();
            }
            else if (Input.GetKeyDown(bind.keyCode))
            {
                bind.bindEvent?.Invoke();
                bind.extensionEvents?.onBindDown?.Invoke();
            }
            else if (Input.GetKeyUp(bind.keyCode))
            {
                bind.extensionEvents?.onBindUp?.Invoke();
            }
        }
    }

    /// <summary>Every key of the combination held, the last one pressed this frame. Empty never fires.</summary>
    private static bool CombinationFired(KeyCode[]? keys)
    {
        if (keys is null || keys.Length == 0) return false;
        for (int i = 0; i < keys.Length; i++)
        {
            if (!Input.GetKey(keys[i])) return false;
            // Order matters only for the last key: with keys A and B, pressing B while A is held
            // fires once, but pressing A while B is held does not.
            if (i == keys.Length - 1) return Input.GetKeyDown(keys[i]);
        }
        return false;
    }
}
