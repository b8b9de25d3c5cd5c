using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Game.Guide;

/// <summary>
/// A fresh profile on the real home screen, every feature on: the newcomer gift, then the first level's steps tapped
/// as a player taps them (Wallet, Savings, the how-to-play bubble), then the level's end. What the steps lifted is
/// back in its place, and the "Level complete!" panel stands over everything of the home screen.
/// </summary>
public sealed class LevelEndAfterTutorialTests : IDisposable
{
    readonly StartWorld _w = new();

    public LevelEndAfterTutorialTests()
    {
        // The painted pictures, as the window shows them: taps find them by their shapes.
        SpriteCatalog.RegisterAll();
        _w.Login.GameCode = StartWorld.EverySwitchOn();
        _w.EnterGame();
    }

    public void Dispose() => _w.Dispose();

    static UIMainComponent Main => UIMainComponent.Instance!;

    [Fact]
    public void After_the_first_levels_steps_nothing_of_the_home_screen_stands_over_the_level_end_and_wallet_takes_no_tap_there()
    {
        Tap(_w.UntilTheGiftTakesATap());
        Until(() => LitStep() == TutorialStep.Wallet, "the wallet's step after the gift");
        Assert.Equal([16, 12, -1], FollowTheGuide());
        _w.Host.Step();
        Assert.Equal([], LiftedHomeObjects());

        // The board's floating boxes are up when the level ends (opened past their pacing, which this world does not serve).
        BubbleModel.Instance.showPos = new Vector3(0, 250, 0);
        BubbleModel.Instance.ShowView();
        FloatModel.Instance.ShowView();
        Until(() => SDKUIManager.Instance.IsShow(SceneType.BubbleBox) && SDKUIManager.Instance.IsShow(SceneType.FloatBox), "the floating boxes");
        BubbleComponent.Instance!.Windmill(true);
        Until(() => Main.Score!.activeInHierarchy && SDKUIManager.Instance.IsShow(SceneType.LevelBox), "the level's end");
        // The level gift comes first; the panel stands under it until it is closed.
        SDKUIManager.Instance.DestroyView(SceneType.LevelBox);
        _w.Host.StepFrames(3);

        Assert.Equal([], LiftedHomeObjects());
        Assert.False(SDKUIManager.Instance.IsShow(SceneType.BubbleBox), "the floating gift bubble stays over the level's end");
        Assert.False(SDKUIManager.Instance.IsShow(SceneType.FloatBox), "the float box stays over the level's end");
        var panel = Main.Score!.transform;
        foreach (var home in TappableHomeObjects())
        {
            var top = EventSystem.RaycastAll(Input.WindowToScreen(PointerInjector.WindowCentreOf(home))).FirstOrDefault().gameObject;
            Assert.True(top is not null && top.transform.IsChildOf(panel), $"{PathOf(home.transform)} stands over the level's end (topmost there: {PathOf(top?.transform)})");
        }

        var wallet = Main.SdkButton(2)!;
        Assert.True(wallet.activeInHierarchy);
        var reached = false;
        PointerEventComponent.Instance!.AddClickTriggerNoTween(wallet, () => reached = true);
        var pages = ShownPages();
        Tap(wallet);
        _w.Host.StepFrames(10);
        Assert.False(reached, "a tap on Wallet over the level's end reached it");
        Assert.Equal(pages, ShownPages());
        Assert.True(Main.Score.activeInHierarchy);
    }

    /// <summary>The step whose target is lit now; none while no target is.</summary>
    static int? LitStep() => GuidelinesComponent.Instance is not null && Main.canvas is not null ? Data.GuideStep : null;

    /// <summary>Taps what each step lights until no step is left; the steps stored after each tap.</summary>
    List<int> FollowTheGuide()
    {
        var steps = new List<int>();
        for (var i = 0; i < 6 && GuidelinesComponent.Instance is not null && Main.canvas is { } lit; i++)
        {
            var step = Data.GuideStep;
            Tap(lit.gameObject);
            // This world serves no feature's fetch, and the tutorial moves on only once the entrance's own page
            // opens: it opens here before any reply can come, and is closed again at once.
            if (!lit.transform.IsChildOf(BubbleComponent.Instance!.transform) && Data.GuideStep == step)
            {
                var fetchFailed = false;
                void Failed() => fetchFailed = true;
                PageFetch.Failed += Failed;
                var page = Assert.IsType<KZ.ZUZEDExtends.ExtendsSceneType>(lit.gameObject.GetComponent<IHomeEntrance>()?.Opens);
                SDKUIManager.Instance.ShowView(page, null);
                SDKUIManager.Instance.DestroyView(page);
                // The entrance's own fetch goes nowhere here; its failure's toast goes before the next tap, as it does for a player who waits.
                Until(() => fetchFailed, $"the fetch of what step {step} lights to end");
                PageFetch.Failed -= Failed;
                SDKUIManager.Instance.DestroyView(SceneType.Toast);
            }
            Until(() => Data.GuideStep != step, $"a tap on what step {step} lights");
            steps.Add(Data.GuideStep);
            // A page the entrance opened is closed as a player closes it, and the next step shows.
            foreach (var page in OpenPages()) page.SetActive(false);
            Until(() => Data.GuideStep < 0 || LitStep() is not null, "the next step");
        }
        return steps;
    }

    void Tap(GameObject target)
    {
        var at = PointerInjector.WindowCentreOf(target);
        new PointerInjector(_w.Host).Tap(at.X, at.Y);
    }

    /// <summary>Objects of the home screen that keep a layer or hit testing of a lift.</summary>
    static List<string> LiftedHomeObjects() =>
        Main.gameObject.GetComponentsInChildren<Transform>(includeInactive: true)
            .Where(t => t.gameObject != Main.gameObject && (LiftMemory.IsLifted(t.gameObject) || t.gameObject.GetComponent<Canvas>() is not null ||
                t.gameObject.GetComponent<GraphicRaycaster>() is not null))
            .Select(t => PathOf(t)).ToList();

    /// <summary>Every shown object of the home screen that takes taps, and the root of every page shown over it.</summary>
    static IEnumerable<GameObject> TappableHomeObjects()
    {
        var panel = Main.Score!.transform;
        return Main.gameObject.GetComponentsInChildren<Graphic>()
            .Where(g => g.raycastTarget && !g.transform.IsChildOf(panel) && g.rectTransform!.rect.Width > 1)
            .Select(g => g.gameObject)
            .Where(g => PointerInjector.WindowCentreOf(g) is var c && c.X > 0 && c.Y > 0 && c.X < Screen.width && c.Y < Screen.height);
    }

    static IEnumerable<GameObject> OpenPages() => SDKUIManager.Instance.UIRoot is not { } root ? [] :
        Enumerable.Range(0, root.ChildCount).Select(root.GetChild).Where(c => c.gameObject.activeSelf && c.GetComponent<Canvas>() is not null)
            .Select(c => c.gameObject).ToList();

    static string ShownPages() => string.Join(",", OpenPages().Select(p => p.name));

    /// <summary>Frames until the condition holds; a fetch's failure comes from another thread, so real time passes between them.</summary>
    void Until(Func<bool> condition, string what) =>
        _w.Host.StepUntilReal(condition, TimeSpan.FromSeconds(60), what, () => $"step {Data.GuideStep}, pages shown: {ShownPages()}");

    static string PathOf(Transform? t) => t is null ? "nothing" : t.Parent is { } parent ? PathOf(parent) + "/" + t.gameObject.name : t.gameObject.name;
}
