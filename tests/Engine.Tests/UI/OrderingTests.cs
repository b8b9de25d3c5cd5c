using System.Numerics;
using Bubbles.Engine;

namespace Bubbles.Engine.Tests.UI;

/// <summary>Drawing and tapping follow one order: (sorting layer, sorting order, hierarchy).</summary>
public class OrderingTests : UIScene
{
    static readonly Color A = new(1, 0, 0), B = new(0, 1, 0), Lifted = new(0, 0, 1), Inner = new(1, 1, 0), World = new(1, 0, 1);

    /// <summary>The colour of each batch's first vertex, in drawing order.</summary>
    static List<Color> DrawnColours(DrawList list) =>
        Enumerable.Range(0, list.BatchCount).SelectMany(i => list[i].Vertices.Where((_, k) => k % 4 == 0).Select(v => v.Color)).ToList();

    (Image a, Image lifted, Image inner, Image b) Build()
    {
        var low = Canvas("Low", 0);
        var high = Canvas("High", 10);
        var a = Box(low.transform, "A", A, 300, 300);
        var lifted = Box(a.transform, "Lifted", Lifted, 200, 200);
        UIFactory.Lift(lifted.gameObject, 20);
        var inner = Box(a.transform, "Inner", Inner, 100, 100);
        inner.gameObject.AddComponent<Canvas>(); // nested, not overriding: stays in its parent's place
        var b = Box(high.transform, "B", B, 250, 250);
        return (a, lifted, inner, b);
    }

    [Fact]
    public void NestedCanvasesDrawInTheirParentsPlaceUnlessTheyOverrideSorting()
    {
        Build();
        Assert.Equal([A, Inner, B, Lifted], DrawnColours(Draw()));
    }

    [Fact]
    public void TapsHitTheTopmostDrawnGraphicFirst()
    {
        var (a, lifted, inner, b) = Build();
        var hits = EventSystem.RaycastAll(new Vector2(225, 400)).Select(h => h.gameObject).ToList();
        Assert.Equal([lifted.gameObject, b.gameObject, inner.gameObject, a.gameObject], hits);

        // Outside the lifted square but inside B: B is on top.
        var edge = EventSystem.RaycastAll(new Vector2(225 + 70, 400)).Select(h => h.gameObject).ToList();
        Assert.Equal([b.gameObject, a.gameObject], edge);
    }

    [Fact]
    public void SortingLayersComeBeforeOrders()
    {
        SortingLayers.Define("Default", "Top");
        var top = UIFactory.CreateCanvas("Top", -100, Camera, sortingLayerName: "Top");
        var normal = Canvas("Normal", 100);
        Box(top.transform, "A", A, 100, 100);
        Box(normal.transform, "B", B, 100, 100);

        Assert.Equal([B, A], DrawnColours(Draw()));
        Assert.Equal("A", EventSystem.RaycastAll(new Vector2(225, 400))[0].gameObject!.name);
    }

    [Fact]
    public void WorldSpritesSortWithTheCanvases()
    {
        var low = Canvas("Low", 0);
        var high = Canvas("High", 10);
        Box(low.transform, "A", A, 100, 100);
        Box(high.transform, "B", B, 100, 100);
        var sprite = new GameObject("Bubble").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Create(new Texture2D(64, 64));
        sprite.color = World;
        sprite.sortingOrder = 5;

        var list = Draw();
        Assert.Equal([A, World, B], DrawnColours(list));
        // 64 px at 100 px per unit is 0.64 units; 80 window pixels per unit.
        var xs = list[1].Vertices.Select(v => v.Position.X).ToArray();
        Assert.Equal(0.64f * 80, xs.Max() - xs.Min(), 2);
    }

