/*
 * Pins which features join each seam of SdkSeams and in what order, by comparing the seam's Names
 * with literal lists, without running the seams. The last test checks the ordering rules
 * themselves on a Seam of its own. A feature that joins, leaves or changes its place needs its
 * list here changed too.
 */
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk.Login;

/// <summary>The features take part in the daily reset and the login's steps in the order the SDK fixes, whichever folder joins first.</summary>
public class SeamOrderTests
{
    [Fact]
    public void The_daily_reset_clears_the_play_counts_then_the_sign_in_then_rolls_the_ad_bonus_pot_then_the_saving_pot()
    {
        Assert.Equal(["BubbleModel", "FloatModel", "PopupBoxModel", "SlotModel", "ScratchCardModel", "OfflineBoxModel", "QFNewWheelModel",
            "IsSign", "QFAdBonusPoolModel", "QFEWithdrawModel"], SdkSeams.DailyReset.Names);
    }

    [Fact]
    public void The_login_fetches_the_wallet_then_tells_the_coins_then_asks_for_the_backend_coins_then_opens_its_pages()
    {
        Assert.Equal(["QFBonusPoolModel", "GameCoin", "CustomCoinModel"], SdkSeams.ScoreInfo.Names);
        Assert.Equal(["OfflineBoxModel", "SignInModel"], SdkSeams.AfterLogin.Names);
        Assert.Equal(["QFNewcomerWelfareTaskModel"], SdkSeams.NewcomerCounts.Names);
        Assert.Equal(["QFBannerItem"], SdkSeams.BannerReady.Names);
    }

    [Fact]
    public void A_seam_runs_by_order_number_then_by_joining_and_takes_a_name_once()
    {
        var seam = new Seam<Action>("test");
        var ran = new List<string>();
        // Joined as b, a, c, first; "first" (5) and "a" (10) move ahead, while "b" and "c" share
        // 20 and keep their joining order.
        foreach (var (order, name) in new[] { (20, "b"), (10, "a"), (20, "c"), (5, "first") })
            seam.Join(order, name, () => ran.Add(name));

        seam.Run();

        Assert.Equal(["first", "a", "b", "c"], ran);
        // The name alone decides: "a" is refused although the order number 1 is free.
        Assert.Throws<InvalidOperationException>(() => seam.Join(1, "a", () => { }));
        seam.Leave("b");
        Assert.Equal(["first", "a", "c"], seam.Names);
    }
}
