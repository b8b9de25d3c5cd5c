/*
 * Checks how presses, moves and releases turn into clicks, drags, hover events and button tints.
 * Each test builds a small scene, drives it through a PointerInjector and looks at what the
 * widgets, recorders or counters received. Injectors tied to the host step a frame per action, so
 * the order of calls is also the order of frames. Pointer positions are window pixels with Y down,
 * while boxes are sized in canvas units, at 0.625 pixels per unit.
 */
using System.Numerics;
using Bubbles.Engine;

namespace Bubbles.Engine.Tests.UI;

public class PointerTests : UIScene
{
    /// <summary>A drag handler that only counts what it got.</summary>
    public sealed class DragCounter : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int Begins, Drags, Ends;
        public void OnBeginDrag(PointerEventData e) => Begins++;
        public void OnDrag(PointerEventData e) => Drags++;
        public void OnEndDrag(PointerEventData e) => Ends++;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(9, true)]
    [InlineData(11, false)]
    [InlineData(40, false)]
    public void MovingPastTheDragThresholdCancelsTheClick(float move, bool clicks)
    {
        var page = Canvas("Page", 0);
        var count = 0;
        // The button is 400 units, or 250 pixels, wide, so even the 40-pixel move ends 85 pixels
        // inside its edge. Only the drag threshold, somewhere between 9 and 11 pixels, can cancel
        // the click.
        UIFactory.CreateButton(page.transform, "Play", onClick: () => count++, size: new Vector2(400, 400));

        Pointer.Press(Centre.X, Centre.Y);
        Pointer.Move(Centre.X + move, Centre.Y);
        Pointer.Release();
        Assert.Equal(clicks ? 1 : 0, count);
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOnTheSameHandler()
    {
        var page = Canvas("Page", 0);
        var left = Box(page.transform, "Left", Color.red, 100, 100, -100).gameObject.AddComponent<EventRecorder>();
        var right = Box(page.transform, "Right", Color.red, 100, 100, 100).gameObject.AddComponent<EventRecorder>();
        Pointer.Press(225 - 62.5f, 400);
        Pointer.Move(225 + 62.5f, 400);
        Pointer.Release();

        // The boxes are centred 100 units, or 62.5 pixels, either side of the middle. The release
        // is reported to the left box, which took the press, though the pointer is now over the
        // right one; neither gets a click.
        Assert.Equal(["enter", "down", "exit", "up"], left.Events);
        Assert.Equal(["enter"], right.Events);
    }

    [Fact]
    public void EventsBubbleToTheNearestAncestorWithAHandlerOfThatKind()
    {
        var page = Canvas("Page", 0);
        var outer = Box(page.transform, "Outer", Color.red, 400, 400);
        var outerRecorder = outer.gameObject.AddComponent<EventRecorder>();
        var button = outer.gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var middle = Box(outer.transform, "Middle", Color.green, 300, 300);
        var drags = middle.gameObject.AddComponent<DragCounter>();
        var icon = Box(middle.transform, "Icon", Color.blue, 100, 100);

        Pointer.Tap(icon.gameObject);
        Assert.Equal(1, clicks);
        // The icon has no handlers, so the click climbs to the outer box, where the button and the
        // recorder both receive it. The raycast still names the icon, the graphic that was hit.
        Assert.Contains("click", outerRecorder.Events);
        Assert.Same(icon.gameObject, outerRecorder.LastClick!.pointerCurrentRaycast.gameObject);
        Assert.Same(Camera, outerRecorder.LastClick.pressEventCamera);
        Assert.Equal(0, drags.Begins);

        // A drag from the icon goes to the middle, the nearest drag handler, and cancels the click.
        Pointer.Drag(Centre.X, Centre.Y, Centre.X + 30, Centre.Y, frames: 3);
        Assert.Equal(1, clicks);
        Assert.Equal((1, 1), (drags.Begins, drags.Ends));
        // A lower bound, since the exact count depends on which step starts the drag.
        Assert.True(drags.Drags >= 2);
    }

    [Fact]
    public void AClickTriggerDoesNotTakeDragsFromAScrollViewAbove()
    {
        var page = Canvas("Page", 0);
        var scroll = UIFactory.CreateScrollView(page.transform, "List", new Vector2(400, 400));
        scroll.content!.SizeDelta = new Vector2(0, 2000);
        var item = Box(scroll.content, "Item", Color.red, 300, 300, 0, 800); // the content is centred 800 below the view centre
        var taps = new List<PointerEventData>();
        item.gameObject.AddComponent<EventTrigger>().Add(EventTriggerType.PointerClick, d => taps.Add((PointerEventData)d));

        Pointer.Tap(Centre.X, Centre.Y);
        Assert.Single(taps);
        Pointer.Drag(Centre.X, Centre.Y, Centre.X, Centre.Y - 100, frames: 4);
        Assert.Single(taps);
        // The 100 pixels are 160 units, but movement used up before the drag starts does not
        // scroll, so the check asks only for more than 100.
        Assert.True(scroll.content.AnchoredPosition.Y > 100);

        item.GetComponent<EventTrigger>()!.triggers.Clear();
        Pointer.Tap(Centre.X, Centre.Y);
        Assert.Single(taps);
    }

    [Fact]
    public void EnterAndExitFollowTheMouseThroughTheTree()
    {
        var page = Canvas("Page", 0);
        var parent = Box(page.transform, "Parent", Color.red, 400, 400);
        var parentRec = parent.gameObject.AddComponent<EventRecorder>();
        var child = Box(parent.transform, "Child", Color.green, 100, 100);
        var childRec = child.gameObject.AddComponent<EventRecorder>();

        // The parent reaches 125 pixels from the centre and the child 31.25. Moving into the child
        // must add no exit to the parent's list, because a parent stays hovered while the pointer
        // is over a descendant.
        Pointer.Move(225 + 100, 400); // over the parent only
        Pointer.Move(225, 400);       // into the child, still inside the parent
        Pointer.Move(10, 10);         // off both

        Assert.Equal(["enter", "exit"], parentRec.Events);
        Assert.Equal(["enter", "exit"], childRec.Events);
    }

    [Fact]
    public void ButtonsTintOnPressAndWhenNotInteractable()
    {
        var page = Canvas("Page", 0);
        var button = UIFactory.CreateButton(page.transform, "Play");
        Pointer.Press(Centre.X, Centre.Y);
        Assert.Equal(button.colors.pressedColor, button.targetGraphic!.Tint);
        Pointer.Release();

        button.interactable = false;
        // The disabled tint is read after a frame has run. Tint is kept apart from color, which
        // must stay white so that tinting does not overwrite the widget's own colour.
        Host.Step();
        Assert.Equal(button.colors.disabledColor, button.targetGraphic.Tint);
        Assert.Equal(Color.white, button.targetGraphic.color);
    }

    [Fact]
    public void PressAndReleaseWithinOneFrameStillClicks()
    {
        var page = Canvas("Page", 0);
        var clicks = 0;
        UIFactory.CreateButton(page.transform, "Play", onClick: () => clicks++);
        // Without a host this injector steps no frames, so both taps wait and are handled by the
        // single Host.Step below.
        var queued = new PointerInjector();
        queued.Tap(Centre.X, Centre.Y);
        queued.Tap(Centre.X, Centre.Y);
        Host.Step();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void TouchPointersAreIndependentOfTheMouse()
    {
        var page = Canvas("Page", 0);
        var left = Box(page.transform, "Left", Color.red, 100, 100, -100).gameObject.AddComponent<EventRecorder>();
        var right = Box(page.transform, "Right", Color.red, 100, 100, 100).gameObject.AddComponent<EventRecorder>();
        var finger1 = new PointerInjector(Host, pointerId: 1);
        var finger2 = new PointerInjector(Host, pointerId: 2);

        finger1.Press(225 - 62.5f, 400);
        finger2.Press(225 + 62.5f, 400);
        Assert.Equal(2, Input.touchCount);
        Assert.Equal(new Touch(2, new Vector2(225 + 62.5f, 400), TouchPhase.Began), Input.GetTouch(1));
        // Each press stepped its own frame, so by the second one the first finger is no longer in
        // its Began phase.
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        finger1.Release();
        finger2.Release();

        Assert.Equal(["enter", "down", "up", "click", "exit"], left.Events);
        Assert.Equal(["enter", "down", "up", "click", "exit"], right.Events);
        Assert.Equal(1, Input.touchCount); // a finger lifted this frame still reports, as ended
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Host.Step();
        Assert.Equal(0, Input.touchCount);
    }
}
