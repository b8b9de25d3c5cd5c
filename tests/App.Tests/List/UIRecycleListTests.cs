/*
 * Checks how a recycled list serves many rows with a few item objects as its scroll view moves.
 * The fixture builds the view, list and items and steps one frame; a test then sets the row count
 * with UpdateCount, moves the content, and lets the list react through a frame step or a direct
 * WrapContent call. The resulting rows are compared with expected ones or with Filled, which the
 * fill callback writes. Cells are 100 by 100, so five rows fit the view's height.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.List;

/// <summary>A scroll view 400 × 500 whose content carries the list and its items; each item remembers the row it was filled with.</summary>
sealed class RecycleFixture : IDisposable
{
    public LogCapture Log { get; } = new();
    public HeadlessHost Host { get; } = new();
    public ScrollRect Scroll { get; }
    public UIRecycleList List { get; }
    public Dictionary<GameObject, int> Filled { get; } = new();

    /// <summary>
    /// The column count is set before CalculateInstantiateCount is asked, because the answer
    /// depends on it: 7 items for one column, 18 for three. Inertia and clamping are off so that
    /// the content stays where a test puts it, even beyond its end.
    /// </summary>
    public RecycleFixture(bool horizontal = false, int columns = 1, int? items = null, bool callback = true)
    {
        var root = GameObject.CreateUI("Root");
        root.GetComponent<RectTransform>()!.SizeDelta = new Vector2(720, 1280);
        Scroll = UIFactory.CreateScrollView(root.transform, "Scroll", new Vector2(400, 500), vertical: !horizontal, horizontal: horizontal);
        Scroll.inertia = false;
        Scroll.movementType = ScrollRect.MovementType.Unrestricted;
        List = Scroll.content!.gameObject.AddComponent<UIRecycleList>();
        List.ColumnOrRowCount = columns;
        var count = items ?? List.CalculateInstantiateCount();
        for (var i = 0; i < count; i++) UIFactory.CreateRect(Scroll.content, $"Item{i}", new Vector2(90, 90));
        if (callback) List.OnUpdateItemEvent = (go, index) => Filled[go] = index;
        Host.Step(0.02f);
    }

    public RectTransform Content => Scroll.content!;

    public void Dispose() => Log.Dispose();
}

public class UIRecycleListTests
{
    [Theory]
    [InlineData(false, 1, 3, 0, -300)]
    [InlineData(false, 3, 7, 100, -200)]
    [InlineData(true, 1, 3, 300, 0)]
    [InlineData(true, 3, 7, 200, -100)]
    [InlineData(false, 1, 0, 0, 0)]
    public void Cells_and_indexes_invert_each_other(bool horizontal, int columns, int index, float x, float y)
    {
        using var f = new RecycleFixture(horizontal, columns);

        Assert.Equal(new Vector2(x, y), f.List.CellOf(index));
        Assert.Equal(index, f.List.GetIndex(new Vector2(x, y)));
    }

    /// <summary>
    /// One column needs 500 / 100 = 5 rows plus 2 spares, and the horizontal list 400 / 100 = 4
    /// plus 2. Three columns need 6 lines of 3, with one spare line.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 7)]
    [InlineData(true, 1, 6)]
    [InlineData(false, 3, 18)]
    public void The_view_needs_the_lines_that_fit_and_spares(bool horizontal, int columns, int count)
    {
        using var f = new RecycleFixture(horizontal, columns);

        Assert.Equal(count, f.List.CalculateInstantiateCount());
    }

    [Fact]
    public void Scrolling_a_thousand_rows_keeps_every_visible_row_shown_once_by_a_few_items()
    {
        using var f = new RecycleFixture();
        f.List.UpdateCount(1000, true);
        Assert.Equal(100_000, f.Content.Size.Y);

        // Steps of 37 stop the view at many different offsets within a 100-high row. The frame
        // step makes the list wrap here, not a call to WrapContent.
        for (var y = 0f; y <= 100_000 - 500; y += 37)
        {
            f.Content.AnchoredPosition = new Vector2(0, y);
            f.Host.Step(0.02f);

            Assert.Equal(7, f.Content.ChildCount);
            // The row read from an item's position must be the row it was last filled with, so an
            // item moved without a refill fails here.
            foreach (var item in f.List.Items)
                Assert.Equal(f.List.GetIndex(item), f.Filled[item.gameObject]);
            var top = (int)(y / 100);
            // The view's last unit is y + 499: at y = 0 that gives row 4, while 500 would count
            // row 5, which starts just below the view.
            var bottom = Math.Min(999, (int)((y + 499) / 100));
            for (var row = top; row <= bottom; row++)
                Assert.Single(f.List.Items, i => i.gameObject.activeSelf && f.List.GetIndex(i) == row);
        }
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void A_first_item_at_twenty_relays_from_fifteen_when_fifty_rows_become_forty_five()
    {
        using var f = new RecycleFixture();
        f.List.UpdateCount(50, true);
        f.Content.AnchoredPosition = new Vector2(0, 2100);
        f.List.WrapContent();
        Assert.Equal(20, f.List.Items.Min(i => f.List.GetIndex(i)));

        f.List.UpdateCount(45, false);

        // The first row moves back by the number of rows removed: 20 - (50 - 45) = 15.
        Assert.Equal(15, f.List.CurIndex);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void No_rows_hide_the_items_only_when_someone_fills_them(bool callback, bool itemsShown)
    {
        using var f = new RecycleFixture(callback: callback);

        f.List.UpdateCount(0, true);

        Assert.All(f.List.Items, i => Assert.Equal(itemsShown, i.gameObject.activeSelf));
        Assert.Equal(0, f.Content.Size.Y);
    }

    [Fact]
    public void An_item_that_would_wrap_past_the_last_row_stays_where_it_was()
    {
        using var f = new RecycleFixture();
        f.List.UpdateCount(9, true);

        // The view now shows rows 9 to 13, which do not exist: only row 1's item has a place (row 8) to go to.
        f.Content.AnchoredPosition = new Vector2(0, 900);
        f.List.WrapContent();

        // With seven items, row 1 moves on by seven to row 8, while rows 2 to 6 would land on 9 to
        // 13, past the last row. Sorting keeps the order of the items out of the comparison.
        Assert.Equal([0, 2, 3, 4, 5, 6, 8], f.List.Items.Select(i => f.List.GetIndex(i)).Order());
    }

    /// <summary>
    /// Thirty rows have indexes 0 to 29. The content starts at 120 rather than 0 so that a jump to
    /// the top would show.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(30)]
    public void Moving_to_an_index_outside_the_data_does_nothing(int index)
    {
        using var f = new RecycleFixture();
        f.List.UpdateCount(30, true);
        f.Content.AnchoredPosition = new Vector2(0, 120);

        f.List.MoveToIndex(index);

        Assert.Equal(new Vector2(0, 120), f.Content.AnchoredPosition);
    }

    [Fact]
    public void A_cell_size_of_zero_is_refused_with_an_error()
    {
        using var f = new RecycleFixture();
        f.List.UpdateCount(30, true);
        f.List.ItemHeight = 0;

        f.List.WrapContent();

        Assert.Contains(f.Log.Errors, l => l.Text.Contains("Item宽高值不能小于0"));
    }

    [Fact]
    public void A_position_that_is_not_a_number_is_left_alone()
    {
        using var f = new RecycleFixture();
        f.List.UpdateCount(30, true);
        f.Content.AnchoredPosition = new Vector2(0, float.NaN);

        f.List.WrapContent();

        Assert.Equal(Enumerable.Range(0, 7), f.List.Items.Select(i => f.List.GetIndex(i)));
    }

    [Fact]
    public void Without_a_scroll_view_the_list_does_nothing_and_counts_none()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost();
        var go = GameObject.CreateUI("Lonely");
        var list = go.AddComponent<UIRecycleList>();
        UIFactory.CreateRect(go.transform, "Item", new Vector2(10, 10));

        list.SortBasedOnScrollMovement();

        Assert.Empty(list.Items);
        Assert.Equal(0, list.CalculateInstantiateCount());
        // Everything above logs one error in total, not one per call.
        Assert.Single(log.Errors);
    }
}
