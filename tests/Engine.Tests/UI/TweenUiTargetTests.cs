/*
 * Starts a fade and a fill on one image and a fade on its CanvasGroup, all at once, and checks
 * that each reaches its end value once the host's clock has moved on.
 */
using System.Numerics;
using Bubbles.Engine;

namespace Bubbles.Engine.Tests.UI;

/// <summary>The widgets take colour, fade and fill tweens directly.</summary>
public class TweenUiTargetTests
{
    [Fact]
    public void ImageFadeFillAndCanvasGroupFade_ReachTheirEndValues()
    {
        var host = new HeadlessHost();
        var canvas = UIFactory.CreateCanvas("c", 0);
        var image = UIFactory.CreateImage(canvas.transform, "img", color: Color.white);
        var group = image.gameObject.AddComponent<CanvasGroup>();
        image.type = Image.Type.Filled;
        image.TweenFade(0f, 0.2f);
        image.TweenFill(0.25f, 0.2f);
        group.TweenFade(0.5f, 0.2f);
        // Runs past the 0.2 seconds of the tweens so that all three have finished.
        host.StepSeconds(0.3f);
        Assert.Equal(0f, image.color.a, 3);
        Assert.Equal(0.25f, image.fillAmount, 3);
        Assert.Equal(0.5f, group.alpha, 3);
    }
}
