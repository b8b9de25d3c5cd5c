/*
 * Drives the icon-dragging component through simulated pointer input, and the row layout helper
 * through a forced rebuild, on a headless host. The drag tests build a scene, step the host once,
 * then inject presses and moves and inspect the resulting objects and captured warnings. The
 * layout test steps no frames: it configures the group, rebuilds at once and reads the children's
 * rects.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Tests;
using KZ;

namespace Bubbles.App.Tests.Display;

public class DragAndLayoutHelperTests
{
    [Fact]
    public void Dragging_carries_an_icon_of_the_picture_a_tenth_of_the_screen_high_and_drops_it_at_the_end()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost();
        (Screen.width, Screen.height) = (450, 800);
        UIFactory.EnsureEventSystem();
        var main = UIFactory.CreateCanvas(EasyScollView.MainWindowName, camera: UIFactory.CreateCamera());
        var sprite = Sprite.Create(new Texture2D(16, 16));
        var source = UIFactory.CreateImage(main.transform, "Gift", sprite, size: new Vector2(120, 120));
        source.gameObject.AddComponent<EasyScollView>();
        // Added after the source, so the icon passes the sibling check below only if it comes
        // after this image too.
        UIFactory.CreateImage(main.transform, "Later", size: new Vector2(10, 10), position: new Vector2(300, 500));
        host.Step();
        var pointer = new PointerInjector(host);

        pointer.Press(225, 400);
        pointer.MoveTo(300, 500, 4);
        // Taken while the pointer is still down, because the release removes the icon.
        var icon = main.transform.Find("icon")!.gameObject;

        Assert.Equal(main.transform.ChildCount - 1, icon.transform.GetSiblingIndex());
        var image = icon.GetComponent<Image>()!;
        Assert.Same(sprite, image.sprite);
        Assert.False(image.raycastTarget);
        // A tenth of the 800-high screen is 80, and the square 16×16 picture makes the width
        // match; the source's own 120 plays no part.
        Assert.Equal(new Vector2(80, 80), icon.GetComponent<RectTransform>()!.SizeDelta);
        var atFinger = PointerInjector.WindowCentreOf(icon);
        Assert.Equal(300, atFinger.X, 0);
        Assert.Equal(500, atFinger.Y, 0);

        pointer.Release();
        host.Step();
        Assert.Null(main.transform.Find("icon"));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Without_the_main_window_a_drag_carries_nothing_and_says_so_once()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost();
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas("Other");
        UIFactory.CreateImage(canvas.transform, "Gift", size: new Vector2(120, 120)).gameObject.AddComponent<EasyScollView>();
        host.Step();

        new PointerInjector(host).Drag(225, 400, 300, 500);

        // The canvas here is named "Other", so the lookup of the main window finds nothing to
        // carry an icon.
        Assert.Null(GameObject.Find("icon"));
        Assert.Single(log.Warnings);
    }

    [Theory]
    [InlineData(true, 150f)]
    [InlineData(false, 40f)]
    public void A_padded_row_centres_and_stretches_its_children(bool controlWidth, float childWidth)
    {
        var host = new HeadlessHost();
        var canvas = UIFactory.CreateCanvas("Row");
        var row = UIFactory.CreateRect(canvas.transform, "Row", new Vector2(400, 100));
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        var a = UIFactory.CreateRect(row, "A", new Vector2(40, 40));
        var b = UIFactory.CreateRect(row, "B", new Vector2(40, 40));

        LayoutGroupUtils.SetHorizontalLayoutGroup(group, 50, 50, controlWidth, true);
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        Assert.Equal(TextAnchor.MiddleCenter, group.childAlignment);
        // With width control each child takes its full 150 share; without it the width stays at
        // the 40 it was created with.
        Assert.Equal(childWidth, a.rect.Width, 1);
        // Height is stretched in both cases, from 40 to the row's full 100.
        Assert.Equal(100f, a.rect.Height, 1);
        // 300 units inside the padding, a 150 share each, every child centred in its share.
        Assert.Equal(-75f, a.LocalPosition.X, 1);
        Assert.Equal(75f, b.LocalPosition.X, 1);
    }
}
