/*
 * Checks what the guide window shows for a tutorial step and what it puts back afterwards. The
 * tests build a GuideWorld, pass the level start, set a step through UIMainComponent.SetGuideStep
 * and let a frame run before they read w.Guide, the main window's buttons and Data.GuideStep. The
 * stored step and the window are checked separately, because a step can stay stored while nothing
 * is shown for it. WorldBounds and Overlap turn the layout rules into rectangle comparisons in
 * world space.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Game.Guide;

public class GuideDisplayTests
{
    /// <summary>The target a step points at on the test main window.</summary>
    static GameObject? TargetOf(GuideWorld w, int step) => step switch
    {
        0 => w.Main.BombBtn,
        2 => w.Main.RefreshBtn,
        3 => w.Main.BrushBtn,
        5 => w.Main.WindmillBtn,
        14 => w.Main.sdkBtns[2],
        16 => w.Main.sdkBtns[3],
        _ => w.Main.guideBubble?.icon?.gameObject,
    };

    [Theory]
    [InlineData(0, 0f, 1, "Bomb")]
    [InlineData(1, 0f, 0, null)]
    [InlineData(2, 0f, 1, "Rearrange")]
    [InlineData(3, 0f, 2, "ColorCleaner")]
    [InlineData(4, 0f, 0, null)]
    [InlineData(5, 0f, 2, "FullScreenClear")]
    [InlineData(12, 0f, 1, "HowToPlayDes")]
    [InlineData(14, 0f, 3, "SdkDes1")]
    [InlineData(16, 1f, 4, "SdkDes2")]
    public void A_step_lifts_its_target_above_the_mask_with_the_hand_and_its_description(int step, float maskMode, int box, string? textKey)
    {
        // A fixed board without gravity keeps the bubble that steps 1, 4 and 12 point at in one
        // place while positions are compared.
        using var w = new GuideWorld(0, -1, "2,2,2,2", eWallet: true, savedBoard: StillBoard(24));
        w.PassLevelStart();
        UIMainComponent.SetGuideStep(step);
        // The window is pushed in that same call; a frame later it has its place on the screen.
        w.World.Host.Step();

        var guide = Assert.IsType<GuidelinesComponent>(w.Guide);
        // Read only after the step is set, since for the bubble steps the target is the icon of
        // the guideBubble that the step has chosen.
        var target = TargetOf(w, step)!;
        var lifted = target.GetComponent<Canvas>()!;
        Assert.True(lifted.overrideSorting);
        // The order is mask, then target 10 above it, then hand 5 above the target, so the hand is
        // drawn over what it points at.
        Assert.Equal(guide.sortingOrder + 10, lifted.sortingOrder);
        Assert.Equal(guide.sortingOrder + 15, guide.handC!.sortingOrder);
        // Mode 0 is the round hole and mode 1 the rectangular one; of the steps listed here only
        // 16 uses the rectangle.
        Assert.Equal(maskMode, guide.mask!.material!.GetFloat(MaskMaterial.MaskMode));
        // The hand points from the lower right, or mirrored from the lower left where the right edge is near.
        var handOffset = guide.hand!.transform.Position - target.transform.Position;
        Assert.Equal(0.3f, MathF.Abs(handOffset.X), 3);
        Assert.Equal(-0.3f, handOffset.Y, 3);
        var screen = WorldBounds(guide.GetComponent<Canvas>()!.rectTransform!);
        var hand = WorldBounds((RectTransform)guide.handPicture!);
        Assert.True(hand.Min.X >= screen.Min.X - 0.001f && hand.Max.X <= screen.Max.X + 0.001f, $"step {step}: the hand leaves the screen");

        GameObject?[] boxes = [guide.pos1, guide.pos2, guide.pos3, guide.pos4];
        // The box number counts from 1, so 2 expects only pos2 to be active, and 0 matches no
        // index and expects all four to be hidden.
        for (var i = 0; i < 4; i++) Assert.Equal(i + 1 == box, boxes[i]!.activeSelf);
        if (textKey is not null) Assert.Equal(LanguagesTool.Ins.GetTextByKey(textKey), boxes[box - 1]!.GetComponentInChildren<Text>()!.text);
        if (box > 0)
        {
            // The description covers neither the hand nor the target it explains.
            var shown = WorldBounds(boxes[box - 1]!.rectTransform!);
            Assert.False(Overlap(shown, WorldBounds((RectTransform)guide.handPicture!)), $"step {step}: the hand covers its description");
            Assert.False(Overlap(shown, WorldBounds(target.rectTransform!)), $"step {step}: the description covers its target");
        }

        // Only the lifted target takes a tap: the mask swallows one beside it.
        var beside = w.Main.PauseBtn!;
        var pressed = false;
        // The handler sits on the button itself and the tap goes through the pointer, so pressed
        // stays false only if the tap does not get through to the button.
        PointerEventComponent.Instance!.AddClickTriggerNoTween(beside, () => pressed = true);
        w.World.Pointer.Tap(beside);
        Assert.False(pressed);
    }

    static (Vector2 Min, Vector2 Max) WorldBounds(RectTransform rect)
    {
        // Taking the minimum and maximum over all four corners gives a correct box even when a
        // mirrored or turned rectangle lists its corners in another order, as the mirrored hand
        // may.
        var c = rect.GetWorldCorners();
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: 0 to 10
    /// and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void Moving_on_puts_the_last_target_back_in_its_own_place_and_closing_puts_back_the_one_lit_then()
    {
        using var w = new GuideWorld(1, -1, "2,2,2,2");
        w.PassLevelStart();
        UIMainComponent.SetGuideStep(0);
        // No frame runs between the two steps, so the change of target has to work without one.
        UIMainComponent.SetGuideStep(2);
        w.World.Host.Step();
        // A Canvas left behind with its own sorting would keep the Bomb button above the mask
        // during the Refresh step.
        Assert.Null(w.Main.BombBtn!.GetComponent<Canvas>());
        Assert.Null(w.Main.BombBtn.GetComponent<GraphicRaycaster>());
        Assert.True(w.Main.RefreshBtn!.GetComponent<Canvas>()!.overrideSorting);

        UIMainComponent.SetGuideStep(-1);
        w.World.Host.Step();
        Assert.Null(w.Guide);
        Assert.False(UIComponent.instance!.HaveUI(_UIType.UIGuide));
        Assert.Null(w.Main.RefreshBtn.GetComponent<Canvas>());
        Assert.Null(w.Main.RefreshBtn.GetComponent<GraphicRaycaster>());
        Assert.Null(w.Main.canvas);
        Assert.Equal(0, Data.First);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(-1)]
    [InlineData(6)]
    public void A_step_without_a_target_shows_nothing(int step)
    {
        using var w = new GuideWorld(1, -1, "2,2,2,2");
        w.PassLevelStart();
        // Step 0 opens the guide first, so the next step has to close a window that is already
        // there, not merely refrain from opening one.
        UIMainComponent.SetGuideStep(0);
        UIMainComponent.SetGuideStep(step);
        w.World.Host.Step();
        Assert.Null(w.Guide);
        Assert.Equal(step, Data.GuideStep);
    }

    [Theory]
    [InlineData(14)]
    [InlineData(16)]
    public void A_step_whose_switch_is_off_closes_the_guide_but_stays_stored(int step)
    {
        // With eWallet true the same two steps light sdkBtns[2] and sdkBtns[3]; here the switch
        // alone must keep the window away.
        using var w = new GuideWorld(0, -1, "2,2,2,2", eWallet: false);
        w.PassLevelStart();
        UIMainComponent.SetGuideStep(step);
        w.World.Host.Step();
        Assert.Null(w.Guide);
        Assert.Equal(step, Data.GuideStep);
    }

    /// <summary>A saved board of bubbles in rows of 8 that stays put (the world has no gravity then).</summary>
    static string StillBoard(int count) =>
        BoardWorld.Saved(Enumerable.Range(0, count).Select(i => (-270f + 80 * (i % 8), -400f + 80 * (i / 8), i % 5)).ToArray());

    [Theory]
    // Fewer than 11 bubbles: the hint points at the last live one; an empty board shows nothing and keeps the step.
    [InlineData(3, 2)]
    [InlineData(11, 10)]
    [InlineData(0, -1)]
    public void The_how_to_play_hint_falls_back_on_a_small_board(int bubbles, int expectedIndex)
    {
        // Zero bubbles cannot come from a saved board here: null lets the world make its own
        // board, which is emptied below once the level has started.
        using var w = new GuideWorld(0, -1, "2,2,2,2", savedBoard: bubbles == 0 ? null : StillBoard(bubbles));
        w.PassLevelStart();
        if (bubbles == 0)
        {
            // Walks a copy, because a list that changes while it is being enumerated throws.
            foreach (var b in w.Board.bubbles.ToArray()) b.Recycle(0, false);
            w.World.Host.Step();
        }

        UIMainComponent.SetGuideStep(12);
        w.World.Host.Step();

        Assert.Equal(12, Data.GuideStep);
        if (expectedIndex < 0)
        {
            Assert.Null(w.Guide);
            return;
        }
        Assert.NotNull(w.Guide);
        // Both filled boards expect the index count minus 1: 3 bubbles give 2, and 11 give 10.
        Assert.Same(w.Board.bubbles[expectedIndex], w.Main.guideBubble);
    }

    [Fact]
    public void A_bubble_step_on_an_empty_board_closes_the_guide()
    {
        using var w = new GuideWorld(1, -1, "2,2,2,2");
        w.PassLevelStart();
        foreach (var b in w.Board.bubbles.ToArray()) b.Recycle(0, false);
        // Step 1 needs a bubble to light. With none left the window must stay away, yet the step
        // remains stored.
        UIMainComponent.SetGuideStep(1);
        w.World.Host.Step();
        Assert.Null(w.Guide);
        Assert.Equal(1, Data.GuideStep);
    }
}
