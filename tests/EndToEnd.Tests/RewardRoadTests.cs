/*
 * Plays one long script through the real program and checks the result twice: by colour in the
 * screenshots, and by amount in the saved data. The script must keep its order, because the same
 * button is tapped first to double the reward and then to claim it. Once the program has ended,
 * the balance in its settings file is compared with the sum in the backend's SQLite ledger.
 * Screenshots, settings and database all lie under the test's ProbeRun.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using static Bubbles.EndToEnd.Tests.ScriptLines;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// The road of one finished level in the real window: the level box, its simulated ad, the reward page with coins
/// and cash, the doubling ad, the close with its fly-ins and the counters; the device's credit and the local
/// backend's ledger agree. Points are window pixels of the 720 × 1280 layout scaled by 0.625.
/// </summary>
public sealed class RewardRoadTests : IDisposable
{
    const string Program = "Bubbles.dll";
    static readonly (int X, int Y) Windmill = (384, 752), Gift = (225, 325), AdClose = (412, 37), RewardButton = (225, 596);
    /// <summary>
    /// Areas as left, top, width and height. A share is taken of the whole area: 0.05 of the 100 ×
    /// 28 coin row means more than 140 gold pixels.
    /// </summary>
    static readonly (int X, int Y, int W, int H) CoinCounter = (232, 28, 90, 26), CoinRow = (160, 400, 100, 28), CashRow = (160, 458, 100, 28);

    readonly ProbeRun _run = new(Program);

    public void Dispose() => _run.Dispose();

    static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 140 && c.B < 110;
    static bool Green((byte R, byte G, byte B) c) => c.G > c.R + 50 && c.G > c.B + 20;
    static bool Red((byte R, byte G, byte B) c) => c.R > c.G + 70 && c.R > c.B + 70;
    /// <summary>
    /// The sum must exceed 600, so white at 765 passes while an even grey of 200 just fails.
    /// </summary>
    static bool Light((byte R, byte G, byte B) c) => c.R + c.G + c.B > 3 * 200;

    static double Share(Shot shot, (int X, int Y, int W, int H) r, Func<(byte R, byte G, byte B), bool> test) => shot.Share(r.X, r.Y, r.W, r.H, test);

    [Fact]
    public void A_finished_level_s_box_ad_reward_and_doubling_grow_the_counters_by_exactly_the_grants()
    {
        ProbeRun.RequireDisplay();
        Directory.CreateDirectory(_run.PathOf("profile"));
        File.WriteAllText(_run.PathOf("profile/settings.json"), "{\"GuideStep\":{\"i\":-1},\"Newcomer\":{\"i\":1},\"OnlineShopGiftSelection\":{\"i\":1}}");
        var script = Script(
            "await game_in", "wait 1.5", _run.Shoot("main.png"),
            Tap(Windmill), "wait 0.4", Tap(Windmill), "wait 3.5", _run.Shoot("levelbox.png"),
            Tap(Gift), "wait 2.5", _run.Shoot("ad.png"), "await can be closed", Tap(AdClose), "await RewardView OnOpen", "wait 1", _run.Shoot("reward.png"),
            "wait 3", _run.Shoot("reward-close.png"),
            Tap(RewardButton), "await can be closed", Tap(AdClose), "await reward_double_get", "wait 1.2", _run.Shoot("doubled.png"),
            Tap(RewardButton), "wait 0.5", _run.Shoot("flyin.png"), "wait 4", _run.Shoot("counters.png"));
        var output = _run.RunToTheEnd(script);

        // Looks right of and above the tapped point, at x 240 to 280 and y 310 to 340.
        Assert.True(Share(new Shot(_run.PathOf("levelbox.png")), (Gift.X + 15, Gift.Y - 15, 40, 30), Red) > 0.4, "no level box");
        Assert.Contains("adPlacement = LevelBox", output);
        var reward = new Shot(_run.PathOf("reward.png"));
        Assert.True(Share(reward, CoinRow, Gold) > 0.05 && Share(reward, CashRow, Gold) > 0.05, "the reward page shows no amounts");
        // Gold here and green in the later picture tell the two states of the one button apart,
        // over the same 200 × 30 area.
        Assert.True(Share(reward, (RewardButton.X - 100, RewardButton.Y - 15, 200, 30), Gold) > 0.4, "no doubling button");
        // Read from a picture taken three seconds after the reward one, which leaves the close
        // button time to appear.
        Assert.True(Share(new Shot(_run.PathOf("reward-close.png")), (398, 295, 24, 24), Red) > 0.3, "the close button did not come");
        var doubled = new Shot(_run.PathOf("doubled.png"));
        Assert.True(Share(doubled, (RewardButton.X - 100, RewardButton.Y - 15, 200, 30), Green) > 0.4, "no claim button after doubling");
        // Compares the shapes of the gold digits, not their value; the exact amounts are checked
        // against the ledger below.
        Assert.True(Shot.Difference(reward.Mask(CoinRow.X, CoinRow.Y, CoinRow.W, CoinRow.H, Gold), doubled.Mask(CoinRow.X, CoinRow.Y, CoinRow.W, CoinRow.H, Gold)) > 0.1,
            "the coin row did not change when doubled");
        var flyIn = new Shot(_run.PathOf("flyin.png"));
        Assert.True(flyIn.Share(60, 150, 330, 400, Gold) > 0.02, "no coins fly");
        // The first picture is taken before the level box is opened, the second four seconds after
        // the fly-in, when the counter has had time to run up.
        var before = new Shot(_run.PathOf("main.png")).Mask(CoinCounter.X, CoinCounter.Y, CoinCounter.W, CoinCounter.H, Light);
        var after = new Shot(_run.PathOf("counters.png")).Mask(CoinCounter.X, CoinCounter.Y, CoinCounter.W, CoinCounter.H, Light);
        Assert.True(Shot.Difference(before, after) > 0.2, "the coin counter did not move");

        // Two rewarded ads, each of its own value, credited once on the device and once by the backend's revenue report.
        var saved = JsonDocument.Parse(File.ReadAllText(_run.PathOf("profile/settings.json"))).RootElement;
        // The amount is stored as text, so it is parsed with the invariant culture; a test machine
        // with a decimal comma would otherwise misread it.
        var balance = double.Parse(saved.GetProperty("withdraw_available_usd_amount").GetProperty("s").GetString()!, CultureInfo.InvariantCulture);
        Assert.True(balance > 0, "the ads credited nothing");
        // Read-only mode makes a missing database an error instead of creating an empty one.
        using var db = new SqliteConnection($"Data Source={_run.PathOf("profile/localbackend.db")};Mode=ReadOnly");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT COUNT(*), SUM(delta_micros) FROM ledger WHERE account = 'e_wallet' AND reason = 'ad'";
        using var row = query.ExecuteReader();
        // An aggregate without grouping gives one row even when nothing matches, so this alone
        // does not prove an entry. With no entries the sum is NULL, and reading it as a number
        // below fails the test.
        Assert.True(row.Read());
        // The ledger counts in millionths: a balance of 0.0125 must stand there as 12500. Rounding
        // comes before the cast because the product can land just under a whole number, and the
        // cast alone would then lose one. The count of two catches an ad reported twice or not at
        // all.
        Assert.Equal((2L, (long)Math.Round(balance * 1_000_000)), (row.GetInt64(0), row.GetInt64(1)));
    }
}
