using System.Numerics;
using Bubbles.Engine;
using KZ.Platform;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// Developer scene "sdk-panel": the SDK integration panel on the editor bridge, which logs in straight against
/// the backend and plays its ads at once. Login settings and switches on top, the counters under them, the entrances, then one
/// button per panel operation.
/// </summary>
public static class SdkPanelScene
{
    public const string Name = "sdk-panel";
    const int LabelSize = 24;
    static readonly Color Backdrop = Color.FromBytes(0x1E, 0x27, 0x3D);
    static readonly Color ButtonColour = Color.FromBytes(0x3A, 0x8D, 0xF5);

    public static void Build()
    {
        PlatformUtil.Use(new PlatformUtilDefault());
        if (SDKGaming.instance is null || SDKGaming.instance.IsDestroyed) SDKGamingBuilder.Build();
        // Under every SDK page, but on an ordered layer, so the guides can open over its buttons.
        var canvas = UIFactory.CreateCanvas("SdkPanel", 1);
        UIFactory.CreateImage(canvas.transform, "Background", color: Backdrop, raycastTarget: false).rectTransform!.Stretch();
        // The start-up services the pages' tutorials wire their taps and time their steps with.
        if (PointerEventComponent.Instance is null) canvas.gameObject.AddComponent<PointerEventComponent>();
        if (DelayComponent.Instance is null) canvas.gameObject.AddComponent<DelayComponent>();
        var panel = canvas.gameObject.AddComponent<ADController>();
        var root = ScrollingFrame(canvas.transform);
        var title = SdkStyle.Label(root, "Title", "SDK integration panel", SdkStyle.TitleSize, SdkStyle.TextLight, size: new Vector2(640, 60),
            position: new Vector2(0, 600));
        title.fontStyle = FontStyle.Bold;
        SdkStyle.FitToBox(title);

        panel.prdidInput = Field(root, "prdid", 530);
        panel.versionInput = Field(root, "version", 460);
        panel.countryInput = Field(root, "country", 390);
        panel.debugToggle = UIFactory.CreateToggle(root, "Debug", "test backend", size: new Vector2(320, 56), position: new Vector2(-170, 320));
        panel.newAccountToggle = UIFactory.CreateToggle(root, "NewAccount", "new account", size: new Vector2(320, 56), position: new Vector2(170, 320));
        foreach (var toggle in new[] { panel.debugToggle, panel.newAccountToggle })
            if (toggle.gameObject.GetComponentInChildren<Text>() is { } label) label.color = SdkStyle.TextLight;
        panel.languagesDropdown = UIFactory.CreateDropdown(root, "Languages", size: new Vector2(320, 60), position: new Vector2(-170, 250));
        panel.userIdText = SdkStyle.Label(root, "UserId", "UserId: -", LabelSize, SdkStyle.TextLight, size: new Vector2(330, 60),
            position: new Vector2(175, 250));

        var coins = SdkStyle.CoinRow(root, "Diamond", SdkStyle.CoinIcon, "0", new Vector2(-230, 180), 220);
        var wallet = SdkStyle.CoinRow(root, "Wallet", SdkStyle.CashIcon, "0", new Vector2(0, 180), 220);
        var bonus = SdkStyle.CoinRow(root, "AdBonus", SdkStyle.CashIcon, "0", new Vector2(230, 180), 220);
        foreach (var row in new[] { coins, wallet, bonus }) row.Amount.color = SdkStyle.TextLight;
        panel.diamondTxt = coins.Amount;
        panel.currentCoinTxt = wallet.Amount;
        panel.adBonusTxt = bonus.Amount;
        panel.diamondAnim = FlyIcon(root, "DiamondAnim", SdkStyle.CoinIcon);
        panel.adBonusAnim = FlyIcon(root, "AdBonusAnim", SdkStyle.CashIcon);

        var entrances = PanelEntrances.Build(root, panel, EntrancesTop);
        panel.feature = Buttons(root, panel, EntrancesTop - entrances - EntrancesGap, BannerGap + BannerHeight);
        // Promotion strips of the home screen, shown when their fixtures are given: the marquee over the entrances,
        // the banner under the buttons, where it covers nothing.
        QFNoticeTips.Build(root, 640, new Vector2(0, 125));
        var bannerY = panel.feature.AnchoredPosition.Y - panel.feature.SizeDelta.Y - BannerGap - BannerHeight / 2;
        QFBannerItem.Build(root, new Vector2(0, bannerY), new Vector2(QFBannerItem.SlotWidth, BannerHeight));
    }

    /// <summary>Where the entrances start, under the counters; the buttons follow them.</summary>
    const float EntrancesTop = 70;
    /// <summary>Room under the entrances for the hand that points at the playable-ad button.</summary>
    const float EntrancesGap = 60;
    const float BannerHeight = 160, BannerGap = 24;

