/*
 * Compares the engine's rendering cost per frame with that of direct raylib calls for the same
 * scene, in one process. Run first prepares the sprites, texts and places both paths share, opens
 * the backend with OurFrame as its frame source, then uploads separate textures and a font for
 * BareFrame. Measure times either path through a delegate, and the averages are printed with their
 * ratio. The exit code is 2 when no backend opens and 0 otherwise, whatever the ratio.
 */
using System.Diagnostics;
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Raylib;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using EngineColor = Bubbles.Engine.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Bubbles.Bench;

/// <summary>Frame cost of a board: 75 bubble sprites and 30 text labels, drawn through the engine's draw
/// list and back-end, and drawn with bare raylib calls, in alternating rounds of one run.
/// Run by hand under a display: xvfb-run -a dotnet run -c Release --project bench/Bench -- --draw</summary>
public static class DrawBench
{
    public static unsafe int Run()
    {
        const int BubbleCount = 75, Labels = 30, Rounds = 5, FramesPerRound = 200, Warmup = 60;


        // A frame cap would add waiting time to the measurements and hide the difference between
        // the paths.
        Application.TargetFrameRate = 0;
        var world = new World(new StopwatchClock());
        world.MakeCurrent();
        Fonts.Install();
        KZ.SpriteCatalog.RegisterAll();
        var sprites = Enumerable.Range(1, 5).Select(i => Resources.Load<Sprite>($"Texture/Bubble_L/bubble{i}")!).ToArray();
        var texts = Enumerable.Range(0, Labels).Select(i => $"Level {i + 1}  coins {1000 + i * 37}").ToArray();
        var rng = new Random(7);
        var places = Enumerable.Range(0, BubbleCount).Select(_ => new Vector2(rng.Next(0, 390), rng.Next(0, 740))).ToArray();

        var list = new DrawList();
        DrawList OurFrame()
        {
            list.Clear();
            list.ClearColor = EngineColor.FromBytes(24, 32, 56);
            for (var i = 0; i < BubbleCount; i++)
                list.AddSprite(sprites[i % 5], new Rect(places[i].X, places[i].Y, 60, 60), EngineColor.white);
            // Layout is requested anew for each label in each frame, so its cost counts towards
            // this path.
            for (var i = 0; i < Labels; i++)
                list.AddText(TextEngine.Current!.Layout(new TextRequest(texts[i], Fonts.Default, 20, EngineColor.white, RichText: false)),
                    new Vector2(10, 10 + i * 26));
            return list;
        }

        // This comes before the uploads below because raylib needs an open graphics context to
        // create textures.
        var backend = RaylibBackend.TryOpen(new WindowOptions { Title = "bench", Resizable = false }, OurFrame, new InputState(), out var problem, out _);
        if (backend is null)
        {
            Console.Error.WriteLine($"bench needs a display: {problem}");
            return 2;
        }

        RlTexture Upload(Bubbles.Engine.Texture2D t)
        {
            // The pixels stay pinned only while raylib uploads them; the image borrows managed
            // memory, so it must not go to UnloadImage.
            fixed (byte* p = t.Pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                var gpu = LoadTextureFromImage(image);
                SetTextureFilter(gpu, Raylib_cs.TextureFilter.Bilinear);
                return gpu;
            }
        }
        // Keeps the order of sprites, so i % 5 picks the same picture in both paths.
        var bareTextures = sprites.Select(s => Upload(s.texture)).ToArray();
        var bareFont = LoadFontEx(Path.Combine(Resources.DataRoot, "fonts", "NotoSans-Regular.ttf"), 20, null, 0);
        SetTextureFilter(bareFont.Texture, Raylib_cs.TextureFilter.Bilinear);
        void BareFrame()
        {
            BeginDrawing();
            ClearBackground(new RlColor(24, 32, 56, 255));
            for (var i = 0; i < BubbleCount; i++)
            {
                var t = bareTextures[i % 5];
                DrawTexturePro(t, new Raylib_cs.Rectangle(0, 0, t.Width, t.Height), new Raylib_cs.Rectangle(places[i].X, places[i].Y, 60, 60), Vector2.Zero, 0, RlColor.White);
            }
            for (var i = 0; i < Labels; i++) DrawTextEx(bareFont, texts[i], new Vector2(10, 10 + i * 26), 20, 0, RlColor.White);
            EndDrawing();
        }

        double Measure(Action frame, int frames)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++) frame();
            return watch.Elapsed.TotalMilliseconds / frames;
        }

        void Ours() => backend.Present(world);
        // These results are dropped, so first-use costs such as JIT compilation stay out of the
        // rounds.
        Measure(Ours, Warmup);
        Measure(BareFrame, Warmup);
        double ours = 0, bare = 0;
        for (var r = 0; r < Rounds; r++)
        {
            // Each round adds a fifth of its average: rounds of 2, 2, 2, 2 and 3 ms give 2.2 ms.
            ours += Measure(Ours, FramesPerRound) / Rounds;
            bare += Measure(BareFrame, FramesPerRound) / Rounds;
        }
        Console.WriteLine($"{BubbleCount} sprites + {Labels} labels, {Rounds}×{FramesPerRound} frames each, unthrottled");
        Console.WriteLine($"draw list path: {ours:F3} ms/frame");
        Console.WriteLine($"bare raylib:    {bare:F3} ms/frame");
        Console.WriteLine($"ratio:          {ours / bare:F2} (target at most 1.5)");

        // The font and textures belong to the graphics context, so they are released before the
        // backend is disposed.
        UnloadFont(bareFont);
        foreach (var t in bareTextures) UnloadTexture(t);
        backend.Dispose();
        return 0;
    }
}
