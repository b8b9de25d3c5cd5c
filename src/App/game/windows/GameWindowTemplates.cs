/*
 * Builds the object trees of the small windows in code and registers each builder as a UI
 * template. The Build methods follow one path: take a root from WindowTemplate, add the window's
 * own component, lay out a panel with the WindowStyle and GameArt helpers, and record the controls
 * in the root's ObjectRefs. The window components look those controls up in Awake by the same
 * string names, so a name changed here must change there too. Tap handlers and displayed amounts
 * come from the components, not from the builders.
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>Registers the game's small windows under "UI/&lt;window name&gt;".</summary>
public static class GameWindowTemplates
{
    public static void Register()
    {
        // Passes the builder methods themselves, so registering creates no window objects.
        Resources.RegisterTemplate("UI/" + UIType.UIPause, UIPauseTemplate.Build);
        Resources.RegisterTemplate("UI/" + UIType.UINewcomer, UINewcomerTemplate.Build);
        Resources.RegisterTemplate("UI/" + UIType.UISDKReward, UISDKRewardTemplate.Build);
    }
}

/// <summary>"UI/UIPause": settings rows for sound, vibration and language, the privacy link and the close buttons.</summary>
public static class UIPauseTemplate
{
    /// <summary>
    /// Centres of the two columns: a 280-wide label at -130 spans -270 to 10 and a 200-wide switch
    /// at 140 spans 40 to 240, which leaves a gap of 30 and stays inside the 620-wide panel.
    /// </summary>
    const float RowLeft = -130;
    const float RowRight = 140;
    static readonly Vector2 SwitchSize = new(200, 84);

    public static GameObject Build()
    {
        var root = WindowTemplate.Root(UIType.UIPause);
        // The type is set here because UIPauseComponent, unlike the other two windows, does not
        // set it in its own Awake.
        root.AddComponent<UIPauseComponent>()._UIType = _UIType.UIPause;
        var refs = root.GetComponent<ObjectRefs>()!;

        var panel = WindowStyle.Panel(root.transform, new Vector2(620, 900));
        WindowStyle.Title(panel, "Settings");
        refs.Set("CloseBtn", WindowStyle.CloseButton(panel, "CloseBtn").gameObject);

        refs.Set("SoundBtn", SwitchRow(panel, "Sound", "SoundBtn", 230).gameObject);
        refs.Set("VibrationBtn", SwitchRow(panel, "Vibration", "VibrationBtn", 100).gameObject);

        RowLabel(panel, "LanguageLabel", "Language", -30);
        // The language drop-down sits on the object named ContinueBtn, and UIPauseComponent
        // fetches the Dropdown from that reference. Its y of -30 keeps the 130 step of the rows
        // above (230, 100).
        var language = GameArt.Image(panel, "ContinueBtn", "Texture/UI/btn_blue", GameColors.Blue, SwitchSize, new Vector2(RowRight, -30), raycastTarget: true);
        // Created without WindowStyle.Label, so no LanguageTool is attached and a translation
        // cannot overwrite the language code shown here.
        var caption = UIFactory.CreateText(language.transform, "Label", "EN", WindowStyle.ButtonTextSize, Color.white);
        caption.fontStyle = FontStyle.Bold;
        caption.rectTransform!.Stretch();
        var dropdown = language.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = language;
        dropdown.captionText = caption;
        dropdown.itemTextColor = GameColors.Ink;
        dropdown.selectedItemColor = Color.FromBytes(0xFF, 0xE6, 0xB0);
        refs.Set("ContinueBtn", language.gameObject);

        var privacy = WindowStyle.Label(panel, "HomeBtn", "PrivacyPolicy", new Vector2(420, 64), 32, GameColors.Blue, position: new Vector2(0, -165));
        // The link is a bare text with no button picture behind it, so the text itself has to
        // receive the tap.
        privacy.raycastTarget = true;
        refs.Set("HomeBtn", privacy.gameObject);

        // Labelled "Continue", but wired by the component to the same handler as CloseBtn.
        refs.Set("AgainBtn", WindowStyle.Button(panel, "AgainBtn", "Continue", "green", GameColors.Green, new Vector2(380, 116), new Vector2(0, -320)).gameObject);
        return root;
    }

    /// <summary>
    /// Left-aligned in a fixed box so that the rows' labels start at the same x; a long translation
    /// shrinks to fit the 280 width.
    /// </summary>
    static Text RowLabel(Transform panel, string name, string key, float y) =>
        WindowStyle.Label(panel, name, key, new Vector2(280, 70), WindowStyle.LabelSize, GameColors.Ink, TextAnchor.MiddleLeft, new Vector2(RowLeft, y));

    /// <summary>A labelled on/off switch; its child "False" is the "off" face laid over the "on" one.</summary>
    static Image SwitchRow(Transform panel, string key, string name, float y)
    {
        // The suffix keeps the label's name apart from the switch's, for example "SoundBtnLabel"
        // beside "SoundBtn".
        RowLabel(panel, name + "Label", key, y);
        var on = WindowStyle.Button(panel, name, "On", "green", GameColors.Green, SwitchSize, new Vector2(RowRight, y));
        // The name "False" is a contract: UIPauseComponent finds this child by it and shows it
        // while the setting is off. It has the same size as its parent and no offset, so it covers
        // the "on" face completely.
        var off = WindowStyle.Button(on.transform, "False", "Off", "gray", GameColors.Gray, SwitchSize, Vector2.Zero);
        // The tap handler is attached to the parent, so the covering picture must not be a tap
        // target itself.
        off.raycastTarget = false;
        off.gameObject.SetActive(false);
        return on;
    }
}

/// <summary>"UI/UINewcomer": the gift's coin, its amount and the claim button.</summary>
public static class UINewcomerTemplate
{
    /// <summary>The gift in game coins (shown times the coins' show rate).</summary>
    public const double Reward = 0.01;

    public static GameObject Build()
    {
        var root = WindowTemplate.Root(UIType.UINewcomer);
        var window = root.AddComponent<UINewcomer>();
        window._UIType = _UIType.UINewcomer;
        // UINewcomer both displays and credits this field, so the amount shown and the amount
        // granted come from one value.
        window.reward = Reward;
        var refs = root.GetComponent<ObjectRefs>()!;

        var panel = WindowStyle.Panel(root.transform, new Vector2(600, 760));
        WindowStyle.Title(panel, "NewcomerGift");
        WindowStyle.Label(panel, "Des", "NewcomerGiftDes", new Vector2(500, 60), 32, GameColors.InkSoft, position: new Vector2(0, 200));
        GameArt.Image(panel, "Coin", "Texture/Icon/coin", GameColors.Coin, new Vector2(190, 190), new Vector2(0, 40));
        // UINewcomer.Start writes the amount; the box shrinks long numbers from size 64 down to 32
        // at the smallest.
        var amount = WindowStyle.Label(panel, "RewardTxt", "", new Vector2(440, 100), 64, GameColors.Title, position: new Vector2(0, -110));
        amount.fontStyle = FontStyle.Bold;
        refs.Set("RewardTxt", amount);
        refs.Set("ReceiveBtn", WindowStyle.Button(panel, "ReceiveBtn", "Claim", "green", GameColors.Green, new Vector2(380, 116), new Vector2(0, -260)).gameObject);
        return root;
    }
}

/// <summary>"UI/UISDKReward": the level's coins and the next-level button.</summary>
public static class UISDKRewardTemplate
{
    public static GameObject Build()
    {
        var root = WindowTemplate.Root(UIType.UISDKReward);
        root.AddComponent<UISDKReward>()._UIType = _UIType.UISDKReward;
        var refs = root.GetComponent<ObjectRefs>()!;

        var panel = WindowStyle.Panel(root.transform, new Vector2(600, 680));
        WindowStyle.Title(panel, "LevelReward");
        GameArt.Image(panel, "Coin", "Texture/Icon/coin", GameColors.Coin, new Vector2(170, 170), new Vector2(0, 90));
        // Filled by UISDKReward.Init, which has to be called after the window is created.
        var coins = WindowStyle.Label(panel, "CoinTxt", "", new Vector2(440, 100), 64, GameColors.Title, position: new Vector2(0, -60));
        coins.fontStyle = FontStyle.Bold;
        refs.Set("CoinTxt", coins);
        refs.Set("NextBtn", WindowStyle.Button(panel, "NextBtn", "Next", "green", GameColors.Green, new Vector2(380, 116), new Vector2(0, -220)).gameObject);
        return root;
    }
}
