using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// The bare reference the start-up and memory benches hold the game against: the game's window and
// conditions (450x800, audio device open, 75 textured bubbles and a line of text) with nothing else.
// Prints "window open" once the first frame is shown and "drawn 250 frames" after 250, then draws on
// until the window is closed, so the bench can read its resident memory at that moment.
const int Width = 450, Height = 800, Sprites = 75, BubbleSize = 80, Frames = 250;

SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(Width, Height, "bare");
InitAudioDevice();
SetTargetFPS(60);

Color[] colours = [new(60, 203, 74, 255), new(242, 62, 58, 255), new(255, 194, 26, 255), new(45, 139, 242, 255), new(162, 74, 238, 255)];
var textures = colours.Select(c =>
{
    var image = GenImageGradientRadial(BubbleSize, BubbleSize, 0.2f, Color.White, c);
    var texture = LoadTextureFromImage(image);
    UnloadImage(image);
    return texture;
}).ToArray();
var random = new Random(7);
var places = Enumerable.Range(0, Sprites).Select(_ => new Vector2(random.Next(0, Width - 60), random.Next(0, Height - 60))).ToArray();

for (var frame = 1; !WindowShouldClose(); frame++)
{
    BeginDrawing();
    ClearBackground(new Color(24, 32, 56, 255));
    for (var i = 0; i < Sprites; i++)
    {
        var t = textures[i % textures.Length];
        DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(places[i].X, places[i].Y, 60, 60), Vector2.Zero, 0, Color.White);
    }
    DrawText($"Level 20  coins 1234  frame {frame}", 10, 10, 20, Color.White);
    EndDrawing();
    if (frame == 1) Console.WriteLine("window open");
    if (frame == Frames) Console.WriteLine($"drawn {Frames} frames");
}

foreach (var t in textures) UnloadTexture(t);
CloseAudioDevice();
CloseWindow();
