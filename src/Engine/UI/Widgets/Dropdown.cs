/*
 * Keeps a selected index into a list of options, mirrors it in a caption text and image, and
 * builds its pop-up list anew on each opening. A click toggles between Show and Hide; Show puts a
 * blocker under the root canvas and the list under the dropdown itself, with one button per
 * option. An item's click runs Pick, which goes through the value setter and then Hide, while a
 * click on the blocker runs Hide alone. Code that edits the options list directly must call
 * RefreshShownValue itself.
 */
using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// A choice among options: a press opens a list below it (above everything else, with a blocker that
/// closes it on a press elsewhere); picking an item sets <see cref="value"/> and closes the list.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    public class OptionData
    {
        public OptionData() { }
        public OptionData(string text, Sprite? image = null) => (this.text, this.image) = (text, image);
        public string text { get; set; } = "";
        public Sprite? image { get; set; }
    }

    public class DropdownEvent : UIEvent<int> { }

    /// <summary>The list draws above every page.</summary>
    const int ListSortingOrder = 30000;

    int _value;
    GameObject? _list;
    GameObject? _blocker;

    public List<OptionData> options { get; set; } = new();
    public Text? captionText { get; set; }
    public Image? captionImage { get; set; }
    public DropdownEvent onValueChanged { get; set; } = new();
    public float itemHeight { get; set; } = 60;
    public int visibleItems { get; set; } = 6;
    public Color listColor { get; set; } = Color.white;
    public Color itemTextColor { get; set; } = Color.black;
    public Color selectedItemColor { get; set; } = new(0.85f, 0.9f, 1f);

    /// <summary>
    /// Checks for destruction too, so a list destroyed by something other than Hide counts as
    /// closed.
    /// </summary>
    public bool IsExpanded => _list is { IsDestroyed: false };

    public int value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    /// <summary>
    /// With three options a request for 7 stores 2; with none the index is 0. The caption is
    /// refreshed even when the index stays the same, since the option behind it may differ, and
    /// listeners run last, when field and caption already agree.
    /// </summary>
    void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        var changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        options.AddRange(texts.Select(t => new OptionData(t)));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> items)
    {
        options.AddRange(items);
        RefreshShownValue();
    }

    /// <summary>
    /// Resets the index without raising onValueChanged, even if it was not 0.
    /// </summary>
    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>
    /// An index past the end, as with no options, blanks the caption.
    /// </summary>
    public void RefreshShownValue()
    {
        var option = _value < options.Count ? options[_value] : null;
        if (captionText is { IsDestroyed: false }) captionText.text = option?.text ?? "";
        if (captionImage is { IsDestroyed: false })
        {
            captionImage.sprite = option?.image;
            captionImage.enabled = option?.image is not null;
        }
    }

    protected internal override void Start() => RefreshShownValue();

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    /// <summary>
    /// Dropping the references keeps this copy's Hide away from a list it did not open. New
    /// OptionData objects keep later edits of a text or image to this dropdown.
    /// </summary>
    protected internal override void OnCloned(CloneMap map)
    {
        _list = null;
        _blocker = null;
        options = options.Select(o => new OptionData(o.text, o.image)).ToList();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void Show()
    {
        if (IsExpanded || !isActiveAndEnabled || options.Count == 0) return;
        var root = gameObject.GetComponentInParent<Canvas>()?.rootCanvas;
        if (root is null) { Log.Error($"dropdown '{name}' is not on a canvas"); return; }

        _blocker = GameObject.CreateUI("Blocker", root.transform);
        _blocker.rectTransform!.Stretch();
        // One order below the list, so the blocker covers the page but not the items.
        UIFactory.Lift(_blocker, ListSortingOrder - 1);
        _blocker.AddComponent<Image>().color = Color.clear;
        _blocker.AddComponent<Button>().onClick.AddListener(Hide);

        _list = GameObject.CreateUI("Dropdown List", transform);
        var listRect = _list.rectTransform!;
        // Anchored along the dropdown's bottom edge with the pivot at the list's top, so it hangs
        // below; a SizeDelta.X of 0 then means the dropdown's own width.
        listRect.AnchorMin = new Vector2(0, 0);
        listRect.AnchorMax = new Vector2(1, 0);
        listRect.Pivot = new Vector2(0.5f, 1);
        // At least one row shows: ten options with visibleItems 6 and itemHeight 60 give a list
        // 360 high over content 600 high.
        var shown = Math.Min(options.Count, Math.Max(1, visibleItems));
        listRect.SizeDelta = new Vector2(0, shown * itemHeight);
        listRect.AnchoredPosition = Vector2.Zero;
        UIFactory.Lift(_list, ListSortingOrder);
        _list.AddComponent<Image>().color = listColor;

        var scroll = UIFactory.CreateScrollView(_list.transform, "Scroll", Vector2.Zero, vertical: true, horizontal: false);
        scroll.rectTransform!.Stretch();
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.GetComponent<Image>()!.color = Color.clear;
        var content = scroll.content!;
        content.SizeDelta = new Vector2(0, options.Count * itemHeight);

        for (var i = 0; i < options.Count; i++)
        {
            // A copy for each pass, because the lambda captures the variable and i has reached
            // options.Count by the time of a click.
            var index = i;
            var item = UIFactory.CreateButton(content, $"Item {i}: {options[i].text}", options[i].text,
                onClick: () => Pick(index));
            var rt = item.rectTransform!;
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.SizeDelta = new Vector2(0, itemHeight);
            rt.AnchoredPosition = new Vector2(0, -i * itemHeight);
            item.image!.color = i == _value ? selectedItemColor : Color.white;
            if (item.gameObject.GetComponentInChildren<Text>() is { } label)
            {
                label.color = itemTextColor;
                if (captionText is not null) { label.font = captionText.font; label.fontSize = captionText.fontSize; }
            }
        }
        // 1 is the top, so index 0 gives 1 and the last gives 0; index 2 of 5 gives 0.5. Max
        // avoids a division by zero with a single option.
        scroll.verticalNormalizedPosition = 1 - _value / (float)Math.Max(1, options.Count - 1);
    }

    /// <summary>
    /// Listeners of onValueChanged run while the list is still open; picking the current item only
    /// closes it.
    /// </summary>
    void Pick(int index)
    {
        value = index;
        Hide();
    }

    /// <summary>
    /// Harmless when already closed, so Pick, the blocker and OnDisable can call it without
    /// checking.
    /// </summary>
    public void Hide()
    {
        foreach (var go in new[] { _list, _blocker })
        {
            if (go is null || go.IsDestroyed) continue;
            go.SetActive(false); // gone this frame; destroyed at its end
            EngineObject.Destroy(go);
        }
        _list = null;
        _blocker = null;
    }
}
