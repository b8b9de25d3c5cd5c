using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// A column of entrance buttons down one edge of the home screen, under the full top row. The buttons keep the
/// order they were added in and a hidden one leaves no gap. Where the window is wider than the phone's layout, the
/// column stands in the free band beside the jar with every button showing. Otherwise it folds to its first button,
/// which stands above the pile of a new level, and a tab beside it opens the rest over the board on a tray; a tap
/// anywhere else folds it again, so no button ever stands over a bubble unasked.
/// </summary>
public sealed class HomeColumn : Component
{
    public const string Left = "LeftColumn";
    public const string Right = "RightColumn";

    /// <summary>A button and the countdown or tip that hangs under it.</summary>
    public const float Pitch = 118;
    /// <summary>Room above the first button for a tip that sits on its top edge.</summary>
    const float TopRoom = 22;
    /// <summary>Wide enough for a tip or countdown wider than the button, reaching past the screen's edge.</summary>
    const float Width = 240;
    const float OuterEdge = 372;
    /// <summary>The phone layout's width: the jar and the rows above it.</summary>
    const float LayoutWidth = 720;
    /// <summary>A band beside the jar at least this wide holds the column whole.</summary>
    const float DockingBand = 200;
    /// <summary>Kept clear above the window's bottom edge: the prop row.</summary>
    const float BottomRoom = 170;
    static readonly Vector2 TabSize = new(54, 72);

    public ScrollRect? scroll;
    public RectTransform? content;
    /// <summary>Beside the first button while folded; shows how many more it holds, or the close mark while open.</summary>
    public Button? tab;
    public Text? tabLabel;
    /// <summary>The backdrop of the open column.</summary>
    public GameObject? tray;
    /// <summary>The full-window catcher under the open column, shared by both columns: a tap on it folds them.</summary>
    public GameObject? catcher;

    int _side;
    float _top;
    bool _open;
    Vector2 _window;
    int _shown = -1;

    public bool Docked { get; private set; }
    public bool IsOpen => _open;

    /// <summary>Builds a column whose buttons are centred on <paramref name="x"/> of the row; returns the rect to add them to.</summary>
    public static RectTransform Build(RectTransform row, string name, float x, Vector2 buttonSize, float top, GameObject catcher)
    {
        var side = MathF.Sign(x);
        var scroll = UIFactory.CreateScrollView(row, name, new Vector2(Width, TopRoom + Pitch));
        var frame = scroll.rectTransform!;
        frame.Pivot = new Vector2(0.5f, 1);
        // Taps between the buttons of a docked or folded column reach whatever is underneath.
        var backdrop = scroll.gameObject.GetComponent<Image>()!;
        backdrop.color = Color.clear;
        backdrop.raycastTarget = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        var tray = UIFactory.CreateImage(frame, "Tray", GameTemplates.Sprite("Texture/UI/panel_dark"), new Color(1, 1, 1, 0.92f));
        tray.rectTransform!.Stretch(left: Width / 2 - buttonSize.X / 2 - 14 + side * 24, right: Width / 2 - buttonSize.X / 2 - 14 - side * 24, bottom: 4, top: TopRoom - 10);
        tray.transform.SetSiblingIndex(0);
        tray.gameObject.SetActive(false);

        var content = scroll.content!;
        var outer = (int)(OuterEdge - MathF.Abs(x) - buttonSize.X / 2);
        UIFactory.AddFittedColumn(content.gameObject, Pitch - buttonSize.Y, side > 0 ? TextAnchor.UpperRight : TextAnchor.UpperLeft,
            side > 0 ? new RectOffset(0, outer, (int)TopRoom, 0) : new RectOffset(outer, 0, (int)TopRoom, 0));

        var column = scroll.gameObject.AddComponent<HomeColumn>();
        column._side = side;
        column._top = top;
        column.scroll = scroll;
        column.content = content;
        column.tray = tray.gameObject;
        column.catcher = catcher;
        column.tab = Tab(row, name, side * (MathF.Abs(x) - buttonSize.X / 2 - TabSize.X / 2 - 6), top - buttonSize.Y / 2, out column.tabLabel);
        column.tab.onClick.AddListener(column.Toggle);
        catcher.GetComponent<Button>()!.onClick.AddListener(column.Fold);
        return content;
    }

    /// <summary>The full-window catcher the open columns share; built before the row so that it lies under it.</summary>
    public static GameObject Catcher(Transform parent)
    {
        var catcher = UIFactory.CreateStretched(parent, "ColumnCatcher").gameObject;
        var image = catcher.AddComponent<Image>();
        image.color = new Color(0, 0, 0, 0.25f);
        catcher.AddComponent<Button>().targetGraphic = image;
        catcher.SetActive(false);
        return catcher;
    }

