/*
 * Checks the meshes that images and texts build, by reading vertex positions, texture coordinates
 * and colours straight from BuildMesh. The class derives from UIScene, so each test has its own
 * scene and calls Canvas and Box directly. Image tests set a fill, border or aspect and compare
 * corners; text tests put a FakeTextEngine in the static TextEngine.Current, and some then inspect
 * what it was asked for. Positions are relative to the centre of the rectangle.
 */
using System.Numerics;
using Bubbles.Engine;

namespace Bubbles.Engine.Tests.UI;

public class GraphicTests : UIScene
{
    /// <summary>
    /// The square is 200 wide and centred, so its edges lie at ±100. The origin is a plain int
    /// because its meaning depends on the fill method; callers cast from the matching enum.
    /// </summary>
    Image FilledSquare(Image.FillMethod method, float amount, int origin = 0, bool clockwise = true)
    {
        var page = Canvas("Page", 0);
        var image = Box(page.transform, "Fill", Color.white, 200, 200);
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;
        return image;
    }

    /// <summary>
    /// Degrees anticlockwise from the right, between -180 and 180, so an expected angle has to be
    /// written in that range.
    /// </summary>
    static float AngleOf(Vector2 p) => MathF.Atan2(p.Y, p.X) * 180 / MathF.PI;

    /// <summary>
    /// The corners lie 45, 135, 225 and 315 degrees from the top, and each one passed adds a vertex
    /// to the basic three. At 0.90 the sweep is 324 degrees: all four are passed, giving 7, and the
    /// cut is at 90 - 324 = -234, the same as 126.
    /// </summary>
    [Theory]
    // Clockwise from the top: centre, top-middle, the corners passed, the cut point.
    [InlineData(0.10f, 3, 90 - 36)]
    [InlineData(0.25f, 4, 0)]     // the top-right corner, then the right middle
    [InlineData(0.50f, 5, -90)]
    [InlineData(0.90f, 7, 90 + 36)]
    public void ARadialFillIsAFanFromTheCentreCutAtTheFilledAngle(float amount, int vertices, float endAngle)
    {
        var mesh = FilledSquare(Image.FillMethod.Radial360, amount, (int)Image.Origin360.Top).BuildMesh();
        var v = mesh.Vertices.Select(x => x.Position).ToList();

        Assert.Equal(vertices, v.Count);
        // Each triangle shares the centre, so n vertices make n - 2 triangles.
        Assert.Equal(vertices - 2, mesh.TriangleCount);
        Assert.Equal(Vector2.Zero, v[0]);
        Assert.True(Vector2.Distance(new Vector2(0, 100), v[1]) < 1e-3f);
        Assert.Equal(endAngle, AngleOf(v[^1]), 2);
        // The rim follows the square's edge, so no point may stick out past it.
        Assert.All(v, p => Assert.True(MathF.Abs(p.X) <= 100.01f && MathF.Abs(p.Y) <= 100.01f));
    }

    [Fact]
    public void AnticlockwiseRadialFillGoesTheOtherWayAndEmptyOrFullAreSimple()
    {
        var ccw = FilledSquare(Image.FillMethod.Radial360, 0.25f, (int)Image.Origin360.Bottom, clockwise: false).BuildMesh();
        Assert.Equal(0, AngleOf(ccw.Vertices.Last().Position), 2); // from the bottom, anticlockwise, a quarter: pointing right
        // Element 2 follows the centre and the bottom middle: the one corner passed in this
        // quarter turn.
        Assert.True(Vector2.Distance(new Vector2(100, -100), ccw.Vertices.ElementAt(2).Position) < 1e-3f);

        // An amount of 0 yields no vertices, and 1 yields the plain four-cornered quad in place of
        // a seven-vertex fan.
        Assert.Equal(0, FilledSquare(Image.FillMethod.Radial360, 0).BuildMesh().VertexCount);
        Assert.Equal(4, FilledSquare(Image.FillMethod.Radial360, 1).BuildMesh().VertexCount);
    }

    /// <summary>
    /// 0.35 of 200 is 70 units, kept at the origin's side. The texture is cut by the same share, U
    /// running 0 to 0.35 from the left or 0.65 to 1 from the right, so the picture is cropped and
    /// not squeezed.
    /// </summary>
    [Theory]
    [InlineData((int)Image.OriginHorizontal.Left, -100f, -30f)]
    [InlineData((int)Image.OriginHorizontal.Right, 30f, 100f)]
    public void AHorizontalFillCropsTheQuadAndItsTexture(int origin, float x0, float x1)
    {
        var mesh = FilledSquare(Image.FillMethod.Horizontal, 0.35f, origin).BuildMesh();
        var xs = mesh.Vertices.Select(v => v.Position.X).ToArray();
        var us = mesh.Vertices.Select(v => v.Uv.X).ToArray();

        Assert.Equal(x0, xs.Min(), 3);
        Assert.Equal(x1, xs.Max(), 3);
        Assert.Equal((x0 + 100) / 200, us.Min(), 3);
        Assert.Equal((x1 + 100) / 200, us.Max(), 3);
    }

