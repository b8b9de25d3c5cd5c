/*
 * Runs a tap-to-open gift box and hands over to the envelope page. A tap goes through OpenBox,
 * which locks the view, to PlayScaleAni, whose tween sequence ends in Opened; that unlocks, closes
 * this page and shows the envelope held in NoviceTaskModel's commonData. The envelope therefore
 * has to be fetched before the box is shown, otherwise the box closes with only a warning.
 * BuildTemplate makes the object tree and fills the fields the other methods use.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The novice gift box: a tap squeezes the box open, the opened box shows for a moment, and the envelope the novice
/// model holds opens on its own page. The title is the Indonesian picture for Indonesian players.
/// </summary>
public sealed class QFNoviceTaskView : QFExtendsView
{
    public const string TemplatePath = "Extends/NoviceTask";
    public const float OpenedSeconds = 1;

    /// <summary>The button over the box.</summary>
    public Button? root;
    public IdleClip? boxAni;
    public Image? title;
    public Sprite? titleImgEn, titleImgId;
    /// <summary>The closed box.</summary>
    public Transform? boxBtn;
    /// <summary>The opened box.</summary>
    public Transform? openBox;

    protected override void Start()
    {
        root?.onClick.AddListener(OpenBox);
        if (title is not null)
        {
            // A missing picture leaves the sprite the template gave the title, which is the
            // English one.
            var picture = LanguagesTool.Ins.eCountryCode == ECountryCode.ID ? titleImgId : titleImgEn;
            if (picture is not null)
            {
                title.sprite = picture;
                title.SetNativeSize();
            }
        }
        // Scaled to zero, not deactivated, so that PlayScaleAni can grow it back to 1.
        if (openBox is not null) openBox.LocalScale = Vector3.Zero;
        SDKExtendsReport.Report("novice_task_page_show", null);
    }

    public void OpenBox()
    {
        if (isLockView) return;
        // Held until Opened, so a second tap cannot start another sequence and CloseView does
        // nothing while the box is opening.
        isLockView = true;
        AudioManager.Instance?.SoundPlay(nameof(SoundName.GameEnsure), 1);
        PlayScaleAni();
    }

    public void PlayScaleAni()
    {
        boxAni?.Stop(QFChestBoxPage.IdleClipName);
        // Without a box there is nothing to animate, so the envelope follows at once.
        if (boxBtn is null)
        {
            Opened();
            return;
        }
        var box = boxBtn;
        var sequence = QFChestBoxPage.Squeeze(box).Append(box.TweenScale(0f, 0.3f));
        if (openBox is not null) sequence.Append(openBox.TweenScale(1f, 0.3f));
        // After the squeeze come 0.3 s of shrinking, 0.3 s of growing and 1 s of rest, so Opened
        // runs 1.6 s later. The box is set as target so that TweenManager.Kill(boxBtn) can find
        // the sequence.
        sequence.AppendInterval(OpenedSeconds).AppendCallback(Opened).SetTarget(box);
    }

    void Opened()
    {
        if (boxBtn is not null) TweenManager.Kill(boxBtn);
        // The lock has to go first, since CloseView returns at once while it is held.
        isLockView = false;
        CloseView(false);
        if (NoviceTaskModel.Instance.commonData is QFNewUserAmount envelope) QFNoviceTaskRewardView.Show(envelope);
        else Log.Warning("the novice gift box was opened with no envelope fetched; no envelope page follows");
    }

    public void CloseView(bool isClickQuit)
    {
        // The cancel report at the end is sent only for a quit by the player; Opened passes false.
        if (isLockView || IsDestroyed) return;
        if (boxBtn is not null) TweenManager.Kill(boxBtn);
        Destroy();
        if (isClickQuit) ReportEvent_buttomClickCancel();
    }

    public static GameObject BuildTemplate()
    {
        var (page, view, content) = SdkStyle.PopupRoot<QFNoviceTaskView>("NoviceTask");
        var popIn = UIFactory.CreateRect(content, "PopIn", new Vector2(640, 900), new Vector2(0, 40));

        view.titleImgEn = SdkStyle.SpriteAt(NoviceArt.TitleEn);
        view.titleImgId = SdkStyle.SpriteAt(NoviceArt.TitleId);
        view.title = SdkStyle.Picture(popIn, "Title", NoviceArt.TitleEn, SdkStyle.HeaderColor, new Vector2(520, 100), new Vector2(0, 360));
        var label = SdkStyle.Label(view.title.transform, "Text", "", SdkStyle.TitleSize, SdkStyle.TextLight);
        label.fontStyle = FontStyle.Bold;
        label.rectTransform!.Stretch(left: 24, right: 24);
        SdkStyle.Keyed(SdkStyle.FitToBox(label), "NoviceBoxTitle");

        var prize = QFRewardViewTemplate.Prize(popIn, new Vector2(0, 60), RewardArt.Gift, 280);
        var gift = prize.Find("Gift")!;
        view.boxBtn = gift;
        view.boxAni = gift.gameObject.GetComponent<IdleClip>();
        view.boxAni!.clip = QFChestBoxPage.IdleClipName;
        view.openBox = SdkStyle.Picture(prize, "OpenBox", RewardArt.GiftOpen, SdkStyle.DangerColor, new Vector2(280, 280)).transform;

        // A fully transparent image still receives taps through raycastTarget. It shares the
        // prize's centre but is larger, 440 against 280, and keeps its size while the box itself
        // shrinks.
        var tapArea = UIFactory.CreateImage(popIn, "root", null, new Color(0, 0, 0, 0), new Vector2(440, 440), new Vector2(0, 60), raycastTarget: true);
        view.root = tapArea.gameObject.AddComponent<Button>();
        view.root.targetGraphic = tapArea;
        var hint = SdkStyle.Label(popIn, "Hint", "", SdkStyle.BodySize, SdkStyle.TextLight, size: new Vector2(560, 50), position: new Vector2(0, -240));
        SdkStyle.Keyed(SdkStyle.FitToBox(hint), "TapBoxHint");
        return page;
    }
}
