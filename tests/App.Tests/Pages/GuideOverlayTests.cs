/*
 * Checks how guide overlays raise page objects above their page and later put them back. Each test
 * builds its PageTestWorld first, because Page hangs its canvas under the shared UI root, then
 * lifts an object directly or opens a guide over the page's button. Frames are stepped by hand
 * between an action and its checks, so what a guide does over time shows only after a step. The
 * tests cover restoring an object's own components, passing a press through to the page, the
 * conditions for opening, and the sample friends' amounts.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Pages;

/// <summary>The guide overlays' lifts, their pass-through of a lifted button's click, and how often each opens.</summary>
public class GuideOverlayTests
{
    /// <summary>A page on an ordered layer with one button, as a guide finds it.</summary>
    static (GameObject Page, Button Button) Page(int order = 120)
    {
        // The button gets no Canvas of its own, so it sorts with the page until a guide lifts it.
        // That is why later checks can read a Canvas on the button as the sign of a lift.
        var canvas = UIFactory.CreateCanvas("GuidedPage", order, parent: SDKUIManager.Instance.UIRoot);
        var button = UIFactory.CreateButton(canvas.transform, "Target", "Go", size: new System.Numerics.Vector2(200, 90));
        return (canvas.gameObject, button);
    }

    /// <summary>
    /// The override and order count only when the object had a layer, and the last flag only when
    /// it had a raycaster. A raycaster that is switched off is therefore a different case from no
    /// raycaster, though both end in false.
    /// </summary>
    public static TheoryData<string, bool, bool, int, bool, bool> OwnStates() => new()
    {
        // why, had a layer, its override, its order, had hit testing, hit testing on
        { "no layer of its own", false, false, 0, false, false },
        { "a layer of its own without override", true, false, 7, false, false },
        { "an overriding layer with its own order", true, true, 140, false, false },
        { "a layer with hit testing switched on", true, true, 55, true, true },
        { "a layer with hit testing switched off", true, false, 3, true, false },
    };

    /// <summary>
    /// The state to restore is the one before the first lift. In the row with order 140 the object
    /// reads 301 after the second lift and must read 140 again after one removal. If the second
    /// lift overwrote the remembered state, the removal would bring back the first lift's values
    /// instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(OwnStates))]
    public void Removing_a_lift_gives_the_object_back_exactly_what_it_had(string _, bool hadCanvas, bool overrideSorting, int order,
        bool hadRaycaster, bool raycasterOn)
    {
        using var world = new PageTestWorld(new GuideFeature());
        var target = Page().Button.gameObject;
        if (hadCanvas)
        {
            var own = target.AddComponent<Canvas>();
            own.overrideSorting = overrideSorting;
            own.sortingOrder = order;
        }
        if (hadRaycaster) target.AddComponent<GraphicRaycaster>().enabled = raycasterOn;

        // Lifted twice (an object shown, then its button lifted higher): the first state is what comes back.
        QFGuideBaseView.AddCanvasComponent(target, 200);
        QFGuideBaseView.AddRaycaster(target);
        QFGuideBaseView.AddCanvasComponent(target, 300);
        // The order ends one above the number passed: 300 gives 301. Override must be on as well,
        // even in rows whose own layer had it off.
        Assert.Equal((true, 301), (target.GetComponent<Canvas>()!.overrideSorting, target.GetComponent<Canvas>()!.sortingOrder));
        QFGuideBaseView.RemoveCanvasComponent(target);
        // A frame runs before the components are looked up, so the checks describe the object
        // after the removal has had a frame to take effect.
        world.Host.Step();

        var canvas = target.GetComponent<Canvas>();
        var raycaster = target.GetComponent<GraphicRaycaster>();
        Assert.Equal(hadCanvas, canvas is not null);
        Assert.Equal(hadRaycaster, raycaster is not null);
        if (canvas is not null) Assert.Equal((overrideSorting, order), (canvas.overrideSorting, canvas.sortingOrder));
        if (raycaster is not null) Assert.Equal(raycasterOn, raycaster.enabled);
        Assert.False(LiftMemory.IsLifted(target));
    }

    /// <summary>
    /// There are no assertions: the test passes as long as none of the three calls throws on null.
    /// </summary>
    [Fact]
    public void Absent_objects_are_neither_lifted_nor_put_back()
    {
        using var world = new PageTestWorld(new GuideFeature());
        QFGuideBaseView.AddCanvasComponent(null, 10);
        QFGuideBaseView.AddRaycaster(null);
        QFGuideBaseView.RemoveCanvasComponent(null);
    }

    [Fact]
    public void A_forced_button_guide_passes_each_press_to_the_page_once_then_gives_the_button_its_own_handlers_back()
    {
        using var world = new PageTestWorld(new GuideFeature());
        var (_, button) = Page(120);
        var pageClicks = 0;
        button.onClick.AddListener(() => pageClicks++);
        // Holds the event object itself, so the later Assert.Same demands this very instance back,
        // not another event with equal listeners.
        var kept = button.onClick;

        var guide = QFGuideView_ButtonClick.ShowView(button, isForce: true, isMask: true);
        Assert.NotNull(guide);
        // The page sits at 120, the guide at 121 and the lifted button at 123, so the button stays
        // above the guide that covers the page. The guide's order is there at once; the button's
        // is read after the frames below.
        Assert.Equal(121, guide!.GetComponent<Canvas>()!.sortingOrder);
        world.Host.StepFrames(2);
        world.Host.StepSeconds(0.2f);
        Assert.Equal(123, button.gameObject.GetComponent<Canvas>()!.sortingOrder);
        Assert.True(guide.guideHand!.gameObject.activeSelf);

        world.Tap(button.gameObject);
        world.Host.Step();

        Assert.Equal(1, pageClicks);
        Assert.Same(kept, button.onClick);
        Assert.Null(button.gameObject.GetComponent<Canvas>());
        Assert.Null(world.Shown<QFGuideView_ButtonClick>());
        // The guide is gone by now, so this tap reaches the button alone. The count going from 1
        // to 2 shows that no handler was lost or doubled when the event was put back.
        world.Tap(button.gameObject);
        Assert.Equal(2, pageClicks);
    }

    /// <summary>
    /// Page(0) still has a canvas; it is the order of 0 that makes both guides return null. The
    /// last check makes sure the refused button guide was not left registered as a common view.
    /// </summary>
    [Fact]
    public void A_guide_over_a_button_on_no_ordered_layer_does_not_open()
    {
        using var world = new PageTestWorld(new GuideFeature());
        var (_, button) = Page(0);

        Assert.Null(QFGuideView_ButtonClick.ShowView(button, isForce: true, isMask: false));
        Assert.Null(QFGuideView_AdBonusPool.ShowView(button));
        Assert.Null(world.Pages.GetCommonView(SceneCommonType.GuideView_ButtonClick));
    }

    [Fact]
    public void An_unmasked_button_guide_is_see_through_and_a_guide_that_is_not_forced_leaves_the_button_alone()
    {
        using var world = new PageTestWorld(new GuideFeature());
        var (_, button) = Page(120);

        var guide = QFGuideView_ButtonClick.ShowView(button, isForce: false, isMask: false)!;
        world.Host.StepFrames(2);
        world.Host.StepSeconds(0.2f);

        Assert.False(guide.LockMask!.gameObject.activeSelf);
        Assert.Equal(0, guide.LockMask.color.a);
        // Without force the button gets no Canvas, so it stays on the page's layer, and the
        // guide's own click handler is what closes it below.
        Assert.Null(button.gameObject.GetComponent<Canvas>());
        guide.OnNextGuideClick();
        world.Host.Step();
        Assert.Null(world.Shown<QFGuideView_ButtonClick>());
    }

    [Fact]
    public void Guides_without_a_page_type_answer_whether_they_are_due_and_open_nothing()
    {
        using var world = new PageTestWorld(new GuideFeature());
        Assert.Null(QFGuideView.ShowView(120));
        Assert.True(QFGuideView_DailyBonus.ShowView(120));
        // Marking the guide as shown is the only change between the two calls, so it alone turns
        // the answer from true to false.
        QFGuideBaseView.SetShown("DailyBonus");
        Assert.False(QFGuideView_DailyBonus.ShowView(120));
        Assert.Empty(world.Pages.UIRoot!.gameObject.GetComponentsInChildren<QFGuideBaseView>());
    }

    [Fact]
    public void The_plain_hand_guide_opened_by_hand_pulses_over_its_button_and_closes_on_its_press()
    {
        using var world = new PageTestWorld(new GuideFeature());
        var (_, button) = Page(120);
        var pageClicks = 0;
        button.onClick.AddListener(() => pageClicks++);

        // Opened through OpenOver because this guide's ShowView returns null.
        var guide = QFGuideStepsView.OpenOver<QFGuideView>(QFGuideView.TemplatePath, button)!;
        guide.ShowOnButton(button);
        world.Host.StepFrames(3);
        world.Host.StepSeconds(0.4f);
        // This samples one instant, three frames and 0.4 s in. A new pulse timing that passes
        // through scale 1 just then would fail here although the hand still moves.
        Assert.NotEqual(1f, guide.hand!.LocalScale.X);

        world.Tap(button.gameObject);
        world.Host.Step();
        Assert.Equal(1, pageClicks);
        Assert.Null(world.Shown<QFGuideView>());
    }

    /// <summary>
    /// In each row the first amount is the sum of the other two, as in 300000 = 150000 + 150000.
    /// The code "brl" is passed in lower case and must still give its amounts.
    /// </summary>
    [Theory]
    [InlineData("IDR", new double[] { 300000, 150000, 150000 })]
    [InlineData("brl", new double[] { 100, 50, 50 })]
    [InlineData("THB", new double[] { 600, 300, 300 })]
    [InlineData("RUB", new double[] { 2000, 1000, 1000 })]
    [InlineData("NGN", new double[] { 8000, 4000, 4000 })]
    [InlineData("USD", new double[] { 200, 100, 100 })]
    public void Sample_friends_earn_in_the_account_currency(string currency, double[] amounts) =>
        Assert.Equal(amounts, GuideSampleFriends.Amounts(currency));
}
