/*
 * Checks when a feature page may open, at two levels: ZUZEDExtends.SceneEntrance answers for a
 * page number, and a view model's ShowWhenSwitchedOn decides whether the model opens its page.
 * Both depend on the switch map inside the static FrameConst.loginInfo, which LogIn replaces
 * whole, so a test builds its world, logs in with chosen switches and then asks. OwnPages and
 * Gates hold the expected switch for each level and are kept apart because they differ: Question
 * has no entrance switch, yet its model opens on ad_rebate.
 */
using Bubbles.App.Tests.Sdk;
using Bubbles.App.Tests.Sdk.Pages;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;
using static KZ.ZUZEDExtends.ExtendsSceneType;

namespace Bubbles.App.Tests.Extends;

public class SwitchTableTests
{
    /// <summary>
    /// The switch names the record declares as fields; LogIn uses them to tell which names need
    /// map.Set instead of reflection.
    /// </summary>
    static readonly string[] Fields = typeof(GameScenesMap).GetFields().Select(f => f.Name).ToArray();

    /// <summary>
    /// Logs in with the named switches at the value, every other switch of the record at <paramref name="others"/>;
    /// a named switch the record lacks is sent by name.
    /// </summary>
    static void LogIn(int others, int value = 1, params string[] fields)
    {
        // A new map for each call, so no switch value survives from an earlier LogIn in the same
        // test.
        var map = new GameScenesMap();
        // With others 0, value 2 and "daily_bonus", that field becomes 2 and the remaining fields
        // 0.
        foreach (var f in typeof(GameScenesMap).GetFields()) f.SetValue(map, fields.Contains(f.Name) ? value : others);
        // Reflection cannot reach a switch without a field. Such a switch is in the map only when
        // it is named: the others value does not apply to it.
        foreach (var name in fields.Except(Fields)) map.Set(name, value);
        FrameConst.loginInfo = new LoginInfo { configDto = new ConfigDto { gameScenesMap = map } };
    }

    /// <summary>
    /// The switch each of the program's own pages reads at its entrance; null for the pages that are always off. A page
    /// value added since reads what its feature registers for it (<see cref="Switches"/>), so a new page needs no row.
    /// </summary>
    static readonly Dictionary<ExtendsSceneType, string?> OwnPages = new()
    {
        { None, null }, { InviteTask, "invitation" }, { DailyTask, "daily_task" }, { DailyTaskGuide, null },
        { NoviceTask, "new_user_envelope" }, { NoviceTaskReward, null }, { WithdrawPage, "ad_rebate" }, { WithdrawRecord, null },
        { ExtendsSceneType.FriendRebate, "invitation_ad_rebate" }, { FriendRebateRule, "invitation_ad_rebate" },
        { FriendRebateRank, "invitation_ad_rebate" }, { ExtendsSceneType.FriendRebateRecord, "invitation_ad_rebate" },
        { PointsMall, "ad_rebate" }, { ConfirmInformation, "ad_rebate" }, { PointsMallRecord, "ad_rebate" }, { PointsMallRule, "ad_rebate" },
        { IntegralWall, "coin_wall" }, { IntegralWallRule, "coin_wall" },
        { BonusPool, "bonus_pool" }, { BonusPoolRecord, "bonus_pool" }, { BonusPoolRule, "bonus_pool" }, { IntegralWallHome, "coin_wall" },
        { NewcomerWelfare, "newcomer_task" }, { NewcomerWelfareTask, "newcomer_task" },
        { ChristmasTask, "christmas" }, { ChristmasReward, "christmas" }, { DailyBonus, "daily_bonus" }, { DailyBonusRecord, "daily_bonus" },
        { OldInvited, "old_invited" }, { OldInvitedRule, "old_invited" }, { NewLuckyWheel, "new_lucky_wheel" }, { Question, null }, { Answer, null },
        { PopUpAd, "pop_up_ad" }, { Announce, "announce" }, { CurrencyMall, "custom_withdraw" }, { CurrencyMallRecord, null },
        { GuessColor, "guess_color" }, { ExtendsSceneType.WeMedia, null }, { Operational, "Balance" },
        { OnlineShopGiftSelection, "online_shop" }, { OnlineShopGiftTaskView, "online_shop" }, { AdBonusPool, "ad_bonus_pool" },
        { AdBonusPoolRule, null }, { AdBonusPoolTips, null }, { NewUserReward, null }, { EWithdraw, "e_withdraw" },
        { EWithdrawRecord, null }, { EWithdrawBonusPool, "e_bonus_pool" }, { EWithdrawTips, null }, { EWithdrawRule, null },
        { EBonusPoolRule, null },
    };

    /// <summary>The number the program's own pages end at: the first value a new page takes.</summary>
    const int OwnPageCount = 52;

