/*
 * Checks the software painter by drawing shapes onto a small texture and reading single pixels
 * back. Each test gets a fresh texture and painter from Canvas, so no paint carries over. Expected
 * values follow from geometry: pixel (x, y) covers the unit square starting there, so its centre
 * lies at (x + 0.5, y + 0.5), with y growing downwards in the shadow and polygon cases.
 */
using System.Numerics;
using Bubbles.Engine.Painting;

namespace Bubbles.Engine.Tests;

public sealed class PainterTests
{
    static (Texture2D Texture, Painter Painter) Canvas(int size = 32)
    {
        var t = new Texture2D(size, size);
        return (t, new Painter(t));
    }

    [Fact]
    public void A_filled_circle_is_solid_inside_clear_outside_and_soft_only_at_its_edge()
    {
        var (t, p) = Canvas();
        // The edge lies at x = 16 + 10.5 = 26.5, the middle of pixel 26, so that pixel is about
        // half covered. A whole-number radius would put the edge on a pixel border and show no
        // softness.
        p.Fill(new Circle(new Vector2(16, 16), 10.5f), Color.red);
        Assert.Equal(Color.red.ToRgba32(), t.GetPixel(16, 16).ToRgba32());
        Assert.Equal(0f, t.GetPixel(2, 2).a);
        // The pixel the edge crosses is partly covered: anti-aliased, not stair-stepped.
        var edge = t.GetPixel(26, 16).a;
        Assert.InRange(edge, 0.2f, 0.8f);
    }

    [Fact]
    public void A_stroke_leaves_the_inside_empty()
    {
        var (t, p) = Canvas();
        p.Stroke(new RoundedRect(new Vector2(4, 4), new Vector2(28, 28), 6), 2, Color.white);
        Assert.Equal(0f, t.GetPixel(16, 16).a);
        // The outline's top edge is at y = 4 and this pixel's centre at 4.5, well within a stroke
        // of width 2.
        Assert.True(t.GetPixel(16, 4).a > 0.9f);
    }

    [Fact]
    public void Painting_over_blends_by_alpha()
    {
        var (t, p) = Canvas();
        var all = new RoundedRect(Vector2.Zero, new Vector2(32, 32), 0);
        // Half-transparent red over opaque blue: r = 0.5, b = 1 × (1 − 0.5) = 0.5, a = 0.5 + 1 ×
        // 0.5 = 1.
        p.Fill(all, Color.blue).Fill(all, Color.red.WithAlpha(0.5f));
        var c = t.GetPixel(16, 16);
        Assert.Equal(0.5f, c.r, 1);
        Assert.Equal(0.5f, c.b, 1);
        Assert.Equal(1f, c.a, 2);
    }

    [Fact]
    public void Gradients_run_from_first_to_last_stop()
    {
        var (t, p) = Canvas();
        var all = new RoundedRect(Vector2.Zero, new Vector2(32, 32), 0);
        p.Fill(all, Paint.Linear(new Vector2(0, 0), new Vector2(0, 32), Color.black, Color.white));
        // The first and last pixel centres sit at 0.5/32 ≈ 0.02 and 31.5/32 ≈ 0.98 of the
        // gradient, so neither reaches pure black or white.
        Assert.True(t.GetPixel(16, 0).r < 0.05f);
        Assert.True(t.GetPixel(16, 31).r > 0.95f);
        p.Fill(all, Paint.Radial(new Vector2(16, 16), 16, Color.red, Color.blue));
        Assert.True(t.GetPixel(16, 16).r > 0.9f);
        Assert.True(t.GetPixel(16, 0).b > 0.9f);
    }

    [Fact]
    public void A_soft_shadow_fades_out_around_the_shape()
    {
        var (t, p) = Canvas(64);
        // The offset moves the shadow's centre to (32, 36) and its lower edge to y = 48. The
        // samples are therefore the core, about 4 units past the edge, and about 14 past it, where
        // nothing may remain.
        p.Shadow(new Circle(new Vector2(32, 32), 12), Color.black, 6, new Vector2(0, 4));
        var core = t.GetPixel(32, 36).a;
        var near = t.GetPixel(32, 52).a;
        var far = t.GetPixel(32, 62).a;
        Assert.True(core > near && near > far, $"{core} {near} {far}");
        Assert.Equal(0f, far);
    }

    [Theory]
    [InlineData(16, 16, true)]
    [InlineData(16, 4, false)]
    [InlineData(27, 27, true)]
    [InlineData(25, 15, false)]
    [InlineData(3, 28, true)]
    public void Polygons_fill_by_winding_even_when_concave(int x, int y, bool inside)
    {
        var (t, p) = Canvas();
        // An L shape: the notch at the top right stays empty.
        p.Fill(new Polygon(new(2, 10), new(20, 10), new(20, 20), new(30, 20), new(30, 30), new(2, 30)), Color.white);
        // The same outline in the opposite vertex order. A fill that spilled outside for one
        // direction would colour the outside samples, such as (25, 15) in the notch.
        p.Fill(new Polygon(new(2, 10), new(2, 30), new(30, 30), new(30, 20), new(20, 20), new(20, 10)), Color.white);
        Assert.Equal(inside, t.GetPixel(x, y).a > 0.5f);
    }
}
