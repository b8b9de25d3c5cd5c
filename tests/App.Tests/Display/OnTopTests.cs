/*
 * Checks layering through the state that decides it: canvas sorting orders for toasts and pages,
 * and canvas group alpha for the two hands. Each test builds its own world and steps its clock
 * after a change, so that components react before the values are read.
 */
using Bubbles.App.Tests.Pages;
using Bubbles.Engine;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Display;

/// <summary>What must stay on top for the player to see it: toasts over every page, and one pointing hand at a time.</summary>
public sealed class OnTopTests
{
    [Fact]
    public void A_toast_shows_above_a_page_opened_after_the_toast_page()
    {
        using var world = new RewardPagesWorld();
        QFToastView.Show("first");
        world.Clock.StepFrames(2, RewardPagesWorld.Frame);
        world.World.Pages.ShowView(SceneType.AdLimit, null);
        world.Clock.StepFrames(2, RewardPagesWorld.Frame);
        // Shown again after the page has opened, since the order compared below is the one the
        // toast holds after this call.
        QFToastView.Show("second");

        var toast = QFToastView.Instance!.gameObject.GetComponent<Canvas>()!.sortingOrder;
        var page = world.World.Pages.GetView(SceneType.AdLimit)!.GetComponent<Canvas>()!.sortingOrder;
        Assert.True(toast > page, $"toast at {toast}, page at {page}");
    }

    [Fact]
    public void A_hint_hand_steps_aside_while_a_guide_hand_shows()
    {
        using var world = new RewardPagesWorld();
        var hint = new GameObject("hint").AddComponent<HintHand>();
        var guide = new GameObject("guide");
        // Deactivated before the hand is added, so the first step sees the hint alone.
        guide.SetActive(false);
        guide.AddComponent<GuideHand>();
        world.Clock.Step(RewardPagesWorld.Frame);
        Assert.Equal(1, hint.gameObject.GetComponent<CanvasGroup>()!.alpha);

        guide.SetActive(true);
        world.Clock.Step(RewardPagesWorld.Frame);
        Assert.Equal(0, hint.gameObject.GetComponent<CanvasGroup>()!.alpha);

        guide.SetActive(false);
        world.Clock.Step(RewardPagesWorld.Frame);
        Assert.Equal(1, hint.gameObject.GetComponent<CanvasGroup>()!.alpha);
    }
}
