/*
 * Tests the mechanics under the two mini-games: the reel strip of ScrollMachine, the scratch cover
 * of EraseMask and the symbol layout of CardLayout. The helpers build UI objects in code, and a
 * HeadlessHost steps the engine's time, so spins and timed checks run frame by frame without real
 * waiting. Reel tests compare cell heights and stop times; cover tests count transparent pixels
 * and set them against the mask's own tally. RandomSource.Current and SlotModel.Instance are
 * shared state: Dispose puts the random source back, and Reel writes the slot's awards before each
 * layout.
 */
using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using KZ;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Pages.MiniGames;

/// <summary>The slot's reels, the scratch card's cover and its symbol layout, on real engine objects.</summary>
public sealed class MiniGameMechanicsTests : IDisposable
{
    /// <summary>
    /// A stop can only be noticed on a frame, so the timing test states its tolerances in this
    /// unit.
    /// </summary>
    const float Frame = 1 / 45f;
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Read while the test object is built, before a test body can seed the source; xUnit builds a
    /// new object for each test, so each one restores what it found.
    /// </summary>
    readonly IRandomSource _savedRandom = RandomSource.Current;

    public void Dispose() => RandomSource.Current = _savedRandom;

    static List<JQAward> NineAwards() =>
        Enumerable.Range(1, 9).Select(i => new JQAward { id = i.ToString(CultureInfo.InvariantCulture) }).ToList();

    ScrollMachine Reel(int index, AnimationCurve? curve = null)
    {
        // The awards must be in the model before Layout, which gives the cells their award data
        // from there.
        SlotModel.Instance.slotConfig = new JQSlotConfig { awards = NineAwards() };
        var cell = GameObject.CreateUI("cell");
        cell.AddComponent<MachineItem>();
        cell.SetActive(false);
        var machine = GameObject.CreateUI("reel" + index).AddComponent<ScrollMachine>();
        machine.matchineItem = cell;
        if (curve is not null) machine.curve = curve;
        machine.Layout(index);
        return machine;
    }

    /// <summary>Spins to the award and returns the seconds from the start to the stop.</summary>
    float Spin(ScrollMachine reel, int award)
    {
        var stopped = false;
        var start = Time.time;
        reel.StartScroll(award, () => stopped = true);
        Assert.True(_host.StepUntil(() => stopped, 1000, Frame));
        return Time.time - start;
    }

    /// <summary>
    /// Height 0 is the centre line. The id is looked up in the same invariant text that NineAwards
    /// writes.
    /// </summary>
    static float HeightOf(ScrollMachine reel, int award) =>
        reel.GetAwardItem(award.ToString(CultureInfo.InvariantCulture))!.rectTransform!.AnchoredPosition.Y;

    // -------------------------------------------------------------- reels

    [Fact]
    public void A_reel_lays_its_nine_cells_one_pitch_apart_from_one_above_the_centre_line()
    {
        var reel = Reel(1);

        // All four numbers follow from the pitch of 109. The top limit is two pitches up, the
        // bottom is the ninth cell at 109 - 8 * 109 = -763, and a full cycle is 218 + 763 = 981,
        // or nine pitches.
        Assert.Equal((109f, 218f, -763f, 981f), (reel.itemHeightDis, reel.topPos_y, reel.bottomPos_y, reel.frameDis));
        Assert.Equal(new[] { 109f, 0, -109, -218, -327, -436, -545, -654, -763 },
            reel.machineItemList.Select(c => c.rectTransform!.AnchoredPosition.Y));
        // Cell names count from 0 and award ids from 1, so index 4 holds award 5.
        Assert.Equal("scrollItem_4", reel.machineItemList[4].name);
        Assert.Equal("5", reel.machineItemList[4].data!.id);
    }

