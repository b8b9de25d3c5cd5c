/*
 * Builds the saving pot's page and hands its parts to the QFEBonusPoolView on it. Build only lays
 * out objects and sets references; the view adds the click listeners in Start and writes the cash,
 * tips and button text in FillPage. FillPage skips a text that was left unassigned, so a forgotten
 * reference here shows as a blank, not as an error.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The saving pot's page: the pot's cash under a jar, the withdraw button with its countdown, rule and record links.</summary>
public static class QFEBonusPoolTemplate
{
    public const string Path = "UI/EWithdrawBonusPool";

    public static GameObject Build()
    {
        var (root, view, frame) = SdkStyle.PopupPage<QFEBonusPoolView>("EWithdrawBonusPool", "SdkSavingPot", new Vector2(620, 780));
        view.closeBtn = SdkStyle.CloseButton(frame.Panel);
        view.questionBtn = SdkStyle.CornerButton(frame.Panel, "questionBtn", "?", left: true);

        SdkStyle.Picture(frame.Body, "Jar", "Texture/Game/jar", SdkStyle.GoldColor, new Vector2(170, 170), new Vector2(0, 200));
        view.cashText = SdkStyle.Label(frame.Body, "cashText", "", 60, SdkStyle.TextDark, size: new Vector2(520, 100), position: new Vector2(0, 60));
        view.cashText.fontStyle = FontStyle.Bold;
        var full = SdkStyle.Picture(frame.Body, "fullObj", SdkStyle.DarkPanelSprite, SdkStyle.DangerColor, new Vector2(120, 44), new Vector2(170, 130));
        SdkStyle.Keyed(SdkStyle.Label(full.transform, "Text", "", SdkStyle.SmallSize, SdkStyle.TextLight, size: new Vector2(120, 44)), "e_bonus_full");
        // Stays hidden until FillPage finds the shown pot at or above saving_pot_max_usd_limit.
        full.gameObject.SetActive(false);
        view.fullObj = full.gameObject;
        view.tipText1 = SdkStyle.Label(frame.Body, "tipText1", "", SdkStyle.SmallSize, size: new Vector2(540, 90), position: new Vector2(0, -30));

        view.withdrawBtn = SdkStyle.PrimaryButton(frame.Body, "withdrawBtn", "", new Vector2(420, 100), new Vector2(0, -140));
        view.withdrawBtnBg = view.withdrawBtn.gameObject.GetComponent<Image>();
        view.withdrawBtnText = view.withdrawBtn.gameObject.GetComponentInChildren<Text>(includeInactive: true);
        // FillPage puts one of these two sprites on withdrawBtnBg. Both pots must reach the
        // minimum: with a minimum of 10, a device pot of 12 and a server pot of 9 give
        // cannotWithdraw.
        view.canWithdraw = SdkStyle.SpriteAt(SdkStyle.PrimaryButtonSprite);
        view.cannotWithdraw = SdkStyle.SpriteAt(SdkStyle.SecondaryButtonSprite);
        // Carries the countdown only while the pot can be withdrawn; otherwise the view blanks it
        // and counts down on the button.
        view.tipText2 = SdkStyle.Label(frame.Body, "tipText2", "", SdkStyle.SmallSize, size: new Vector2(540, 44), position: new Vector2(0, -215));
        view.recordBtn = SdkStyle.LinkButton(frame.Body, "recordBtn", "Record", new Vector2(0, -270));
        return root;
    }
}
