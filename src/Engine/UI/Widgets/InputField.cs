/*
 * Holds the text and caret index of an editable field and shows them through a Text component, a
 * placeholder and a caret image created when first needed. While focused, Update passes the
 * frame's typed text to Insert and its keys to Key; insertions and deletions are stored by Edit,
 * which redraws and notifies. Text set from code goes through SetText and Filter instead, under
 * the same Allows rule as typing. Activating the field selects its object in the event system, and
 * being selected or deselected activates or deactivates it, with _focused stopping the loop.
 */
using System.Numerics;
using System.Text;

namespace Bubbles.Engine;

/// <summary>
/// A one-line (or multi-line) text entry. A press focuses it; typed characters and editing keys from
/// <see cref="Input"/> change it; Enter (single line) or a press elsewhere ends the edit, Escape ends
/// it and restores the text it had. Characters the content type does not allow are dropped, from
/// typing and from code alike, and setting <see cref="text"/> from code reports the change like typing.
/// </summary>
public class InputField : Selectable
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, EmailAddress, Password, Pin }
    public enum LineType { SingleLine, MultiLineNewline }
    public class OnChangeEvent : UIEvent<string> { }
    public class SubmitEvent : UIEvent<string> { }

    const float CaretBlinkSeconds = 0.5f;
    const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~.";

    string _text = "";
    /// <summary>
    /// Taken on activation; Escape writes it back.
    /// </summary>
    string _textAtFocus = "";
    /// <summary>
    /// The index of the character the caret stands before, from 0 to _text.Length; code that
    /// changes _text must bring it back into that range.
    /// </summary>
    int _caret;
    bool _focused;
    Image? _caretImage;

    public Text? textComponent { get; set; }
    public Graphic? placeholder { get; set; }
    public ContentType contentType { get; set; }
    public LineType lineType { get; set; }
    /// <summary>0 means no limit.</summary>
    public int characterLimit { get; set; }
    public bool readOnly { get; set; }
    public char asteriskChar { get; set; } = '*';
    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f);
    public OnChangeEvent onValueChanged { get; set; } = new();
    public SubmitEvent onEndEdit { get; set; } = new();

    public bool isFocused => _focused;
    public bool multiLine => lineType != LineType.SingleLine;

    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>
    /// Null counts as empty. The comparison uses the filtered text, so a value that differs only in
    /// refused characters raises no event. A focused field moves its caret to the end; an unfocused
    /// one only pulls it back into range.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        var filtered = Filter(value ?? "");
        if (filtered == _text) { Refresh(); return; }
        _text = filtered;
        _caret = Math.Min(_caret, _text.Length);
        if (_focused) _caret = _text.Length;
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>Keeps the characters the content type allows, up to the character limit.</summary>
    string Filter(string value)
    {
        // Each character is judged against what has been kept so far: "-1-2" as IntegerNumber
        // gives "-12", since the second minus is no longer at index 0.
        var sb = new StringBuilder(value.Length);
        foreach (var ch in value)
        {
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            if (Allows(sb, sb.Length, ch)) sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Decides whether ch may be inserted into current at index at. Line breaks are settled before
    /// the control-character test, which would otherwise refuse them in multi-line fields too.
    /// Password has no case of its own and takes whatever passes these two tests.
    /// </summary>
    bool Allows(StringBuilder current, int at, char ch)
    {
        if (ch == '\n' || ch == '\r') return multiLine && contentType is ContentType.Standard;
        if (char.IsControl(ch)) return false;
        var s = current.ToString();
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !s.Contains('-'));
            case ContentType.DecimalNumber:
                // Either separator, once: the amount may be typed in a culture that uses a comma.
                return char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !s.Contains('-'))
                       || ((ch == '.' || ch == ',') && !s.Contains('.') && !s.Contains(','));
            case ContentType.Pin:
                return char.IsAsciiDigit(ch);
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch);
            case ContentType.EmailAddress:
                return char.IsAsciiLetterOrDigit(ch) || (ch == '@' && !s.Contains('@')) || EmailSymbols.Contains(ch);
            default:
                return true;
        }
    }

    // ---------------------------------------------------------------- focus

    public void ActivateInputField()
    {
        // _focused is set before the object is selected, because OnSelect leads back here and must
        // then return at once.
        if (_focused || !IsInteractable()) return;
        _focused = true;
        _textAtFocus = _text;
        _caret = _text.Length;
        EventSystem.current?.SetSelectedGameObject(gameObject);
        Refresh();
    }

    /// <summary>
    /// Clearing _focused first makes a nested call, from OnDeselect or an onEndEdit listener,
    /// return at once, so the event is raised once per edit. The selection is cleared only if this
    /// object still holds it, which leaves a newly selected object alone.
    /// </summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        Refresh();
        onEndEdit.Invoke(_text);
        if (ReferenceEquals(EventSystem.current?.currentSelectedGameObject, gameObject)) EventSystem.current!.SetSelectedGameObject(null);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void Start() => Refresh();

    // ---------------------------------------------------------------- typing

    protected internal override void Update()
    {
        if (!_focused) return;
        // Losing interactability in mid-edit ends the edit and keeps the text typed so far.
        if (!IsInteractable()) { DeactivateInputField(); return; }
        foreach (var e in Input.FrameEvents)
        {
            // An earlier event of this frame, such as Enter, may have ended the edit; the rest
            // must not change the text.
            if (!_focused) break;
            if (e.Kind == InputEventKind.Text && e.Text is { } typed) { if (!readOnly) Insert(typed); }
            else if (e.Kind == InputEventKind.KeyDown) Key(e.Key);
        }
    }

    /// <summary>
    /// Works on a copy, so each check sees the characters already accepted: "1.2.3" typed into an
    /// empty DecimalNumber field gives "1.23". Edit is called once, so a run of characters raises a
    /// single event.
    /// </summary>
    void Insert(string typed)
    {
        var sb = new StringBuilder(_text);
        var at = _caret;
        foreach (var ch in typed)
        {
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            if (!Allows(sb, at, ch)) continue;
            sb.Insert(at++, ch);
        }
        Edit(sb.ToString(), at);
    }

    /// <summary>
    /// Enter in a read-only multi-line field fails the first Enter case and falls to the second,
    /// which ends the edit. The arrow keys may step outside the text because caretPosition clamps.
    /// </summary>
    void Key(Key key)
    {
        switch (key)
        {
            case Engine.Key.Backspace when !readOnly && _caret > 0:
                Edit(_text.Remove(_caret - 1, 1), _caret - 1);
                break;
            case Engine.Key.Delete when !readOnly && _caret < _text.Length:
                Edit(_text.Remove(_caret, 1), _caret);
                break;
            case Engine.Key.Left: caretPosition = _caret - 1; Refresh(); break;
            case Engine.Key.Right: caretPosition = _caret + 1; Refresh(); break;
            case Engine.Key.Home: caretPosition = 0; Refresh(); break;
            case Engine.Key.End: caretPosition = _text.Length; Refresh(); break;
            case Engine.Key.Enter when multiLine && !readOnly:
                Insert("\n");
                break;
            case Engine.Key.Enter:
                DeactivateInputField();
                break;
            case Engine.Key.Escape:
                // No Refresh is needed here, as DeactivateInputField does it. Both onValueChanged
                // and onEndEdit receive the restored text, in that order.
                _text = _textAtFocus;
                _caret = _text.Length;
                onValueChanged.Invoke(_text);
                DeactivateInputField();
                break;
        }
    }

    /// <summary>
    /// Text left unchanged, as when Allows refused all that was typed, raises no event.
    /// </summary>
    void Edit(string value, int caret)
    {
        if (value == _text) return;
        _text = value;
        _caret = Math.Clamp(caret, 0, _text.Length);
        Refresh();
        onValueChanged.Invoke(_text);
    }

    // ---------------------------------------------------------------- showing

    string Shown => contentType == ContentType.Password ? new string(asteriskChar, _text.Length) : _text;

    void Refresh()
    {
        if (textComponent is { IsDestroyed: false } t)
        {
            // Typed tags must show as plain characters rather than be read as markup.
            t.supportRichText = false;
            t.text = Shown;
        }
        if (placeholder is { IsDestroyed: false } p) p.enabled = _text.Length == 0;
        UpdateCaret();
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (_focused) UpdateCaret();
    }

    void UpdateCaret()
    {
        if (textComponent is not { IsDestroyed: false } t) return;
        if (!_focused)
        {
            if (_caretImage is { IsDestroyed: false }) _caretImage.enabled = false;
            return;
        }
        _caretImage ??= CreateCaret(t);
        // Shown in even half-seconds and hidden in odd ones: 0.7 s gives 1, hidden; 1.2 s gives 2,
        // shown. Unscaled time keeps it blinking while game time stands still.
        var visible = (int)(Time.unscaledTime / CaretBlinkSeconds) % 2 == 0;
        _caretImage.enabled = visible;
        _caretImage.color = caretColor;
        var r = t.rectTransform!.rect;
        // Measured on the shown string, so a password's caret follows the mask characters.
        var before = t.MeasureWidth(Shown[..Math.Min(_caret, Shown.Length)]);
        var all = t.MeasureWidth(Shown);
        // The alignment's remainder by 3 gives the share of free width left of the text: 0, 0.5 or
        // 1. In a rect 200 wide, a text of 80 with share 0.5 and 30 before the caret puts it at
        // 120 * 0.5 + 30 = 90.
        var align = (int)t.alignment % 3 * 0.5f;
        var rt = _caretImage.rectTransform!;
        rt.AnchoredPosition = new Vector2((r.Width - all) * align + before, 0);
        rt.SizeDelta = new Vector2(2, t.fontSize);
    }

    /// <summary>
    /// Anchored at the left middle of the text's rect, so the X that UpdateCaret sets counts from
    /// the left edge.
    /// </summary>
    static Image CreateCaret(Text t)
    {
        var go = GameObject.CreateUI("Caret", t.transform);
        var rt = go.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// A copy made during an edit starts unfocused, so two fields do not take the same keys.
    /// </summary>
    protected internal override void OnCloned(CloneMap map) => _focused = false;
}
