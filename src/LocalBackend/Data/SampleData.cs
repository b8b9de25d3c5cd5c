using System.Globalization;

using Bubbles.LocalBackend.Domain;

namespace Bubbles.LocalBackend.Data;

/// <summary>
/// What a fresh database starts with: the currency table, withdrawal tiers with tasks, the e-wallet terms,
/// offer-wall tasks and the ad-pot tiers, written once (later runs keep what is there); and the feature switches,
/// topped up on each start.
/// </summary>
internal static class SampleData
{
    // Country, currency, local units per US dollar.
    private static readonly (string Country, string Currency, double Rate)[] Currencies =
    [
        ("US", "USD", 1), ("CN", "CNY", 7.2), ("ID", "IDR", 16000), ("TH", "THB", 36), ("GB", "GBP", 0.79),
        ("BR", "BRL", 5.0), ("JP", "JPY", 150), ("AU", "AUD", 1.5), ("NZ", "NZD", 1.65), ("DE", "EUR", 0.92),
        ("RU", "RUB", 90), ("SG", "SGD", 1.35), ("MY", "MYR", 4.7), ("VN", "VND", 25000), ("IN", "INR", 83),
        ("PH", "PHP", 56), ("NG", "NGN", 1500), ("TR", "TRY", 32), ("KR", "KRW", 1350),
    ];

