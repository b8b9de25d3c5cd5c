/*
 * Checks how the home screen's left and right button columns lay out, fold, open and scroll in
 * windows of several sizes. Each test builds a BoardWorld, has AddButtons put extra buttons into a
 * column's Viewport/Content, steps the host so that the layout catches up, and then reads window
 * positions through PointerInjector or taps with the world's pointer. Tests that change the static
 * Screen size do so before the world is built and restore it in a finally block, because the size
 * outlives the world.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Game;

/// <summary>The entrance columns down the home screen's edges.</summary>
public sealed class HomeColumnTests
{
    /// <summary>
    /// Creates the buttons Extra0, Extra1 and so on, with one shared onTap, so a caller counts taps
    /// over the whole set and not per button. ToList matters: the Select is lazy, and enumerating
    /// it again would create the buttons a second time.
    /// </summary>
    static List<GameObject> AddButtons(BoardWorld world, string column, int count, Action? onTap = null)
    {
        var content = (RectTransform)world.Main.transform.FindDeep(column)!.Find("Viewport")!.Find("Content")!;
        return Enumerable.Range(0, count).Select(i =>
        {
            var b = UIFactory.CreateImage(content, "Extra" + i, null, Color.white, new Vector2(96, 80));
            b.gameObject.AddComponent<Button>().onClick.AddListener(() => onTap?.Invoke());
            return b.gameObject;
        }).ToList();
    }

    /// <summary>
    /// Window Y grows downward, so a larger value stands lower on the screen.
    /// </summary>
    static float CentreY(GameObject button) => PointerInjector.WindowCentreOf(button).Y;

    [Fact]
    public void A_hidden_entrance_leaves_no_gap_and_the_next_one_moves_up()
    {
        using var world = new BoardWorld();
        var buttons = AddButtons(world, HomeColumn.Right, 2);
        world.Host.Step();
        var (firstY, secondY) = (CentreY(buttons[0]), CentreY(buttons[1]));
        Assert.True(secondY > firstY + 40, "the second entrance stands under the first");

        buttons[0].SetActive(false);
        world.Host.Step();
        // The last argument compares to one decimal place, which lets small float differences in
        // the layout pass.
        Assert.Equal(firstY, CentreY(buttons[1]), 1);
    }

    [Fact]
    public void In_a_phone_window_a_column_folds_to_its_first_button_and_its_tab_opens_the_rest_over_the_board()
    {
        using var world = new BoardWorld();
        var taps = 0;
        var buttons = AddButtons(world, HomeColumn.Left, 6, () => taps++);
        world.Host.Step();
        var column = world.Main.transform.FindDeep(HomeColumn.Left)!.gameObject.GetComponent<HomeColumn>()!;
        Assert.False(column.Docked);
        // Folded, a tap where the last button would stand reaches the board, not the button.
        world.Pointer.Tap(buttons[^1]);
        Assert.Equal(0, taps);

        world.Pointer.Tap(column.tab!.gameObject);
        world.Host.Step();
        Assert.True(column.IsOpen);
        // The same button that missed the tap before now gets it, so the earlier miss came from
        // the fold and not from a dead listener.
        world.Pointer.Tap(buttons[^1]);
        Assert.Equal(1, taps);

        // A tap beside the open column folds it and reaches nothing else.
        world.Pointer.Tap(column.catcher!);
        world.Host.Step();
        Assert.False(column.IsOpen);
        // While active, the catcher takes the taps beside the column; once inactive it leaves them
        // to the board.
        Assert.False(column.catcher!.activeSelf);
    }

    [Theory]
    [InlineData(450, 800)]
    [InlineData(800, 600)]
    public void A_column_longer_than_the_window_stops_above_the_prop_row_and_scrolls_to_the_rest(int width, int height)
    {
        // Kept for the finally block: a size left behind would change the layout in tests that run
        // later.
        var (w, h) = (Screen.width, Screen.height);
        (Screen.width, Screen.height) = (width, height);
        try
        {
            using var world = new BoardWorld();
            var buttons = AddButtons(world, HomeColumn.Right, 12);
            // The result is dropped. The call is made for the layout it brings about at the new
            // window size, which the column follows in the frames stepped next.
            PointerInjector.WindowCentreOf(world.Main.gameObject);
            world.Host.StepFrames(2);
            var column = world.Main.transform.FindDeep(HomeColumn.Right)!.gameObject.GetComponent<HomeColumn>()!;
            // One body serves both sizes: a docked column already shows its buttons, a folded one
            // has to be opened by its tab first.
            if (!column.Docked) world.Pointer.Tap(column.tab!.gameObject);
            world.Host.StepFrames(2);

            // A reference unit is height / 1280 pixels; the frame hangs from its top edge, the prop row stands on the bottom.
            var unit = height / 1280f;
            // At 450 by 800 a unit is 0.625 pixels, at 800 by 600 it is 0.46875. Rect sizes are in
            // units and window centres in pixels, so half heights are scaled before they are
            // added.
            var frame = column.scroll!.rectTransform!;
            var frameBottom = PointerInjector.WindowCentreOf(frame.gameObject).Y + frame.rect.Height / 2 * unit;
            var props = world.Main.transform.FindDeep("Props")!;
            var propsTop = PointerInjector.WindowCentreOf(props.gameObject).Y - props.rectTransform!.rect.Height / 2 * unit;
            Assert.True(frameBottom <= propsTop, $"the column reaches {frameBottom:0}, the prop row starts at {propsTop:0}");
            Assert.True(column.scroll.vertical, "the buttons below the frame cannot be scrolled to");

            // Scrolled to the end, the buttons gone past the top show nothing of theirs (a countdown hangs below each).
            static bool Seen(GameObject b) => b.GetComponent<CanvasGroup>() is not { alpha: 0 };
            // Seen counts a button without a CanvasGroup as visible; a group hides it when its
            // alpha is exactly 0.
            Assert.True(Seen(buttons[0]));
            // 0 is the bottom end of the scroll range and 1 the top.
            column.scroll.verticalNormalizedPosition = 0;
            world.Host.StepFrames(2);
            Assert.False(Seen(buttons[0]), "the first button, scrolled away, still shows");
            Assert.True(Seen(buttons[^1]));
        }
        finally
        {
            (Screen.width, Screen.height) = (w, h);
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    public void In_a_window_wider_than_the_phone_layout_the_columns_stand_beside_the_jar_whole(int width, int height)
    {
        var (w, h) = (Screen.width, Screen.height);
        Screen.width = width;
        Screen.height = height;
        try
        {
            using var world = new BoardWorld();
            var taps = 0;
            var buttons = AddButtons(world, HomeColumn.Right, 6, () => taps++);
            // A drawn frame lays the canvas out for the window; the column follows on the next.
            PointerInjector.WindowCentreOf(buttons[0]);
            world.Host.StepFrames(2);
            var column = world.Main.transform.FindDeep(HomeColumn.Right)!.gameObject.GetComponent<HomeColumn>()!;
            Assert.True(column.Docked);
            Assert.False(column.tab!.gameObject.activeSelf);
            // The canvas keeps the phone layout's height, so a reference unit is height / 1280 pixels.
            var jar = world.Main.transform.FindDeep("Jar")!;
            // Centre plus half the width, turned from units into pixels: a jar 600 units wide in a
            // window 720 high reaches 300 * 720 / 1280 = 168.75 pixels right of its centre.
            var jarRight = PointerInjector.WindowCentreOf(jar.gameObject).X + jar.rectTransform!.rect.Width / 2 * height / 1280f;
            foreach (var button in buttons)
            {
                Assert.True(PointerInjector.WindowCentreOf(button).X > jarRight, $"{button.name} stands over the jar");
                world.Pointer.Tap(button);
            }
            // The six buttons share one counter, so a single button that is covered or out of
            // reach leaves it short of 6.
            Assert.Equal(buttons.Count, taps);
        }
        finally
        {
            Screen.width = w;
            Screen.height = h;
        }
    }
}
