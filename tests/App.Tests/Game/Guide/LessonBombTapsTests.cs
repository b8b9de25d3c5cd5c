using Bubbles.Engine;
using KZ;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Game.Guide;

/// <summary>
/// The real home screen, every feature on, at the prop lesson's level: a player hammers the entrances, the props and
/// the board while the lesson's bomb burns and blasts.
/// </summary>
public sealed class LessonBombTapsTests : IDisposable
{
    readonly StartWorld _w = new();
    readonly List<Enum> _opened = new();

    public LessonBombTapsTests()
    {
        SpriteCatalog.RegisterAll();
        _w.Login.GameCode = StartWorld.EverySwitchOn();
        Data.Level = UIMainComponent.propLevel;
        Data.Newcomer = 1;
        _w.EnterGame();
        SDKUIManager.PageOpened += _opened.Add;
    }

    public void Dispose()
    {
        SDKUIManager.PageOpened -= _opened.Add;
        _w.Dispose();
    }

    static UIMainComponent Main => UIMainComponent.Instance!;

    static GameObject? Lit => GuidelinesComponent.Instance is not null ? Main.canvas?.gameObject : null;

    [Fact]
    public void Taps_during_the_lesson_bombs_fuse_and_blast_reach_nothing_and_the_lesson_goes_on_at_refresh()
    {
        Until(() => Lit == Main.BombBtn, "the Bomb's lesson");
        Tap(Main.BombBtn!);
        Until(() => Data.GuideStep == TutorialStep.BombBubble && Lit is not null, "a bubble to bomb");

        // The entrances' taps are heard here in place of their pages, which this world cannot fetch.
        var reached = new List<string>();
        GameObject[] entrances = [Main.SdkButton(TutorialSteps.WalletEntrance)!, Main.BonusPoolEntrance!.gameObject, Main.PauseBtn!];
        foreach (var entrance in entrances)
        {
            Assert.True(entrance.activeInHierarchy, entrance.name);
            PointerEventComponent.Instance!.AddClickTriggerNoTween(entrance, () => reached.Add(entrance.name));
        }
        GameObject[] props = [Main.WindmillBtn!, Main.RefreshBtn!, Main.BrushBtn!];
        int[] stocks = [Data.RefreshCount, Data.BrushCount, Data.WindmillCount];
        var pops = Data.EliminateCount;
        _opened.Clear();

        Tap(Lit!);
        // One tap a frame, round the entrances, the props and a bubble, until the blast has stored the next step.
        var targets = entrances.Concat(props).ToArray();
        for (var tap = 0; Data.GuideStep == TutorialStep.BombBubble; tap++)
        {
            Assert.True(tap < 1000, "the blast never moved the lesson on");
            var bubble = BubbleComponent.Instance!.bubbles.FirstOrDefault(b => b.icon is { gameObject.activeInHierarchy: true });
            Tap(tap % (targets.Length + 1) < targets.Length ? targets[tap % (targets.Length + 1)] : bubble?.icon?.gameObject ?? targets[0]);
        }

        Assert.Empty(reached);
        Assert.Empty(_opened);
        Assert.Equal(stocks, new[] { Data.RefreshCount, Data.BrushCount, Data.WindmillCount });
        Assert.Equal(pops, Data.EliminateCount);
        Assert.Equal(TutorialStep.RefreshButton, Data.GuideStep);
        Assert.Equal("2,2,0,0", Data.PropGuide);
        Until(() => Lit == Main.RefreshBtn, "the Refresh's lesson");
    }

    void Tap(GameObject target) => new PointerInjector(_w.Host).Tap(target);

    void Until(Func<bool> condition, string what) =>
        _w.Host.StepUntilReal(condition, TimeSpan.FromSeconds(60), what, () => $"step {Data.GuideStep}, lit {Lit?.name ?? "nothing"}");
}
