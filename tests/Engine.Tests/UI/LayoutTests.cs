/*
 * Checks where layout groups, content fitters and measured text place and size their rects.
 * GroupsArrangeTheirChildren is driven by Cases: it builds a 400 × 400 parent with three 100 × 50
 * children, lets the case add its group, draws once and compares each child's Box with the
 * expected one. The two facts rebuild the layout directly through LayoutRebuilder and check a
 * computed size instead.
 */
using System.Numerics;
using Bubbles.Engine;

namespace Bubbles.Engine.Tests.UI;

public class LayoutTests : UIScene
{
    /// <summary>A child's box as (left, top, width, height), from the parent's top-left edge, Y down.</summary>
    static (float, float, float, float) Box(RectTransform parent, RectTransform child)
    {
        // LocalPosition runs from the parent's pivot to the child's with Y up, so both rects are
        // needed to get from pivots to edges. With centred pivots, a 100 × 50 child at (-150, 175)
        // gives left -150 - 50 + 200 = 0 and top 200 - (175 + 25) = 0.
        var pr = parent.rect;
        var cr = child.rect;
        var p = child.LocalPosition;
        return (p.X + cr.X - pr.X, pr.YMax - (p.Y + cr.YMax), cr.Width, cr.Height);
    }

    public static TheoryData<string, Action<GameObject>, (float, float, float, float)[]> Cases => new()
    {
        {
            "vertical, own sizes, padding and spacing",
            g =>
            {
                var v = g.AddComponent<VerticalLayoutGroup>();
                (v.childControlWidth, v.childControlHeight, v.childForceExpandWidth, v.childForceExpandHeight) = (false, false, false, false);
                // Tops step by child height plus spacing: 20, then 20 + 50 + 10 = 80, then 140.
                v.spacing = 10;
                v.padding = new RectOffset(5, 0, 20, 0);
            },
            [(5, 20, 100, 50), (5, 80, 100, 50), (5, 140, 100, 50)]
        },
        {
            "vertical, controlled and expanded, fills the height",
            g =>
            {
                var v = g.AddComponent<VerticalLayoutGroup>();
                // Control and expand stay at their defaults. The height left after padding and
                // gaps, 400 - 20 - 20 = 360, is split into three shares of 120.
                v.spacing = 10;
                v.padding = new RectOffset(0, 0, 10, 10);
            },
            [(0, 10, 400, 120), (0, 140, 400, 120), (0, 270, 400, 120)]
        },
        {
            "horizontal, own sizes, centred",
            g =>
            {
                var h = g.AddComponent<HorizontalLayoutGroup>();
                (h.childControlWidth, h.childControlHeight, h.childForceExpandWidth, h.childForceExpandHeight) = (false, false, false, false);
                // The row is 300 wide, so half of the spare 100 goes before it; vertically, (400 -
                // 50) / 2 = 175.
                h.childAlignment = TextAnchor.MiddleCenter;
            },
            [(50, 175, 100, 50), (150, 175, 100, 50), (250, 175, 100, 50)]
        },
        {
            "horizontal, own sizes, expanded slots spread them out",
            g =>
            {
                // Only size control is switched off: each child gets a slot of 400 / 3 = 133.33
                // but keeps its width of 100 at the slot's start.
                var h = g.AddComponent<HorizontalLayoutGroup>();
                (h.childControlWidth, h.childControlHeight) = (false, false);
            },
            [(0, 0, 100, 50), (133.33f, 0, 100, 50), (266.67f, 0, 100, 50)]
        },
        {
            "horizontal, layout elements: preferred sizes, then flexible share",
            g =>
            {
                var h = g.AddComponent<HorizontalLayoutGroup>();
                (h.childForceExpandWidth, h.childForceExpandHeight) = (false, false);
                // Preferred widths and gaps take 80 + 80 + 40 + 40 = 240; the remaining 160 goes
                // to child 1, the only flexible one, making it 240. Heights are 0 because the
                // group controls them and no element asks for any.
                h.spacing = 20;
                Element(g, 0).preferredWidth = 80;
                Element(g, 1).preferredWidth = 80;
                Element(g, 1).flexibleWidth = 1;
                Element(g, 2).preferredWidth = 40;
            },
            [(0, 0, 80, 0), (100, 0, 240, 0), (360, 0, 40, 0)]
        },
        {
            "grid, two columns, from the upper left",
            g =>
            {
                var grid = g.AddComponent<GridLayoutGroup>();
                grid.cellSize = new Vector2(100, 60);
                grid.spacing = new Vector2(10, 5);
                grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
                grid.constraintCount = 2;
            },
            [(0, 0, 100, 60), (110, 0, 100, 60), (0, 65, 100, 60)]
        },
        {
            "grid, flexible columns, centred block",
            g =>
            {
                var grid = g.AddComponent<GridLayoutGroup>();
                grid.cellSize = new Vector2(150, 100);
                // Two columns of 150 fit in 400, so the block starts at 50. The third cell keeps
                // to the first column and is not centred on its own.
                grid.childAlignment = TextAnchor.UpperCenter;
            },
            [(50, 0, 150, 100), (200, 0, 150, 100), (50, 100, 150, 100)]
        },
    };

