/*
 * Checks the painted sprites that SpriteCatalog registers, by loading them through Resources and
 * reading their pixels. The constructor registers the catalogue before each test, since xUnit
 * builds a new instance per test and the lookups need the paths in place. One test holds the
 * bubbles to the catalogue's colour order, the other walks the registered paths for visible ink
 * and usable slicing borders.
 */
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Art;

public sealed class SpriteCatalogTests
{
    public SpriteCatalogTests() => SpriteCatalog.RegisterAll();

    [Fact]
    public void The_five_bubbles_are_round_opaque_sprites_of_their_colour()
    {
        for (var i = 0; i < 5; i++)
        {
            var sprite = Resources.Load<Sprite>($"Texture/Bubble_L/bubble{i + 1}");
            Assert.NotNull(sprite);
            var t = sprite!.texture;
            Assert.Equal((80, 80), (t.Width, t.Height));
            // A clear corner together with a solid inner point tells a disc from a filled square.
            Assert.Equal(0f, t.GetPixel(0, 0).a);
            Assert.Equal(1f, t.GetPixel(40, 56).a, 2);
            var c = t.GetPixel(40, 56);
            var strongest = new[] { c.r, c.g, c.b }.Max();
            // Colour order is the bubble colour numbers: green, red, yellow, blue, purple.
            var expected = SpriteCatalog.BubbleColours[i] switch
            {
                "green" => c.g == strongest && c.r < c.g,
                "red" => c.r == strongest && c.g < 0.5f,
                "yellow" => c.r > 0.6f && c.g > 0.5f && c.b < 0.4f,
                "blue" => c.b == strongest && c.r < c.b,
                _ => c.r > c.g && c.b > c.g,
            };
            Assert.True(expected, $"bubble{i + 1} is not {SpriteCatalog.BubbleColours[i]}: {c}");
        }
    }

    [Fact]
    public void Every_painted_sprite_is_registered_with_ink_and_sliced_pieces_have_borders()
    {
        Assert.True(SpriteCatalog.Paths.Count >= 20);
        foreach (var path in SpriteCatalog.Paths)
        {
            var sprite = Resources.Load<Sprite>(path)!;
            // Four bytes make a pixel, alpha last, so i % 4 == 3 keeps the alphas; one above 200
            // is enough.
            Assert.Contains(sprite.texture.Pixels.Where((_, i) => i % 4 == 3), a => a > 200);
            if (path.StartsWith("Texture/UI/btn_") || path is "Texture/UI/panel" or "Texture/Game/jar")
            {
                var b = sprite.border;
                Assert.True(b.X > 0 && b.Y > 0 && b.Z > 0 && b.W > 0, $"{path} has no slicing border");
                // Opposite borders must leave a middle to stretch: on a 40 wide sprite, 20 + 20
                // would fail.
                Assert.True(b.X + b.Z < sprite.rect.Width && b.Y + b.W < sprite.rect.Height, $"{path} borders leave no centre");
            }
        }
    }
}
