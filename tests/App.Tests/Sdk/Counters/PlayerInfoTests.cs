/*
 * Checks the static coin and bonus record of PlayerInfo and its stored newcomer counters. A login
 * fetches the wallet through OlderRequestPath.Get, and a readable reply fills the record and
 * raises scoreSyncListener with the coin and the shown bonus. Stubs and listeners are therefore
 * attached before Login is called.
 */
using Bubbles.App.Tests.Sdk.Login;
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Sdk.Counters;

public class PlayerInfoTests
{
    /// <summary>
    /// Pass whole numbers for the bonuses: interpolation formats them in the current culture, and a
    /// decimal comma would not be valid JSON.
    /// </summary>
    static string Wallet(int take, double today, double yesterday) =>
        $"{{\"code\":0,\"msg\":\"success\",\"data\":{{\"coin\":120.5,\"take\":{take},\"todayBonus\":{today},\"yesterdayBonus\":{yesterday}}}}}";

    /// <summary>
    /// While take is 0 the shown bonus is today's plus yesterday's, 2 + 5 = 7; with take 1 only
    /// today's 2 remains. Balance 0 or a missing bonus_pool means no fetch, no event and a bonus of
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("{\"Balance\":1,\"bonus_pool\":1}", 0, 7.0, 1)]
    [InlineData("{\"Balance\":2,\"bonus_pool\":1}", 0, 7.0, 1)]
    [InlineData("{\"Balance\":1,\"bonus_pool\":1}", 1, 2.0, 1)]
    [InlineData("{\"Balance\":0,\"bonus_pool\":1}", 0, 0.0, 0)]
    [InlineData("{\"Balance\":1}", 0, 0.0, 0)]
    public void After_login_the_wallet_is_fetched_while_the_reward_layer_is_on(string gameCode, int take, double shownBonus, int fetches)
    {
        using var run = new LoginWorld(gameCode);
        var heard = new List<(double, double)>();
        var requested = 0;
        PlayerInfo.scoreSyncListener += (coin, bonus) => heard.Add((coin, bonus));
        OlderRequestPath.Get = (path, reply, _) => { requested++; reply(Wallet(take, 2, 5)); };

        run.Login();

        Assert.Equal(fetches, requested);
        Assert.Equal(fetches == 1 ? [(120.5, shownBonus)] : [], heard);
        Assert.Equal(shownBonus, PlayerInfo.GetTotalBonus());
    }

    [Fact]
    public void Updates_keep_the_record_and_tell_the_shown_bonus()
    {
        using var run = new LoginWorld();
        var heard = new List<(double, double)>();
        PlayerInfo.scoreSyncListener += (coin, bonus) => heard.Add((coin, bonus));

        PlayerInfo.UpdateScore(4);
        PlayerInfo.UpdateScore(4, 3);
        // Assigning the record raises no event: the four entries heard come from the four
        // UpdateScore calls.
        PlayerInfo.PlayerWithdrawInfo = new QFAdRebateCoinInfo { take = 0, todayBonus = 1, yesterdayBonus = 5 };
        PlayerInfo.UpdateScore(10, 3);
        // Without a bonus argument today's 3 is kept, so the listener hears 3 + 5 = 8 again.
        PlayerInfo.UpdateScore(11);

        Assert.Equal([(4, 0), (4, 3), (10, 8), (11, 8)], heard);
        // The record keeps today's bonus as 3; the sum of 8 is only shown, not written back.
        Assert.Equal((11, 3), (PlayerInfo.PlayerWithdrawInfo.coin, PlayerInfo.PlayerWithdrawInfo.todayBonus));
    }

    [Fact]
    public void A_garbled_or_refused_wallet_reply_changes_nothing()
    {
        using var run = new LoginWorld("{\"Balance\":1,\"bonus_pool\":1}");
        var heard = 0;
        PlayerInfo.scoreSyncListener += (_, _) => heard++;
        // One reply per login: a refusal, text that is not JSON, and a coin that is not a number.
        // A fourth fetch would throw on the empty queue.
        var replies = new Queue<string>(["{\"code\":401,\"msg\":\"unauthorized\"}", "<html>", "{\"code\":0,\"data\":{\"coin\":\"lots\"}}"]);
        OlderRequestPath.Get = (_, reply, _) => reply(replies.Dequeue());

        run.Login();
        run.Login();
        run.Login();

        Assert.Equal(0, heard);
        Assert.Null(PlayerInfo.PlayerWithdrawInfo);
        // A bad wallet reply must not spoil the login itself.
        Assert.Equal(3, run.Successes.Count);
    }

    /// <summary>
    /// With plan 1 the ad counter adds up to 1 + 2 = 3. With 0 or -1 nothing is stored and no
    /// listener is called.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 3)]
    [InlineData(0, 0, 0)]
    [InlineData(-1, 0, 0)]
    public void Newcomer_counters_count_only_while_the_plan_runs(int plan, int counted, int told)
    {
        using var run = new LoginWorld();
        var heard = 0;
        QFNewcomerWelfareTaskModel.NewcomerWelfareDataListener += (_, _) => heard++;
        QFNewcomerWelfareEntrance.NewcomerWelfareGuide = plan;

        PlayerInfo.AddNewcomerWelfareData(PlayerInfo.NewcomerWelfareTaskType.ad_num, 1);
        PlayerInfo.AddNewcomerWelfareData(PlayerInfo.NewcomerWelfareTaskType.ad_num, 2);
        // The cast value 9 leaves the ad counter at 3 but still raises the listener, which is why
        // three calls are expected.
        PlayerInfo.AddNewcomerWelfareData((PlayerInfo.NewcomerWelfareTaskType)9, 5);

        Assert.Equal(counted, Settings.GetInt("NewcomerWelfareAd_num"));
        Assert.Equal(counted, PlayerInfo.GetNewcomerWelfareData("ad_num"));
        Assert.Equal(told, heard);
    }

    /// <summary>
    /// Names match by exact case, and a numeral such as "3" is refused, though plain enum parsing
    /// would accept it. A refused name returns 0 from both the setter and the getter.
    /// </summary>
    [Theory]
    [InlineData("invite", 4, "NewcomerWelfareInvite")]
    [InlineData("game_level", 4, "NewcomerWelfareGame_level")]
    [InlineData("Invite", 0, null)]
    [InlineData("3", 0, null)]
    [InlineData("coins", 0, null)]
    public void Counters_are_set_by_their_exact_names_only(string name, int result, string? key)
    {
        using var run = new LoginWorld();
        Assert.Equal(result, PlayerInfo.SetNewcomerWelfareData(name, 4));
        Assert.Equal(key is null ? 0 : 4, key is null ? 0 : Settings.GetInt(key));
        Assert.Equal(result, PlayerInfo.GetNewcomerWelfareData(name));
    }
}
