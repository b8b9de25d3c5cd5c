/*
 * Drives the UI widgets with simulated pointer and keyboard input and checks the values, texts and
 * callbacks that come out. A typical test places a widget on a canvas, records its events in a
 * list, acts on it through Pointer or Input, and then asserts. Injected text and keys are queued
 * up in order and asserted after Host.Step, whereas assertions follow a Pointer call directly.
 * Popup and BuildPopup serve the template test, and Field builds the input field for the typing,
 * editing and password tests.
 */
using System.Numerics;
using Bubbles.Engine;

namespace Bubbles.Engine.Tests.UI;

public class WidgetTests : UIScene
{
    /// <summary>
    /// Counts closes per instance, so the template test can tell whose OnClose a button reached.
    /// </summary>
    public sealed class Popup : Component
    {
        public int Closes;
        public Button? Close;
        public void OnClose() => Closes++;
    }

    /// <summary>
    /// The listener is a method bound to this very popup. A copy therefore passes the test only if
    /// instantiating rebinds it to the copy's own Popup.
    /// </summary>
    static GameObject BuildPopup()
    {
        var root = GameObject.CreateUI("UIPopup");
        root.rectTransform!.Stretch();
        var popup = root.AddComponent<Popup>();
        popup.Close = UIFactory.CreateButton(root.transform, "Close", "X", onClick: popup.OnClose);
        return root;
    }

    [Fact]
    public void AnInstantiatedButtonTemplateGetsItsOwnListenersBoundToItsOwnCopy()
    {
        Resources.ClearCache();
        Resources.RegisterTemplate("UI/UIPopup", BuildPopup);
        var template = Resources.Load<GameObject>("UI/UIPopup")!;
        var page = Canvas("Page", 0);
        var first = GameObject.Instantiate(template, page.transform).GetComponent<Popup>()!;
        var second = GameObject.Instantiate(template, page.transform).GetComponent<Popup>()!;
        var extra = 0;
        // Added to the first copy alone after instantiating, so a listener list shared with the
        // template or the second copy would show in the counts below.
        first.Close!.onClick.AddListener(() => extra++);

        Pointer.Tap(first.Close.gameObject); // the second copy lies on top: the tap reaches it
        second.Close!.onClick.Invoke();
        first.Close.onClick.Invoke();

        // The tap and the direct Invoke both land on the second copy, giving 2, while the first
        // gets its one Invoke. A template count above 0 would mean a copy still called the
        // template's OnClose.
        Assert.Equal(1, first.Closes);
        Assert.Equal(2, second.Closes);
        Assert.Equal(1, extra);
        Assert.Equal(0, template.GetComponent<Popup>()!.Closes);
        Assert.Equal(1, template.GetComponent<Popup>()!.Close!.onClick.listenerCount);
        Assert.Equal(2, first.Close.onClick.listenerCount);
    }

    [Fact]
    public void AListenerListCanBeSetAsideAndPutBack()
    {
        var page = Canvas("Page", 0);
        var hits = new List<string>();
        var button = UIFactory.CreateButton(page.transform, "Claim", onClick: () => hits.Add("claim"));
        // Keeps a reference to the event object with its "claim" listener. Replacing the property
        // leaves that object intact, so the first tap adds "guide" and the second, after the swap
        // back, adds "claim".
        var saved = button.onClick;
        button.onClick = new Button.ButtonClickedEvent();
        button.onClick.AddListener(() => hits.Add("guide"));
        Pointer.Tap(button.gameObject);
        button.onClick = saved;
        Pointer.Tap(button.gameObject);

        Assert.Equal(["guide", "claim"], hits);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillRun()
    {
        var e = new UIEvent<int>();
        var got = 0;
        // The throwing listener goes first: the 7 can reach the second one only if Invoke carries
        // on past the exception.
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(v => got = v);
        e.Invoke(7);
        Assert.Equal(7, got);
        Assert.Contains(Log.Lines, l => l.Text.Contains("boom"));
    }

    /// <summary>
    /// A limit of 0 means no limit, as the Standard case shows by keeping its whole text.
    /// </summary>
    InputField Field(InputField.ContentType type, int limit = 0)
    {
        var page = Canvas("Page", 0);
        var field = UIFactory.CreateInputField(page.transform, "Amount", "Enter amount", type);
        field.characterLimit = limit;
        return field;
    }

    /// <summary>
    /// IntegerNumber keeps a leading minus and drops the later one, the dot and the letter.
    /// DecimalNumber keeps the first separator, here a comma, and drops the second. EmailAddress
    /// drops the space and the second @. Pin drops the letter, leaving 12345, which the limit of 4
    /// cuts to 1234.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Standard, 0, "Ab 1.-@", "Ab 1.-@")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-12-3.4a", "-1234")]
    [InlineData(InputField.ContentType.DecimalNumber, 0, "1,5.2x", "1,52")]
    [InlineData(InputField.ContentType.EmailAddress, 0, "a b@c@d.e", "ab@cd.e")]
    [InlineData(InputField.ContentType.Pin, 4, "12a345", "1234")]
    public void TypingKeepsWhatTheContentTypeAllows(InputField.ContentType type, int limit, string typed, string expected)
    {
        var field = Field(type, limit);
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);

        Pointer.Tap(field.gameObject);
        Assert.True(field.isFocused);
        Input.InjectText(typed);
        Host.Step();

        Assert.Equal(expected, field.text);
        Assert.Equal(expected, changes.Last());
        // Code that sets the text goes through the same filter and reports the change.
        field.text = typed + typed;
        Assert.Equal(field.text, changes.Last());
        // The predicate looks at the type and not at the character, so for other types the
        // sequence is empty and the check applies to DecimalNumber.
        Assert.DoesNotContain('x', field.text.Where(_ => type == InputField.ContentType.DecimalNumber));
    }

