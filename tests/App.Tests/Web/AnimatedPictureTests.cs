/*
 * Decodes a shipped animated banner with AnimatedPicture and checks that input which is no
 * playable animation gives null instead of an exception.
 */
using KZ;

namespace Bubbles.App.Tests.Web;

/// <summary>Animated pictures decode frame by frame under their caps.</summary>
public class AnimatedPictureTests
{
    static string Shipped(string name) => Path.Combine(Bubbles.Engine.Resources.DataRoot, "promo", name);

    [Fact]
    public void The_shipped_animated_banner_decodes_into_its_frames()
    {
        var picture = AnimatedPicture.TryDecode(File.ReadAllBytes(Shipped("banner_3.gif")), "banner");
        Assert.NotNull(picture);
        Assert.Equal(5, picture!.Frames.Count);
        // GIF files store delays in hundredths of a second, so 0.1 s is a stored 10.
        Assert.All(picture.Delays, d => Assert.Equal(0.1f, d, 3));
        Assert.Equal(320, picture.Frames[0].texture.Width);
    }

    [Fact]
    public void Damaged_oversized_and_still_files_read_as_no_animation()
    {
        var gif = File.ReadAllBytes(Shipped("banner_3.gif"));
        Assert.Null(AnimatedPicture.TryDecode(gif[..200], "cut"));
        // One byte above the cap, the smallest length that the size limit has to turn away.
        Assert.Null(AnimatedPicture.TryDecode(new byte[AnimatedPicture.MaxBytes + 1], "huge"));
        Assert.Null(AnimatedPicture.TryDecode(File.ReadAllBytes(Shipped("app_a.png")), "still"));
        Assert.Null(AnimatedPicture.TryDecode([], "empty"));
    }
}
