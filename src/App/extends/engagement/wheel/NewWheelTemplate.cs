using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The new lucky wheel's page: a title ribbon, the wheel with its pointer, the free-spins text, the spin button and the record link.</summary>
public sealed partial class QFNewWheelView
{
    public static GameObject BuildTemplate()
    {
        var (root, view, page) = SdkStyle.PopupRoot<QFNewWheelView>("NewLuckyWheel", new Vector2(700, 1100));

        var ribbon = SdkStyle.Picture(page, "Title", SdkStyle.GoldButtonSprite, SdkStyle.HeaderColor, new Vector2(520, 100), new Vector2(0, 470));
        var title = SdkStyle.Label(ribbon.transform, "Text", "", SdkStyle.TitleSize, SdkStyle.TextLight);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform!.Stretch(left: 20, right: 20);
        SdkStyle.Keyed(title, "NewWheelTitle");

        var wheel = WheelTemplate.Wheel(page, new Vector2(0, 70));
        view.itemParent = wheel.ItemParent;
        view.textParent = wheel.TextParent;
        view.light = wheel.Light;
        var blink = wheel.Light.gameObject.AddComponent<IdleClip>();
        (blink.clip, blink.motion, blink.playOnStart) = (LightClip, IdleMotion.Blink, true);
        view.pointer = wheel.Pointer;
        var item = WheelTemplate.Attach<QFNewWheelItem>(WheelTemplate.Sector(wheel.ItemParent));
        item.icons = [SdkStyle.SpriteAt(SdkStyle.CoinIcon), SdkStyle.SpriteAt(SdkStyle.CashIcon)];
        view.itemOri = item;
        (view.currentText, view.playBtn, view.isAdTips) = WheelTemplate.SpinControls(page);
        view.videoObj = view.isAdTips;
        view.backBtn = SdkStyle.CloseButton(page);
        view.recordBtn = SdkStyle.LinkButton(page, "recordBtn", "Record", new Vector2(0, -505));
        // Light on the dim layer, where the link's usual orange reads poorly.
        view.recordBtn.gameObject.GetComponentInChildren<Text>()!.color = SdkStyle.TextLight;
        view.withdrawRecordGuideHand = RecordHand(view.recordBtn.transform);
        return root;
    }

    /// <summary>A hidden hand beside the record link's text, pointing up at it.</summary>
    static GameObject RecordHand(Transform recordBtn)
    {
        var hand = SdkStyle.Picture(recordBtn, "guideHand", KZ.ZUZED.GuideTemplate.HandSprite, SdkStyle.GoldColor, new Vector2(80, 80), new Vector2(110, -36));
        hand.gameObject.SetActive(false);
        return hand.gameObject;
    }
}
