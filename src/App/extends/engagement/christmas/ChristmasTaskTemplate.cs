/*
 * Builds the tree page's object hierarchy in code and stores the parts that the view drives in its
 * fields. The other half of the partial class attaches the listeners in Awake, then fills the
 * texts and decides in Start and Draw what is visible. It finds the parts inside each tree by
 * child name, so the names given here are a contract with that code.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The tree page's look: a popup whose body is a night sky with the three trees on a strip (one in view, the
/// others off to the sides), arrows either side, the prize line above and the shake button with its count below.
/// </summary>
public sealed partial class QFChristmasTaskView
{
    static readonly Color Night = Color.FromBytes(0x1B, 0x2A, 0x5C);
    static readonly Vector2 PanelSize = new(680, 1120);

    public static GameObject BuildTemplate()
    {
        var (root, view, content) = SdkStyle.PopupRoot<QFChristmasTaskView>("ChristmasTask");
        var frame = SdkStyle.Popup(content, "", PanelSize);
        SdkStyle.Keyed(SdkStyle.FitToBox(frame.Title), "ChristmasTitle");
        var panel = frame.Panel;

        var lead = SdkStyle.Label(panel, "RewardTitle", "", SdkStyle.SmallSize, SdkStyle.TextDark, size: new Vector2(560, 40), position: new Vector2(0, 430));
        SdkStyle.Keyed(SdkStyle.FitToBox(lead), "ChristmasRewardTitle");
        view.rewardText = SdkStyle.FitToBox(SdkStyle.Label(panel, "RewardText", "", 56, SdkStyle.HeaderColor, size: new Vector2(560, 76),
            position: new Vector2(0, 370)));
        view.rewardText.fontStyle = FontStyle.Bold;

        // The sky is 616 wide and its mask clips whatever lies outside. A neighbouring tree,
        // centred 750 away and 600 wide, begins at 450, well past the edge at 308, so one tree
        // shows at rest.
        var sky = SdkStyle.Picture(panel, "Sky", SdkStyle.DarkPanelSprite, Night, new Vector2(616, 600), new Vector2(0, 30));
        sky.color = Night;
        sky.gameObject.AddComponent<RectMask2D>();
        Snow(sky.transform);
        var strip = UIFactory.CreateRect(sky.transform, "TreeContent", new Vector2(600, 560));
        view.treeContent = strip;
        // ToArray builds the trees at once and in order. The view uses the same index for the
        // configuration's trees and for the prize amounts, so this order must stay.
        view.TreesObj = Enumerable.Range(0, ChristmasPrizes.Trees).Select(i => TreeAt(strip, i)).ToArray();

        view.lastBtn = Arrow(panel, "LastBtn", "<", -292);
        view.nextBtn = Arrow(panel, "NextBtn", ">", 292);

        // The view hides this panel through the parent of tipsText, so the label has to stay its
        // direct child.
        var tips = SdkStyle.Picture(panel, "UnlockTips", SdkStyle.DarkPanelSprite, SdkStyle.ToastColor, new Vector2(560, 64), new Vector2(0, -310));
        view.tipsText = SdkStyle.FitToBox(SdkStyle.Label(tips.transform, "Text", "", SdkStyle.SmallSize, SdkStyle.TextLight, size: new Vector2(530, 56)));

        view.shakeBtn = SdkStyle.PlayButton(panel, "ShakeBtn", "ChristmasShake", SdkStyle.PrimaryButtonSprite, SdkStyle.PrimaryColor,
            new Vector2(400, 110), new Vector2(0, -410));
        var pulse = view.shakeBtn.gameObject.AddComponent<IdleClip>();
        pulse.motion = IdleMotion.Pulse;
        pulse.playOnStart = true;
        // Stands on the same spot as the shake button; DrawTree switches each of them on or off
        // for the tree in view.
        view.videoBtn = SdkStyle.PlayButton(panel, "VideoBtn", "ChristmasUnlock", SdkStyle.GoldButtonSprite, SdkStyle.GoldColor,
            new Vector2(400, 110), new Vector2(0, -410));
        SdkStyle.AdBadge(view.videoBtn.transform);
        view.shakeText = SdkStyle.Label(panel, "ShakeText", "", SdkStyle.BodySize, SdkStyle.TextDark, size: new Vector2(560, 48), position: new Vector2(0, -500));
        view.shakeText.fontStyle = FontStyle.Bold;

        view.toast = ToastStrip.Build(panel, new Vector2(560, 96), new Vector2(0, -180));
        SdkStyle.OnTopOfEverything(view.toast.gameObject);
        view.closeBtn = SdkStyle.CloseButton(panel);
        return root;
    }

    static readonly Color PrizeShade = new(0.8f, 0.8f, 0.8f, 1);

    /// <summary>Tree i of the strip: its prize bubble ("Tips/Text"), the snowy mound, the tree and its lock.</summary>
    static GameObject TreeAt(RectTransform strip, int i)
    {
        // The trees stand at x -750, 0 and 750. PlaceStrip moves the strip to 750 - 750 *
        // currentIndex, so tree 0 is centred by 750 - 750 = 0 and tree 2 by -750 + 750 = 0.
        var tree = UIFactory.CreateRect(strip, "Tree" + (i + 1), new Vector2(600, 560), new Vector2(TreeSpacing * (i - 1), 0));
        // A deep red bubble: the prize's yellow figure does not read on gold.
        var bubble = SdkStyle.Picture(tree, "Tips", SdkStyle.RedButtonSprite, SdkStyle.DangerColor * PrizeShade, new Vector2(340, 70), new Vector2(0, 220));
        // An image's colour multiplies its sprite. The red passed above serves a bubble without a
        // sprite; a red sprite needs only the grey shade, or it would be tinted red twice.
        if (bubble.sprite is not null) bubble.color = PrizeShade;
        var prize = SdkStyle.ButtonLabel(SdkStyle.Label(bubble.transform, "Text", "", SdkStyle.BodySize, SdkStyle.TextLight));
        prize.fontStyle = FontStyle.Bold;
        SdkStyle.Picture(tree, "Bottom", ChristmasArt.Bottom, Color.white, new Vector2(420, 110), new Vector2(0, -150));
        SdkStyle.Picture(tree, "Tree", ChristmasArt.Tree, SdkStyle.PrimaryColor, new Vector2(300, 370), new Vector2(0, 10));
        var padlock = SdkStyle.Picture(tree, "lock", ChristmasArt.Lock, SdkStyle.GoldColor, new Vector2(110, 126), new Vector2(0, -20));
        // Starts hidden, and for the first tree it stays so: DrawTree returns before the lock and
        // tint when the index is 0.
        padlock.gameObject.SetActive(false);
        return tree.gameObject;
    }

    /// <summary>
    /// With a sprite the tint is white, which keeps the picture's own colours; without one the
    /// plain button is coloured gold.
    /// </summary>
    static Button Arrow(Transform panel, string name, string label, float x)
    {
        var sprite = SdkStyle.SpriteAt(SdkStyle.GoldButtonSprite);
        var button = UIFactory.CreateButton(panel, name, label, sprite, size: new Vector2(72, 96), position: new Vector2(x, 30),
            fontSize: SdkStyle.TitleSize, color: sprite is null ? SdkStyle.GoldColor : Color.white);
        if (button.gameObject.GetComponentInChildren<Text>() is { } text)
        {
            text.color = SdkStyle.TextLight;
            text.fontStyle = FontStyle.Bold;
        }
        return button;
    }

    /// <summary>A few still snowflakes on the night sky.</summary>
    static void Snow(Transform sky)
    {
        // The fixed seed gives the same sky at each build on a given runtime, as long as the order
        // of the draws below is kept. Next excludes its upper bound, so sizes run from 4 to 10 and
        // opacity from 0.35 to 0.84. Flakes ignore raycasts so they do not catch taps.
        var flakes = new Random(25);
        for (var i = 0; i < 28; i++)
        {
            var size = 4 + flakes.Next(7);
            UIFactory.CreateImage(sky, "Flake" + i, null, Color.white.WithAlpha(0.35f + flakes.Next(50) / 100f), new Vector2(size, size),
                new Vector2(flakes.Next(-300, 300), flakes.Next(-290, 290)), raycastTarget: false);
        }
    }
}