    [Fact]
    public void ASlicedImageKeepsItsBordersAndStretchesTheMiddle()
    {
        var page = Canvas("Page", 0);
        var sprite = Sprite.Create(new Texture2D(30, 30), new Vector4(10, 10, 10, 10));
        var image = UIFactory.CreateImage(page.transform, "Frame", sprite, size: new Vector2(300, 100));
        // The test sets no type: CreateImage picks Sliced for this sprite, which has borders.
        Assert.Equal(Image.Type.Sliced, image.type);

        var mesh = image.BuildMesh();
        // Nine cells with four vertices each; neighbouring cells do not share vertices.
        Assert.Equal(9 * 4, mesh.VertexCount);
        var xs = mesh.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        // The borders stay 10 units wide while the middle stretches to 280. In the 30-pixel
        // texture the first cut is at 10 / 30, hence the third below.
        Assert.Equal([-150, -140, 140, 150], xs);
        var us = mesh.Vertices.Select(v => v.Uv.X).Distinct().Order().ToArray();
        Assert.Equal(1 / 3f, us[1], 4);
    }

    [Fact]
    public void NativeSizeAndPreservedAspectFollowTheSprite()
    {
        var page = Canvas("Page", 0);
        var sprite = Sprite.Create(new Texture2D(64, 32));
        var image = UIFactory.CreateImage(page.transform, "Icon", sprite);
        // No size was passed, so the rectangle takes the sprite's own pixel size.
        Assert.Equal(new Vector2(64, 32), image.rectTransform!.Size);

        image.rectTransform.SizeDelta = new Vector2(200, 200);
        image.preserveAspect = true;
        var ys = image.BuildMesh().Vertices.Select(v => v.Position.Y).ToArray();
        // A 2:1 sprite in a 200 × 200 rectangle keeps the full width and draws 100 high.
        Assert.Equal(100, ys.Max() - ys.Min(), 3);
    }

    [Fact]
    public void TextDrawsNothingWithoutAnEngineAndGlyphsWithOne()
    {
        var page = Canvas("Page", 0);
        var text = UIFactory.CreateText(page.transform, "Title", "Hello", fontSize: 20, size: new Vector2(200, 40),
            font: new Font("Test", "none.ttf"));
        // With no engine set, measuring and building give zero and do not throw.
        Assert.Equal(0, text.preferredWidth);
        Assert.Equal(0, text.BuildMesh().VertexCount);

        var engine = new FakeTextEngine();
        TextEngine.Current = engine;
        // The fake engine makes each character half the font size wide: 5 × 10 = 50.
        Assert.Equal(50, text.preferredWidth);
        Assert.Equal(20, text.preferredHeight);
        var mesh = text.BuildMesh();
        Assert.Equal(5 * 4, mesh.VertexCount);
        // The first glyph sits at the rect's top-left.
        Assert.Equal(-100, mesh.Vertices.Min(v => v.Position.X), 3);
        Assert.Equal(20, mesh.Vertices.Max(v => v.Position.Y), 3);

        // Fading does not lay the text out again.
        var layouts = engine.Layouts;
        text.color = text.color.WithAlpha(0.3f);
        text.BuildMesh();
        // Colour is applied when the mesh is built, so a fade that changes it every frame does not
        // pay for a new layout.
        Assert.Equal(layouts, engine.Layouts);
        Assert.All(text.BuildMesh().Vertices, v => Assert.Equal(0.3f, v.Color.a, 3));
    }

    [Theory]
    // The reference canvas is 720 wide: a 450-pixel window shows it at 0.625, a 1080-pixel one at 1.5.
    [InlineData(RenderMode.ScreenSpaceCamera, 450, 0.625f)]
    [InlineData(RenderMode.ScreenSpaceCamera, 1080, 1.5f)]
    [InlineData(RenderMode.WorldSpace, 450, 1f)]
    public void TextAsksForItsGlyphsAtTheSizeTheWindowShowsThem(RenderMode mode, int windowWidth, float pixelScale)
    {
        // The window is sized before the canvas is made, so the scaler already sees it. The height
        // keeps the 9:16 shape (450 gives 800), which makes the width and height ratios agree.
        Screen.width = windowWidth;
        Screen.height = windowWidth * 16 / 9;
        var engine = new FakeTextEngine();
        TextEngine.Current = engine;
        var page = Canvas("Page", 0);
        page.renderMode = mode;
        // The canvas was placed for its earlier mode, so it is placed again before the text asks
        // for its scale.
        page.PlaceRoot();
        var text = UIFactory.CreateText(page.transform, "Title", "Hello", fontSize: 40, size: new Vector2(400, 60), font: new Font("Test", "none.ttf"));
        text.BuildMesh();
        Assert.Equal(pixelScale, engine.LastRequest!.Value.PixelScale, 3);
        // The font size stays in canvas units; the window's effect travels separately in
        // PixelScale.
        Assert.Equal(40, engine.LastRequest.Value.Size);
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFits()
    {
        TextEngine.Current = new FakeTextEngine();
        var page = Canvas("Page", 0);
        var text = UIFactory.CreateText(page.transform, "Title", "0123456789", size: new Vector2(100, 40), font: new Font("Test", "none.ttf"));
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 8;
        // Size 21 would need 105 units of width. The limits 8 and 60 lie well to either side, so
        // the fit decides the result and not a clamp.
        text.resizeTextMaxSize = 60;
        // Ten characters of half the size each on one 100-wide line: size 20.
        Assert.Equal(20, text.fontSizeUsedForBestFit);
    }
}
