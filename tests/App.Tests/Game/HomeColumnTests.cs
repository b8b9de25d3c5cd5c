using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Game;

/// <summary>The entrance columns down the home screen's edges.</summary>
public sealed class HomeColumnTests
{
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
        Assert.Equal(firstY, CentreY(buttons[1]), 1);
    }

    [Fact]
    public void A_column_longer_than_its_frame_scrolls_and_its_buttons_still_take_taps()
    {
        using var world = new BoardWorld();
        var taps = 0;
        var buttons = AddButtons(world, HomeColumn.Left, 6, () => taps++);
        world.Host.Step();
        var last = buttons[^1];
        var before = CentreY(last);
        var top = PointerInjector.WindowCentreOf(buttons[0]);
        world.Pointer.Drag(top.X, top.Y + 150, top.X, top.Y - 100, frames: 10);
        world.Host.StepSeconds(1, 0.02f);
        Assert.True(CentreY(last) < before - 100, "dragging up brings the lower buttons into view");

        world.Pointer.Tap(last);
        Assert.Equal(1, taps);
    }
}
