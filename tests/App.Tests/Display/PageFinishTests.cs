using System.Numerics;
using Bubbles.App.Tests.Pages;
using Bubbles.Engine;
using KZ;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Display;

/// <summary>
/// Opens every page of the three page registries at 450×800 in each of the 14 languages and looks at what a player
/// would: every shown label inside its box at a readable size, and every popup that opens with the family's pop-in.
/// </summary>
public sealed class PageFinishTests
{
    static readonly ECountryCode[] Languages =
    [
        ECountryCode.EN, ECountryCode.RU, ECountryCode.PH, ECountryCode.KR, ECountryCode.MY, ECountryCode.BR, ECountryCode.JP,
        ECountryCode.TH, ECountryCode.AR, ECountryCode.ID, ECountryCode.VN, ECountryCode.ZH, ECountryCode.IN, ECountryCode.TR,
    ];

    const float Slack = 0.5f;

    [Fact]
    public void Every_label_of_every_registered_page_fits_its_box_in_all_14_languages()
    {
        var faults = new List<string>();
        var checkedLabels = 0;
        using var text = new RealText();
        using var world = new RewardPagesWorld();
        SpriteCatalog.RegisterAll();
        foreach (var language in Languages)
        {
            LanguagesTool.Ins.ChangeLanguages((int)language);
            foreach (var (name, page) in OpenEveryPage(world))
            foreach (var label in page.GetComponentsInChildren<Text>())
            {
                if (!label.gameObject.activeInHierarchy || label.text.Trim().Length == 0 || Collapsed(label.transform)) continue;
                checkedLabels++;
                if (Fault(label, page) is { } fault) faults.Add($"{name} / {PathOf(label.transform, page.transform)} / {language}: {fault} \"{label.text}\"");
            }
        }
        Assert.True(checkedLabels > 1000, $"only {checkedLabels} labels were shown");
        Assert.True(faults.Count == 0, $"{faults.Count} of {checkedLabels} labels do not fit:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void Every_registered_popup_pops_in_as_it_opens()
    {
        using var text = new RealText();
        using var world = new RewardPagesWorld();
        SpriteCatalog.RegisterAll();
        var still = OpenEveryPage(world)
            .Where(p => p.Page.transform.Find("Mask") is not null && p.Page.GetComponentsInChildren<PopIn>(includeInactive: true).Count == 0)
            .Select(p => p.Name).ToList();
        Assert.Empty(still);
    }

    /// <summary>
    /// Why a shown label does not fit, or null when it does: its text leaves its box, breaks inside a word, is shrunk
    /// under the readable size, runs past the picture it is written on (a button, a badge, a pill), lies over another
    /// button, or hangs off the window.
    /// </summary>
    static string? Fault(Text label, GameObject page)
    {
        if (label.DrawnLayout() is not { } drawn) return null;
        var box = label.rectTransform!.rect;
        var size = label.fontSizeUsedForBestFit;
        if (drawn.BrokeInsideWord) return "breaks inside a word";
        if (drawn.PreferredSize.X > box.Width + Slack) return $"{drawn.PreferredSize.X:0} wide in a box of {box.Width:0}";
        if (drawn.PreferredSize.Y > box.Height + Slack) return $"{drawn.PreferredSize.Y:0} tall in a box of {box.Height:0}";
        if (label.resizeTextForBestFit && size < Math.Min(label.resizeTextMaxSize, SdkStyle.MinTextSize))
            return $"shrunk to {size} (under {SdkStyle.MinTextSize})";
        var ink = Ink(label, drawn.PreferredSize);
        if (label.transform.Parent?.gameObject.GetComponent<Image>() is { enabled: true } under && under.color.a > 0 &&
            !Inside(ink, under.rectTransform!, RoundedEnd(under)))
            return $"runs past the picture \"{under.gameObject.name}\" it is written on";
        var own = label.gameObject.GetComponentInParent<Button>();
        var layer = label.gameObject.GetComponentInParent<Canvas>();
        // A button on another layer (a guide's tip over the dimmed page) is not covered by the label.
        foreach (var button in page.GetComponentsInChildren<Button>())
            if (button.gameObject.activeInHierarchy && !Collapsed(button.transform) && button != own && !label.transform.IsChildOf(button.transform) &&
                button.gameObject.GetComponentInParent<Canvas>() == layer &&
                !button.transform.IsChildOf(label.transform.Parent!) && Overlaps(ink, button.rectTransform!) &&
                !(own is not null && Inside(Corners(own.rectTransform!), button.rectTransform!, 0)))
                return $"lies over the button \"{button.gameObject.name}\"";
        if (label.gameObject.GetComponentInParent<RectMask2D>() is null && label.gameObject.GetComponentInParent<Mask>() is null &&
            !Inside(ink, (RectTransform)page.transform))
            return "hangs off the window";
        return null;
    }

    /// <summary>Scaled to nothing (a part that grows in later, or a panel not shown yet): not seen, so not checked.</summary>
    static bool Collapsed(Transform t) => Vector2.Distance(t.TransformPoint(Vector2.Zero), t.TransformPoint(Vector2.UnitX)) < 0.01f;

    /// <summary>The corners of the text as drawn (aligned in its box), in world units.</summary>
    static Vector2[] Ink(Text label, Vector2 drawn)
    {
        var box = label.rectTransform!.rect;
        var (h, v) = ((int)label.alignment % 3 * 0.5f, (int)label.alignment / 3 * 0.5f);
        var width = Math.Min(drawn.X, box.Width);
        var height = Math.Min(drawn.Y, box.Height);
        var x0 = box.X + (box.Width - width) * h;
        var y1 = box.YMax - (box.Height - height) * v;
        return [label.transform.TransformPoint(new Vector2(x0, y1 - height)), label.transform.TransformPoint(new Vector2(x0 + width, y1))];
    }

    static Rect InLocal(Vector2[] world, RectTransform rt)
    {
        var a = rt.InverseTransformPoint(world[0]);
        var b = rt.InverseTransformPoint(world[1]);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>How far a pill's rounded ends (a sliced picture no taller than its corners) reach in: text kept out of most of them reads as inside.</summary>
    static float RoundedEnd(Image image) =>
        image is { type: Image.Type.Sliced, sprite: { } sprite } && image.rectTransform!.rect.Height * image.pixelsPerUnit <= sprite.border.Y + sprite.border.W
            ? Math.Min(sprite.border.X, sprite.border.Z) / image.pixelsPerUnit * 0.4f
            : 0;

    static Vector2[] Corners(RectTransform rt) => [rt.TransformPoint(rt.rect.Min), rt.TransformPoint(rt.rect.Max)];

    static bool Inside(Vector2[] ink, RectTransform rt, float inset = 0)
    {
        var r = InLocal(ink, rt);
        var box = rt.rect;
        return r.X >= box.X + inset - Slack && r.XMax <= box.XMax - inset + Slack && r.Y >= box.Y - Slack && r.YMax <= box.YMax + Slack;
    }

    static bool Overlaps(Vector2[] ink, RectTransform rt)
    {
        var r = InLocal(ink, rt);
        var box = rt.rect;
        return r.X < box.XMax - 1 && r.XMax > box.X + 1 && r.Y < box.YMax - 1 && r.YMax > box.Y + 1;
    }

    /// <summary>Opens each registered page in turn (pages it opens itself are closed with it) and hands it over while open.</summary>
    static IEnumerable<(string Name, GameObject Page)> OpenEveryPage(RewardPagesWorld world)
    {
        var pages = world.World.Pages;
        foreach (var type in Enum.GetValues<SceneType>().Where(t => SDKResConfig.Instance?.GetConfig(t) is not null))
        {
            pages.ShowView(type, null);
            if (Settle(world, pages.GetView(type)) is { } page) yield return ($"{type}", page);
            CloseAll(world);
        }
        foreach (var type in Enum.GetValues<SceneCommonType>().Where(t => SDKCommonResConfig.Instance?.GetConfig(t) is not null))
        {
            if (Settle(world, pages.ShowView(type, null)) is { } page) yield return ($"{type}", page);
            CloseAll(world);
        }
        foreach (var type in Enum.GetValues<ExtendsSceneType>().Where(t => SDKExtendsResConfig.Instance?.GetConfig(t) is not null))
        {
            pages.ShowView(type, null);
            if (Settle(world, pages.GetExtendsView(type)) is { } page) yield return ($"{type}", page);
            CloseAll(world);
        }
    }

    static GameObject? Settle(RewardPagesWorld world, GameObject? page)
    {
        world.Clock.StepFrames(8, RewardPagesWorld.Frame);
        // What a drawn frame does first: canvases fitted to the window, every layout run.
        UIFrame.PrepareLayout();
        return page is { IsDestroyed: false, activeInHierarchy: true } ? page : null;
    }

    static void CloseAll(RewardPagesWorld world)
    {
        if (world.World.Pages.UIRoot is not { } root) return;
        foreach (var child in root.Children.ToList()) EngineObject.Destroy(child.gameObject);
        world.Clock.Step(RewardPagesWorld.Frame);
    }

    static string PathOf(Transform t, Transform top)
    {
        var names = new List<string>();
        for (var at = t; at is not null && at != top; at = at.Parent) names.Add(at.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
