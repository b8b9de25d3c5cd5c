using Bubbles.Engine;

namespace KZ;

/// <summary>The four props in button order; the order is also the prop's slot in the tutorial's prop states.</summary>
public enum Prop
{
    Bomb = 0,
    Refresh = 1,
    Brush = 2,
    Windmill = 3,
}

/// <summary>
/// One prop button of the main window: its parts, its stored stock and what its first tap teaches.
/// A prop with a <see cref="Mode"/> (Bomb, Brush) arms the next bubble tap; the others act at once.
/// </summary>
public sealed class PropButton(Prop prop, DownType? mode, int explainedState, Func<int> getStock, Action<int> setStock)
{
    public Prop Prop { get; } = prop;
    /// <summary>The tap mode the button arms; none for a prop that acts at once.</summary>
    public DownType? Mode { get; } = mode;
    /// <summary>The tutorial step of the first tap: the button lit with its description.</summary>
    public int ExplainStep => TutorialStep.ButtonOf(Prop);
    /// <summary>The prop state the first tap stores: waiting for a use, or done (<see cref="PropLesson"/>).</summary>
    public int ExplainedState { get; } = explainedState;

    /// <summary>The template's object key, also the button's name.</summary>
    public string Part => Prop + "Btn";
    /// <summary>The rewarded-ad placement that refills the prop at stock 0.</summary>
    public string AdPlacement => Prop.ToString();

    public GameObject? Button;
    /// <summary>The watch-an-ad badge, shown at stock 0 or less.</summary>
    public GameObject? Badge;
    /// <summary>Set in the template.</summary>
    public Text? StockText;

    public int Stock
    {
        get => getStock();
        set => setStock(value);
    }

    public static PropButton[] All() =>
    [
        new(Prop.Bomb, DownType.Bomb, PropLesson.WaitingForUse, () => Data.BombCount, v => Data.BombCount = v),
        new(Prop.Refresh, null, PropLesson.WaitingForUse, () => Data.RefreshCount, v => Data.RefreshCount = v),
        new(Prop.Brush, DownType.Brush, PropLesson.WaitingForUse, () => Data.BrushCount, v => Data.BrushCount = v),
        new(Prop.Windmill, null, PropLesson.Done, () => Data.WindmillCount, v => Data.WindmillCount = v),
    ];

    /// <summary>Shows the stock and, at stock 0 or less, the watch-an-ad badge.</summary>
    public void ShowStock()
    {
        var stock = Stock;
        if (StockText) StockText!.text = stock.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Badge?.SetActive(stock <= 0);
    }
}
