using Microsoft.Data.Sqlite;
using static Bubbles.EndToEnd.Tests.ScriptLines;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// The older lucky wheel and the seven-day sign-in reached from the home screen's folded columns in the real window:
/// a spin after its ad and a claim each pay the local backend's ledger once. Points are window pixels of the
/// 720 × 1280 layout scaled by 0.625.
/// </summary>
public sealed class WheelAndCheckInRoadTests : IDisposable
{
    const string Program = "Bubbles.dll";
    static readonly (int X, int Y) LeftTab = (88, 182), RightTab = (362, 182), Wheel = (37, 552), CheckIn = (412, 622);
    static readonly (int X, int Y) Spin = (225, 650), AdClose = (412, 37), Claim = (225, 580), WheelClose = (433, 62);

    readonly ProbeRun _run = new(Program);

    public void Dispose() => _run.Dispose();

    (long Rows, long Micros) Paid(string reason)
    {
        using var db = new SqliteConnection($"Data Source={_run.PathOf("profile/localbackend.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT COUNT(*), COALESCE(SUM(delta_micros), 0) FROM ledger WHERE account = 'cash' AND reason = $r";
        query.Parameters.AddWithValue("$r", reason);
        using var row = query.ExecuteReader();
        row.Read();
        return (row.GetInt64(0), row.GetInt64(1));
    }

    [Fact]
    public void A_spin_after_its_ad_and_a_day_s_claim_are_each_paid_once()
    {
        ProbeRun.RequireDisplay();
        Directory.CreateDirectory(_run.PathOf("profile"));
        File.WriteAllText(_run.PathOf("profile/settings.json"),
            "{\"GuideStep\":{\"i\":-1},\"Level\":{\"i\":1},\"Newcomer\":{\"i\":1},\"OnlineShopGiftSelection\":{\"i\":1}," + ProbeRun.PopUpAdOfferedToday + "}");
        var script = Script([
            .. HomeScreen.InAnyOrder(HomeScreen.GameIn, HomeScreen.OnlineShopEntrance), "frames 30", Tap(LeftTab), "frames 20", Tap(Wheel), "await page_name\":\"spin", "frames 20", _run.Shoot("wheel.png"),
            Tap(Spin), "await can be closed", Tap(AdClose), "await POST /api/lucky_wheel/spin: 0",
            // The wheel turns for four seconds and unlocks a second after it lands.
            "wait 5.5", _run.Shoot("spun.png"), Tap(WheelClose), "frames 20",
            Tap(RightTab), "frames 20", Tap(CheckIn), "await page_name\":\"check-in", "frames 20",
            _run.Shoot("checkin.png"), Tap(Claim), "await POST /api/check_in: 0", "frames 30", _run.Shoot("claimed.png")]);
        var output = _run.RunToTheEnd(script, new Dictionary<string, string?> { ["BUBBLES_NO_BROWSER"] = "1" });

        var (spins, spinMicros) = Paid("lucky_wheel");
        Assert.Equal(1, spins);
        Assert.Contains($"\"addCoin\":{spinMicros / 10_000}", output);
        // Day 1 of the week pays 10 coins: a tenth of a dollar.
        Assert.Equal((1L, 100_000L), Paid("check_in"));
    }
}
