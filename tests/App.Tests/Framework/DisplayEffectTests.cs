/*
 * Measures what the display components do to real geometry: each test builds a text or UI object,
 * takes its mesh or hit test, and compares it with values worked out by hand. The text effects are
 * checked by building the mesh once without the component and once with it, so the results do not
 * depend on the font's own glyph sizes. The real text engine and the scene live as long as the
 * test class instance, and quads are read as four vertices in a row.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Particles;
using KZ;

namespace Bubbles.App.Tests.Framework;

/// <summary>The text mesh effects, inline pictures, polygon touch areas and UI particles, on the real text engine.</summary>
public sealed class DisplayEffectTests : IDisposable
{
    readonly RealText _text = new();
    readonly TestScene _scene = new();

    /// <summary>
    /// Torn down in the reverse of the field order, so the scene goes while the text engine it
    /// draws with is still there.
    /// </summary>
    public void Dispose()
    {
        _scene.Dispose();
        _text.Dispose();
    }

    static Text NewText(string content, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var text = UIFactory.CreateText(canvas.transform, "Label", content, 40);
        text.rectTransform!.SizeDelta = new Vector2(600, 300);
        text.alignment = alignment;
        return text;
    }

    /// <summary>
    /// Averages the four corners of each quad, taking quad q to start at vertex q * 4. It relies on
    /// the first quads being the wanted glyphs, in text order.
    /// </summary>
    static Vector2[] GlyphCentres(UIMesh mesh, int quads) =>
        Enumerable.Range(0, quads).Select(q => Enumerable.Range(0, 4).Select(k => mesh.GetVertex(q * 4 + k).Position)
            .Aggregate(Vector2.Zero, (a, b) => a + b) / 4).ToArray();

    /// <summary>
    /// Each line holds two glyphs, so a spacing of 10 widens it by 10. Left alignment leaves the
    /// first glyph and moves the second by 10, centring splits this into -5 and 5, and right
    /// alignment moves the first by -10. The second line repeats the numbers, which shows that the
    /// count restarts at the line break.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 10f)]
    [InlineData(TextAnchor.MiddleCenter, -5f, 5f)]
    [InlineData(TextAnchor.LowerRight, -10f, 0f)]
    public void Letter_spacing_grows_along_each_line_and_keeps_its_alignment(TextAnchor alignment, float first, float second)
    {
        var text = NewText("ab\ncd", alignment);
        var plain = GlyphCentres(text.BuildMesh(), 4);
        text.gameObject.AddComponent<TextSpacing>().spacing = 10;

        var spaced = GlyphCentres(text.BuildMesh(), 4);

        Assert.Equal([first, second, first, second], spaced.Zip(plain, (s, p) => MathF.Round(s.X - p.X, 3)));
        Assert.All(spaced.Zip(plain), pair => Assert.Equal(pair.Second.Y, pair.First.Y, 3));
    }

    [Fact]
    public void Letter_spacing_without_a_text_says_so()
    {
        UIFactory.CreateImage(UIFactory.CreateCanvas("Canvas").transform, "Pic").gameObject.AddComponent<TextSpacing>();
        Assert.Contains("Missing Text component", _scene.Log.Errors.Select(e => e.Text));
    }

    [Fact]
    public void Bold_draws_each_glyph_again_shifted_four_ways()
    {
        var text = NewText("Hi");
        var plain = text.BuildMesh().VertexCount;
        text.gameObject.AddComponent<BoldTextEffect>().strength = 2;

        var mesh = text.BuildMesh();

        // The mesh holds the original block followed by four shifted copies, so copy n starts at
        // plain * n. The checks take the first copy, 2 to the right, and the last, 2 down.
        Assert.Equal(plain * 5, mesh.VertexCount);
        Assert.Equal(mesh.GetVertex(0).Position + new Vector2(2, 0), mesh.GetVertex(plain).Position);
        Assert.Equal(mesh.GetVertex(0).Position + new Vector2(0, -2), mesh.GetVertex(plain * 4).Position);
    }

    [Fact]
    public void Text_on_a_circle_keeps_each_glyph_on_the_arc_turned_with_it()
    {
        var text = NewText("IIIIIIII", TextAnchor.MiddleCenter);
        var plain = GlyphCentres(text.BuildMesh(), 8);
        text.gameObject.AddComponent<CircleText>().radius = 200;

        var mesh = text.BuildMesh();
        var bent = GlyphCentres(mesh, 8);

        for (var i = 0; i < 8; i++)
        {
            // The flat x becomes a length along the arc and the flat y adds to the radius. For x =
            // 100 and y = 0 the angle is 0.5, which gives about (95.9, -24.5). Subtracting the
            // radius keeps the top of the circle at the text's own origin.
            var angle = plain[i].X / 200;
            var reach = 200 + plain[i].Y;
            Assert.Equal(reach * MathF.Sin(angle), bent[i].X, 2);
            Assert.Equal(reach * MathF.Cos(angle) - 200, bent[i].Y, 2);
        }
        // The last glyph leans right: its left edge (first two vertices) turned clockwise.
        var left = mesh.GetVertex(7 * 4 + 1).Position - mesh.GetVertex(7 * 4).Position;
        Assert.True(left.X > 0, $"{left}");
    }

    [Fact]
    public void Inline_pictures_take_the_place_of_their_tags_in_the_flow()
    {
        var coin = Sprite.Create(new Texture2D(20, 10));
        // The tag gives just coin_test, so the picture has to be registered under the full path
        // that the lookup builds from it.
        Resources.Register("Texture/Icon/coin_test", coin);
        var text = NewText("");
        var inline = text.gameObject.AddComponent<LinkImageText>();
        inline.content = "Win <quad name=coin_test width=60 offset=3/> now <quad name=nothing_here width=150%/>";

        inline.Refresh();
        var mesh = text.BuildMesh();

        Assert.DoesNotContain("quad", text.text);
        // Picture quads share the mesh with the glyphs and are told apart by their texture. Single
        // then also proves that the unknown name drew no coin.
        var pictures = Enumerable.Range(0, mesh.VertexCount / 4).Where(q => ReferenceEquals(mesh.TextureAt(q * 4), coin.texture)).ToList();
        var picture = Assert.Single(pictures);
        var corners = Enumerable.Range(0, 4).Select(k => mesh.GetVertex(picture * 4 + k).Position).ToArray();
        Assert.Equal(60, corners.Max(c => c.X) - corners.Min(c => c.X), 2);
        // The tag sets a width of 60, and the 20 by 10 sprite keeps its 2:1 shape, hence a height
        // of 30.
        Assert.Equal(30, corners.Max(c => c.Y) - corners.Min(c => c.Y), 2);
        var glyphs = text.meshGlyphs;
        // Glyph boxes are measured from the left edge of the rectangle and the mesh from its
        // pivot, so rect.X brings them together. The first three glyphs are the word Win.
        var win = glyphs.Take(3).Max(g => g.Box.XMax) + text.rectTransform!.rect.X;
        // Fully transparent glyphs are left out, since they draw nothing and would give a false
        // left edge for the next word.
        var now = glyphs.Where(g => g.Color.a > 0).Skip(3).Min(g => g.Box.X) + text.rectTransform.rect.X;
        Assert.InRange(corners.Min(c => c.X), win, now); // between the words around it
        Assert.Contains(_scene.Log.Errors, e => e.Text.Contains("nothing_here", StringComparison.Ordinal));
    }

    [Fact]
    public void A_polygon_image_takes_taps_only_inside_its_collider()
    {
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas("Canvas");
        var go = GameObject.CreateUI("Slice", canvas.transform);
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 200);
        go.AddComponent<UIPolygon>();
        // The triangle covers the lower left half of the 200 by 200 box, with its long side along
        // x + y = 0. The point (50, 50) is inside the box but past that side, so the polygon alone
        // decides.
        go.AddComponent<PolygonCollider2D>().points = [new(-100, -100), new(100, -100), new(-100, 100)];
        _scene.Host.Step();
        var hitAt = (Vector2 local) => go.GetComponent<UIPolygon>()!.IsRaycastLocationValid(local);

        Assert.True(hitAt(new Vector2(-50, -50)));
        Assert.False(hitAt(new Vector2(50, 50)));
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        Assert.Contains(EventSystem.RaycastAll(centre + new Vector2(-20, -20)), h => h.gameObject == go);
    }

    [Fact]
    public void Ui_particles_are_drawn_as_canvas_geometry_and_not_again_in_the_scene()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var go = GameObject.CreateUI("Sparks", canvas.transform);
        var particles = go.AddComponent<ParticleSystem>();
        // Kept from starting by itself, so that the mesh holds just the five emitted particles: 5
        // quads of 4 vertices make 20.
        particles.playOnAwake = false;
        particles.startSize = 30f;
        var ui = go.AddComponent<UIParticleSystem>();
        particles.Emit(5);

        Assert.Equal(20, ui.BuildMesh().VertexCount);
        var list = new DrawList();
        // The particle system's own drawing must add no batch once the UI component shows it, or
        // the sparks would appear twice.
        particles.Draw(list, Matrix3x2.Identity);
        Assert.Equal(0, list.BatchCount);
    }
}