    /// <summary>Moves a button built in the row into a column, after the buttons already there.</summary>
    public static void Add(RectTransform column, GameObject button) => button.transform.SetParent(column, false);

    static Button Tab(RectTransform row, string column, float x, float y, out Text label)
    {
        var tab = UIFactory.CreateImage(row, column + "Tab", GameTemplates.Sprite("Texture/UI/btn_blue"), size: TabSize, position: new Vector2(x, y));
        var button = tab.gameObject.AddComponent<Button>();
        button.targetGraphic = tab;
        // A tab narrower than the button art's corners is rounded all along its sides: the count keeps to its middle.
        label = WindowStyle.Label(tab.transform, "Text", "", new Vector2(TabSize.X - 28, TabSize.Y - 20), 26, Color.white);
        label.fontStyle = FontStyle.Bold;
        tab.gameObject.SetActive(false);
        return button;
    }

    public void Toggle()
    {
        _open = !_open && !Docked;
        Arrange();
    }

    public void Fold()
    {
        if (!_open) return;
        _open = false;
        Arrange();
    }

    protected override void Update()
    {
        if (transform.Parent?.Parent is not RectTransform area || content is null) return;
        var window = area.rect.Size;
        var shown = Shown();
        if (window != _window || shown != _shown)
        {
            _window = window;
            _shown = shown;
            Arrange();
        }
        HideScrolledOff();
    }

    /// <summary>
    /// A button whose middle has scrolled above the frame's top is hidden whole: its countdown or figure hangs below
    /// it and would otherwise stay in view without the button it belongs to.
    /// </summary>
    void HideScrolledOff()
    {
        if (scroll?.viewport is not { } viewport || content is null) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        viewport.GetWorldCorners(corners);
        var top = corners[1].Y;
        for (var i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i) is not RectTransform button || !button.gameObject.activeSelf) continue;
            var off = scroll.vertical && button.TransformPoint(button.rect.Center).Y > top;
            var group = button.gameObject.GetComponent<CanvasGroup>();
            if (group is null)
            {
                if (!off) continue;
                group = button.gameObject.AddComponent<CanvasGroup>();
            }
            group.alpha = off ? 0 : 1;
            group.blocksRaycasts = !off;
        }
    }

    int Shown()
    {
        var count = 0;
        for (var i = 0; i < content!.ChildCount; i++)
            if (content.GetChild(i).gameObject.activeSelf) count++;
        return count;
    }

    /// <summary>Docked in the band beside the jar when there is one, else folded to the first button or open over the board.</summary>
    void Arrange()
    {
        if (scroll?.rectTransform is not { } frame || content is null) return;
        var band = (_window.X - LayoutWidth) / 2;
        Docked = band >= DockingBand;
        if (Docked || _shown <= 1) _open = false;
        var fit = Math.Max(1, (int)((_window.Y - FrameTop() - BottomRoom - TopRoom) / Pitch));
        var rows = Docked || _open ? Math.Clamp(_shown, 1, fit) : 1;
        var x = Docked ? LayoutWidth / 2 + 12 + Width / 2 : OuterEdge - Width / 2;
        frame.AnchoredPosition = new Vector2(_side * x, _top + TopRoom);
        frame.SizeDelta = new Vector2(Width, TopRoom + Pitch * rows);
        scroll.vertical = rows < _shown;
        if (rows == 1 || !scroll.vertical) content.AnchoredPosition = Vector2.Zero;
        tray?.SetActive(_open);
        if (tab)
        {
            tab!.gameObject.SetActive(!Docked && _shown > 1);
            if (tabLabel) tabLabel!.text = _open ? "×" : "+" + (_shown - 1);
        }
        if (catcher) catcher!.SetActive(AnyOpen(catcher!));
    }

    /// <summary>
    /// How far below the area's top edge the column's frame starts: the row hangs from that edge and the frame from
    /// the row's centre, <see cref="_top"/> plus the tip's room above it.
    /// </summary>
    float FrameTop()
    {
        var row = (RectTransform)transform.Parent!;
        var rowTop = -row.AnchoredPosition.Y - row.rect.Height * (1 - row.Pivot.Y);
        return rowTop + row.rect.Height / 2 - _top - TopRoom;
    }

    static bool AnyOpen(GameObject catcher) =>
        catcher.transform.Parent is { } parent && parent.gameObject.GetComponentsInChildren<HomeColumn>().Any(c => c._open);
}