    [Fact]
    public void EditingKeysAndEndingTheEdit()
    {
        var field = Field(InputField.ContentType.Standard);
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        Pointer.Tap(field.gameObject);
        Input.InjectText("helo");
        // Left puts the caret before the "o", so "l" makes "hello". End and Backspace then leave
        // "hell", and "o!" completes "hello!".
        Input.InjectKeyDown(Key.Left);
        Input.InjectText("l");
        Input.InjectKeyDown(Key.End);
        Input.InjectKeyDown(Key.Backspace);
        Input.InjectText("o!");
        Host.Step();
        Assert.Equal("hello!", field.text);
        Assert.Equal("hello!", field.textComponent!.text);
        Assert.False(field.placeholder!.enabled);

        Input.InjectKeyDown(Key.Enter);
        Host.Step();
        Assert.False(field.isFocused);
        Assert.Equal(["hello!"], ended);

        // Escape restores the text it had when focused; a press elsewhere ends the edit too.
        Pointer.Tap(field.gameObject);
        Input.InjectText("???");
        Input.InjectKeyDown(Key.Escape);
        Host.Step();
        Assert.Equal("hello!", field.text);
        Pointer.Tap(field.gameObject);
        Pointer.Tap(10, 10);
        Assert.False(field.isFocused);
        // Enter, Escape and the press elsewhere each reported one end of edit, so a cancelled edit
        // counts too.
        Assert.Equal(3, ended.Count);
    }

    [Fact]
    public void APasswordShowsAsterisks()
    {
        var field = Field(InputField.ContentType.Password);
        field.text = "secret";
        Assert.Equal("******", field.textComponent!.text);
    }

    [Fact]
    public void TogglesInAGroupKeepOneOn()
    {
        var page = Canvas("Page", 0);
        var group = page.gameObject.AddComponent<ToggleGroup>();
        var a = UIFactory.CreateToggle(page.transform, "A", position: new Vector2(0, 200), isOn: true);
        var b = UIFactory.CreateToggle(page.transform, "B", position: new Vector2(0, -200));
        a.group = group;
        b.group = group;
        var changes = new List<(string, bool)>();
        // Listening starts after both toggles have joined the group, so changes caused by joining
        // stay out of the list.
        a.onValueChanged.AddListener(v => changes.Add(("A", v)));
        b.onValueChanged.AddListener(v => changes.Add(("B", v)));

        Pointer.Tap(b.gameObject);
        // The order matters: the old toggle reports going off before the new one reports going on.
        Assert.Equal([("A", false), ("B", true)], changes);
        Pointer.Tap(b.gameObject); // the only one on stays on
        Assert.True(b.isOn);
        Assert.Equal(Color.clear, a.graphic!.Tint);
    }

    [Fact]
    public void ASliderFollowsThePointerAlongItsTrack()
    {
        var page = Canvas("Page", 0);
        var slider = UIFactory.CreateSlider(page.transform, "Volume", 0, 10, 5, size: new Vector2(400, 60));
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        // The track is 380 wide (10 in from each end): its left end is at 225 - 190 * 0.625 pixels.
        var left = 225 - 190 * 0.625f;
        // A fifth of the way along the track gives 0.2 * 10 = 2. In pixels that is 106.25 + 47.5 =
        // 153.75.
        Pointer.Press(left + 0.2f * 380 * 0.625f, 400);
        Assert.Equal(2, slider.value);
        // The drag ends 30 pixels beyond the track's right end, so the value must stop at 10 and
        // the handle at anchor 1.
        Pointer.MoveTo(left + 380 * 0.625f + 30, 400, 3);
        Pointer.Release();
        Assert.Equal(10, slider.value);
        Assert.Equal(1, slider.handleRect!.AnchorMin.X);
        Assert.Equal(10, values.Last());
    }

    [Fact]
    public void ADropdownOpensAListAndPicksAnOption()
    {
        TextEngine.Current = new FakeTextEngine();
        var page = Canvas("Page", 0);
        var dropdown = UIFactory.CreateDropdown(page.transform, "Server", ["local", "staging", "live"], position: new Vector2(0, 300));
        var picked = new List<int>();
        dropdown.onValueChanged.AddListener(picked.Add);
        Assert.Equal("local", dropdown.captionText!.text);

        Pointer.Tap(dropdown.gameObject);
        Assert.True(dropdown.IsExpanded);
        // An item's name joins its zero-based index and its text. The same index, 2, is what
        // onValueChanged reports.
        var item = dropdown.transform.FindDeep("Item 2: live")!.gameObject;
        Pointer.Tap(item);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], picked);
        Assert.Equal("live", dropdown.captionText.text);

        // A press outside the open list closes it without a change.
        Pointer.Tap(dropdown.gameObject);
        Pointer.Tap(10, 790);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], picked);
    }
}
