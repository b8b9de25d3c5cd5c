using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Particles;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace KZ;

/// <summary>
/// "UI/UIMain" on the 720 × 1280 reference: sky backdrop, the top bar (pause, level), the glass jar the
/// bubbles fall into, the prop row at the bottom, the combo tips, the new-level banner and the
/// level-complete panel. The jar's walls are a 4-point edge collider on "BubbleParent" whose floor corners
/// Point1 and Point2 are its children.
/// </summary>
public static class UIMainTemplate
{
    public const string Path = "UI/" + UIType.UIMain;
    /// <summary>The top area that moves down below a notch.</summary>
    public const string RootPath = "UI/Root";

    // The container, in BubbleParent's frame: bubbles are laid from (-270, -330) in rows 80 apart.
    public const float WallX = 340;
    public const float FloorY = -440;
    /// <summary>Above the top row of a tablet layout (645), so nothing spawns outside the walls.</summary>
    public const float WallTop = 760;
    static readonly Vector2 BoardOffset = new(0, -20);
    /// <summary>The jar picture's height: its lid stays just above the top row of a new level and below the SDK row.</summary>
    const float JarHeight = 890;
    public const float TopBarHeight = 130;
    public const float SdkRowHeight = 88;

    static readonly Color SkyTop = Color.FromBytes(0x6F, 0xC3, 0xF2);
    static readonly Color SkyBottom = Color.FromBytes(0xB9, 0xE8, 0xFF);
    static readonly Color JarInside = new(0.05f, 0.22f, 0.42f, 0.28f);
    static readonly Color TextWhite = Color.white;
    static readonly Color TextDark = Color.FromBytes(0x23, 0x3A, 0x5E);

    /// <summary>Each prop button's icon and face, in <see cref="Prop"/> order.</summary>
    static readonly (string Icon, string Button)[] PropArt =
        [("bomb", "btn_red"), ("refresh", "btn_green"), ("brush", "btn_purple"), ("windmill", "btn_blue")];

    /// <summary>The watch-an-ad badge's TV picture, in the proportions it is painted at (96 × 80).</summary>
    static readonly Vector2 TvSize = new(66, 55);

    static readonly (string Key, string Button)[] Tips = [("Cool", "btn_blue"), ("Nice", "btn_purple"), ("Crazy", "btn_red")];

    /// <summary>
    /// The row's places in the order entrances take them: both ends first, then either side of the playable ad
    /// in the middle, so the first four stand at the edges and later ones (the mini-games) beside the ad.
    /// </summary>
    static readonly float[] RowSlots = [-300, -195, 195, 300, -98, 98];
    static readonly Vector2 SdkButtonSize = new(96, 80);
    /// <summary>The smallest an entrance's label shrinks to: seven entrances share the top row.</summary>
    public const int HomeLabelMinSize = 14;
    /// <summary>An entrance's label: from the top of the button's lip up to under its icon, in from the rounded corners.</summary>
    const float EntranceLabelHeight = 24, EntranceLabelInset = 8, EntranceIcon = 40;
    static readonly float EntranceLabelTop = -SdkButtonSize.Y / 2 + UiArt.ButtonLip + 1 + EntranceLabelHeight;
    /// <summary>The side columns' first button stands below a button of the row and its countdown panel.</summary>
    const float ColumnTop = -HomeColumn.Pitch + 40;
    const int CoinIcons = 6;

    public static GameObject Build()
    {
        var root = WindowTemplate.Root(UIType.UIMain);
        var main = root.AddComponent<UIMainComponent>();
        main._UIType = _UIType.UIMain;
        var refs = root.GetComponent<ObjectRefs>()!;

        Backdrop(root.transform);
        Board(root.transform, main, refs);
        var top = TopBar(root.transform, main, refs);
        SdkRow(top, main);
        Surfaces(top);
        PropRow(root.transform, main, refs);
        refs.Set("Tipss", ComboTips(root.transform));
        refs.Set("NewLevel", Banner(root.transform));
        LevelComplete(root.transform, refs);
        refs.Set("FractionParent", UIFactory.CreateStretched(root.transform, "FractionParent").gameObject);
        CoinIconsFlyingTo(root.transform, main);
        return root;
    }

    static void Backdrop(Transform root)
    {
        var sky = UIFactory.CreateStretched(root, "Bg").gameObject.AddComponent<Image>();
        sky.color = SkyTop;
        sky.raycastTarget = false;
        // A lighter shelf under the jar and the prop row.
        var lower = UIFactory.CreateStretched(root, "BgLow", top: 1080).gameObject.AddComponent<Image>();
        lower.color = SkyBottom;
        lower.raycastTarget = false;
    }

