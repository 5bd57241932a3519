/*
 * Drives a text input field with simulated mouse and keyboard input and checks its text, the label
 * it shows and the events it raises. Field builds the control inside a UiFixture; the tests then
 * queue input through f.Input and run frames so that the field can take it in. The second test
 * adds an action map to check that game controls ignore keys while the field has focus. Steps
 * build on one another, since the text and focus left by one are the start of the next.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
namespace Wandstorm.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Puts a 400 by 60 box with an input field and a child label at the centre of the canvas. One
    /// frame is run before returning, so the new objects have been through an update when input
    /// arrives.
    /// </summary>
    private static (InputField field, Text shown) Field(UiFixture f, int limit = 0)
    {
        var box = f.Box("Name Field", Vector2.Zero, new(400, 60));
        var field = box.gameObject.AddComponent<InputField>();
        field.targetGraphic = box;
        field.characterLimit = limit;
        field.caretBlinkRate = 0f;    // caret always shown while editing
        var text = new SceneObject("Text", box.transform).AddComponent<Text>();
        field.textComponent = text;
        f.Rt.Run(1);
        return (field, text);
    }

    [Fact]
    public void Typing_editing_and_ending_an_edit()
    {
        using var f = new UiFixture();
        var (field, shown) = Field(f, limit: 8);
        string? submitted = null;
        int ends = 0;
        field.onSubmit.AddListener(s => submitted = s);
        field.onEndEdit.AddListener(_ => ends++);

        f.Input.Type("ignored");                      // nothing has focus yet
        f.Rt.Run(2);
        Assert.Equal("", field.text);

        f.Click(UiFixture.Screen(0, 0));
        Assert.True(field.isFocused);
        // Twelve characters are typed. The first eight stay, which are the five of the first word,
        // the space and two Arabic letters, and the rest are dropped.
        f.Input.Type("Fort\u00e9 \u0645\u062f\u064a\u0646\u0629!");   // past the limit of 8
        f.Rt.Run(2);
        Assert.Equal("Fort\u00e9 \u0645\u062f", field.text);
        // While editing, the label carries the caret behind the text; the field's own text never
        // contains it. After Return the label is checked without it.
        Assert.Equal(field.text + "|", shown.text);

        f.Input.Hold(KeyCode.Backspace, 1);            // one press deletes one character
        f.Rt.Run(3);
        Assert.Equal("Fort\u00e9 \u0645", field.text);
        f.Input.Hold(KeyCode.Backspace, 60);           // held: repeats after a delay
        // Seven characters are left, so the repeat has to delete them all within the 60 frames the
        // key is held.
        f.Rt.Run(65);
        Assert.Equal("", field.text);

        f.Input.Type("Base 1");
        f.Rt.Run(2);
        f.Input.Press(KeyCode.Return);
        f.Rt.Run(2);
        Assert.Equal("Base 1", submitted);
        Assert.False(field.isFocused);
        Assert.Equal("Base 1", shown.text);

        f.Click(UiFixture.Screen(0, 0));
        f.Input.Type("xyz");
        f.Rt.Run(2);
        f.Input.Press(KeyCode.Escape);                 // Escape puts back the text of the edit's start
        f.Rt.Run(2);
        Assert.Equal("Base 1", field.text);
        Assert.True(field.wasCanceled);

        f.Click(UiFixture.Screen(0, 0));
        f.Click(UiFixture.Screen(600, 300));           // a press elsewhere ends the edit, keeping the text
        Assert.False(field.isFocused);
        // Return, Escape and the press elsewhere each ended one edit; a cancelled edit counts as
        // well.
        Assert.Equal(3, ends);
    }

    [Fact]
    public void Keyboard_controls_stand_aside_while_typing_and_the_key_that_ended_it_waits_for_release()
    {
        using var f = new UiFixture();
        var (field, _) = Field(f);
        var map = new InputActionMap("Game");
        var jump = map.AddAction("Jump", InputActionType.Button, "<Keyboard>/space");
        var confirm = map.AddAction("Confirm", InputActionType.Button, "<Keyboard>/enter");
        var fire = map.AddAction("Fire", InputActionType.Button, "<Mouse>/leftButton");
        map.Enable();
        int jumps = 0, confirms = 0;
        jump.performed += _ => jumps++;
        confirm.performed += _ => confirms++;

        field.ActivateInputField();
        // Hold supplies the key state and Type the character, so together they stand for one real
        // key stroke. The field must receive the space, and Jump must not.
        f.Input.Hold(KeyCode.Space, 2);
        f.Input.Type(" ");
        f.Rt.Run(4);
        Assert.Equal((0, " "), (jumps, field.text));

        f.Input.Hold(KeyCode.Return, 6);               // ends the edit on its first frame, then is still held
        f.Rt.Run(5);
        Assert.False(field.isFocused);
        // Return is still down although the field has lost focus, so Confirm must not take the
        // rest of that press as its own.
        Assert.Equal(0, confirms);
        // Runs past the six held frames, so that the key is up before it is pressed again.
        f.Rt.Run(3);
        f.Input.Press(KeyCode.Return);                 // a new press counts again
        f.Rt.Run(2);
        Assert.Equal(1, confirms);
        f.Input.Press(KeyCode.Space);
        f.Rt.Run(2);
        Assert.Equal(1, jumps);
        Assert.NotNull(fire);
    }
}
