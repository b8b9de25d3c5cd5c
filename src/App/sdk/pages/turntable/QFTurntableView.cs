using System.Collections;
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The older lucky wheel: the awards of the model's configuration round the wheel, and a spin after a rewarded
/// ad, which the backend draws and pays; the wheel then turns to the drawn sector.
/// </summary>
public sealed class QFTurntableView : QFView
{
    public const string TemplatePath = "SDK/Turntable";
    public const string Placement = "Turntable";
    public const float SpinSeconds = 4;

    public Button? backBtn;
    public Text? currentText;
    public ButtonCustom? playBtn;
    public GameObject? videoObj;
    public QFTurntableItem? itemOri;
    public Transform? itemParent;
    public Transform? textParent;
    public Material? grayMat = Material.Grey;
    public Image? light;
    public IdleClip? lightAni;
    public readonly List<QFTurntableItem> items = new();
    public int playTimes;
    public int levelMaxPerRound = -1;

    static TurntableModel Model => TurntableModel.Instance;

    protected override void Awake()
    {
        backBtn?.onClick.AddListener(CloseView);
        playBtn?.onClick.AddListener(PlayClick);
        if (playBtn is not null) playBtn.isOpenClickScale = true;
    }

    protected override void Start() => Layout();

    public void Layout()
    {
        var awards = Model.config?.awards ?? [];
        if (itemOri is null || itemParent is null || awards.Count == 0) return;
        var angle = 360f / awards.Count;
        WheelTemplate.Pegs(itemParent, awards.Count);
        for (var i = 0; i < awards.Count; i++)
        {
            var copy = GameObject.Instantiate(itemOri.gameObject, itemParent);
            copy.SetActive(true);
            copy.transform.SetAsFirstSibling();
            var item = copy.GetComponent<QFTurntableItem>()!;
            item.Layout(angle, i, awards[i]);
            item.awardText?.transform.SetParent(textParent, worldPositionStays: true);
            items.Add(item);
        }
    }

    public void PlayClick()
    {
        if (!Model.TakePlayTap(isLockView)) return;
        isLockView = true;
        AdModel.PlayRewarded(Placement, AdType.reward, GameStart, Unlock);
    }

    void Unlock()
    {
        if (this) isLockView = false;
    }

    public void GameStart() => Model.ReqFinished(Play, Unlock);

    /// <summary>Turns the wheel through four turns to the sector the backend drew; the settlement follows when it lands.</summary>
    public void Play()
    {
        if (!this) return;
        var won = Model.awardIndex;
        if (itemParent is null || won < 0 || won >= items.Count)
        {
            Log.Error("not find awardid->" + won);
            Unlock();
            return;
        }
        var pointer = gameObject.GetComponentInChildren<QFTurntablePointer>(includeInactive: true);
        if (pointer is not null) pointer.enabled = true;
        var wheel = itemParent;
        // Sector k's middle stands k sectors counter-clockwise from the top, under the pointer once turned back by as much.
        var start = wheel.LocalEulerAngles.Z % 360;
        wheel.LocalEulerAngles = wheel.LocalEulerAngles with { Z = start };
        Tween.Value(start, -1440 - 360f / items.Count * won, SpinSeconds, z => wheel.LocalEulerAngles = wheel.LocalEulerAngles with { Z = z })
            .SetEase(Ease.OutQuart)
            .SetTarget(wheel)
            .OnComplete(() =>
            {
                if (pointer is not null) pointer.enabled = false;
                items[won].AwardEffect();
                StartRoutine(GameEnd());
            });
    }

    public void UpdateBtn() { }

    /// <summary>The settlement after a spin: the page unlocks and the paid coins are shown.</summary>
    public IEnumerator GameEnd()
    {
        yield return Wait.Seconds(1);
        isLockView = false;
        Model.ShowSettlement();
        playTimes += 1;
        QFToastView.Show(TextFormat.Safe(LanguagesTool.Ins.GetTextByKey("CoinsWon"), Model.addCoin.ToCurrencyString(true)), false, 2);
    }

    public void CloseView()
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
    }

    public const string AmountChipName = "AmountChip";

    /// <summary>
    /// A dark chip under the sector's amount: the stripes' text colours (yellow on white, white on lilac) cannot be
    /// read on the stripes themselves. The chip stays in the sector when the amount moves to the text layer.
    /// </summary>
    static void AmountChip(SectorParts sector)
    {
        var amount = sector.Amount.rectTransform!;
        var chip = UIFactory.CreateImage(sector.Container, AmountChipName, SdkStyle.SpriteAt(SdkStyle.ChipSprite), Color.white,
            new Vector2(96, 38), amount.AnchoredPosition);
        chip.transform.SetSiblingIndex(amount.GetSiblingIndex());
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, page) = SdkStyle.PopupRoot<QFTurntableView>("Turntable", new Vector2(700, 1100));
        var wheel = WheelTemplate.Wheel(page, new Vector2(0, 70));
        (view.itemParent, view.textParent, view.light) = (wheel.ItemParent, wheel.TextParent, wheel.Light);
        view.lightAni = wheel.Light.gameObject.AddComponent<IdleClip>();
        (view.lightAni.clip, view.lightAni.motion, view.lightAni.playOnStart) = ("lightAni", IdleMotion.Pulse, true);
        var sector = WheelTemplate.Sector(wheel.ItemParent);
        sector.Amount.fontSize = 30;
        AmountChip(sector);
        view.itemOri = WheelTemplate.Attach<QFTurntableItem>(sector);
        (view.currentText, view.playBtn, view.videoObj) = WheelTemplate.SpinControls(page);
        view.backBtn = SdkStyle.CloseButton(page);
        return root;
    }
}
