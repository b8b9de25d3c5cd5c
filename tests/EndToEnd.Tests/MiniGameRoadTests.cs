/*
 * Drives the real program through scripts of taps and awaited log lines, then judges each run from
 * its output and its screenshots. Both tests go through Run, which writes a profile past the
 * tutorial, starts the program and returns its output once it has ended. The pictures are read
 * only after that, by counting pixels that pass a colour test or by comparing masks of them. The
 * screenshots and the profile live under the one ProbeRun of the test, which Dispose gives up.
 */
using static Bubbles.EndToEnd.Tests.ScriptLines;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// The slot and the scratch card in the real window, from their home entrances: the simulated ad, the reels that stop
/// on one award, the cover rubbed away, the winners and the reward page. Points are window pixels of the 720 × 1280
/// layout scaled by 0.625. The reward page opens on the backend's answer to the credit, so the runs wait for it to open
/// rather than for a span of game time.
/// </summary>
public sealed class MiniGameRoadTests : IDisposable
{
    const string Program = "Bubbles.dll";
    static readonly (int X, int Y) SlotEntrance = (164, 108), ScratchEntrance = (286, 108), AdClose = (412, 37);
    static readonly (int X, int Y) Spin = (225, 575), Unlock = (225, 453);
    /// <summary>The centre cell of each reel.</summary>
    static readonly (int X, int Y)[] ReelCentres = [(103, 330), (225, 330), (347, 330)];
    /// <summary>The front card's cover on screen.</summary>
    static readonly (int X, int Y, int W, int H) Cover = (100, 285, 250, 250);
    static readonly (int X, int Y, int W, int H) CoinRow = (160, 400, 100, 28);

    readonly ProbeRun _run = new(Program);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Blue must stay low, so white text does not count: (255, 200, 50) passes, (255, 255, 255)
    /// fails.
    /// </summary>
    static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 140 && c.B < 110;
    /// <summary>
    /// Measures the spread between the strongest and weakest channel: (200, 100, 90) gives 110 and
    /// passes, while any grey gives 0.
    /// </summary>
    static bool Colourful((byte R, byte G, byte B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 90;

    string Run(params string[] steps)
    {
        ProbeRun.RequireDisplay();
        Directory.CreateDirectory(_run.PathOf("profile"));
        // The settings must be on disk before the start, since the taps expect a home screen
        // without the tutorial.
        File.WriteAllText(_run.PathOf("profile/settings.json"), "{\"GuideStep\":{\"i\":-1},\"Newcomer\":{\"i\":1},\"OnlineShopGiftSelection\":{\"i\":1}}");
        return _run.RunToTheEnd(Script(["await game_in", "wait 1.5", .. steps]));
    }

    /// <summary>
    /// Masks a 60 × 56 window around the centre, 3360 pixels, so equal symbols give nearly equal
    /// masks wherever the reel stands.
    /// </summary>
    static bool[,] Cell(Shot shot, (int X, int Y) centre) => shot.Mask(centre.X - 30, centre.Y - 28, 60, 56, Colourful);

    [Fact]
    public void The_slot_spins_after_its_ad_stops_all_three_reels_on_one_award_and_opens_the_reward_page()
    {
        var output = Run(Tap(SlotEntrance), "await page_name\":\"slot", "frames 30", _run.Shoot("slot.png"), Tap(Spin), "await can be closed", Tap(AdClose), "await |close", "wait 1", _run.Shoot("spinning.png"),
            "wait 4.3", _run.Shoot("stopped.png"), "await RewardView OnOpen", "wait 1", _run.Shoot("reward.png"));

        Assert.Contains("adPlacement = Slot", output);
        var stopped = new Shot(_run.PathOf("stopped.png"));
        var spinning = new Shot(_run.PathOf("spinning.png"));
        var first = Cell(stopped, ReelCentres[0]);
        // Checked first, because three empty cells would also look alike and pass the comparison
        // below.
        Assert.True(Shot.Count(first) > 300, "no symbol on the pay line");
        Assert.All(ReelCentres.Skip(1), centre => Assert.True(Shot.Difference(first, Cell(stopped, centre)) < 0.15, "the reels stopped on different symbols"));
        // One changed reel is enough: another may happen to show its final symbol at the moment of
        // the picture.
        Assert.True(ReelCentres.Any(centre => Shot.Difference(Cell(spinning, centre), Cell(stopped, centre)) > 0.2), "the reels did not move");
        Assert.True(new Shot(_run.PathOf("reward.png")).Share(CoinRow.X, CoinRow.Y, CoinRow.W, CoinRow.H, Gold) > 0.05, "no reward page");
    }

    [Fact]
    public void The_scratch_card_unlocks_with_its_ad_clears_under_a_rub_lights_its_winners_and_opens_the_reward_page()
    {
        var rub = new List<string>();
        // The rub is one unbroken stroke in ten rows 28 pixels apart, from y 285 to 537, so it
        // reaches just past the cover's lower edge at 535.
        for (var row = 0; row < 10; row++)
        {
            var y = Cover.Y + row * 28;
            for (var x = 0; x <= 11; x++)
            {
                // Even rows run right from x 100 to 342 and odd rows left from 350 to 108, so the
                // pointer never jumps across the cover between rows. Only the very first point
                // presses; the others move the held pointer.
                var px = row % 2 == 0 ? Cover.X + x * 22 : Cover.X + Cover.W - x * 22;
                rub.Add(row == 0 && x == 0 ? $"press {px} {y}" : $"move {px} {y}");
            }
            // Taken after four of the ten rows, with the pointer still down, to show the cover
            // partly cleared.
            if (row == 3) rub.Add(_run.Shoot("scratching.png"));
        }
        var output = Run([Tap(ScratchEntrance), "await page_name\":\"scratchcard", "frames 30", Tap(Unlock), "await can be closed", Tap(AdClose), "await |close", "wait 1", _run.Shoot("unlocked.png"), .. rub,
            $"release {Cover.X} {Cover.Y + Cover.H}", "wait 0.2", _run.Shoot("revealed.png"), "await RewardView OnOpen", "wait 1", _run.Shoot("reward.png")]);

        Assert.Contains("adPlacement = ScratchCard", output);
        var covered = new Shot(_run.PathOf("unlocked.png")).Share(Cover.X, Cover.Y, Cover.W, Cover.H, Colourful);
        var halfway = new Shot(_run.PathOf("scratching.png")).Share(Cover.X, Cover.Y, Cover.W, Cover.H, Colourful);
        var revealed = new Shot(_run.PathOf("revealed.png"));
        Assert.True(covered < 0.1, $"the cover is not on ({covered:P0} colourful)");
        // Measured against the covered picture rather than a fixed share, so colour already
        // present on the cover is not taken for cleared area.
        Assert.True(halfway > covered + 0.05, "rubbing cleared nothing");
        Assert.True(revealed.Share(Cover.X, Cover.Y, Cover.W, Cover.H, Gold) > 0.1, "no winning cells lit");
        Assert.True(new Shot(_run.PathOf("reward.png")).Share(CoinRow.X, CoinRow.Y, CoinRow.W, CoinRow.H, Gold) > 0.05, "no reward page");
    }
}