    static LayoutElement Element(GameObject g, int child) => g.transform.GetChild(child).gameObject.AddComponent<LayoutElement>();

    [Theory]
    [MemberData(nameof(Cases))]
    public void GroupsArrangeTheirChildren(string name, Action<GameObject> setup, (float, float, float, float)[] expected)
    {
        var page = Canvas("Page", 0);
        var parent = UIFactory.CreateRect(page.transform, "Group", new Vector2(400, 400));
        for (var i = 0; i < 3; i++) UIFactory.CreateRect(parent, $"C{i}", new Vector2(100, 50));
        // The children must exist by now, because the layout element case looks them up by index.
        setup(parent.gameObject);
        Draw();

        for (var i = 0; i < expected.Length; i++)
        {
            var (l, t, w, h) = Box(parent, (RectTransform)parent.GetChild(i));
            var (el, et, ew, eh) = expected[i];
            Assert.True(Near(l, el) && Near(t, et) && Near(w, ew) && Near(h, eh),
                $"{name}: child {i} is ({l}, {t}, {w}, {h}), expected ({el}, {et}, {ew}, {eh})");
        }
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) < 0.02f;

    [Fact]
    public void AFitterSizesAGroupToItsChildrenAndInactiveChildrenTakeNoRoom()
    {
        var page = Canvas("Page", 0);
        var list = UIFactory.CreateRect(page.transform, "List", new Vector2(300, 10));
        UIFactory.AddVerticalLayout(list.gameObject, spacing: 10, fitHeight: true).padding = new RectOffset(0, 0, 5, 5);
        for (var i = 0; i < 4; i++) UIFactory.CreateRect(list, $"Row{i}", new Vector2(300, 40));
        list.GetChild(3).gameObject.SetActive(false);

        // The starting height of 10 must become 150: three active rows, two gaps and the padding.
        // Counting the inactive row would give 200.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        Assert.Equal(5 + 3 * 40 + 2 * 10 + 5, list.Size.Y, 3);
    }

    [Fact]
    public void TextSizesFeedLayoutsWidthBeforeHeight()
    {
        // Set before any text is created, so that sizes come from the fake's fixed character
        // widths. UIScene.Dispose clears the engine but not the default font, hence the finally
        // block.
        TextEngine.Current = new FakeTextEngine();
        Text.defaultFont = new Font("Test", "none.ttf");
        try
        {
            var page = Canvas("Page", 0);
            var column = UIFactory.CreateRect(page.transform, "Column", new Vector2(200, 10));
            var group = UIFactory.AddVerticalLayout(column.gameObject, fitHeight: true, controlChildHeight: true);
            group.childForceExpandWidth = true;
            // 50 characters of 10 units at width 200: three lines of 20 units.
            UIFactory.CreateText(column, "Body", new string('x', 50), fontSize: 20);

            LayoutRebuilder.ForceRebuildLayoutImmediate(column);
            Assert.Equal(60, column.Size.Y, 3);

            var label = UIFactory.CreateText(page.transform, "Label", "coins", fontSize: 20);
            label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            LayoutRebuilder.ForceRebuildLayoutImmediate(label.rectTransform);
            Assert.Equal(50, label.rectTransform!.Size.X, 3);
        }
        finally { Text.defaultFont = null; }
    }
}
