/*
 * Plays one rewarded ad in the demo scene with simulated taps, from its play button through the
 * loading page and the host's overlay to the close button, then reads the outcome from the
 * callback list on the screen.
 */
using Bubbles.Engine;
using Bubbles.HostApp;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk.Pages;

public class AdDemoSceneTests
{
    [Fact]
    public void The_demo_plays_a_rewarded_ad_through_loading_page_and_host_overlay_and_lists_the_callbacks()
    {
        var settings = SdkWorld.Settings();
        // Stepping 1 s passes the 0.5 s load, and 2.2 s more passes the 2 s countdown, so the
        // close button can be tapped.
        settings.ad = new HostAdSettings { loadSeconds = 0.5f, countdownSeconds = 2 };
        using var w = new PageWorld(settings: settings);
        w.Host.World.RegisterScene(AdDemoScene.SceneName, AdDemoScene.Build);
        w.Host.World.LoadScene(AdDemoScene.SceneName);
        w.Host.StepFrames(2);
        var pointer = new PointerInjector(w.Host);

        pointer.Tap(GameObject.Find("AdDemo/PlayAd")!);
        Assert.True(w.Pages.IsShow(SceneType.AdLoad));
        w.Host.StepSeconds(1f);
        var overlay = w.Sdk.Native.Ads.Overlay!;
        Assert.True(overlay.IsShown);
        Assert.False(w.Pages.IsShow(SceneType.AdLoad));
        w.Host.StepSeconds(2.2f);
        pointer.Tap(overlay.CloseButton!.gameObject);
        w.Host.StepFrames(3);

        var log = GameObject.Find("AdDemo/Callbacks")!.GetComponent<Text>()!.text;
        Assert.Equal("Callbacks:\nloadShow\nplayFinish\nrewardFinish\nclose", log);
    }
}