    static void Board(Transform root, UIMainComponent main, ObjectRefs refs)
    {
        var board = UIFactory.CreateRect(root, "BubbleParent", new Vector2(2 * WallX, WallTop - FloorY), BoardOffset);
        board.Pivot = new Vector2(0.5f, 0.5f);
        // The pivot sits at the board's origin; the rect only frames the jar picture.
        var jarRect = new Vector2(2 * WallX + 36, JarHeight);
        var jarCentre = new Vector2(0, FloorY - 18 + jarRect.Y / 2);
        UIFactory.CreateImage(board, "JarInside", null, JarInside, jarRect - new Vector2(24, 30), jarCentre + new Vector2(0, -6), raycastTarget: false);
        UIFactory.CreateImage(board, "Jar", GameTemplates.Sprite("Texture/Game/jar"), Color.white, jarRect, jarCentre, raycastTarget: false);

        var walls = board.gameObject.AddComponent<EdgeCollider2D>();
        walls.points = [new(-WallX, WallTop), new(-WallX, FloorY), new(WallX, FloorY), new(WallX, WallTop)];
        main.edgeCollider2D = walls;
        main.Point1 = UIFactory.CreateRect(board, "Point1", Vector2.Zero, new Vector2(-WallX, FloorY));
        main.Point2 = UIFactory.CreateRect(board, "Point2", Vector2.Zero, new Vector2(WallX, FloorY));
        refs.Set("BubbleParent", board.gameObject);

        // Glare on the glass, drawn over the bubbles.
        var front = UIFactory.CreateRect(root, "JarFront", jarRect, BoardOffset + jarCentre);
        UIFactory.CreateImage(front, "Glare", null, new Color(1, 1, 1, 0.16f), new Vector2(14, jarRect.Y * 0.55f),
            new Vector2(-jarRect.X / 2 + 40, 60), raycastTarget: false);
        UIFactory.CreateImage(front, "Glare (1)", null, new Color(1, 1, 1, 0.1f), new Vector2(8, jarRect.Y * 0.25f),
            new Vector2(-jarRect.X / 2 + 62, 180), raycastTarget: false);
    }

    /// <summary>Pause, level, coin counter and bonus counter in one bar; returns "UI/Root", which a notch moves down.</summary>
    static RectTransform TopBar(Transform root, UIMainComponent main, ObjectRefs refs)
    {
        var ui = UIFactory.CreateStretched(root, "UI");
        var top = UIFactory.CreateStretched(ui, "Root");
        var bar = TopAnchored(top, "TopBar", new Vector2(0, TopBarHeight), 0, stretch: true);
        var barImage = bar.gameObject.AddComponent<Image>();
        barImage.color = new Color(0.12f, 0.36f, 0.66f, 0.85f);
        barImage.raycastTarget = false;
        const float y = -TopBarHeight / 2;

        var pause = UIFactory.CreateImage(bar, "PauseBtn", GameTemplates.Sprite("Texture/UI/btn_yellow"), size: new Vector2(84, 84),
            position: new Vector2(-300, y));
        pause.rectTransform!.AnchorMin = pause.rectTransform.AnchorMax = new Vector2(0.5f, 1);
        foreach (var x in new[] { -11f, 11f })
            UIFactory.CreateImage(pause.transform, "Bar", null, TextWhite, new Vector2(12, 38), new Vector2(x, 2), raycastTarget: false);
        refs.Set("PauseBtn", pause.gameObject);

        var level = UIFactory.CreateImage(bar, "Lv", GameTemplates.Sprite("Texture/UI/panel_dark"), new Color(1, 1, 1, 0.9f),
            new Vector2(196, 84), new Vector2(-140, y), raycastTarget: false);
        level.rectTransform!.AnchorMin = level.rectTransform.AnchorMax = new Vector2(0.5f, 1);
        // "Level" ends where the number starts, clear of the panel's rounded left end.
        var label = WindowStyle.Label(level.transform, "LvTxt (1)", "", new Vector2(88, 64), 32, TextWhite, TextAnchor.MiddleRight,
            new Vector2(-40, 0));
        label.fontStyle = FontStyle.Bold;
        var number = WindowStyle.Label(level.transform, "LvTxt", "", new Vector2(80, 70), 44, Color.FromBytes(0xFF, 0xE2, 0x7A),
            TextAnchor.MiddleLeft, new Vector2(58, 0));
        number.text = "1";
        number.fontStyle = FontStyle.Bold;
        refs.Set("LvTxt", number.gameObject);

        main.coinText = Counter(bar, "CoinBar", "Texture/Icon/coin", GameColors.Coin, 200, new Vector2(62, y));
        main.bonusText = Counter(bar, "BonusBar", "Texture/Icon/cash", GameColors.Cash, 170, new Vector2(262, y));
        return top;
    }

