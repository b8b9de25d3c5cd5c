/*
 * Drives UIGuideComponent directly and checks what its show methods do to the hand, the talk box,
 * the mask and the window's claim on taps. xUnit builds a new instance for each test, so the
 * constructor opens a window over a new GuideWorld and Dispose undoes both. The window and its
 * mask are reached through static instances, which is why tests must not leave one behind. Glides,
 * delays and closing run on the world's frames, so tests step it before asserting their results.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Game.Guide;

/// <summary>The table guide's window over the main screen, through its own template and the window stack.</summary>
public sealed class GuideWindowTests : IDisposable
{
    /// <summary>
    /// Starts with stored step -1, the value left when the tutorial has no step remaining, and all
    /// four prop states at 2. The field initializer runs before the constructor body, so the world
    /// exists when the window opens.
    /// </summary>
    readonly GuideWorld _world = new(1, -1, "2,2,2,2");
    readonly UIGuideComponent _window;

    public GuideWindowTests()
    {
        _window = UIGuideComponent.Open()!;
        _world.World.Host.Step();
    }

    public void Dispose()
    {
        // The window outlives its world; the next test's world opens a window of its own.
        UIGuideComponent.Instance = null;
        _world.Dispose();
    }

    UIMainComponent Main => _world.Main;
    static GuideMaskComponent Mask => GuideMaskComponent.Instance!;
    Canvas Handle => _window.hand1!.transform.Find("Handle")!.gameObject.GetComponent<Canvas>()!;

    [Fact]
    public void A_click_hint_points_the_hand_at_its_object_and_lets_the_tap_through_to_it()
    {
        var tapped = 0;
        // The counter shows whether a tap really reached the button under the window.
        PointerEventComponent.Instance!.AddClickTriggerNoTween(Main.BombBtn, () => tapped++);

        _window.ShowClick(Main.BombBtn, 0, "Tap the bomb");

        Assert.True(_window.handWindow!.activeSelf);
        Assert.Equal(Main.BombBtn!.transform.Position, _window.hand1!.transform.Position);
        Assert.Equal(31000, Handle.sortingOrder);
        // Compared in local coordinates: a hand at (50, 20, 0) puts the talk box at (50, 120, 0).
        Assert.Equal(_window.hand1.transform.LocalPosition + new Vector3(0, 100, 0), _window.talkBG!.transform.LocalPosition);
        Assert.Equal("<b>Tap the bomb</b>", _window.centerText!.text);
        Assert.True(_window.mask!.gameObject.activeSelf);
        Assert.Equal(1, Mask.maskType);
        // False means the window declines the hit at that point, so the tap falls to what lies
        // beneath; the injected tap below confirms it.
        Assert.False(_window.IsRaycastLocationValid(Vector2.Zero, null));

        _world.World.Pointer.Tap(Main.BombBtn);
        Assert.Equal(1, tapped);
    }

    [Fact]
    public void A_talk_box_takes_the_tap_itself()
    {
        var tapped = 0;
        PointerEventComponent.Instance!.AddClickTriggerNoTween(Main.BombBtn, () => tapped++);
        // With null as the target there is nothing to let a tap through to, so the window claims
        // the hit itself.
        _window.SetTalkDataAndShow("Hello", 0, null);

        Assert.True(_window.IsRaycastLocationValid(Vector2.Zero, null));
        _world.World.Pointer.Tap(_window.talkBG!);
        _world.World.Host.Step();

        Assert.True(_window.isClick);
        Assert.Null(UIGuideComponent.Instance);
        Assert.Equal(0, tapped);
    }

    [Fact]
    public void A_drag_hint_hides_its_start_briefly_glides_the_hand_and_holes_the_mask_over_both_ends()
    {
        var start = Main.BombBtn!;
        var end = Main.WindmillBtn!;
        var picture = start.GetComponent<Graphic>()!;

        _window.ShowDrag(start, end, "Drag it here");

        Assert.False(picture.enabled);
        Assert.Equal(start.transform.Position, _window.hand1!.transform.Position);
        Assert.Equal((170f, 67.5f), (Mask.width, Mask.height));
        Assert.Equal(31000, Handle.sortingOrder);
        var (s, e) = (start.transform.LocalPosition, end.transform.LocalPosition);
        // The box takes the midpoint in X only and keeps the start's Y and Z: ends at X -100 and
        // 300 put it at 100.
        Assert.Equal(new Vector3((s.X + e.X) / 2, s.Y, s.Z), _window.talkBG!.transform.LocalPosition);

        _world.World.StepSeconds(0.6f);
        Assert.True(picture.enabled);
        // After the half-second pause the hand glides for a second and rests on the end.
        _world.World.StepSeconds(1.0f);
        // 0.6 s plus 1.0 s is 1.6 s, just past the 1.5 s that pause and glide need. X is compared
        // to two decimals.
        Assert.Equal(end.transform.Position.X, _window.hand1.transform.Position.X, 2);
    }

    [Fact]
    public void StarTween2_glides_like_the_drag_hint_and_a_circle_or_no_mask_on_request()
    {
        _window.StarTween2(_window.hand1, Main.BombBtn, Main.RefreshBtn);
        Assert.NotNull(_window.sequence);
        // No frame has run yet, so the hand is placed on the start at once, not by the glide.
        Assert.Equal(Main.BombBtn!.transform.Position, _window.hand1!.transform.Position);

        _window.InitUIMaskPanel(Main.RefreshBtn);
        Assert.Equal(0, Mask.maskType);
        Assert.True(_window.mask!.gameObject.activeSelf);

        _window.GuideInitMask(false, Main.RefreshBtn);
        Assert.False(_window.mask.gameObject.activeSelf);
        Assert.Equal(Vector2.Zero, _window.GetPosition(new GameObject("Plain")));
    }

    [Fact]
    public void Tips_raise_the_managers_flag_stand_over_the_stack_and_hide_with_the_window()
    {
        // ShowTipsTwo takes no target, yet the hand must land on this button, so it has to exist
        // before that call.
        var buy = UIFactory.CreateButton(Main.transform, "BuyBtn", "Buy");
        var stackCount = UIComponent.instance!.uIViews.Count;

        _window.ShowTipsOne(Main.BombBtn, Main.RefreshBtn);
        Assert.True(GuideManagerComponent.Instance!.isTips);
        // The order grows with the window stack: two stacked views give 2100.
        Assert.Equal(stackCount * 1000 + 100, Handle.sortingOrder);
        Assert.False(_window.IsRaycastLocationValid(Vector2.Zero, null));

        _window.ShowTipsTwo();
        Assert.False(_window.hand1!.activeSelf);
        _world.World.StepSeconds(0.3f);
        Assert.True(_window.hand1.activeSelf);
        Assert.Equal(buy.transform.Position.X, _window.hand1.transform.Position.X, 3);
        Assert.Equal(buy.transform.Position.Y, _window.hand1.transform.Position.Y, 3);

        _window.HideTips();
        _world.World.Host.Step();
        Assert.False(GuideManagerComponent.Instance.isTips);
        Assert.Null(UIGuideComponent.Instance);
    }

    [Fact]
    public void HideElement_hides_talk_hand_and_mask_and_the_quiet_members_change_nothing()
    {
        // Something must be showing first, otherwise the calls that follow would have nothing to
        // disturb.
        _window.SetTalkDataAndShow("Hello", 0, Main.BombBtn);
        _window.Init();
        _window.StarTween1();
        _window.ShowSlide();
        _window.CloseGuideView();
        Assert.True(_window.talkBG!.activeSelf);

        _window.HideElement();

        Assert.False(_window.talkBG.activeSelf);
        Assert.False(_window.handWindow!.activeSelf);
        Assert.False(_window.mask!.gameObject.activeSelf);
    }
}