    public static void SeedIfEmpty(Session s, long nowMs)
    {
        if (s.Long("SELECT COUNT(*) FROM meta WHERE key = 'seeded_ms'") > 0) return;

        foreach (var (country, currency, rate) in Currencies)
            s.Execute("INSERT INTO currencies(country, currency, rate) VALUES($c, $cur, $r)",
                ("$c", country), ("$cur", currency), ("$r", rate));

        // User ids look like the production ones: five digits and up.
        s.Execute("INSERT INTO sqlite_sequence(name, seq) VALUES('users', 10000)");

        SeedWithdrawTiers(s);
        SeedMallGoods(s);
        s.Execute("""
            INSERT INTO e_wallet_config VALUES(1, $min, $max, 3, $potMin, $potMax, 0.5, 0.1)
            """,
            ("$min", Money.ToMicros(0.5)), ("$max", Money.ToMicros(10)),
            ("$potMin", Money.ToMicros(0.2)), ("$potMax", Money.ToMicros(2)));
        SeedOfferwall(s);
        SeedAdPot(s);
        SeedRedeemCodes(s);
        SeedDailyBonusRanks(s);
        SeedGuessColorHouse(s);

        foreach (var (key, value) in Terms.Defaults)
            s.Execute("INSERT INTO meta(key, value) VALUES($k, $v)", ("$k", key), ("$v", value));
        s.Execute("INSERT INTO meta(key, value) VALUES('seeded_ms', $v)",
            ("$v", nowMs.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Adds each switch the stored map lacks, at its value, after those already there: a database made before a
    /// feature existed gets the feature's switch.
    /// </summary>
    public static void AddMissingSwitches(Session s, IReadOnlyList<KeyValuePair<string, int>>? switches)
    {
        foreach (var (name, value) in switches ?? [])
            s.Execute("""
                INSERT OR IGNORE INTO switches(name, value, sort)
                VALUES($n, $v, (SELECT COALESCE(MAX(sort) + 1, 0) FROM switches))
                """, ("$n", name), ("$v", value));
    }

    private static void SeedWithdrawTiers(Session s)
    {
        // The newcomer's tier has no tasks: the client offers it as the newcomer's gift, paid from the welcome credit.
        (int Id, string Code, double Usd, int Day, int Total)[] tiers =
            [(1, NewUserEnvelopeFeature.TierCode, 0.1, 1, 1), (2, "cash_1", 1, 1, 10), (3, "cash_5", 5, 1, 5)];
        foreach (var t in tiers)
            s.Execute("INSERT INTO withdraw_tiers VALUES($id, $code, $usd, $day, $total)",
                ("$id", t.Id), ("$code", t.Code), ("$usd", Money.ToMicros(t.Usd)), ("$day", t.Day), ("$total", t.Total));

        // The mall walks a tier's tasks up to the first unmet one, so the sign-in comes first and shows at once; the ad
        // tasks carry the mall's own ad-count code, which its convert answers with the ads still to watch.
        (int Tier, string Code, string Name, string Event, int Dist)[] tasks =
        [
            (2, "sign_2", "Sign in on 2 days", TaskEvents.SignIn, 2),
            (2, "ads_20", "Watch 20 videos", TaskEvents.AdNum, 20),
            (3, "sign_7", "Sign in on 7 days", TaskEvents.SignIn, 7),
            (3, "ads_100", "Watch 100 videos", TaskEvents.AdNum, 100),
        ];
        for (var i = 0; i < tasks.Length; i++)
        {
            var t = tasks[i];
            s.Execute("INSERT INTO withdraw_tasks VALUES($tier, $code, $name, $event, 0, $dist, $sort)",
                ("$tier", t.Tier), ("$code", t.Code), ("$name", t.Name), ("$event", t.Event), ("$dist", t.Dist),
                ("$sort", i));
        }
        AddFirstConversionTier(s);
    }

    /// <summary>
    /// The mall's first conversion, cheapest and so listed first, asking for one watched video: the mall's
    /// first-cash-out guide leads a player through exactly such an item. Also added to a file seeded before it
    /// existed, unless that file uses its id or code for something else.
    /// </summary>
    public const int FirstConversionTierId = 4;

    public static void AddFirstConversionTier(Session s)
    {
        const int id = FirstConversionTierId;
        s.Execute("INSERT OR IGNORE INTO withdraw_tiers VALUES($id, $code, $usd, 1, 1)",
            ("$id", id), ("$code", TierFeature.FirstConversionCode), ("$usd", Money.ToMicros(0.01)));
        s.Execute("""
            INSERT OR IGNORE INTO withdraw_tasks
            SELECT id, 'ads_1', 'Watch 1 video', $event, 0, 1, 0 FROM withdraw_tiers WHERE id = $id AND code = $code
            """, ("$id", id), ("$code", TierFeature.FirstConversionCode), ("$event", TaskEvents.AdNum));
    }

    /// <summary>The points mall's gift cards and goods, each unlocked at a game level; their ids follow the tiers' far apart.</summary>
    private static void SeedMallGoods(Session s)
    {
        (int Id, string Code, int Kind, string Title, double Usd, int Total, int Level, string Picture)[] goods =
        [
            (101, "card_game_1", PointsMallFeature.GiftCard, "Game card", 1, 3, 5, "card_game_1.png"),
            (102, "card_shop_5", PointsMallFeature.GiftCard, "Shopping card", 5, 2, 20, "card_shop_5.png"),
            (103, "card_music_10", PointsMallFeature.GiftCard, "Music card", 10, 1, 40, "card_music_10.png"),
            (201, "goods_gift_box", PointsMallFeature.Goods, "Surprise gift box", 3, 2, 10, "goods_gift_box.png"),
            (202, "goods_plush", PointsMallFeature.Goods, "Bubble bear plush", 8, 1, 25, "goods_plush.png"),
            (203, "goods_earbuds", PointsMallFeature.Goods, "Wireless earbuds", 20, 1, 60, "goods_earbuds.png"),
            (204, "goods_power_bank", PointsMallFeature.Goods, "Power bank", 15, 1, 50, "goods_power_bank.png"),
        ];
        foreach (var g in goods)
            s.Execute("INSERT INTO mall_goods VALUES($id, $code, $kind, $title, $usd, $total, $level, $pic)",
                ("$id", g.Id), ("$code", g.Code), ("$kind", g.Kind), ("$title", g.Title), ("$usd", Money.ToMicros(g.Usd)),
                ("$total", g.Total), ("$level", g.Level), ("$pic", g.Picture));
    }

    /// <summary>Promo codes for the operations hub, worth cash-out coins; the last one grants nothing but the thanks.</summary>
    private static void SeedRedeemCodes(Session s)
    {
        (string Code, double Usd)[] codes = [("BUBBLE2026", 0.05), ("WELCOME", 0.02), ("THANKYOU", 0)];
        foreach (var c in codes)
            s.Execute("INSERT INTO redeem_codes(code, usd_micros) VALUES($c, $usd)", ("$c", c.Code), ("$usd", Money.ToMicros(c.Usd)));
    }

    /// <summary>The daily bonus's leaders, names as players chose them (one of them has a one-letter name).</summary>
    private static void SeedDailyBonusRanks(Session s)
    {
        (int Rank, string Name, double Usd)[] ranks =
            [(1, "Somchai_88", 48.6), (2, "Rizky", 41.25), (3, "Ana Beatriz", 37.9), (4, "J", 30.4), (5, "Linh", 26.75)];
        foreach (var r in ranks)
            s.Execute("INSERT INTO daily_bonus_ranks VALUES($rank, $name, $usd)", ("$rank", r.Rank), ("$name", r.Name), ("$usd", Money.ToMicros(r.Usd)));
    }

    /// <summary>The cards the guess-the-suit table drew before the player arrived, oldest first.</summary>
    private static void SeedGuessColorHouse(Session s)
    {
        int[] results = [3, 1, 4, 4, 2];
        for (var i = 0; i < results.Length; i++)
            s.Execute("INSERT INTO guess_color_house VALUES($seq, $result)", ("$seq", i + 1), ("$result", results[i]));
    }

    private static void SeedOfferwall(Session s)
    {
        // Four apps; their links show each attribution service, with and without a query of their own.
        (string Pkg, string Link, string Picture)[] apps =
        [
            ("com.example.puzzlegarden", "https://app.adjust.com/pg7x2k1", "offerwall_puzzlegarden.png"),
            ("com.example.wordriver", "https://wordriver.onelink.me/Wr4d?af_sub1=wall", "offerwall_wordriver.png"),
            ("com.example.farmstory", "https://example.com/farmstory", "offerwall_farmstory.png"),
            ("com.example.cityrunner", "https://app.adjust.com/cr9q3?campaign_src=ow", "offerwall_cityrunner.png"),
        ];
        (string Code, int App, string Name, string Event, int Dist, double Usd)[] tasks =
        [
            ("watch_3", 0, "Watch 3 videos", TaskEvents.RewardAd, 3, 0.2),
            ("install_puzzle", 0, "Install Puzzle Garden and open it", TaskEvents.Install, 1, 0.5),
            ("word_open", 1, "Open Word River today", TaskEvents.Login, 1, 0.05),
            ("sign_2", 1, "Sign in on 2 days", TaskEvents.SignIn, 2, 0.3),
            ("farm_install", 2, "Install Farm Story", TaskEvents.Install, 1, 0.4),
            ("farm_ads", 2, "Watch 10 videos today", TaskEvents.RewardAdToday, 10, 0.3),
            ("city_open", 3, "Open City Runner", TaskEvents.Login, 1, 0.1),
            ("city_ads", 3, "Watch 20 videos", TaskEvents.RewardAd, 20, 0.8),
        ];
        for (var i = 0; i < tasks.Length; i++)
        {
            var t = tasks[i];
            var app = apps[t.App];
            s.Execute("""
                INSERT INTO offerwall_tasks VALUES($code, $name, $pkg, $cls, $url, $img, $sort, $event, 0, $dist, $usd)
                """,
                ("$code", t.Code), ("$name", t.Name), ("$pkg", app.Pkg), ("$cls", app.Pkg + ".MainActivity"),
                ("$url", app.Link), ("$img", app.Picture), ("$sort", i), ("$event", t.Event), ("$dist", t.Dist),
                ("$usd", Money.ToMicros(t.Usd)));
        }
    }

    private static void SeedAdPot(Session s)
    {
        (int Id, string Code, double Usd, int Ads)[] tiers =
            [(1, "pot_3", 0.02, 3), (2, "pot_6", 0.03, 6), (3, "pot_10", 0.05, 10)];
        foreach (var t in tiers)
            s.Execute("INSERT INTO ad_pot_tiers VALUES($id, $code, $usd, $ads)",
                ("$id", t.Id), ("$code", t.Code), ("$usd", Money.ToMicros(t.Usd)), ("$ads", t.Ads));
        // The top tier also asks for one invited friend.
        s.Execute("INSERT INTO ad_pot_tier_invites VALUES(3, 1)");
    }
}
