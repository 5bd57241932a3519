/*
 * Builds the sandbox's undo, redo and slow motion controls and the hint for carrying, and wires
 * them to the components that drive them. Build fills the gameplay layer, while CarryHint is
 * called separately with the wand's block, so its line shows and hides with that block. Both texts
 * that appear on occasion start inactive, with their driving component on the parent.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using static Wandstorm.Content.Ui.UiKit;
namespace Wandstorm.Content.Scenes.Sandbox;

/// <summary>Undo, redo and slow motion under the spawned count at the top, the note of a skipped step, and the carrying keys.</summary>
internal static class SandboxHistoryHud
{
    private static readonly Color Glass = new(0.07f, 0.08f, 0.13f, 0.78f);

    public static void Build(Transform g)
    {
        var undo = Button(g, "Undo", "sandbox_undo", Glass, 24);
        // Undo and redo are 150 wide and placed 160 apart, which leaves 10 between them.
        undo.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 1f), new Vector2(-175, -118), new Vector2(150, 64));
        var redo = Button(g, "Redo", "sandbox_redo", Glass, 24);
        redo.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 1f), new Vector2(-15, -118), new Vector2(150, 64));

        var note = Label(g, "Undo Skipped", "", 30, bold: true, color: new Color(1f, 0.8f, 0.4f));
        note.raycastTarget = false;
        note.shadowOffset = new Vector2(2, -2);
        note.rectTransform.At(new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(900, 46));
        note.gameObject.SetActive(false);
        // Goes on the parent, because the note is inactive at first and a component on it would be
        // inactive too.
        var ui = g.gameObject.AddComponent<SandboxHistoryUI>();
        ui._undoButton = undo;
        ui._redoButton = redo;
        ui._noteText = note;

        // No caption key here: the button needs two lines, so the caption is pinned to its top and
        // the speed factor to its bottom as separate labels.
        var slow = Button(g, "Slow Motion", "", Glass, 24);
        slow.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 1f), new Vector2(180, -118), new Vector2(200, 64));
        Localized(slow.transform, "Caption", "control_slow_motion", 20, bold: true)
            .rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(190, 26), new Vector2(0.5f, 1f));
        var factor = Label(slow.transform, "Factor", "1×", 26, bold: true);
        factor.rectTransform.At(new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(190, 32), new Vector2(0.5f, 0f));
        var button = slow.gameObject.AddComponent<SlowMotionButtonUI>();
        button._button = slow;
        button._factorText = factor;
    }

    /// <summary>The carrying keys, above the wand's key line while something is carried.</summary>
    public static void CarryHint(Transform block)
    {
        const string key = "sandbox_carry_hint";
        var hint = Label(block, "Carry Hint", GameInput.FormatKeys(LocalizationManager.GetText(key)), 24, TextAnchor.MiddleCenter, new Color(0.6f, 0.85f, 1f));
        var keys = hint.gameObject.AddComponent<KeyHintText>();
        // The same key that produced the first text, so KeyHintText refers to the line already
        // shown.
        keys._itemName = key;
        keys._textUI = hint;
        hint.raycastTarget = false;
        // Above the key line at the bottom centre.
        hint.rectTransform.At(new Vector2(0.5f, 0f), new Vector2(0, 96), new Vector2(880, 40), new Vector2(0.5f, 0f));
        hint.shadowOffset = new Vector2(2, -2);
        hint.gameObject.SetActive(false);
        // Sits on the block for the same reason: it has to be active while the hint is not.
        block.gameObject.AddComponent<CarryHintUI>()._hint = hint.gameObject;
    }
}