    public static TheoryData<int, bool> Awards()
    {
        var data = new TheoryData<int, bool>();
        for (var award = 1; award <= 9; award++)
        {
            data.Add(award, false);
            data.Add(award, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Awards))]
    public void Every_spin_stops_exactly_on_the_award_cell_whatever_the_curve_does_past_its_end(int award, bool overshootingCurve)
    {
        // A curve that goes on rising after its end would carry the strip past the cell, were the time not held to 1.
        var curve = overshootingCurve ? new AnimationCurve(new Keyframe(0, 0, 0, 1), new Keyframe(1, 1, 1, 1), new Keyframe(1.2f, 1.4f, 1, 1)) : null;
        // With a null curve the machine keeps its own.
        var reel = Reel(1, curve);

        // 0 stands for no earlier spin, so the first round starts from a fresh layout. The second
        // starts from a strip already moved to the next award, where 9 wraps round to 1.
        foreach (var previous in new[] { 0, (award % 9) + 1 })
        {
            if (previous > 0) Spin(reel, previous);
            Spin(reel, award);
            // Compared without a tolerance: a rounding remainder left over from the last frame
            // would fail here.
            Assert.Equal(0f, HeightOf(reel, award));
            // The strip stays whole: every cell a pitch from the next, none lost off the ends.
            var heights = reel.machineItemList.Select(c => c.rectTransform!.AnchoredPosition.Y).Order().ToArray();
            Assert.All(heights.Zip(heights.Skip(1)), pair => Assert.Equal(109f, pair.Second - pair.First));
        }
    }

    [Fact]
    public void An_award_already_on_the_centre_line_still_turns_four_whole_cycles()
    {
        var reel = Reel(1);
        // Setting stopId by hand lets the distance be read without moving the strip. Award 2
        // stands at height 0 in a fresh layout, so only the four cycles remain: 4 * 981 = 3924.
        reel.stopId = 2;

        Assert.Equal(4 * 981f, reel.GetTotalDis());
        reel.stopId = 1; // one pitch above the line
        Assert.Equal(4 * 981f + 109, reel.GetTotalDis());
        reel.stopId = 3; // one pitch below: down to the bottom, in at the top, down to the line
        // The cell falls 654 from -109 to -763, then 218 from the top to the line. That is 872,
        // one cycle less a pitch, and 4796 with the four cycles.
        Assert.Equal(4 * 981f + 654 + 218, reel.GetTotalDis());
    }

    [Fact]
    public void The_reels_start_three_tenths_of_a_second_apart_and_turn_four_seconds_each()
    {
        var reels = new[] { Reel(1), Reel(2), Reel(3) };
        var stops = new float[3];
        var start = Time.time;
        for (var i = 0; i < 3; i++)
        {
            // Each callback needs its own copy. A lambda over i would see 3 by the time the reels
            // stop and index past the array.
            var n = i;
            reels[i].StartScroll(5, () => stops[n] = Time.time - start);
        }
        // An entry stays 0 until its reel stops, and waiting for the last reel is enough because
        // it also starts last.
        Assert.True(_host.StepUntil(() => stops[2] > 0, 1000, Frame));

        Assert.InRange(stops[0], 4f, 4f + 2 * Frame);
        Assert.InRange(stops[1] - stops[0], 0.3f - Frame, 0.3f + Frame);
        Assert.InRange(stops[2] - stops[0], 0.6f - Frame, 0.6f + Frame);
    }

    [Fact]
    public void A_losing_spin_stops_the_first_two_reels_on_one_award_and_the_third_on_the_next()
    {
        var awards = NineAwards();
        for (var seed = 0; seed < 200; seed++)
        {
            RandomSource.Seed(seed);
            var (firstTwo, third) = QFSlotView.LosingStops(awards);

            // The upper bound is 8 because the third reel takes the following award, and there is
            // no tenth.
            Assert.InRange(firstTwo, 1, 8);
            Assert.Equal(firstTwo + 1, third);
        }
    }

    // -------------------------------------------------------------- cover

    const int Side = 100;

