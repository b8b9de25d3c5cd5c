namespace Bubbles.Engine;

/// <summary>
/// A one-line caption painted into a picture of its own size, for captions a page shows as sprites: the glyphs of
/// the text engine, in the fill colour over an outline grown around them, one layout unit to a pixel. Without a
/// text engine, a font or any text the picture is one clear pixel, so the page still builds.
/// </summary>
public static class CaptionPainter
{
    /// <summary>The caption at the size, made smaller where its line would be wider than <paramref name="maxWidth"/>.</summary>
    public static Texture2D Paint(string text, float size, float maxWidth, Color fill, Color outline, int outlineWidth, string name)
    {
        TextLayout? layout = null;
        if (TextEngine.Current is { } engine && Text.defaultFont is { } font && text.Length > 0)
        {
            TextLayout At(float s) => engine.Layout(new TextRequest(text, font, s, Color.white, RichText: false, Wrap: HorizontalWrapMode.Overflow, Bold: true));
            layout = At(size);
            var inner = maxWidth - 2 * outlineWidth;
            if (layout.PreferredSize.X > inner && inner > 0) layout = At(MathF.Floor(size * inner / layout.PreferredSize.X));
        }
        var glyphs = layout?.Glyphs.Where(g => g.Box.Width > 0 && g.Box.Height > 0).ToList() ?? [];
        if (glyphs.Count == 0) return new Texture2D(1, 1) { name = name };

        var pad = outlineWidth + 1;
        var left = (int)MathF.Floor(glyphs.Min(g => g.Box.X)) - pad;
        var top = (int)MathF.Floor(glyphs.Min(g => g.Box.Y)) - pad;
        var width = (int)MathF.Ceiling(glyphs.Max(g => g.Box.XMax)) + pad - left;
        var height = (int)MathF.Ceiling(glyphs.Max(g => g.Box.YMax)) + pad - top;
        var cover = new byte[width * height];
        foreach (var g in glyphs) CopyCoverage(g, cover, width, height, left, top);
        var grown = Grow(cover, width, height, outlineWidth);

        var texture = new Texture2D(width, height) { name = name };
        for (var i = 0; i < cover.Length; i++)
        {
            float c = cover[i] / 255f, o = grown[i] / 255f * (1 - c) * outline.a;
            var a = c * fill.a + o;
            if (a <= 0) continue;
            var p = i * 4;
            texture.Pixels[p] = Byte((fill.r * c * fill.a + outline.r * o) / a);
            texture.Pixels[p + 1] = Byte((fill.g * c * fill.a + outline.g * o) / a);
            texture.Pixels[p + 2] = Byte((fill.b * c * fill.a + outline.b * o) / a);
            texture.Pixels[p + 3] = Byte(a);
        }
        return texture;
    }

    /// <summary>A glyph's coverage (the atlas page's alpha under its box) into the caption's coverage, keeping the larger.</summary>
    static void CopyCoverage(GlyphQuad g, byte[] cover, int width, int height, int left, int top)
    {
        var atlas = g.Atlas;
        int u0 = (int)MathF.Round(g.UvTopLeft.X * atlas.Width), v0 = (int)MathF.Round(g.UvTopLeft.Y * atlas.Height);
        int w = (int)MathF.Round((g.UvBottomRight.X - g.UvTopLeft.X) * atlas.Width);
        int h = (int)MathF.Round((g.UvBottomRight.Y - g.UvTopLeft.Y) * atlas.Height);
        int x0 = (int)MathF.Round(g.Box.X) - left, y0 = (int)MathF.Round(g.Box.Y) - top;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            int tx = x0 + x, ty = y0 + y, ax = u0 + x, ay = v0 + y;
            if (tx < 0 || ty < 0 || tx >= width || ty >= height || ax >= atlas.Width || ay >= atlas.Height) continue;
            var alpha = atlas.Pixels[(ay * atlas.Width + ax) * 4 + 3];
            ref var target = ref cover[ty * width + tx];
            if (alpha > target) target = alpha;
        }
    }

    /// <summary>The coverage grown by a disc of the radius: the outline's shape.</summary>
    static byte[] Grow(byte[] cover, int width, int height, int radius)
    {
        var grown = new byte[cover.Length];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            byte most = 0;
            for (var dy = -radius; dy <= radius; dy++)
            for (var dx = -radius; dx <= radius; dx++)
            {
                int sx = x + dx, sy = y + dy;
                if (dx * dx + dy * dy > radius * radius || sx < 0 || sy < 0 || sx >= width || sy >= height) continue;
                most = Math.Max(most, cover[sy * width + sx]);
            }
            grown[y * width + x] = most;
        }
        return grown;
    }

    static byte Byte(float unit) => (byte)Math.Clamp(MathF.Round(unit * 255), 0, 255);
}
