/*
 * Builds and runs the announcement popup. BuildTemplate assembles the objects and stores the
 * controls in the view's fields; Start later wires them and fills in the text QFAnnounceModel
 * fetched before the page opened. A tap on the tick changes only isHide, and OnClose passes that
 * choice to the model.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The announcement popup: the text, a do-not-show-again tick and the close button.</summary>
public sealed class QFAnnounceView : QFExtendsView
{
    public const string TemplatePath = "Extends/Announce";

    public Button? close;
    public Button? btnHide;
    public Text? des;
    public GameObject? tips;
    public bool isHide;

    string Content => QFAnnounceModel.Instance.popUpAnnounce?.content ?? "";

    protected override void Start()
    {
        close?.onClick.AddListener(OnClose);
        btnHide?.onClick.AddListener(OnHide);
        if (des is not null) des.text = Content;
        tips?.SetActive(isHide);
        LayoutRebuilder.ForceRebuildLayoutImmediate(des?.transform.Parent as RectTransform);
        AdModel.ShowNative(gameObject.name, null);
    }

    /// <summary>
    /// Nothing is stored here, so two taps (false, true, false) leave no trace on closing.
    /// </summary>
    public void OnHide()
    {
        isHide = !isHide;
        tips?.SetActive(isHide);
    }

    public void OnClose()
    {
        if (isLockView) return;
        // The model keeps a single hash, so ticking text B after text A overwrites A's, and A
        // could then open again.
        if (isHide) QFAnnounceModel.Instance.HideForGood(Content);
        Destroy();
        // Must be the name Start gave ShowNative, so the object may not be renamed while open.
        AdModel.HideNative(gameObject.name);
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, frame) = SdkStyle.PopupPage<QFAnnounceView>("Announce", "AnnounceTitle", new Vector2(640, 760));
        var box = UIFactory.CreateRect(frame.Body, "Text", new Vector2(560, 440), new Vector2(0, 70));
        view.des = SdkStyle.Label(box, "des", "", SdkStyle.BodySize, alignment: TextAnchor.UpperLeft);
        view.des.rectTransform!.Stretch();
        view.des.horizontalOverflow = HorizontalWrapMode.Wrap;
        SdkStyle.FitToBox(view.des);
        view.btnHide = Tick(frame.Body, out view.tips);
        view.close = SdkStyle.CloseButton(frame.Panel);
        return root;
    }

    /// <summary>A box with its mark and the do-not-show-again label, under the text.</summary>
    static Button Tick(Transform parent, out GameObject mark)
    {
        var row = UIFactory.CreateButton(parent, "btnHide", "", null, size: new Vector2(460, 64), position: new Vector2(0, -230),
            color: Color.clear);
        var box = SdkStyle.Picture(row.transform, "Box", SdkStyle.PanelSprite, Color.white, new Vector2(48, 48), new Vector2(-200, 0));
        box.color = Color.white;
        mark = UIFactory.CreateImage(box.transform, "tips", color: SdkStyle.PrimaryColor, size: new Vector2(30, 30), raycastTarget: false).gameObject;
        var label = row.gameObject.GetComponentInChildren<Text>()!;
        label.color = SdkStyle.TextDark;
        label.fontSize = SdkStyle.SmallSize;
        label.alignment = TextAnchor.MiddleLeft;
        // Clears the tick box: in a row 460 wide the left edge is 230 from the centre, so a
        // 48-wide box centred at -200 ends 54 in, and 60 leaves a gap of 6.
        label.rectTransform!.Stretch(left: 60);
        SdkStyle.Keyed(SdkStyle.FitToBox(label), "AnnounceHide");
        return row;
    }
}