    /// <summary>
    /// The panel's reference frame (the canvas's full height at its reference width) at the top of a page that scrolls
    /// vertically, so a short or wide window reaches every field and button; the page grows with the button grid.
    /// </summary>
    static RectTransform ScrollingFrame(Transform canvas)
    {
        var scroll = UIFactory.CreateScrollView(canvas, "Scroll", Vector2.Zero);
        scroll.rectTransform!.Stretch();
        scroll.gameObject.GetComponent<Image>()!.color = new Color(0, 0, 0, 0);
        var frame = UIFactory.CreateRect(scroll.content!, "Panel", UIFactory.ReferenceResolution);
        frame.AnchorMin = frame.AnchorMax = frame.Pivot = new Vector2(0.5f, 1);
        frame.AnchoredPosition = Vector2.Zero;
        return frame;
    }

    static InputField Field(Transform root, string name, float y)
    {
        SdkStyle.Label(root, name + "Label", name, LabelSize, SdkStyle.TextLight, TextAnchor.MiddleRight, new Vector2(150, 56), new Vector2(-250, y));
        return UIFactory.CreateInputField(root, name + "Input", name, size: new Vector2(460, 56), position: new Vector2(90, y), fontSize: 26);
    }

    static Transform FlyIcon(Transform root, string name, string sprite)
    {
        var icon = SdkStyle.Picture(root, name, sprite, SdkStyle.GoldColor, new Vector2(64, 64)).transform;
        icon.LocalScale = Vector3.Zero;
        return icon;
    }

    /// <summary>
    /// Sizes the grid to its rows and the scrolling page to the frame or the grid's bottom with <paramref name="below"/>
    /// units under it, whichever is lower.
    /// </summary>
    static void FitPageTo(RectTransform area, GridLayoutGroup grid, int buttons, float below)
    {
        var rows = (buttons + grid.constraintCount - 1) / grid.constraintCount;
        var height = rows * (grid.cellSize.Y + grid.spacing.Y) - grid.spacing.Y;
        area.SizeDelta = new Vector2(area.SizeDelta.X, height);
        const float margin = 24;
        var frame = (RectTransform)area.Parent!;
        var gridBottom = frame.SizeDelta.Y / 2 - area.AnchoredPosition.Y + height + below + margin;
        var page = (RectTransform)frame.Parent!;
        page.SizeDelta = new Vector2(page.SizeDelta.X, MathF.Max(frame.SizeDelta.Y, gridBottom));
    }

    static RectTransform Buttons(Transform root, ADController panel, float top, float below)
    {
        var area = UIFactory.CreateRect(root, "Feature", new Vector2(690, 0), new Vector2(0, top));
        area.Pivot = new Vector2(0.5f, 1);
        var grid = area.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(165, 46);
        grid.spacing = new Vector2(8, 5);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.childAlignment = TextAnchor.UpperCenter;
        // The panel's own operations first, then its fixtures for what the server never sends, then each feature's buttons.
        (string Label, Action Click)[] operations =
        [
            ("Login", panel.SDKInit), ("Change country", panel.ChangeCountryCode), ("ATT", panel.RequireATT),
            ("Interstitial", panel.AdPlay), ("Ad debugger", panel.ShowApplovinAdConfig), ("Rate", panel.OpenRateGuide),
            ("Report event", panel.ReportEvent), ("User profile", panel.ReportUserProfile), ("Sign-in", panel.OpenSignInView),
            ("Turntable", panel.OpenTurntable), ("Slot", panel.OpenSlot), ("Scratch card", panel.OpenScratchCard),
            ("Offline box", panel.OpenOfflineBox), ("Popup box", panel.OpenPopupBox), ("Float box", panel.OpenFloatBox),
            ("Bubble box", panel.OpenBubbleBox), ("Newcomer", panel.OpenNewcomerGuide), ("Novice task", panel.OpenNoviceTask),
            ("New-user reward", panel.ShowNewUserReward), ("Add level", panel.AddLevel), ("Add coin", panel.AddCurrencyCoin),
            ("Native ads", panel.SwitchNativeAds), ("Pop-up ad", panel.OpenPopUpAd),
            ("Banner", panel.ShowBanner), ("Social popup", panel.OpenWeMedia), ("Marquee", panel.RunMarquee),
            ("Wheel layout", panel.OpenTurntableLayout), ("Sign-in layout", panel.OpenSignInLayout), ("Announcement", panel.OpenAnnounce),
            .. SdkFeatures.PanelButtons.Select(b => (b.Label, b.Click)),
            ("Debug overlay", panel.ToggleDebugTool), ("Camera picture", panel.CaptureCamera), ("Level reward", panel.OpenLevelReward),
        ];
        foreach (var (label, click) in operations)
        {
            var button = UIFactory.CreateButton(area, label, label, SdkStyle.SpriteAt("Texture/UI/btn_blue"), click, fontSize: 24,
                color: SdkStyle.SpriteAt("Texture/UI/btn_blue") is null ? ButtonColour : Color.white);
            var text = button.gameObject.GetComponentInChildren<Text>()!;
            text.color = Color.white;
            SdkStyle.FitToBox(text);
        }
        FitPageTo(area, grid, operations.Length, below);
        return area;
    }
}