    /// <summary>A cover of <see cref="Side"/> pixels square; the columns left of <paramref name="clearColumns"/> are transparent.</summary>
    EraseMask Cover(int clearColumns = 0, int brush = 50)
    {
        var picture = new Texture2D(Side, Side);
        for (var y = 0; y < Side; y++)
            for (var x = 0; x < Side; x++) picture.SetPixel(x, y, x < clearColumns ? Color.clear : Color.white);
        var cover = GameObject.CreateUI("cover");
        var rt = cover.GetComponent<RectTransform>()!;
        // One unit of the rect is one pixel of the picture, so the points handed to the mask count
        // pixels from the centre, and the cells run from -50 to 49.
        rt.SizeDelta = new Vector2(Side, Side);
        rt.AnchoredPosition = new Vector2(Side / 2f, Side / 2f);
        cover.AddComponent<RawImage>();
        var mask = cover.AddComponent<EraseMask>();
        mask.brushSize = brush;
        mask.EraseInit(picture);
        return mask;
    }

    /// <summary>
    /// Pixels holds four bytes per pixel with alpha last. Counting alpha 0 here gives a figure
    /// independent of the mask's colorA, but it would include columns that were transparent from
    /// the start.
    /// </summary>
    static int Clear(EraseMask mask) => mask.MyTex!.Pixels.Where((_, i) => i % 4 == 3).Count(a => a == 0);

    /// <summary>The brush disc by its definition: cells within the radius of the point, in the square about its truncated centre.</summary>
    static int DiscCells(Vector2 p, int r, int side)
    {
        // The cast truncates towards zero, so -45.5 gives -45, while the distance below is still
        // measured from the untruncated point. The square is half open: for radius 10 at (0, 0) it
        // spans -10 to 9, so cell (-10, 0) counts and cell (10, 0) does not.
        int cx = (int)p.X, cy = (int)p.Y, n = 0;
        for (var i = cx - r; i < cx + r; i++)
            for (var j = cy - r; j < cy + r; j++)
                if (i >= -side / 2 && i < side / 2 && j >= -side / 2 && j < side / 2 && (i - p.X) * (i - p.X) + (j - p.Y) * (j - p.Y) <= r * r) n++;
        return n;
    }

    [Theory]
    [InlineData(0f, 0f, 10)]
    [InlineData(12.5f, -7.25f, 10)]
    [InlineData(-45.5f, 40.75f, 10)]
    [InlineData(49.9f, -49.9f, 7)]
    [InlineData(3f, 4f, 50)]
    public void One_brush_disc_clears_exactly_the_cells_within_its_radius_clipped_to_the_cover(float x, float y, int radius)
    {
        var mask = Cover(brush: radius);

        mask.ErasePixelPoint(new Vector2(x, y));

        var expected = DiscCells(new Vector2(x, y), radius, Side);
        Assert.Equal(expected, Clear(mask));
        // The running tally can equal the pixel count only because this cover starts fully opaque.
        Assert.Equal(expected, mask.colorA);
        Assert.True(mask.isStartEraser);
    }

    /// <summary>
    /// Both ends are shut out: x = -50 erases nothing, although the cells begin at -50.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f)]
    [InlineData(-50f, 0f)]
    [InlineData(0f, 50f)]
    [InlineData(80f, 80f)]
    public void A_point_on_or_past_the_cover_edge_erases_nothing_and_starts_nothing(float x, float y)
    {
        var mask = Cover();
        var starts = 0;
        mask.eraserStartEvent += () => starts++;

        mask.ErasePixelPoint(new Vector2(x, y));

        Assert.Equal((0, 0, false), (Clear(mask), starts, mask.isStartEraser));
    }