    [Fact]
    public void AFullScreenBlockerStopsTapsBeneathIt()
    {
        var page = Canvas("Page", 0);
        var clicks = 0;
        UIFactory.CreateButton(page.transform, "Play", onClick: () => clicks++);
        var dim = Canvas("Dim", 100);
        var blocker = UIFactory.CreateBlocker(dim.transform);

        Pointer.Tap(Centre.X, Centre.Y);
        Assert.Equal(0, clicks);

        blocker.raycastTarget = false;
        Pointer.Tap(Centre.X, Centre.Y);
        Assert.Equal(1, clicks);

        blocker.raycastTarget = true;
        dim.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Pointer.Tap(Centre.X, Centre.Y);
        Assert.Equal(2, clicks);

        // A canvas without a raycaster draws but takes no taps.
        dim.gameObject.GetComponent<CanvasGroup>()!.blocksRaycasts = true;
        dim.gameObject.GetComponent<GraphicRaycaster>()!.enabled = false;
        Pointer.Tap(Centre.X, Centre.Y);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void ACanvasAddedAtRunTimeTakesItsOwnPlaceAndMovesWithItsOrder()
    {
        var page = Canvas("Page", 100);
        var clicks = 0;
        var play = UIFactory.CreateButton(page.transform, "Play", onClick: () => clicks++);
        var dim = Canvas("Dim", 105);
        var blocker = UIFactory.CreateBlocker(dim.transform);
        blocker.color = B;
        Pointer.Tap(Centre.X, Centre.Y);
        Assert.Equal(0, clicks);

        // Lifted above the dim while the game runs: it draws over it and takes the tap.
        var own = play.gameObject.AddComponent<Canvas>();
        own.overrideSorting = true;
        own.sortingOrder = 106;
        play.gameObject.AddComponent<GraphicRaycaster>();
        Pointer.Tap(Centre.X, Centre.Y);
        Assert.Equal(1, clicks);
        Assert.Equal(B, DrawnColours(Draw())[^2]);

        // Put back under the dim, keeping its canvas: the dim takes the taps again.
        own.sortingOrder = 101;
        Pointer.Tap(Centre.X, Centre.Y);
        Assert.Equal(1, clicks);
        Assert.Equal(B, DrawnColours(Draw())[^1]);
    }

    /// <summary>
    /// Lifted over a dim and put back, the button is again under it: drawn there and taking no tap, in that frame and
    /// after. Put back and lifted again in one frame, it stays above the dim after the frame too.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void AButtonEndsTheFrameWhereItsLastLiftOrPutBackLeftIt(bool againInTheSameFrame, bool putBackAgain)
    {
        var page = Canvas("Page", 100);
        var clicks = 0;
        var play = UIFactory.CreateButton(page.transform, "Play", onClick: () => clicks++);
        play.image!.color = A;
        UIFactory.CreateBlocker(Canvas("Dim", 105).transform).color = B;

        UIFactory.Lift(play.gameObject, 106);
        Pointer.Tap(Centre.X, Centre.Y);
        Assert.Equal(1, clicks);
        UIFactory.Unlift(play.gameObject);
        if (againInTheSameFrame)
        {
            // The next step lights the same button while the first lift's parts are still on their way out.
            UIFactory.Lift(play.gameObject, 106);
            Pointer.Tap(Centre.X, Centre.Y);
            Assert.Equal(2, clicks);
            if (putBackAgain) UIFactory.Unlift(play.gameObject);
        }
        var lifted = !putBackAgain;
        // The dim is drawn last unless the button is above it (its tint after a tap shades its colour).
        Assert.Equal(lifted, DrawnColours(Draw())[^1] != B);
        Host.Step();

        Pointer.Tap(Centre.X, Centre.Y);
        Assert.Equal(againInTheSameFrame ? lifted ? 3 : 2 : 1, clicks);
        Assert.Equal(lifted, DrawnColours(Draw())[^1] != B);
        if (lifted)
        {
            Assert.Single(play.gameObject.GetComponents<Canvas>());
            Assert.Single(play.gameObject.GetComponents<GraphicRaycaster>());
        }
        else
        {
            Assert.Null(play.gameObject.GetComponent<Canvas>());
            Assert.Null(play.gameObject.GetComponent<GraphicRaycaster>());
        }
        Assert.Equal(lifted, LiftMemory.IsLifted(play.gameObject));
    }

    [Fact]
    public void MasksClipDrawingAndTaps()
    {
        var page = Canvas("Page", 0);
        var window = Box(page.transform, "Window", A, 200, 200);
        window.gameObject.AddComponent<RectMask2D>();
        var wide = Box(window.transform, "Wide", B, 600, 100);

        var list = Draw();
        Assert.Null(list[0].Clip);
        var clip = list[1].Clip!.Value;
        Assert.Equal(200 * 0.625f, clip.Width, 2);
        Assert.Equal(225 - 62.5f, clip.X, 2);

        // Inside the wide child but outside the mask: the child is not hit.
        Assert.Empty(EventSystem.RaycastAll(new Vector2(225 + 100, 400)));
        Assert.Equal(wide.gameObject, EventSystem.RaycastAll(new Vector2(225 + 50, 400))[0].gameObject);
    }

    [Fact]
    public void ACanvasGroupFadesItsSubtreeAndCanLockItsButtons()
    {
        var page = Canvas("Page", 0);
        var clicks = 0;
        var button = UIFactory.CreateButton(page.transform, "Play", onClick: () => clicks++);
        var group = page.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        group.interactable = false;

        Pointer.Tap(Centre.X, Centre.Y);
        Assert.Equal(0, clicks);
        Assert.All(Draw()[0].Vertices, v => Assert.True(v.Color.a <= 0.5f));

        group.interactable = true;
        Pointer.Tap(Centre.X, Centre.Y);
        Assert.Equal(1, clicks);
        _ = button;
    }
}
