using Bubbles.Engine;
using KZ;
using KZ.ZUZED;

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

    public static TheoryData<int, int, string, string, string> StoredSteps => new()
    {
        // step, level, prop states, entrance flags already set ("" none, "wallet", "savings", "both", "invite"),
        // the entrance switched off ("" none)
        { 0, 1, "1,0,0,0", "", "" },
        { 1, 1, "2,0,0,0", "", "" },
        { 2, 1, "0,1,0,0", "", "" },
        { 3, 1, "0,0,1,0", "", "" },
        { 4, 1, "0,0,2,0", "", "" },
        { 5, 1, "0,0,0,2", "", "" },
        { 0, 2, "1,0,0,0", "", "" },
        { 1, 2, "2,2,2,2", "", "" },
        { 4, 2, "2,2,2,2", "", "" },
        // The Windmill explained on an earlier level, its step left stored: the lesson's level starts with the Bomb.
        { 5, 2, "0,0,0,2", "", "" },
        { 7, 4, "2,2,2,2", "", "" },
        { 7, 4, "2,2,2,2", "invite", "" },
        { 12, 0, "2,2,2,2", "both", "" },
        { 14, 0, "2,2,2,2", "", "" },
        { 14, 0, "2,2,2,2", "wallet", "" },
        { 14, 0, "2,2,2,2", "both", "" },
        { 16, 0, "2,2,2,2", "wallet", "" },
        { 16, 0, "2,2,2,2", "both", "" },
        { 14, 3, "2,2,2,2", "", "" },
        { 16, 3, "2,2,2,2", "both", "" },
        // The lesson's level ended with a lesson step lit (a blast or a brush stroke that cleared the board, or a
        // profile from a build that let taps through during the bomb's blast): the next level shows that step.
        { 0, 3, "1,2,2,0", "", "" },
        { 1, 3, "2,2,0,0", "", "" },
        { 2, 3, "2,2,0,0", "", "" },
        { 2, 3, "2,2,2,2", "", "" },
        { 3, 3, "2,2,1,0", "", "" },
        { 4, 3, "2,2,2,0", "", "" },
        { 5, 3, "2,2,2,2", "", "" },
        { 11, 1, "0,0,0,0", "", "" },
        { -1, 1, "2,2,2,2", "", "" },
        // An entrance's step whose entrance the server has switched off (or the player's country lacks).
        { 7, 4, "2,2,2,2", "", "invite" },
        { 7, 6, "2,2,2,2", "", "invite" },
        { 14, 0, "2,2,2,2", "", "wallet" },
        { 14, 3, "2,2,2,2", "", "wallet" },
        { 16, 0, "2,2,2,2", "wallet", "savings" },
        { 16, 3, "2,2,2,2", "both", "savings" },
    };

    [Theory]
    [MemberData(nameof(StoredSteps))]
    public void From_every_stored_step_a_fresh_start_and_taps_on_what_is_lit_reach_a_board_without_mask(
        int step, int level, string props, string flags, string off)
    {
        using var w = new GuideWorld(level, step, props, eWallet: true, oldInvited: true, offerWall: true, prepare: () =>
        {
            if (flags is "wallet" or "both") Data.CurrencyMallGuide = 1;
            if (flags is "savings" or "both") Data.EBonusPoolsGuide = 1;
            if (flags is "invite") Data.SDKBtnGuideStep = 1;
        });
        SwitchEntrance(w, off, on: false);
        w.PassLevelStart();

        var steps = w.FollowTheGuide();

        Assert.True(w.Guide is null, $"step {step} on level {level}: still masked after taps that stored {string.Join(", ", steps)}");
        Assert.False(UIComponent.instance!.HaveUI(_UIType.UIGuide));
        if (off == "") return;

        // Nobody can tap an entrance that is off, so its step holds nothing back: past the first level the offer
        // wall's entrance shows. The step stays stored for the entrance's return.
        Assert.Equal(step, Data.GuideStep);
        Assert.Equal(level > 0, w.OfferWall.activeSelf);
        SwitchEntrance(w, off, on: true);
        w.Main.NextGameBtnOnClick();
        w.PassLevelStart();
        Assert.Equal(step, Data.GuideStep);
        Assert.NotNull(w.Lit);
        Assert.False(w.OfferWall.activeSelf);
        w.FollowTheGuide();
        Assert.Null(w.Guide);
        Assert.Equal(level > 0, w.OfferWall.activeSelf);
    }

    [Theory]
    [InlineData(1, Prop.Bomb)]
    [InlineData(4, Prop.Brush)]
    public void A_bubble_step_stored_with_its_prop_out_of_stock_holds_nothing_back_and_lights_once_the_prop_is_refilled(int step, Prop prop)
    {
        using var w = new GuideWorld(5, step, "2,2,2,2", eWallet: true, offerWall: true,
            prepare: () => Stock(prop, 0));
        w.PassLevelStart();

        Assert.True(w.Lit is null, $"step {Data.GuideStep} lit {w.Lit?.name} stock {Data.BombCount}/{Data.BrushCount}");
        Assert.Equal(step, Data.GuideStep);
        Assert.True(w.OfferWall.activeSelf, "a step nobody can see kept the offer wall back");

        Stock(prop, 2);
        w.Main.NextGameBtnOnClick();
        w.PassLevelStart();
        Assert.NotNull(w.Lit);
        Assert.False(w.OfferWall.activeSelf);
    }

    static void Stock(Prop prop, int count)
    {
        if (prop == Prop.Bomb) Data.BombCount = count;
        else Data.BrushCount = count;
    }

    static void SwitchEntrance(GuideWorld w, string entrance, bool on)
    {
        if (entrance == "") return;
        var name = entrance switch { "invite" => "old_invited", "wallet" => "e_withdraw", _ => "e_bonus_pool" };
        w.Switches.Set(name, on ? 1 : 0);
        // The home screen refreshes its entrances after each login, when a switch the server sends can change.
        HomeEntrances.FlushAll(w.Main.transform);
    }
}