    /// <summary>A dark pill with an icon at its left and an amount that shrinks to fit.</summary>
    static Text Counter(RectTransform bar, string name, string icon, Color iconFallback, float width, Vector2 position)
    {
        var pill = UIFactory.CreateImage(bar, name, GameTemplates.Sprite("Texture/UI/panel_dark"), new Color(1, 1, 1, 0.9f),
            new Vector2(width, 64), position, raycastTarget: false);
        pill.rectTransform!.AnchorMin = pill.rectTransform.AnchorMax = new Vector2(0.5f, 1);
        GameArt.Image(pill.transform, "Icon", icon, iconFallback, new Vector2(56, 56), new Vector2(-width / 2 + 30, 0));
        var amount = WindowStyle.Label(pill.transform, "Text", "", new Vector2(width - 76, 56), 32, TextWhite, TextAnchor.MiddleCenter,
            new Vector2(28, 0));
        amount.text = "0";
        amount.fontStyle = FontStyle.Bold;
        return amount;
    }

    /// <summary>
    /// The features' entrances under the top bar, each shown only while its feature is on: the row's first, by
    /// order, then the side columns, which fold or stand beside the jar by the window's shape (a row entrance past
    /// the row's places heads the right column). They join
    /// <see cref="UIMainComponent.sdkBtns"/> by order; the offer wall's carries the one-time hint's hand.
    /// </summary>
    static void SdkRow(RectTransform top, UIMainComponent main)
    {
        var catcher = HomeColumn.Catcher(top);
        var row = TopAnchored(top, "SdkBtns", new Vector2(720, SdkRowHeight), -TopBarHeight, stretch: false);
        var left = HomeColumn.Build(row, HomeColumn.Left, -300, SdkButtonSize, ColumnTop, catcher);
        var right = HomeColumn.Build(row, HomeColumn.Right, 300, SdkButtonSize, ColumnTop, catcher);
        var slot = 0;
        foreach (var entrance in SdkFeatures.Entrances.OrderBy(e => e.Order))
        {
            entrance.Prepare?.Invoke();
            var inRow = entrance.Place == HomePlace.Row && slot < RowSlots.Length;
            var button = SdkButton(row, entrance.Name, entrance.Label, entrance.Icon, entrance.Button, inRow ? RowSlots[slot++] : 0);
            if (!inRow) HomeColumn.Add(entrance.Place == HomePlace.Left ? left : right, button);
            entrance.Dress(button, SdkButtonSize);
            button.SetActive(false);
            main.sdkBtns.Add(button);
        }
        if (main.sdkBtns.FirstOrDefault(b => b.GetComponent<QFExtendsEntrance>()?.sceneType == ExtendsSceneType.IntegralWall) is { } offerWall)
            HintHand(offerWall.transform);
        main.BonusPoolEntrance = row.gameObject.GetComponentInChildren<QFEBonusPoolEntrance>(includeInactive: true);
        var playable = SdkButton(row, "PlayableAdBtn", "SdkPlayable", "Texture/Bubble_L/bubble4", "btn_red", 0);
        var playableEntrance = main.PlayableAdEntrance = playable.AddComponent<QFPlayableAdEntrance>();
        playableEntrance.btn = playable.AddComponent<Button>();
        playableEntrance.hand = HintHand(playable.transform);
        playable.SetActive(false);
    }

    static GameObject SdkButton(RectTransform row, string name, string label, string icon, string button, float x)
    {
        var picture = UIFactory.CreateImage(row, name, GameTemplates.Sprite("Texture/UI/" + button), size: SdkButtonSize,
            position: new Vector2(x, 0));
        GameArt.Image(picture.transform, "Icon", icon, GameColors.Coin, new Vector2(EntranceIcon, EntranceIcon),
            new Vector2(0, EntranceLabelTop + EntranceIcon / 2));
        // The label runs along the bottom of the button's face, above its lip and clear of its rounded corners, under
        // the icon, and shrinks for long words no further than it can be read.
        var text = WindowStyle.Label(picture.transform, "Text", label, new Vector2(SdkButtonSize.X - 2 * EntranceLabelInset, EntranceLabelHeight), 20,
            TextWhite, position: new Vector2(0, EntranceLabelTop - EntranceLabelHeight / 2));
        text.fontStyle = FontStyle.Bold;
        // One line: a two-word label shrinks rather than climbing onto the icon.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.resizeTextMinSize = HomeLabelMinSize;
        return picture.gameObject;
    }