    [Fact]
    public void The_share_counts_the_opaque_pixels_only_so_a_partly_transparent_cover_can_be_finished()
    {
        // 40 clear columns leave 60 * 100 = 6000 opaque pixels, and the share is taken of those.
        var mask = Cover(clearColumns: 40, brush: 8);
        var ends = 0;
        mask.eraserEndEvent += () => ends++;
        Assert.Equal(60 * Side, mask.maxColorA);

        // Rubbing the transparent part and most of the opaque columns: well under 70 % of the whole picture.
        for (var y = -50; y < 50; y += 4)
            for (var x = -50; x <= 36; x += 4) mask.ErasePixelPoint(new Vector2(x, y));
        // Longer than the 0.2 s between checks, so at least one check sees the rubbed state. The
        // discs reach column 41, which clears about 5200 opaque pixels: 52 % of the picture, but
        // some 87 % of the 6000.
        _host.StepSeconds(0.25f, 0.05f);

        Assert.InRange(mask.colorA / (Side * Side), 0.5, 0.7);
        Assert.Equal(Math.Round(mask.colorA / (60 * Side) * 100, 2), mask.curFate, 2);
        Assert.Equal(1, ends);
        Assert.True(mask.isEndEraser);
        Assert.False(mask.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(6999, false)]
    [InlineData(7000, true)]
    public void The_card_finishes_at_seventy_percent_to_two_decimals_and_not_before(int erased, bool finished)
    {
        var mask = Cover();
        // The tally is set by hand to hit the boundary exactly: of 10000 opaque pixels, 6999 give
        // 69.99 and 7000 give 70.
        mask.colorA = erased;

        mask.getTransparentPercent();

        Assert.Equal(erased / 100.0, mask.curFate, 2);
        Assert.Equal(finished, mask.isEndEraser);
    }

    [Fact]
    public void The_reveal_runs_once_from_the_checks_every_fifth_of_a_second()
    {
        var mask = Cover(brush: 30);
        var shares = new List<double>();
        var ends = 0;
        mask.eraserProgressEvent += shares.Add;
        mask.eraserEndEvent += () => ends++;

        // One disc of radius 30 clears about 28 % of the cover, so the checks report progress
        // without reaching the end.
        mask.ErasePixelPoint(new Vector2(-20, 0));
        _host.StepSeconds(0.5f, 0.05f);
        Assert.Equal(3, shares.Count); // at once, at 0.2 s and 0.4 s
        Assert.Equal(0, ends);

        // These 25 overlapping discs clear the whole cover, and the next check falls within the
        // 0.2 s stepped below.
        for (var y = -40; y <= 40; y += 20)
            for (var x = -40; x <= 40; x += 20) mask.ErasePixelPoint(new Vector2(x, y));
        _host.StepSeconds(0.2f, 0.05f);
        Assert.Equal(1, ends);
        var checks = shares.Count;
        // Once the end has come, neither a direct call nor another second of frames may report
        // progress or end it again.
        mask.getTransparentPercent();
        _host.StepSeconds(1f, 0.05f);

        Assert.Equal(1, ends);
        Assert.Equal(checks, shares.Count);
        Assert.False(mask.gameObject.activeSelf);
    }

    [Fact]
    public void A_drag_step_of_a_pixel_or_less_erases_nothing_and_a_long_one_at_most_eleven_discs()
    {
        var wide = new Texture2D(800, 100);
        // Sets all four bytes of each pixel, alpha included, which makes the picture opaque.
        Array.Fill(wide.Pixels, (byte)255);
        var mask = Cover(brush: 1);
        mask.GetComponent<RectTransform>()!.SizeDelta = new Vector2(800, 100);
        mask.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(400, 50);
        mask.EraseInit(wide);
        mask.isLock = false;

        mask.OnPointerDown(new PointerEventData(null) { position = new Vector2(20, 50) });
        mask.OnDrag(new PointerEventData(null) { position = new Vector2(20, 50) }); // the first drag only notes the point
        var afterPress = Clear(mask);
        // Exactly one pixel from the noted point, which is still too short a step to erase.
        mask.OnDrag(new PointerEventData(null) { position = new Vector2(21, 50) });
        Assert.Equal(afterPress, Clear(mask));

        mask.OnDrag(new PointerEventData(null) { position = new Vector2(780, 50) });

        // Brush discs of radius 1 along the row: separate spots, one per curve point, never a solid line.
        var row = Enumerable.Range(0, 800).Select(x => mask.MyTex!.GetPixel(x, 49).a == 0).ToArray();
        // Counts each change from opaque to clear, plus a spot that begins at column 0. The limit
        // of 12 allows the spot of the press and eleven discs.
        var spots = row.Zip(row.Skip(1)).Count(p => !p.First && p.Second) + (row[0] ? 1 : 0);
        Assert.InRange(spots, 2, 12);
        Assert.False(mask.MyTex!.GetPixel(400, 49).a == 0 && mask.MyTex.GetPixel(420, 49).a == 0 && mask.MyTex.GetPixel(410, 49).a == 0);
    }

    [Fact]
    public void A_locked_cover_ignores_the_finger()
    {
        var mask = Cover();
        mask.isLock = true;

        mask.OnPointerDown(new PointerEventData(null) { position = new Vector2(50, 50) });
        mask.OnDrag(new PointerEventData(null) { position = new Vector2(60, 50) });
        // This 30-pixel step would erase on an unlocked cover, so the lock alone accounts for the
        // zero.
        mask.OnDrag(new PointerEventData(null) { position = new Vector2(90, 50) });

        Assert.Equal(0, Clear(mask));
    }

    [Fact]
    public void Erasing_marks_only_the_brushed_region_of_the_texture_as_changed()
    {
        var mask = Cover(brush: 10);
        // Taking the region also empties it, so this call discards what building the cover had
        // marked and leaves only the disc for the next one.
        mask.MyTex!.TakeChangedRegion();
        var version = mask.MyTex.Version;

        mask.ErasePixelPoint(new Vector2(0, 0));

        Assert.True(mask.MyTex.Version > version);
        // Cells -10..9 about the centre: pixels 40..59 (rows top-down).
        Assert.Equal(new PixelRegion(40, 40, 20, 20), mask.MyTex.TakeChangedRegion());
        Assert.True(mask.MyTex.TakeChangedRegion().IsEmpty);
    }

    // -------------------------------------------------------------- card layout

    [Fact]
    public void Every_layout_shows_the_winning_symbol_three_times_and_six_different_others_over_many_seeds()
    {
        var layout = GameObject.CreateUI("grid").AddComponent<CardLayout>();
        for (var seed = 0; seed < 400; seed++)
        {
            RandomSource.Seed(seed);
            // The remainder gives each symbol its turn as the winner. Three winners and six others
            // fill cells 0 to 8.
            var award = seed % CardLayout.SymbolCount;
            layout.Layout(award);

            Assert.Equal(Enumerable.Range(0, 9), layout.cardDic.Keys.Order());
            Assert.Equal(3, layout.cardDic.Values.Count(s => s == award));
            var others = layout.cardDic.Values.Where(s => s != award).ToList();
            Assert.Equal(6, others.Distinct().Count());
            Assert.All(others, s => Assert.InRange(s, 0, 7));
        }
    }

    [Fact]
    public void The_layout_draws_from_the_shared_random_source_so_a_seed_repeats_it()
    {
        var layout = GameObject.CreateUI("grid").AddComponent<CardLayout>();
        RandomSource.Seed(42);
        layout.Layout(3);
        // ToList fixes the first result. A lazy query would read the dictionary after the second
        // Layout and compare it with itself.
        var first = layout.cardDic.OrderBy(p => p.Key).ToList();
        // Without seeding again, the second layout would draw on from where the first stopped.
        RandomSource.Seed(42);
        layout.Layout(3);

        Assert.Equal(first, layout.cardDic.OrderBy(p => p.Key));
    }
}
