using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Game;

/// <summary>
/// The home screen of a player past the tutorial, every feature switched on: a tap on any bubble of the pile's top
/// rows reaches that bubble, at every window shape, and opens no entrance, column or page.
/// </summary>
public sealed class TopRowTapTests
{
    /// <summary>Two rows and a bit (bubbles stand about 80 units apart), measured from the highest bubble's centre.</summary>
    const float TopRows = 170;

    /// <summary>Builds the highest-standing pile of the layouts tried: its top-left bubble settles closest under the left column.</summary>
    const int HighPile = 399;

    [Theory]
    [InlineData(450, 800)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void A_tap_on_any_bubble_of_the_top_rows_pops_it_and_opens_nothing(int width, int height)
    {
        var (w, h, safe, random) = (Screen.width, Screen.height, Screen.safeArea, RandomSource.Current);
        // A window of this shape without a notch, which would move the top area with the columns down by its offset.
        (Screen.width, Screen.height) = (width, height);
        Screen.safeArea = ScreenFacts.SafeArea(width, height, null);
        RandomSource.Seed(HighPile);
        try
        {
            using var world = new StartWorld();
            world.Login.GameCode = StartWorld.EverySwitchOn();
            // The profile the window's walk starts from: past the tutorial, the newcomer gift and the gift choice.
            Data.GuideStep = -1;
            Data.Newcomer = 1;
            Settings.SetInt("OnlineShopGiftSelection", 1);
            world.EnterGame();
            var board = BubbleComponent.Instance!;
            // The pile of a new level settles before the player aims at it, and the loading overlay of the home screen's
            // first requests goes once their replies are in.
            world.Host.StepUntilReal(() => board.bubbles.Count > 0 && !SDKUIManager.Instance.AnyPopupShown() && !LoadingShown() && Settled(world, board),
                TimeSpan.FromSeconds(30), "the home screen stood still");
            board.Save();
            var settled = Data.Bubbles;
            var top = board.bubbles.Max(b => b.LocalPosition.Y);
            var aimed = Enumerable.Range(0, board.bubbles.Count).Where(i => board.bubbles[i].LocalPosition.Y > top - TopRows).ToArray();
            Assert.True(aimed.Length >= 9, $"only {aimed.Length} bubbles in the top rows");

            var main = UIMainComponent.Instance!;
            var columns = main.gameObject.GetComponentsInChildren<HomeColumn>();
            var pages = ShownPages();
            var windows = world.Stack.uIViews.Count;
            foreach (var i in aimed)
            {
                // A restored pile can stand a hair apart for a frame, leaving the pair untouched; the bubble is set up and
                // tapped again then, while anything over it would take every tap and fail all of them.
                string? missed = null;
                for (var attempt = 0; attempt < 3; attempt++)
                {
                    var bubble = Prepare(world, board, settled, i);
                    var at = PointerInjector.WindowCentreOf(bubble.icon!.gameObject);
                    var hits = HitsAt(at);
                    new PointerInjector(world.Host).Tap(at.X, at.Y);
                    if (Within(world, 120, () => !board.bubbles.Contains(bubble))) { missed = null; break; }
                    missed = $"bubble {i} at {at} in {width}x{height} did not pop (pages: {ShownPages()}; under the tap, topmost first: {hits})";
                }
                Assert.True(missed is null, missed);

                Assert.Equal(pages, ShownPages());
                Assert.DoesNotContain(columns, c => c.IsOpen);
                Assert.Equal(windows, world.Stack.uIViews.Count);
            }
        }
        finally
        {
            (Screen.width, Screen.height, Screen.safeArea) = (w, h, safe);
            RandomSource.Current = random;
        }
    }

    /// <summary>The settled pile again, with the aimed bubble and its nearest neighbour the only red ones: a tap that reaches it pops two.</summary>
    static Bubble Prepare(StartWorld world, BubbleComponent board, string settled, int i)
    {
        // The reward boxes that come after so many pops are the board's own offer, not the tap's.
        Data.PopBox1Count = Data.BubbleBoxCount = Data.FloatBoxCount = 0;
        Data.Bubbles = settled;
        board.Recovery();
        world.Host.StepFrames(2);
        var bubble = board.bubbles[i];
        var partner = board.bubbles.Where(b => b != bubble).MinBy(b => (b.GetPos() - bubble.GetPos()).LengthSquared())!;
        foreach (var b in board.bubbles) b.bubbleType = b == bubble || b == partner ? BubbleType.Red : BubbleType.Green;
        return bubble;
    }

    static bool Within(StartWorld world, int frames, Func<bool> condition)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            if (condition()) return true;
            world.Host.Step();
        }
        return condition();
    }

    static bool LoadingShown() => ZUZEDCommon.instance is { } overlay && overlay.gameObject.activeSelf;

    /// <summary>No bubble moved more than a tenth of a unit over the next few frames.</summary>
    static bool Settled(StartWorld world, BubbleComponent board)
    {
        var before = board.bubbles.Select(b => b.LocalPosition).ToArray();
        world.Host.StepFrames(5);
        return board.bubbles.Count == before.Length && board.bubbles.Select((b, i) => (b.LocalPosition - before[i]).Length()).All(d => d < 0.1f);
    }

    /// <summary>Every object a tap at a window point would reach, topmost first, each by its path in the scene.</summary>
    static string HitsAt(System.Numerics.Vector2 window) =>
        string.Join(" | ", EventSystem.RaycastAll(Input.WindowToScreen(window)).Select(h => PathOf(h.gameObject!.transform)));

    static string PathOf(Transform t) => t.Parent is { } parent ? PathOf(parent) + "/" + t.gameObject.name : t.gameObject.name;

    static string ShownPages() => SDKUIManager.Instance.UIRoot is not { } root ? "" :
        string.Join(",", Enumerable.Range(0, root.ChildCount).Select(root.GetChild).Where(c => c.gameObject.activeSelf).Select(c => c.name));
}