    /// <summary>A hidden hand under a button's right half, pointing up at it (the offer wall's one-time hint, the playable ad's).</summary>
    static GameObject HintHand(Transform button)
    {
        var hand = GameArt.Image(button, "tipsHand", "Texture/Game/hand", Color.white, new Vector2(64, 64), new Vector2(34, -62));
        hand.gameObject.AddComponent<KZ.ZUZED.HintHand>();
        hand.gameObject.SetActive(false);
        return hand.gameObject;
    }

    /// <summary>Space left between the SDK row and the first surface, and between two surfaces.</summary>
    const float SurfaceGap = 10;

    /// <summary>
    /// The features' other home surfaces (the banner, the marquee strip), one under another in the top of the jar,
    /// between the folded side columns and above the pile of a new level, so they take no tap meant for a bubble.
    /// </summary>
    static void Surfaces(RectTransform top)
    {
        var y = -TopBarHeight - SdkRowHeight - SurfaceGap;
        foreach (var surface in SdkFeatures.Surfaces)
        {
            surface.Build(TopAnchored(top, surface.Name, surface.Size, y, stretch: false));
            if (surface.Size.Y > 0) y -= surface.Size.Y + SurfaceGap;
        }
    }

    static RectTransform TopAnchored(Transform parent, string name, Vector2 size, float y, bool stretch)
    {
        var rect = UIFactory.CreateRect(parent, name, size);
        rect.AnchorMin = new Vector2(stretch ? 0 : 0.5f, 1);
        rect.AnchorMax = new Vector2(stretch ? 1 : 0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = new Vector2(0, y);
        return rect;
    }

    /// <summary>Coin icons that hop from the screen's middle to the coin counter when coins are credited.</summary>
    static void CoinIconsFlyingTo(Transform root, UIMainComponent main)
    {
        var flock = UIFactory.CreateRect(root, "CoinFlys", Vector2.Zero, new Vector2(0, 100));
        var target = main.coinText!.transform.Parent!.Find("Icon");
        for (var i = 0; i < CoinIcons; i++)
        {
            var icon = GameArt.Image(flock, "Coin" + i, "Texture/Icon/coin", GameColors.Coin, new Vector2(64, 64));
            var fly = icon.gameObject.AddComponent<CoinFly>();
            fly.target = target;
            icon.gameObject.SetActive(false);
            main.coinFlys.Add(fly);
        }
    }

    static void PropRow(Transform root, UIMainComponent main, ObjectRefs refs)
    {
        var row = UIFactory.CreateRect(root, "Props", new Vector2(720, 150));
        row.AnchorMin = new Vector2(0.5f, 0);
        row.AnchorMax = new Vector2(0.5f, 0);
        row.Pivot = new Vector2(0.5f, 0);
        row.AnchoredPosition = new Vector2(0, 14);
        for (var i = 0; i < main.Props.Length; i++)
        {
            var prop = main.Props[i];
            var key = prop.Part;
            var (icon, button) = PropArt[i];
            var image = UIFactory.CreateImage(row, key, GameTemplates.Sprite("Texture/UI/" + button), size: new Vector2(140, 124),
                position: new Vector2(-255 + 170 * i, 0));
            UIFactory.CreateImage(image.transform, "Icon", GameTemplates.Sprite("Texture/Prop/" + icon), size: new Vector2(84, 84),
                position: new Vector2(0, 4), raycastTarget: false);
            var badge = UIFactory.CreateImage(image.transform, "Count", GameTemplates.Sprite("Texture/UI/badge"), size: new Vector2(50, 50),
                position: new Vector2(54, 48), raycastTarget: false);
            prop.StockText = UIFactory.CreateText(badge.transform, "Text", "3", 28, TextWhite, size: new Vector2(50, 50));
            prop.StockText.fontStyle = FontStyle.Bold;
            // The watch-an-ad badge is a picture, not a word, so it reads alike in every language; it mirrors the
            // stock badge in the other top corner and stays clear of the neighbouring button's stock badge.
            var tvBg = UIFactory.CreateRect(image.transform, "TvBg", TvSize, new Vector2(-44, 48));
            var tv = UIFactory.CreateImage(tvBg, "Tv", GameTemplates.Sprite(SdkStyle.TvSprite), size: TvSize, raycastTarget: false);
            tv.gameObject.SetActive(false);
            refs.Set(key, image.gameObject);
            // Where the tutorial puts this prop's description: above the button, clear of the row.
            main.poss.Add(UIFactory.CreateRect(row, "Des" + i, Vector2.Zero, new Vector2(-255 + 170 * i, 190)));
        }
    }

    static GameObject ComboTips(Transform root)
    {
        var tips = UIFactory.CreateRect(root, "Tipss", new Vector2(720, 400));
        foreach (var (key, button) in Tips)
        {
            var tip = UIFactory.CreateImage(tips, key, GameTemplates.Sprite("Texture/UI/" + button), size: new Vector2(320, 120),
                raycastTarget: false);
            var label = WindowStyle.Label(tip.transform, "Text", key, new Vector2(290, 110), 64, TextWhite);
            label.fontStyle = FontStyle.Bold;
            tip.transform.LocalScale = Vector3.Zero;
        }
        return tips.gameObject;
    }

    static GameObject Banner(Transform root)
    {
        var banner = UIFactory.CreateRect(root, "NewLevel", new Vector2(720, 1280));
        var bg = UIFactory.CreateImage(banner, "Bg", GameTemplates.Sprite("Texture/UI/panel"), Color.white, new Vector2(520, 300),
            new Vector2(0, 120), raycastTarget: false);
        var title = UIFactory.CreateRect(bg.transform, "Title", new Vector2(480, 90), new Vector2(0, 80));
        // Both texts are set by the window in the player's language.
        WindowStyle.Label(title, "NewLevelTxt", "", new Vector2(480, 90), 52, TextDark).fontStyle = FontStyle.Bold;
        // "Level:" ends where the number starts, with a small gap: their boxes meet, not overlap.
        WindowStyle.Label(bg.transform, "Level (1)", "", new Vector2(220, 100), 40, TextDark, TextAnchor.MiddleRight, new Vector2(-70, -40));
        var number = UIFactory.CreateText(bg.transform, "Level", "1", 72, Color.FromBytes(0xF2, 0x6B, 0x1D), TextAnchor.MiddleLeft,
            new Vector2(200, 110), new Vector2(152, -40));
        number.fontStyle = FontStyle.Bold;
        banner.gameObject.SetActive(false);
        return banner.gameObject;
    }

    static void LevelComplete(Transform root, ObjectRefs refs)
    {
        var score = UIFactory.CreateStretched(root, "Score");
        var dim = score.gameObject.AddComponent<Image>();
        dim.color = new Color(0.02f, 0.08f, 0.2f, 0.55f);
        var panel = UIFactory.CreateImage(score, "Panel", GameTemplates.Sprite("Texture/UI/panel"), Color.white, new Vector2(560, 420),
            new Vector2(0, 60), raycastTarget: false);
        WindowStyle.Label(panel.transform, "Title", "LevelComplete", new Vector2(500, 100), 50, TextDark, position: new Vector2(0, 110))
            .fontStyle = FontStyle.Bold;
        var nextSize = new Vector2(300, 110);
        var next = UIFactory.CreateImage(panel.transform, "NextGameBtn", GameTemplates.Sprite("Texture/UI/btn_green"), size: nextSize,
            position: new Vector2(0, -90));
        WindowStyle.Label(next.transform, "Text", "Next", WindowStyle.LabelRoom(nextSize), 48, TextWhite).fontStyle = FontStyle.Bold;
        score.gameObject.SetActive(false);
        refs.Set("Score", score.gameObject);
        refs.Set("NextGameBtn", next.gameObject);

        var firework = UIFactory.CreateRect(root, "firework", new Vector2(720, 1280));
        for (var i = 0; i < 3; i++)
        {
            var shell = GameObject.CreateUI("Shell" + i, firework);
            shell.transform.LocalPosition = new Vector3(-200 + 200 * i, 300 + 60 * (i % 2), 0);
            var ps = shell.AddComponent<ParticleSystem>();
            ps.duration = 0.9f + 0.2f * i;
            ps.loop = true;
            ps.rateOverTime = 0;
            ps.bursts = [new Burst(0.1f * i, 40)];
            ps.startSpeed = new FloatRange(2f, 3.5f);
            ps.startSize = new FloatRange(0.12f, 0.22f);
            ps.startLifetime = new FloatRange(0.6f, 0.9f);
            ps.startColor = new ColorRange(Color.FromBytes(255, 226, 122), Color.FromBytes(255, 110, 150));
            ps.gravityModifier = 0.4f;
            ps.colorOverLifetime = ColorGradient.FadeOut(Color.white);
            ps.shape = EmitterShape.Circle(0.05f);
            ps.scalingMode = ParticleScalingMode.Local;
        }
        firework.gameObject.SetActive(false);
        refs.Set("firework", firework.gameObject);
    }
}
