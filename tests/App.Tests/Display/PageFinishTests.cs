using System.Numerics;
using Bubbles.App.Tests.Network;
using Bubbles.App.Tests.Pages;
using Bubbles.App.Tests.Sdk;
using Bubbles.LocalBackend;
using Bubbles.Engine;
using KZ;
using KZ.Network;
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
        using var text = new RealText();
        using var world = new RewardPagesWorld();
        SpriteCatalog.RegisterAll();
        Sweep(world, "IDR, no figures", checkedAtLeast: 1000);
    }

    /// <summary>
    /// The currencies whose figures run longest, with the pages' data fetched from the local backend for an account
    /// whose balances run into the millions, so every page shows the figures the backend serves at its own rates:
    /// every figure must fit its box, clear of its neighbours and on its card.
    /// </summary>
    [Theory]
    [InlineData("ID", "IDR", "Rp")]
    [InlineData("VN", "VND", "₫")]
    [InlineData("KR", "KRW", "₩")]
    public async Task Every_label_fits_with_the_longest_figures_of_an_account_in_the_millions(string country, string currency, string symbol)
    {
        var folder = Directory.CreateTempSubdirectory("label-fit-").FullName;
        var backendLog = new System.Collections.Concurrent.ConcurrentQueue<string>();
        try
        {
            await using var server = await LocalBackendServer.StartAsync(new LocalBackendOptions
            {
                Port = 0, DbPath = Path.Combine(folder, "backend.db"), LogSink = backendLog.Enqueue,
            });
            using var text = new RealText();
            using var world = new RewardPagesWorld();
            SpriteCatalog.RegisterAll();
            world.Host.baseUser!["country"] = country.ToLowerInvariant();
            SdkBackend.Attach(server.BaseUrl);
            FrameConst.loginInfo!.accountDto.currency = currency;
            FrameConst.loginInfo.accountDto.countryCode = country;
            FrameConst.loginInfo.accountDto.symbol = symbol;
            foreach (var field in typeof(GameScenesMap).GetFields().Where(f => f.FieldType == typeof(int)))
                field.SetValue(FrameConst.loginInfo.configDto.gameScenesMap, 1);
            // The host's login makes the profile's user in that country; then ads at the highest value the backend takes fill its balances.
            server.GetLoginJson(SdkWorld.DeviceId, country.ToLowerInvariant());
            for (var i = 0; i < 40; i++) server.CreditAdValue(SdkWorld.DeviceId, 5);
            // The friends'-ads claim writes the largest coin record the friend rebate serves.
            FetchAll(world, [(ok, fail) => QFFriendRebateModel.Instance.ReqClaim(QFFriendRebateModel.FriendAdCoin, _ => ok(), fail)]);
            // The login's counters: the coin balance the backend serves, on every page that shows it.
            PlayerInfo.InitUserScoreInfo();
            world.Clock.StepUntilReal(() => PlayerInfo.PlayerWithdrawInfo is not null, TimeSpan.FromSeconds(10), "the player's wallet record");
            FetchAll(world, PageModels().ToList());
            // A fetch the backend turns down as malformed leaves its page without the figures it serves.
            Assert.DoesNotContain(backendLog, line => line.Contains(": 400 ", StringComparison.Ordinal));
            var figures = Sweep(world, currency, checkedAtLeast: 1000);
            // The balances reached the pages: some figures run into the millions (in "juta" or "M").
            Assert.Contains(figures, f => f.StartsWith(symbol, StringComparison.Ordinal) && (f.Contains("juta") || f.EndsWith('M')));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Checks every shown label of every page in every language; hands back the texts seen.</summary>
    static HashSet<string> Sweep(RewardPagesWorld world, string currency, int checkedAtLeast)
    {
        var faults = new List<string>();
        var seen = new HashSet<string>();
        var checkedLabels = 0;
        foreach (var language in Languages)
        {
            LanguagesTool.Ins.ChangeLanguages((int)language);
            foreach (var (name, page) in OpenEveryPage(world))
            foreach (var label in page.GetComponentsInChildren<Text>())
            {
                // The developer's log lines are addresses and traces, broken where they must be.
                if (!Shown(label) || (name == nameof(SceneType.Log) && label.gameObject.name.StartsWith("LogText", StringComparison.Ordinal))) continue;
                checkedLabels++;
                seen.Add(label.text);
                if (Fault(label, page) is { } fault)
                    faults.Add($"{name} / {PathOf(label.transform, page.transform)} / {language} / {currency}: {fault} \"{label.text}\"");
            }
        }
        Assert.True(checkedLabels > checkedAtLeast, $"only {checkedLabels} labels were shown");
        Assert.True(faults.Count == 0, $"{faults.Count} of {checkedLabels} labels do not fit:\n" + string.Join("\n", faults));
        return seen;
    }

    static bool Shown(Text label) => label.gameObject.activeInHierarchy && label.text.Trim().Length > 0 && !Collapsed(label.transform);

    /// <summary>The instance of every page model of the program, each asked once for its page's data.</summary>
    static IEnumerable<Action<Action, Action>> PageModels() =>
        typeof(UIMainComponent).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && !t.IsGenericType && IsPageModel(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (Action<Action, Action>)((ok, fail) =>
            {
                var instance = t.GetProperty("Instance", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static |
                    System.Reflection.BindingFlags.FlattenHierarchy)!.GetValue(null)!;
                t.GetMethod("ReqStar", [typeof(Action), typeof(Action)])!.Invoke(instance, [ok, fail]);
            }));

    static bool IsPageModel(Type t)
    {
        for (var at = t.BaseType; at is not null; at = at.BaseType)
            if (at.IsGenericType && at.GetGenericTypeDefinition() == typeof(PageModel<,>)) return true;
        return false;
    }

    /// <summary>
    /// Asks every model at once and steps until each has answered, or for a few seconds of real time: some end a
    /// request silently by design (the offline box after a short absence, a gift whose conditions are not met), and
    /// their pages open with what they hold. Pages the answers opened are closed again.
    /// </summary>
    static void FetchAll(RewardPagesWorld world, List<Action<Action, Action>> models)
    {
        var answered = 0;
        foreach (var fetch in models) fetch(() => answered++, () => answered++);
        world.Clock.TryStepUntilReal(() => answered >= models.Count, TimeSpan.FromSeconds(5), RewardPagesWorld.Frame);
        CloseAll(world);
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
        // Scrolled out of its list's window: not seen.
        if (Visible(label, drawn.PreferredSize) is not { } ink) return null;
        if (Underneath(label) is { } under && !Inside(ink, under.rectTransform!, RoundedEnd(under)))
            return $"runs past the picture \"{under.gameObject.name}\" it stands on";
        var own = label.gameObject.GetComponentInParent<Button>();
        var layer = label.gameObject.GetComponentInParent<Canvas>();
        // A label with the same text over it is its outline or shadow, or the same card stacked behind.
        foreach (var other in page.GetComponentsInChildren<Text>())
            if (other != label && other.text != label.text && Shown(other) && other.gameObject.GetComponentInParent<Canvas>() == layer &&
                !other.transform.IsChildOf(label.transform) && !label.transform.IsChildOf(other.transform) &&
                other.DrawnLayout() is { } theirs && Visible(other, theirs.PreferredSize) is { } their && Overlaps(ink, their))
                return $"runs into the label \"{other.gameObject.name}\" (\"{other.text}\")";
        // A button on another layer (a guide's tip over the dimmed page) is not covered by the label.
        foreach (var button in page.GetComponentsInChildren<Button>())
            if (button.gameObject.activeInHierarchy && !Collapsed(button.transform) && button != own && !label.transform.IsChildOf(button.transform) &&
                button.gameObject.GetComponentInParent<Canvas>() == layer &&
                !button.transform.IsChildOf(label.transform.Parent!) && Clipped(button.transform, Corners(button.rectTransform!)) is { } seen && Overlaps(ink, seen) &&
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

    /// <summary>The part of the text's ink that the scroll windows it lies in let through, or null when none does.</summary>
    static Vector2[]? Visible(Text label, Vector2 drawn) => Clipped(label.transform, Ink(label, drawn));

    /// <summary>The part of the corners (in world units) that the scroll windows above the object let through, or null.</summary>
    static Vector2[]? Clipped(Transform t, Vector2[] corners)
    {
        var (min, max) = (Vector2.Min(corners[0], corners[1]), Vector2.Max(corners[0], corners[1]));
        for (var at = t.Parent; at is not null; at = at.Parent)
        {
            if (at.gameObject.GetComponent<RectMask2D>() is null && at.gameObject.GetComponent<Mask>() is null) continue;
            var window = Corners((RectTransform)at);
            min = Vector2.Max(min, Vector2.Min(window[0], window[1]));
            max = Vector2.Min(max, Vector2.Max(window[0], window[1]));
        }
        return min.X < max.X - 1 && min.Y < max.Y - 1 ? [min, max] : null;
    }

    static Rect InLocal(Vector2[] world, RectTransform rt)
    {
        var a = rt.InverseTransformPoint(world[0]);
        var b = rt.InverseTransformPoint(world[1]);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// How far text keeps in from the sides of a framed picture: out of most of a pill's rounded ends (a sliced picture
    /// no taller than its corners), and off a card's frame.
    /// </summary>
    static float RoundedEnd(Image image)
    {
        if (image is not { type: Image.Type.Sliced, sprite: { } sprite }) return 0;
        var side = Math.Min(sprite.border.X, sprite.border.Z) / image.pixelsPerUnit;
        var pill = image.rectTransform!.rect.Height * image.pixelsPerUnit <= sprite.border.Y + sprite.border.W;
        return side * (pill ? 0.4f : 0.25f);
    }

    static Vector2[] Corners(RectTransform rt) => [rt.TransformPoint(rt.rect.Min), rt.TransformPoint(rt.rect.Max)];

    static bool Inside(Vector2[] ink, RectTransform rt, float inset = 0)
    {
        var r = InLocal(ink, rt);
        var box = rt.rect;
        return r.X >= box.X + inset - Slack && r.XMax <= box.XMax - inset + Slack && r.Y >= box.Y - Slack && r.YMax <= box.YMax + Slack;
    }

    /// <summary>
    /// The picture a label stands on: the nearest shown picture drawn before it (a parent, or a framed earlier sibling
    /// of it or of a parent) under the middle of its box: a button, a chip, a card; a label hung under a bar stands on
    /// the card beneath both.
    /// </summary>
    static Image? Underneath(Text label)
    {
        var middle = label.transform.TransformPoint(label.rectTransform!.rect.Center);
        bool Under(Transform t) => t.gameObject.activeInHierarchy && t.gameObject.GetComponent<Image>() is { enabled: true } image && image.color.a > 0 &&
            image.gameObject.GetComponent<Mask>() is null && image.rectTransform!.rect.Contains(image.transform.InverseTransformPoint(middle));
        for (var at = label.transform; at.Parent is { } parent; at = parent)
        {
            // A card laid behind as a sibling is a framed (sliced) picture; a glow or an icon there is no card.
            for (var i = at.GetSiblingIndex() - 1; i >= 0; i--)
                if (parent.GetChild(i) is var sibling && Under(sibling) && sibling.gameObject.GetComponent<Image>()!.type == Image.Type.Sliced)
                    return sibling.gameObject.GetComponent<Image>();
            if (Under(parent)) return parent.gameObject.GetComponent<Image>();
        }
        return null;
    }

    static bool Overlaps(Vector2[] ink, Vector2[] other)
    {
        var (a, b) = (Rect.FromMinMax(Vector2.Min(ink[0], ink[1]), Vector2.Max(ink[0], ink[1])),
            Rect.FromMinMax(Vector2.Min(other[0], other[1]), Vector2.Max(other[0], other[1])));
        return a.X < b.XMax - 1 && a.XMax > b.X + 1 && a.Y < b.YMax - 1 && a.YMax > b.Y + 1;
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
