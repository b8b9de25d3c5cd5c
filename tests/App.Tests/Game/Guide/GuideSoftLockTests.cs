using KZ;

namespace Bubbles.App.Tests.Game.Guide;

/// <summary>Whatever the tutorial has stored, a player who taps what it lights gets back to a board without its mask.</summary>
public class GuideSoftLockTests
{
    [Theory]
    // Bomb explained and armed, then the program was closed before the bubble was bombed.
    [InlineData(1, "2,0,0,0", DownType.Bomb)]
    // Brush explained and armed, then closed before the bubble was brushed.
    [InlineData(4, "0,0,2,0", DownType.Brush)]
    public void A_bubble_step_stored_before_a_restart_arms_its_prop_again(int step, string props, DownType mode)
    {
        using var w = new GuideWorld(1, step, props);
        w.PassLevelStart();
        Assert.Equal(step, Data.GuideStep);
        Assert.Equal(mode, w.Board.downType);

        w.FollowTheGuide();

        Assert.Null(w.Guide);
        Assert.Equal(-1, Data.GuideStep);
    }

    [Theory]
    // The wallet or the savings entrance tapped during the first level's banner, before the gift window.
    [InlineData(2)]
    [InlineData(3)]
    public void An_entrance_tapped_before_the_gift_does_not_strand_its_step_later(int entrance)
    {
        using var w = new GuideWorld(0, 11, "0,0,0,0", eWallet: true, giftTaken: false, prepare: GameWindowTemplates.Register);
        w.World.Pointer.Tap(w.Main.sdkBtns[entrance]);
        // The early tap may light something over the banner; the player follows it before the gift comes.
        w.FollowTheGuide();
        w.PassLevelStart();
        Assert.NotNull(UINewcomer.Instance);

        UINewcomer.Instance!.ReceiveBtncCickEvent();
        w.World.Host.Step();
        Assert.Equal(UINewcomer.EWalletGuideStep, Data.GuideStep);
        w.FollowTheGuide();

        Assert.Null(w.Guide);
        Assert.Equal(-1, Data.GuideStep);
    }

    [Fact]
    public void A_refresh_step_left_past_the_lessons_level_at_stock_0_ends_with_the_refresh_an_ad_pays_for()
    {
        using var w = new GuideWorld(3, 2, "2,2,0,0", prepare: () => Data.RefreshCount = 0);
        w.PassLevelStart();
        Assert.Same(w.Main.RefreshBtn, w.Lit);

        w.World.Pointer.Tap(w.Lit!);
        for (var i = 0; w.World.Native.Ads.Overlay is not { IsFinished: true }; i++)
        {
            Assert.True(i < 1000, "the ad never finished");
            w.World.StepSeconds(0.1f);
        }
        w.World.Pointer.Tap(w.World.Native.Ads.Overlay!.CloseButton!.gameObject);
        w.World.StepSeconds(0.5f);

        Assert.Equal(-1, Data.GuideStep);
        Assert.Null(w.Guide);
        Assert.Equal(0, Data.RefreshCount);
    }

    public static TheoryData<int, int, string, string> StoredSteps => new()
    {
        // step, level, prop states, entrance flags already set ("" none, "wallet", "savings", "both", "invite")
        { 0, 1, "1,0,0,0", "" },
        { 1, 1, "2,0,0,0", "" },
        { 2, 1, "0,1,0,0", "" },
        { 3, 1, "0,0,1,0", "" },
        { 4, 1, "0,0,2,0", "" },
        { 5, 1, "0,0,0,2", "" },
        { 0, 2, "1,0,0,0", "" },
        { 1, 2, "2,2,2,2", "" },
        { 4, 2, "2,2,2,2", "" },
        { 7, 4, "2,2,2,2", "" },
        { 7, 4, "2,2,2,2", "invite" },
        { 12, 0, "2,2,2,2", "both" },
        { 14, 0, "2,2,2,2", "" },
        { 14, 0, "2,2,2,2", "wallet" },
        { 14, 0, "2,2,2,2", "both" },
        { 16, 0, "2,2,2,2", "wallet" },
        { 16, 0, "2,2,2,2", "both" },
        { 14, 3, "2,2,2,2", "" },
        { 16, 3, "2,2,2,2", "both" },
        // The lesson's level ended with a lesson step lit (quick taps while the bomb's blast leaves the board
        // unmasked, or a blast or brush stroke that ends the level): the next level shows that step.
        { 0, 3, "1,2,2,0", "" },
        { 1, 3, "2,2,0,0", "" },
        { 2, 3, "2,2,0,0", "" },
        { 2, 3, "2,2,2,2", "" },
        { 3, 3, "2,2,1,0", "" },
        { 4, 3, "2,2,2,0", "" },
        { 5, 3, "2,2,2,2", "" },
        { 11, 1, "0,0,0,0", "" },
        { -1, 1, "2,2,2,2", "" },
    };

    [Theory]
    [MemberData(nameof(StoredSteps))]
    public void From_every_stored_step_a_fresh_start_and_taps_on_what_is_lit_reach_a_board_without_mask(
        int step, int level, string props, string flags)
    {
        using var w = new GuideWorld(level, step, props, eWallet: true, oldInvited: true, prepare: () =>
        {
            if (flags is "wallet" or "both") Data.CurrencyMallGuide = 1;
            if (flags is "savings" or "both") Data.EBonusPoolsGuide = 1;
            if (flags is "invite") Data.SDKBtnGuideStep = 1;
        });
        w.PassLevelStart();

        var steps = w.FollowTheGuide();

        Assert.True(w.Guide is null, $"step {step} on level {level}: still masked after taps that stored {string.Join(", ", steps)}");
        Assert.False(UIComponent.instance!.HaveUI(_UIType.UIGuide));
    }
}
