/*
 * Checks dragging, gliding, edge behaviour, the wheel and the normalised position of a vertical
 * ScrollRect. xUnit builds a new instance for every test, so each starts from the constructor's
 * list with its own counters. The tests move the pointer or set a position, then read ContentY,
 * which at rest runs from 0 at the top to 2000 - 400 = 1600 at the bottom.
 */
using System.Numerics;
using Bubbles.Engine;

namespace Bubbles.Engine.Tests.UI;

/// <summary>A 400 × 400 vertical list with 2000 units of content, on a 450 × 800 window (0.625 pixels per unit).</summary>
public class ScrollRectTests : UIScene
{
    readonly ScrollRect _scroll;
    readonly List<Vector2> _changes = new();
    int _endDrags;

    public sealed class EndDragCounter : Component, IEndDragHandler
    {
        public Action? Ended;
        public void OnEndDrag(PointerEventData e) => Ended?.Invoke();
    }

    public ScrollRectTests()
    {
        var page = Canvas("Page", 0);
        _scroll = UIFactory.CreateScrollView(page.transform, "List", new Vector2(400, 400));
        _scroll.content!.SizeDelta = new Vector2(0, 2000);
        _scroll.onValueChanged.AddListener(_changes.Add);
        // The counter sits on the same object as the ScrollRect, so the end of a drag has to reach
        // both components.
        _scroll.gameObject.AddComponent<EndDragCounter>().Ended = () => _endDrags++;
        Host.Step();
    }

    float ContentY => _scroll.content!.AnchoredPosition.Y;

    [Fact]
    public void DraggingMovesTheContentWithThePointerAndReportsTheEnd()
    {
        Assert.Equal(1, _scroll.verticalNormalizedPosition, 3);
        // With inertia on, the content could glide past 128 after the release.
        _scroll.inertia = false;
        // Up by 100 pixels in steps of 20: the drag starts at the first step past the threshold, and
        // the content follows the remaining 80 pixels = 128 canvas units.
        Pointer.Press(Centre.X, Centre.Y);
        Pointer.MoveTo(Centre.X, Centre.Y - 100, 5);
        Pointer.Release();

        Assert.Equal(128, ContentY, 1);
        Assert.Equal(1, _endDrags);
        Assert.NotEmpty(_changes);
        Assert.Equal(1 - ContentY / 1600, _scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void AFlickGlidesOnAndSlowsDownOnTheFakeClock()
    {
        Pointer.Press(Centre.X, Centre.Y);
        Pointer.MoveTo(Centre.X, Centre.Y - 150, 3);
        Pointer.Release();
        var released = ContentY;
        var speed = _scroll.velocity.Y;
        Assert.True(speed > 100);

        Host.StepSeconds(0.5f);
        var afterHalf = ContentY;
        Assert.True(afterHalf > released);
        Assert.True(_scroll.velocity.Y < speed * 0.5f); // 0.135 per second leaves about 37% after half a second

        Host.StepSeconds(5);
        // Exactly zero, though decay by a constant factor only approaches it: the glide has to be
        // cut off, and the content must then stay put.
        Assert.Equal(0, _scroll.velocity.Y);
        var settled = ContentY;
        Host.StepFrames(3);
        Assert.Equal(settled, ContentY);
    }

    [Fact]
    public void ClampedContentStopsAtItsEdgesAndElasticSpringsBack()
    {
        _scroll.movementType = ScrollRect.MovementType.Clamped;
        // Dragging down from the top pulls the content past its edge, which Clamped must not
        // allow.
        Pointer.Drag(Centre.X, Centre.Y, Centre.X, Centre.Y + 200, frames: 4);
        Host.StepSeconds(1);
        Assert.Equal(0, ContentY, 3);

        _scroll.movementType = ScrollRect.MovementType.Elastic;
        Pointer.Press(Centre.X, Centre.Y);
        // 200 pixels are 320 units, the full distance that the elastic resistance must keep the
        // content short of.
        Pointer.MoveTo(Centre.X, Centre.Y + 200, 4);
        Assert.True(ContentY < -20);
        Assert.True(ContentY > -320); // pulled less than the pointer moved
        Pointer.Release();
        Host.StepSeconds(1);
        Assert.Equal(0, ContentY, 1);
    }

    [Fact]
    public void NormalisedPositionSetsAndReadsTheContentOffset()
    {
        _scroll.verticalNormalizedPosition = 0;
        Assert.Equal(1600, ContentY, 2);
        _scroll.verticalNormalizedPosition = 0.25f;
        // Position runs from the bottom up, so the offset is (1 - 0.25) × 1600 = 1200.
        Assert.Equal(1200, ContentY, 2);
        Assert.Equal(0.25f, _scroll.normalizedPosition.Y, 3);

        // Content that fits in the view reads as at the bottom, so a paging list asks for more.
        _scroll.content!.SizeDelta = new Vector2(0, 100);
        // Content of 100 in a view of 400 has no range to scroll, so setting 1 must leave it where
        // it is.
        _scroll.verticalNormalizedPosition = 1;
        Assert.Equal(0, _scroll.verticalNormalizedPosition, 3);
        Assert.Equal(0, ContentY, 3);
    }

    [Fact]
    public void TheWheelScrollsUnderTheMouse()
    {
        _scroll.movementType = ScrollRect.MovementType.Clamped;
        Pointer.Scroll(Centre.X, Centre.Y, -2); // wheel towards the player: further down the list
        Assert.Equal(2 * _scroll.scrollSensitivity, ContentY, 2);
        // Five steps back is more than the two scrolled down, so clamping has to stop it at 0.
        Pointer.Scroll(Centre.X, Centre.Y, 5);
        Assert.Equal(0, ContentY, 2);
    }

    [Fact]
    public void AButtonInTheListClicksOnATapButNotWhenTheListIsDragged()
    {
        var clicks = 0;
        var button = UIFactory.CreateButton(_scroll.content!, "Row", onClick: () => clicks++, size: new Vector2(300, 200),
            position: new Vector2(0, 800));
        Pointer.Tap(Centre.X, Centre.Y);
        Assert.Equal(1, clicks);

        // In steps of 20 pixels, the first starts the drag and the other 40 pixels move the
        // content 64 units.
        Pointer.Drag(Centre.X, Centre.Y, Centre.X, Centre.Y - 60, frames: 3);
        Assert.Equal(1, clicks);
        Assert.True(ContentY > 50);
        _ = button;
    }
}
