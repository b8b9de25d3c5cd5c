/*
 * Checks how a canvas gets its size and scale from the window, and how points convert between
 * world, screen and rectangle space. Each test opens a UIScene, which supplies the host and
 * camera, adds a canvas and reads its rectangle or the drawn vertices. Changes made after the
 * canvas exists need a host step or a draw before they are read. The window is 450 × 800 pixels
 * unless a test passes another size.
 */
using System.Numerics;
using Bubbles.Engine;

namespace Bubbles.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// The canvas size is the window divided by the scale. At match 0.5 the two ratios blend as a
    /// geometric mean: √(1.1111 × 0.625) = 0.8333, and 800 / 0.8333 = 960; a plain average would
    /// give 0.868.
    /// </summary>
    [Theory]
    [InlineData(450, 800, 0f, 0.625f, 720, 1280)]
    [InlineData(450, 800, 1f, 0.625f, 720, 1280)]
    [InlineData(1080, 1920, 0f, 1.5f, 720, 1280)]
    [InlineData(1080, 1920, 1f, 1.5f, 720, 1280)]
    // A square window: width alone says 800/720, height alone 800/1280; half-way blends in log space.
    [InlineData(800, 800, 0f, 1.1111f, 720, 720)]
    [InlineData(800, 800, 1f, 0.625f, 1280, 1280)]
    [InlineData(800, 800, 0.5f, 0.8333f, 960, 960)]
    public void TheScalerFitsTheReferenceToTheWindow(int width, int height, float match, float scale, float canvasW, float canvasH)
    {
        using var scene = new UIScene(width, height);
        var canvas = scene.Canvas("Page", 0, match);

        Assert.Equal(scale, canvas.scaleFactor, 3);
        var size = canvas.rectTransform!.Size;
        Assert.Equal(canvasW, size.X, 0);
        Assert.Equal(canvasH, size.Y, 0);
    }

    /// <summary>
    /// The view is 10 world units high whatever the window, so 1280 canvas units map to 10 and one
    /// unit is 10 / 1280 = 1/128.
    /// </summary>
    [Theory]
    [InlineData(450, 800)]
    [InlineData(1080, 1920)]
    public void ACameraCanvasFillsTheCameraViewAt128CanvasUnitsPerWorldUnit(int width, int height)
    {
        using var scene = new UIScene(width, height);
        var canvas = scene.Canvas("Page", 0);
        var corners = canvas.rectTransform!.GetWorldCorners();

        // Corner 0 is the bottom left and corner 2 the top right.
        Assert.Equal(-5, corners[0].Y, 3);
        Assert.Equal(5, corners[2].Y, 3);
        Assert.Equal(5 * 720f / 1280f, corners[2].X, 3);
        Assert.Equal(1 / 128f, canvas.rectTransform.LossyScale.X, 5);

        // The canvas's top-right corner is the window's top-right pixel.
        var screen = scene.Camera.WorldToScreenPoint(new Vector3(corners[2], 0));
        Assert.Equal(width, screen.X, 2);
        Assert.Equal(height, screen.Y, 2);
    }

    /// <summary>
    /// Match 1 follows height alone: the scale stays 800 / 1280 = 0.625, so widening the window to
    /// 900 only widens the canvas, to 900 / 0.625 = 1440.
    /// </summary>
    [Fact]
    public void TheCanvasFollowsAWindowResizeOnTheNextFrame()
    {
        using var scene = new UIScene();
        var canvas = scene.Canvas("Page", 0, match: 1);
        Screen.width = 900;
        scene.Host.Step();
        scene.Draw();

        Assert.Equal(1440, canvas.rectTransform!.Size.X, 0);
        Assert.Equal(1280, canvas.rectTransform.Size.Y, 0);
    }

    [Fact]
    public void CameraAndRectConversionsAgreeBothWays()
    {
        using var scene = new UIScene();
        // Moved off the origin so that a conversion that ignores the camera's position fails.
        scene.Camera.transform.Position = new Vector3(2, 1, -10);
        var world = new Vector3(2.5f, 0, 0);

        var screen = scene.Camera.WorldToScreenPoint(world);
        Assert.Equal(225 + 0.5f * 80, screen.X, 3); // 800 px over 10 units
        // The point is one unit below the camera, and screen Y grows upwards, so it lands 80
        // pixels under the middle, at 320.
        Assert.Equal(400 - 80, screen.Y, 3);
        var back = scene.Camera.ScreenToWorldPoint(screen);
        Assert.Equal(world.X, back.X, 4);
        Assert.Equal(world.Y, back.Y, 4);

        var canvas = scene.Canvas("Page", 0);
        var box = UIScene.Box(canvas.transform, "Box", Color.red, 100, 100, 50, 0);
        scene.Draw();
        var centre = RectTransformUtility.WorldToScreenPoint(scene.Camera, new Vector3(box.transform.Position.X, box.transform.Position.Y, 0));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box.rectTransform!, centre, scene.Camera, out var local));
        Assert.Equal(0, local.X, 3);
        Assert.Equal(0, local.Y, 3);
        // The box is 100 units wide at 0.625 pixels per unit, so its edge lies 31.25 pixels from
        // the centre: 30 is inside and 40 outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box.rectTransform!, centre + new Vector2(30, 0), scene.Camera));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box.rectTransform!, centre + new Vector2(40, 0), scene.Camera));
    }

    /// <summary>
    /// Vertices are already in pixels, with the origin at the bottom left: a 720 × 1280 box at
    /// scale 0.625 covers exactly 450 × 800. No camera takes part, hence the null EventCamera.
    /// </summary>
    [Fact]
    public void AnOverlayCanvasUsesScreenPixels()
    {
        using var scene = new UIScene();
        var canvas = UIFactory.CreateCanvas("Overlay", 0);
        var box = UIScene.Box(canvas.transform, "Box", Color.red, 720, 1280);
        var list = scene.Draw();

        var xs = list[0].Vertices.Select(v => v.Position.X).ToArray();
        var ys = list[0].Vertices.Select(v => v.Position.Y).ToArray();
        Assert.Equal(0, xs.Min(), 3);
        Assert.Equal(450, xs.Max(), 3);
        Assert.Equal(0, ys.Min(), 3);
        Assert.Equal(800, ys.Max(), 3);
        Assert.Null(canvas.EventCamera);
        _ = box;
    }
}
