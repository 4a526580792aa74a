/*
 * Checks the input field and the toggle through simulated clicks, keys and typed text on a UiRig.
 * The Field helper builds a working input field and collects what its onEndEdit event reports.
 * Tests click the control's centre to focus or flip it, send input, then compare the text, the
 * state and the events raised.
 */
namespace Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Makes an image with a child label and puts the InputField on the image's object. A limit of
    /// 0 means no limit. Each text passed to onEndEdit is added to ended, and a frame runs before
    /// the field is returned for use.
    /// </summary>
    static InputField Field(UiRig rig, int limit, out List<string> ended)
    {
        var rt = rig.Element("field", null, new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 80f));
        rt.sceneObject.AddComponent<Image>();
        var label = rig.Element("text", rt.sceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(380f, 70f)).sceneObject.AddComponent<Text>();
        var f = rt.sceneObject.AddComponent<InputField>();
        f.textComponent = label;
        f.characterLimit = limit;
        var list = new List<string>();
        f.onEndEdit.AddListener(list.Add);
        ended = list;
        rig.Frame();
        return f;
    }

    [Fact]
    public void MovementKeysTypeIntoAFocusedFieldInsteadOfSteering()
    {
        var rig = new UiRig();
        var f = Field(rig, 10, out _);
        rig.input.SetKey(Key.W, true);
        rig.Frame();
        Assert.Equal(1f, rig.input.joystick.Y, 3);
        // A key stays down until it is released, so W is let go before the click and pressed anew
        // once the field has focus.
        rig.input.SetKey(Key.W, false);
        rig.Frame();
        rig.Click(rig.Centre(f.rectTransform!));
        rig.input.SetKey(Key.W, true);
        rig.Frame();
        Assert.Equal(Vector2.Zero, rig.input.joystick);
    }

    /// <summary>
    /// Tabs and line breaks are dropped and do not use up the limit, so "a\tb\nc d" at 3 gives
    /// "abc". The emoji takes two UTF-16 units: after "ab" it needs a limit of 4, and at 3 it is
    /// left out whole rather than cut in half.
    /// </summary>
    [Theory]
    [InlineData(5, "abcdefgh", "abcde")]
    [InlineData(0, "abcdefgh", "abcdefgh")]
    [InlineData(3, "a\tb\nc d", "abc")]
    [InlineData(3, "ab\U0001F600", "ab")]
    [InlineData(4, "ab\U0001F600", "ab\U0001F600")]
    public void TypingRespectsTheLimitAndEnterEndsTheEdit(int limit, string typed, string expected)
    {
        var rig = new UiRig();
        var f = Field(rig, limit, out var ended);
        rig.Click(rig.Centre(f.rectTransform!));
        Assert.True(f.isFocused);
        Assert.True(rig.ctx.ui.isTyping);
        rig.Type(typed);
        Assert.Equal(expected, f.text);
        Assert.Equal(expected, f.textComponent!.text);
        // Typing alone raises no end event; Enter raises it once with the final text.
        Assert.Empty(ended);
        rig.Tap(Key.Enter);
        Assert.False(f.isFocused);
        Assert.Equal(new[] { expected }, ended);
    }

    [Fact]
    public void BackspaceRemovesAndAPressElsewhereEndsTheEdit()
    {
        var rig = new UiRig();
        var f = Field(rig, 10, out var ended);
        rig.Click(rig.Centre(f.rectTransform!));
        rig.Type("name");
        rig.Tap(Key.Backspace);
        Assert.Equal("nam", f.text);
        rig.Type("\U0001F600");
        // One Backspace removes both UTF-16 units of the emoji; removing one would leave half a
        // pair after "nam".
        rig.Tap(Key.Backspace);
        Assert.Equal("nam", f.text);
        // This point near the window's corner lies outside the field.
        rig.Click(new Vector2(5f, 5f));
        Assert.Equal(new[] { "nam" }, ended);
    }

    [Fact]
    public void EscapePutsBackTheTextItHadWhenFocused()
    {
        var rig = new UiRig();
        var f = Field(rig, 0, out var ended);
        f.SetTextWithoutNotify("Bob");
        var back = rig.Button("back", null, new Vector2(0f, -300f), new Vector2(100f, 60f));
        // The button shares the Escape key to show that the field being edited uses the key up, so
        // the button is not clicked.
        back.shortcut = Key.Escape;
        int backs = 0; back.Clicked += () => backs++;
        rig.Click(rig.Centre(f.rectTransform!));
        rig.Type("by");
        rig.Tap(Key.Escape);
        Assert.Equal(0, backs);
        Assert.Equal("Bob", f.text);
        // Cancelling still raises onEndEdit, with the restored text and not "Bobby".
        Assert.Equal(new[] { "Bob" }, ended);
    }

    [Fact]
    public void AToggleFlipsOnClickAndShowsItsMarkOnlyWhenOn()
    {
        var rig = new UiRig();
        var rt = rig.Element("toggle", null, new Vector2(0.5f), Vector2.Zero, new Vector2(80f, 80f));
        rt.sceneObject.AddComponent<Image>();
        var mark = rig.Element("mark", rt.sceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(60f, 60f)).sceneObject.AddComponent<Image>();
        var t = rt.sceneObject.AddComponent<Toggle>();
        t.graphic = mark;
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        rig.Frame();
        // The toggle starts on, so the first click turns it off and the second turns it on again.
        rig.Click(rig.Centre(rt));
        Assert.False(t.isOn);
        Assert.True(mark._hiddenByOwner);
        rig.Click(rig.Centre(rt));
        Assert.Equal(new[] { false, true }, seen);
        Assert.False(mark._hiddenByOwner);
    }

    [Fact]
    public void ACopiedControlStartsWithoutTheOriginalsListeners()
    {
        var rig = new UiRig();
        var f = Field(rig, 0, out var ended);
        // The copy gets an event of its own with no listeners, while the one that Field added
        // stays on the source.
        var copy = SceneObjects.Instantiate(f, rig.canvas.transform);
        Assert.Equal(0, copy.onEndEdit.ListenerCount);
        Assert.Equal(1, f.onEndEdit.ListenerCount);
    }
}
