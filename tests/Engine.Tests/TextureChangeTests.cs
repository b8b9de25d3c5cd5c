using Bubbles.Engine;

namespace Bubbles.Engine.Tests;

/// <summary>What the drawing back-end is told of a texture that changes while it is drawn, and the grey material's copy.</summary>
public class TextureChangeTests
{
    [Fact]
    public void Changes_add_up_to_one_region_clipped_to_the_picture_and_taking_it_forgets_it()
    {
        var texture = new Texture2D(100, 50);
        Assert.True(texture.TakeChangedRegion().IsEmpty);
        var version = texture.Version;

        texture.MarkChanged(new PixelRegion(10, 5, 4, 4));
        texture.MarkChanged(new PixelRegion(90, 40, 30, 30));
        texture.MarkChanged(new PixelRegion(-5, 200, 10, 10)); // wholly outside: no change at all

        Assert.Equal(version + 2, texture.Version);
        Assert.Equal(new PixelRegion(10, 5, 90, 45), texture.TakeChangedRegion());
        // Nothing changed since: the back-end uploads nothing however often the picture is drawn.
        Assert.True(texture.TakeChangedRegion().IsEmpty);
        Assert.Equal(version + 2, texture.Version);

        texture.MarkChanged();
        Assert.Equal(new PixelRegion(0, 0, 100, 50), texture.TakeChangedRegion());
    }

    [Fact]
    public void The_grey_material_draws_a_grey_copy_made_once_and_leaves_the_picture_alone()
    {
        var texture = new Texture2D(2, 1);
        texture.SetPixel(0, 0, new Color(1, 0, 0));
        texture.SetPixel(1, 0, new Color(0, 0, 1, 0.5f));

        var grey = Material.Grey.TextureFor(texture);

        Assert.Same(grey, Material.Grey.TextureFor(texture));
        var red = grey.GetPixel(0, 0);
        Assert.Equal(red.r, red.g, 2);
        Assert.Equal(red.g, red.b, 2);
        Assert.Equal(0.5f, grey.GetPixel(1, 0).a, 2);
        Assert.Equal(new Color(1, 0, 0), texture.GetPixel(0, 0));
    }
}