    /// <summary>
    /// Gives one row for each enum value, so a page added by a feature is tested as soon as the
    /// enum has it.
    /// </summary>
    public static TheoryData<ExtendsSceneType, string?> Switches
    {
        get
        {
            // The program's features join as its code first runs; the table is read before that.
            System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(KZ.FeatureAssembly).Module.ModuleHandle);
            var rows = new TheoryData<ExtendsSceneType, string?>();
            // TryGetValue keeps a listed null apart from a missing row: DailyTaskGuide is listed
            // with null and must stay always off, while only an unlisted page asks SdkFeatures for
            // its switch.
            foreach (var page in Enum.GetValues<ExtendsSceneType>())
                rows.Add(page, OwnPages.TryGetValue(page, out var own) ? own : SdkFeatures.SwitchOf(page));
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_page_reads_exactly_its_own_switch_and_only_the_value_1(ExtendsSceneType type, string? field)
    {
        using var world = new SdkWorld();
        LogIn(others: 0);
        Assert.False(ZUZEDExtends.SceneEntrance(type));

        // Pages without a switch must stay shut even with every field of the record at 1, so no
        // switch opens them by accident.
        if (field is null)
        {
            LogIn(others: 1);
            Assert.False(ZUZEDExtends.SceneEntrance(type));
            return;
        }
        // Only the page's own switch is on, which shows that it is enough by itself.
        LogIn(others: 0, value: 1, field);
        Assert.True(ZUZEDExtends.SceneEntrance(type));
        // The reverse case: the rest of the record is on and the page's own switch is off, so a
        // page reading the wrong field would open here.
        LogIn(others: 1, value: 0, field);
        Assert.False(ZUZEDExtends.SceneEntrance(type));
        // The value 2 tells a comparison with 1 from a mere test for non-zero.
        LogIn(others: 0, value: 2, field);
        Assert.False(ZUZEDExtends.SceneEntrance(type));
    }

    [Fact]
    public void The_table_covers_the_program_s_52_pages_and_the_enum_numbers_every_value_from_0()
    {
        // The comparison is ordered, so the rows of OwnPages must stand in the enum's order, from
        // 0 to 51, with none left out.
        Assert.Equal(Enumerable.Range(0, OwnPageCount), OwnPages.Keys.Select(page => (int)page));
        var values = Enum.GetValues<ExtendsSceneType>().Select(page => (int)page).ToArray();
        // A gap or a repeated number breaks this: values 0, 1, 3 would be compared with 0, 1, 2.
        // OutsideTheEnum relies on it too, taking the number of values as the first unused number.
        Assert.Equal(Enumerable.Range(0, values.Length), values);
        Assert.True(values.Length >= OwnPageCount, $"the enum lost pages: {values.Length} values");
    }

    [Theory]
    [InlineData(SdkWorld.AdId, true)]
    [InlineData("", false)]
    [InlineData("00000000-0000-0000-0000-000000000000", false)]
    public void The_offer_wall_pages_also_need_an_advertising_id(string adId, bool open)
    {
        // The coin_wall switch is on in each case, so the outcome turns on the advertising id
        // alone; a blank id and one made only of zeros must both keep the three pages shut.
        var settings = SdkWorld.Settings();
        settings.advertisingId = adId;
        using var world = new SdkWorld(settings: settings);
        LogIn(others: 0, value: 1, "coin_wall");

        Assert.Equal([open, open, open], new[] { IntegralWall, IntegralWallRule, IntegralWallHome }.Select(ZUZEDExtends.SceneEntrance));
    }

    /// <summary>Below the enum, the first number past its last value, and far beyond.</summary>
    public static TheoryData<int> OutsideTheEnum => [-1, Enum.GetValues<ExtendsSceneType>().Length, 1000];

    [Theory]
    [MemberData(nameof(OutsideTheEnum))]
    public void Numbers_outside_the_enum_are_off(int value)
    {
        // Every field of the record is switched on, so only the number itself can keep the
        // entrance shut.
        using var world = new SdkWorld();
        LogIn(others: 1);

        Assert.False(ZUZEDExtends.SceneEntrance((ExtendsSceneType)value));
    }

    [Fact]
    public void Before_the_login_and_without_a_configuration_or_switch_map_every_page_is_off()
    {
        using var world = new SdkWorld();
        var all = Enum.GetValues<ExtendsSceneType>();
        // No login has been set yet, and the entrance must answer false for each page instead of
        // throwing.
        Assert.DoesNotContain(all, ZUZEDExtends.SceneEntrance);

        // A new LoginInfo comes with its own configuration and switch map, so the nulls have to be
        // assigned by hand to reach these cases.
        FrameConst.loginInfo = new LoginInfo { configDto = null! };
        Assert.DoesNotContain(all, ZUZEDExtends.SceneEntrance);

        FrameConst.loginInfo = new LoginInfo { configDto = new ConfigDto { gameScenesMap = null! } };
        Assert.DoesNotContain(all, ZUZEDExtends.SceneEntrance);
    }

    /// <summary>
    /// What a model may do for each page: "S" fetch and open while the named switch is on and the page is not open,
    /// "N" open unless open already, "A" open always.
    /// </summary>
    public static TheoryData<ExtendsSceneType, string, string?> Gates => new()
    {
        { None, "S", null }, { InviteTask, "N", null }, { DailyTask, "N", null }, { DailyTaskGuide, "S", null },
        { NoviceTask, "S", "new_user_envelope" }, { NoviceTaskReward, "S", "new_user_envelope" },
        { WithdrawPage, "S", "ad_rebate" }, { WithdrawRecord, "S", null },
        { ExtendsSceneType.FriendRebate, "S", "invitation_ad_rebate" }, { FriendRebateRule, "S", "invitation_ad_rebate" },
        { FriendRebateRank, "N", null }, { ExtendsSceneType.FriendRebateRecord, "S", "invitation_ad_rebate" },
        { PointsMall, "S", "ad_rebate" }, { ConfirmInformation, "S", "ad_rebate" }, { PointsMallRecord, "S", "ad_rebate" },
        { PointsMallRule, "N", null }, { IntegralWall, "S", "coin_wall" }, { IntegralWallRule, "S", "coin_wall" },
        { BonusPool, "S", "bonus_pool" }, { BonusPoolRecord, "S", "bonus_pool" }, { BonusPoolRule, "S", "bonus_pool" },
        { IntegralWallHome, "S", "coin_wall" }, { NewcomerWelfare, "S", "newcomer_task" }, { NewcomerWelfareTask, "S", "newcomer_task" },
        { ChristmasTask, "S", "christmas" }, { ChristmasReward, "S", "christmas" }, { DailyBonus, "S", "daily_bonus" },
        { DailyBonusRecord, "N", null }, { OldInvited, "S", "old_invited" }, { OldInvitedRule, "S", "old_invited" },
        { NewLuckyWheel, "S", "new_lucky_wheel" }, { Question, "S", "ad_rebate" }, { Answer, "S", "ad_rebate" },
        { PopUpAd, "S", "pop_up_ad" }, { Announce, "S", "announce" }, { CurrencyMall, "S", "custom_withdraw" },
        { CurrencyMallRecord, "N", null }, { GuessColor, "S", "guess_color" }, { ExtendsSceneType.WeMedia, "S", "Balance" },
        { Operational, "S", "Balance" }, { OnlineShopGiftSelection, "S", "online_shop" }, { OnlineShopGiftTaskView, "S", "online_shop" },
        { AdBonusPool, "S", "ad_bonus_pool" }, { AdBonusPoolRule, "A", null }, { AdBonusPoolTips, "A", null },
        { NewUserReward, "A", null }, { EWithdraw, "S", "e_withdraw" }, { EWithdrawRecord, "N", null },
        { EWithdrawBonusPool, "S", "e_bonus_pool" }, { EWithdrawTips, "A", null }, { EWithdrawRule, "A", null },
        { EBonusPoolRule, "A", null },
    };

    /// <summary>A feature model for any page, on the real base; its fetch succeeds at once.</summary>
    sealed class AnyPageModel : KZ.ZUZEDExtends.ViewModel<AnyPageModel>
    {
        /// <summary>
        /// Must be set before Show. The model is reached through its shared Instance, so the page
        /// of the previous call stays until it is overwritten.
        /// </summary>
        public ExtendsSceneType page;

        public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(page, listener);
    }

    /// <summary>
    /// Tries to open the page through the model and reports whether it did. The listener is new
    /// each time, so an OnOpen from an earlier try is not counted, and the answer can be read
    /// straight after Show because the fetch completes at once.
    /// </summary>
    static bool Opens(ExtendsSceneType page)
    {
        var listener = new RecordingListener();
        AnyPageModel.Instance.page = page;
        AnyPageModel.Instance.Show(listener);
        return listener.Events.Contains("OnOpen");
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_model_opens_by_its_page_s_gate(ExtendsSceneType type, string gate, string? field)
    {
        using var world = new PageWorld(extendsRows: [PageWorld.ExtendsRow(type, TestPages.Extends)]);
        LogIn(others: 0);
        var whenOff = Opens(type);
        // An "N" or "A" page has just opened. Left open, it would make the next try on an "N" page
        // fail for the wrong reason.
        world.Pages.DestroyView(type);
        // Without a switch to name, the login stays all off and the second try repeats the first.
        if (field is not null) LogIn(others: 0, value: 1, field);
        var whenItsSwitchIsOn = Opens(type);
        LogIn(others: 1);
        // Opened directly, not through the model, so the page is up whatever its gate says. The
        // record's switches are all on by then, so an "S" page with a switch among them can be
        // refused only because it is open.
        world.Pages.ShowView(type, null);
        var whileOpen = Opens(type);

        // The three results are: switches off, own switch on, page already open. NoviceTask ("S"
        // with a switch) gives false, true, false; DailyTask ("N") gives true, true, false;
        // DailyTaskGuide ("S" without a switch) gives false throughout.
        var expected = gate switch
        {
            "A" => (true, true, true),
            "N" => (true, true, false),
            _ => (false, field is not null, false),
        };
        Assert.Equal(expected, (whenOff, whenItsSwitchIsOn, whileOpen));
    }
}
