/*
 * Checks a scrolling grid that reuses a small pool of cells, the component that reports a drag
 * ending at the bottom, and the button that passes its click to what lies beneath. GridBench
 * builds the canvas, scroll view and template, and the grid tests then set a count, scroll, and
 * read which pooled cells are active and which numbers they carry. Layout and scroll reports need
 * a frame, so a test that scrolls first calls Count, which sets the count and steps the host. Fill
 * calls are kept only after RecordFills has been called.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk.Pages;

/// <summary>A canvas with a scroll object of a given size and a 200 × 100 cell template.</summary>
sealed class GridBench : IDisposable
{
    public LogCapture Log { get; } = new();
    public HeadlessHost Host { get; } = new();
    public QFScrollGridVertical Grid { get; }
    /// <summary>Every fill call: the object and the cell number it was filled for.</summary>
    public List<(GameObject Cell, int Index)> Fills { get; } = new();

    /// <summary>
    /// The property initialisers run before this body, so the log capture and the host already
    /// exist when the canvas is made. Clamped movement keeps the content inside its bounds, which
    /// lets tests scroll to an exact end position.
    /// </summary>
    public GridBench(float width = 400, float height = 500, bool withTemplate = true)
    {
        var canvas = UIFactory.CreateCanvas("Page");
        var list = UIFactory.CreateRect(canvas.transform, "List", new Vector2(width, height));
        list.gameObject.AddComponent<ScrollRect>().movementType = ScrollRect.MovementType.Clamped;
        Grid = list.gameObject.AddComponent<QFScrollGridVertical>();
        if (withTemplate) Grid.tempCell = UIFactory.CreateImage(list, "Cell", size: new Vector2(200, 100)).gameObject;
        Host.Step();
    }

    /// <summary>Sets the count and runs a frame, so the scroll view knows where its content starts.</summary>
    public void Count(int cells)
    {
        Grid.SetCellCount(cells);
        Host.Step();
    }

    /// <summary>
    /// Registering the action also calls it at once for the cells already shown, so a test
    /// interested only in later fills must clear the list afterwards.
    /// </summary>
    public void RecordFills() => Grid.AddCellListener(cell => Fills.Add((cell.gameObject, cell._index)));

    public RectTransform Content => Grid.scrollRect!.content!;

    /// <summary>
    /// The pool keeps cells it doesn't need as inactive objects, so the active flag and not the
    /// length of cellList tells what is shown.
    /// </summary>
    public IEnumerable<GameObject> Shown => Grid.cellList.Where(c => c.activeSelf);

    /// <summary>
    /// Sorted because recycling gives a cell a new number without regard to its place in the pool.
    /// </summary>
    public int[] ShownIndices => Shown.Select(c => c.GetComponent<QFScrollGridCell>()!._index).Order().ToArray();

    /// <summary>Moves the list down by the distance and lets the scroll view report it.</summary>
    public void ScrollBy(float distance)
    {
        // A larger y lifts the content, so later rows come into view; a negative distance goes
        // back towards the first row.
        Content.AnchoredPosition += new Vector2(0, distance);
        Host.Step();
    }

    public void Dispose() => Log.Dispose();
}

public class ScrollGridTests
{
    [Fact]
    public void No_cells_leave_the_content_as_tall_as_the_viewport()
    {
        using var b = new GridBench();

        b.Grid.SetCellCount(0);

        Assert.Empty(b.Grid.cellList);
        Assert.Equal(500, b.Content.rect.Height, 3);
        Assert.False(b.Grid.tempCell!.activeSelf);
    }

    /// <summary>
    /// With the default bench, 400 / 200 gives 2 columns and 500 / 100 gives 5 rows. One spare row
    /// makes the pool (5 + 1) × 2 = 12 cells, enough to cover a viewport that cuts through a row at
    /// both edges. The height counts all 30 cells, 15 rows of 100, plus the bottom margin of 40.
    /// </summary>
    [Fact]
    public void The_pool_holds_one_row_more_than_the_viewport_shows_and_the_content_fits_every_row()
    {
        using var b = new GridBench();
        b.Grid.bottom = 40;

        b.Grid.SetCellCount(30);

        Assert.Equal((2, 5), (b.Grid.col, b.Grid.row));
        Assert.Equal(12, b.Grid.cellList.Count);
        Assert.Equal(15 * 100 + 40, b.Content.rect.Height, 3);
        Assert.Equal(Enumerable.Range(0, 12), b.ShownIndices);
    }

    [Fact]
    public void A_new_fill_action_is_called_at_once_for_every_shown_cell()
    {
        using var b = new GridBench();
        b.Grid.SetCellCount(7);

        b.RecordFills();

        // Left unsorted on purpose: the first fills must come in cell order.
        Assert.Equal(Enumerable.Range(0, 7), b.Fills.Select(f => f.Index));
    }

    [Fact]
    public void Lowering_the_count_hides_cells_and_raising_it_makes_only_the_missing_ones()
    {
        using var b = new GridBench();
        b.Grid.SetCellCount(3);
        // Holds the objects themselves, so the comparison after growing proves that the first
        // three were kept and not rebuilt.
        var firstThree = b.Grid.cellList.ToArray();

        b.Grid.SetCellCount(30);
        Assert.Equal(12, b.Grid.cellList.Count);
        Assert.Equal(firstThree, b.Grid.cellList.Take(3));

        // Five cells need fewer than the pool holds; the other seven are hidden, and raising the
        // count to 8 wakes three of them.
        b.Grid.SetCellCount(5);
        Assert.Equal(12, b.Grid.cellList.Count);
        Assert.Equal([0, 1, 2, 3, 4], b.ShownIndices);

        b.Grid.SetCellCount(8);
        Assert.Equal(12, b.Grid.cellList.Count);
        Assert.Equal(Enumerable.Range(0, 8), b.ShownIndices);
    }

    /// <summary>
    /// 150 / 200 rounds down to 0 columns, which would leave no cell in a row, so the grid has to
    /// hold the number at 1 or more.
    /// </summary>
    [Fact]
    public void A_viewport_narrower_than_a_cell_still_has_one_column()
    {
        using var b = new GridBench(width: 150);

        b.Grid.SetCellCount(4);

        Assert.Equal(1, b.Grid.col);
        Assert.Equal([0, 1, 2, 3], b.ShownIndices);
    }

    [Fact]
    public void Scrolling_moves_cells_from_the_top_below_the_bottom_and_fills_them_for_their_new_numbers()
    {
        using var b = new GridBench();
        b.Count(30);
        b.RecordFills();
        // Drops the twelve calls made on registering, leaving only what the scroll causes.
        b.Fills.Clear();

        // At 250 the first two rows have left the view and the third is cut in half. The first
        // cell shown is therefore 2 × 2 = 4, and the four cells of the lost rows return as 12 to
        // 15; the other eight aren't filled again.
        b.ScrollBy(250);

        Assert.Equal(Enumerable.Range(4, 12), b.ShownIndices);
        Assert.Equal([12, 13, 14, 15], b.Fills.Select(f => f.Index).Order());
        Assert.All(b.Fills, f => Assert.Equal(f.Index, f.Cell.GetComponent<QFScrollGridCell>()!._index));

        b.ScrollBy(-250);

        Assert.Equal(Enumerable.Range(0, 12), b.ShownIndices);
    }

    [Fact]
    public void Scrolling_to_the_end_never_shows_a_cell_past_the_last()
    {
        using var b = new GridBench();
        b.Count(25);
        // 25 cells take 13 rows, 1300 high, so the scroll range is 1300 - 500 = 800, just what ten
        // steps of 80 cover. The last row has one cell only, and number 25 must not appear beside
        // 24.
        for (var step = 0; step < 10; step++) b.ScrollBy(80);

        Assert.All(b.ShownIndices, i => Assert.InRange(i, 0, 24));
        Assert.Contains(24, b.ShownIndices);
    }

    [Fact]
    public void Without_a_cell_template_the_error_is_logged_and_nothing_is_built()
    {
        using var b = new GridBench(withTemplate: false);
        var fills = 0;
        // The listener is accepted without a template; the missing template shows up as a logged
        // error and not as an exception.
        b.Grid.AddCellListener(_ => fills++);

        b.Grid.SetCellCount(10);

        Assert.False(b.Grid.inited);
        Assert.Empty(b.Grid.cellList);
        Assert.Equal(0, fills);
        Assert.Contains(b.Log.Errors, l => l.Text == "tempCell不能为空！");
    }
}

public class ScrollControlAndPassClickTests
{
    /// <summary>
    /// 30 cells are 1500 high in a viewport of 500, so the range is 1000 and the normalised
    /// position is (1000 - scrolled) / 1000, with 0 at the bottom. The 999 case sits exactly on the
    /// mark and must not ask, so the comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]  // at the bottom
    [InlineData(999, false)]  // one unit above: normalised position 0.001 exactly
    [InlineData(500, false)]
    public void A_drag_that_ends_below_the_bottom_mark_asks_for_more_rows(float scrolled, bool asks)
    {
        using var b = new GridBench();
        b.Count(30);
        var control = b.Grid.gameObject.AddComponent<QFScrollRectControl>();
        var asked = 0;
        control.OnBottom = () => asked++;
        b.ScrollBy(scrolled);

        // Called directly: the result depends on where ScrollBy left the list, not on the pointer
        // data.
        control.OnEndDrag(new PointerEventData(EventSystem.current));

        Assert.Equal(asks ? 1 : 0, asked);
    }

    [Fact]
    public void A_real_drag_to_the_bottom_reaches_the_watcher_beside_the_scroll_view()
    {
        using var b = new GridBench();
        b.Grid.SetCellCount(30);
        // Sits on the same object as the ScrollRect, so the end of the drag has to reach both
        // components.
        var control = b.Grid.gameObject.AddComponent<QFScrollRectControl>();
        var asked = 0;
        control.OnBottom = () => asked++;
        b.Host.Step();
        var centre = PointerInjector.WindowCentreOf(b.Grid.gameObject);

        // The drag is long enough to carry the list to its end, where clamping holds it.
        new PointerInjector(b.Host).Drag(centre.X, centre.Y + 150, centre.X, centre.Y - 2000, frames: 10);

        Assert.Equal(1, asked);
    }

    /// <summary>
    /// Several buttons can share one list; the names in it then tell which were clicked and in what
    /// order.
    /// </summary>
    static (Button Button, List<string> Clicks) ButtonAt(Transform parent, string name, List<string> clicks, Vector2 size)
    {
        var button = UIFactory.CreateButton(parent, name, size: size);
        button.onClick.AddListener(() => clicks.Add(name));
        return (button, clicks);
    }

    [Fact]
    public void The_catcher_hands_its_click_to_the_topmost_object_beneath_it_only()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost();
        var canvas = UIFactory.CreateCanvas("Page");
        var clicks = new List<string>();
        // Later siblings lie on top, so the order of creation makes the stack Lower, Upper,
        // Catcher. The catcher is fully transparent but still takes the tap.
        ButtonAt(canvas.transform, "Lower", clicks, new Vector2(300, 300));
        ButtonAt(canvas.transform, "Upper", clicks, new Vector2(200, 200));
        var catcher = UIFactory.CreateImage(canvas.transform, "Catcher", color: new Color(0, 0, 0, 0), size: new Vector2(400, 400));
        catcher.gameObject.AddComponent<QFPassClickButton>();
        host.Step();

        new PointerInjector(host).Tap(catcher.gameObject);

        Assert.Equal(["Upper"], clicks);
    }

    [Fact]
    public void A_catcher_with_nothing_beneath_does_nothing()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost();
        var canvas = UIFactory.CreateCanvas("Page");
        var catcher = UIFactory.CreateImage(canvas.transform, "Catcher", color: new Color(0, 0, 0, 0), size: new Vector2(400, 400));
        catcher.gameObject.AddComponent<QFPassClickButton>();
        host.Step();

        new PointerInjector(host).Tap(catcher.gameObject);

        Assert.Empty(log.Errors);
    }
}
