using System.Diagnostics;
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace Bubbles.Bench;

/// <summary>
/// The cost of one rub step of the scratch card's brush (radius 50) on a full 420 × 420 cover: one drag event,
/// whose long fast step erases the drag point and eleven discs along the curve. The cover is set up fresh,
/// untimed, every few steps, so the discs always land on opaque pixels. Goal: at most 1 ms (median). Run by hand:
/// dotnet run -c Release --project bench/Bench -- --scratch
/// </summary>
public static class ScratchBench
{
    const int Steps = 2000, Warmup = 200, StepsPerCover = 6;
    const float Stroke = 140; // window units a drag step travels: n = 140 / 12 → 10 discs along the curve

    public static int Run()
    {
        Log.WriteToConsole = false;
        _ = new HeadlessHost();
        MiniGameArt.RegisterScratchCard();
        var picture = MiniGameArt.SpriteOf(MiniGameArt.Cover(0))!.texture;
        var cover = GameObject.CreateUI("Scratchers");
        var rt = cover.GetComponent<RectTransform>()!;
        rt.SizeDelta = new Vector2(picture.Width, picture.Height);
        rt.AnchoredPosition = new Vector2(picture.Width / 2f, picture.Height / 2f);
        cover.AddComponent<RawImage>();
        var mask = cover.AddComponent<EraseMask>();

        var times = new List<double>(Steps);
        var random = new Random(7);
        for (var step = 0; step < Warmup + Steps; step++)
        {
            if (step % StepsPerCover == 0) Restart(mask, picture, random);
            var from = mask.lastPos;
            var angle = random.NextSingle() * MathF.Tau;
            var to = Vector2.Clamp(from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Stroke, new Vector2(20), new Vector2(picture.Width - 20));
            if (Vector2.Distance(from, to) < Stroke / 2) to = new Vector2(picture.Width - from.X, picture.Height - from.Y);
            var drag = new PointerEventData(null) { position = to };
            var clock = Stopwatch.StartNew();
            mask.OnDrag(drag);
            clock.Stop();
            if (step >= Warmup) times.Add(clock.Elapsed.TotalMilliseconds);
        }

        times.Sort();
        Console.WriteLine($"scratch brush, radius {mask.brushSize} px, on a {picture.Width} x {picture.Height} cover, {Steps} rub steps of {Stroke} px:");
        Console.WriteLine($"  median {Statistics.Median(times):F3} ms, 95th percentile {times[(int)(times.Count * 0.95)]:F3} ms, max {times[^1]:F3} ms (goal: median <= 1 ms)");
        return 0;
    }

    /// <summary>A fresh cover and a finger already down and moving at a random spot.</summary>
    static void Restart(EraseMask mask, Texture2D picture, Random random)
    {
        mask.EraseInit(picture);
        mask.isLock = false;
        var at = new Vector2(40 + random.NextSingle() * (picture.Width - 80), 40 + random.NextSingle() * (picture.Height - 80));
        mask.OnPointerDown(new PointerEventData(null) { position = at });
        mask.OnDrag(new PointerEventData(null) { position = at });
    }
}
