/*
 * Holds an on/off state and lets a group keep its members exclusive. Clicks and property writes go
 * through Toggle.Set, which may refuse, then stores the state, tells the group, redraws the check
 * mark and raises the event. The group answers NotifyOn by switching its other members off through
 * their own isOn setter, so their events fire before that of the toggle switched on.
 */
namespace Bubbles.Engine;

/// <summary>An on/off switch; its graphic (the check mark) shows while it is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public class ToggleEvent : UIEvent<bool> { }

    bool _isOn;
    ToggleGroup? _group;

    public Graphic? graphic { get; set; }
    public ToggleEvent onValueChanged { get; set; } = new();

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            // A toggle that joins while on switches the group's other toggles off.
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>
    /// Silences only this toggle's event; others that the group switches off as a result still
    /// raise theirs.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnCloned(CloneMap map)
    {
        // The copy joins the copied group (or the same one when the group lies outside the copy).
        var g = _group;
        _group = null;
        // Assigned through the property so that the copy enters the group's list, which the field
        // alone would not do.
        group = g;
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        // The last toggle on in a strict group stays on, without an event, so clicking it changes
        // nothing.
        if (!value && _group is { allowSwitchOff: false } && _group.IsOnlyOn(this)) return;
        _isOn = value;
        if (value) _group?.NotifyOn(this);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    void ShowGraphic()
    {
        // Hides the mark by tint alone; its object stays active.
        if (graphic is not null && !graphic.IsDestroyed) graphic.Tint = _isOn ? Color.white : Color.clear;
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public class ToggleGroup : Component
{
    readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t) => t.isOn && _toggles.All(o => ReferenceEquals(o, t) || !o.isOn || o.IsDestroyed);

    internal void NotifyOn(Toggle on)
    {
        // Loops over a copy because listeners may add or remove toggles, and changing a list
        // during foreach throws.
        foreach (var t in _toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.isOn && !t.IsDestroyed) ForceOff(t);
    }

    static void ForceOff(Toggle t)
    {
        var g = t.group;
        var allow = g?.allowSwitchOff ?? true;
        // Opens the rule for a moment so that Set cannot refuse, then puts the group's setting
        // back.
        if (g is not null) g.allowSwitchOff = true;
        t.isOn = false;
        if (g is not null) g.allowSwitchOff = allow;
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn && !t.IsDestroyed);
    /// <summary>
    /// Evaluated lazily: copy the result before registering or removing toggles while looping over
    /// it.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn && !t.IsDestroyed);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allow = allowSwitchOff;
        // Lifts the rule so that even a strict group can end with nothing on.
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        allowSwitchOff = allow;
    }
}
