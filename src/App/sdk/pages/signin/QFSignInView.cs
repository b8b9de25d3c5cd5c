/*
 * Runs the sign-in page from the state kept in SignInModel. Awake finds the cards by name, sets
 * the fixed texts and wires the buttons; Start then draws the week through UpdateView. A claim
 * goes from GetReward to the model, which answers through reqFinishSuccess or reqFinishFail, and
 * both redraw the cards. The isLockView flag is held from the request to its answer and blocks
 * further claims and closing meanwhile.
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>One day of the sign-in: its award and whether it is signed, today's or still to come.</summary>
public sealed class SignItem
{
    public Transform? transform;
    public Image? coinIcon;
    public Text? amoutText;
    public Text? dayText;
    public Transform? mask;
    public Transform? signedIcon;
    public Transform? signEffect;
}

/// <summary>
/// The seven-day sign-in: the days' awards, signed days masked and ticked, today's day framed; a claim is paid by
/// the backend and the paid coins shown.
/// </summary>
public sealed partial class QFSignInView : QFView
{
    public const string TemplatePath = "SDK/SignIn";
    public const int Days = 7;

    public SignItem[] items = new SignItem[Days];
    public Button? closeBtn;
    public ButtonCustom? getBtn;
    public GameObject? videoObj;

    static SignInModel Model => SignInModel.Instance;

    protected override void Awake()
    {
        var root = transform.Find("Root");
        for (var i = 1; i <= Days; i++)
        {
            var item = root?.Find("ItemLayout/item" + i);
            // Child names count from 1 and the array from 0, so item1 goes to items[0]. A child
            // that isn't found leaves its field null, and UpdateView passes over it.
            items[i - 1] = new SignItem
            {
                transform = item,
                coinIcon = item?.Find("coinIcon")?.GetComponent<Image>(),
                amoutText = item?.Find("amountText")?.GetComponent<Text>(),
                mask = item?.Find("mask"),
                signedIcon = item?.Find("signed"),
                signEffect = item?.Find("signFrame"),
                dayText = item?.Find("day/Text")?.GetComponent<Text>(),
            };
            if (items[i - 1].dayText is { } day)
            {
                day.alignment = TextAnchor.MiddleCenter;
                day.text = TextFormat.Safe(LanguagesTool.Ins.GetTextByKey("Dayx"), i);
            }
            item?.Find("day/Image")?.gameObject.SetActive(false);
        }
        // Colours the digit wherever it occurs in the translated text; a translation without a 7
        // is shown unchanged.
        if (root?.Find("titleImage/Text")?.GetComponent<Text>() is { } title)
            title.text = LanguagesTool.Ins.GetTextByKey("Checkin7days").Replace("7", "<color=#FDE034>7</color>", StringComparison.Ordinal);
        if (root?.Find("cliamBtn_click/claim")?.GetComponent<Text>() is { } claim) claim.text = LanguagesTool.Ins.GetTextByKey("Claim");
        closeBtn?.onClick.AddListener(CloseView);
        getBtn?.onClick.AddListener(GetReward);
        if (getBtn is not null) getBtn.isOpenClickScale = true;
    }

    protected override void Start() => UpdateView();

    public void UpdateView()
    {
        if (getBtn is not null)
        {
            // Done before the config check, so the button follows the limit even when no config is
            // loaded. The parent is laid out again because the button may have appeared or gone.
            getBtn.gameObject.SetActive(!Model.IsUpLimit());
            if (getBtn.transform.Parent is RectTransform layout) LayoutRebuilder.ForceRebuildLayoutImmediate(layout);
        }
        if (Model.config is not { } config) return;
        // Compared with the zero-based card index. With currentDay 2 and checkedToday 0, cards 0
        // and 1 are ticked and card 2 is framed; once checkedToday is 1, card 2 is ticked too and
        // no card is framed.
        var day = config.currentDay;
        var signedToday = config.checkedToday == 1;
        // Stops at the shorter of the two lists, so a card without an award keeps what it already
        // shows.
        for (var i = 0; i < items.Length && i < config.awards.Count; i++)
        {
            var item = items[i];
            var award = config.awards[i];
            KZ.Network.SDKTool.SetCurrencyIcon(item.coinIcon, award.sysCode ?? "", award.sysIcon);
            if (item.amoutText is not null) item.amoutText.text = award.amount.ToCurrencyString(true);
            var signed = i < day || (i == day && signedToday);
            item.mask?.gameObject.SetActive(signed);
            item.signedIcon?.gameObject.SetActive(signed);
            item.signEffect?.gameObject.SetActive(i == day && !signedToday);
        }
    }

    public void GetReward()
    {
        AudioManager.Instance?.SoundPlay(nameof(SoundName.GameEnsure), 1);
        if (isLockView) return;
        // Reported ahead of the signed-today test, so a tap on a day already claimed counts as
        // well.
        Model.ReportEvent_spinClick();
        if (Model.config?.checkedToday == 1)
        {
            QFToastView.Show("Today is Already sign", false, 2);
            return;
        }
        // Must be set before the request: a callback that came at once would otherwise clear the
        // lock first and leave the page locked for good.
        isLockView = true;
        Model.ReqFinished(reqFinishSuccess, reqFinishFail);
    }

    public void reqFinishSuccess()
    {
        // The answer may arrive after the page was destroyed; nothing on it may be touched then.
        if (!this) return;
        isLockView = false;
        UpdateView();
        QFToastView.Show(TextFormat.Safe(LanguagesTool.Ins.GetTextByKey("CoinsWon"), Model.addCoin.ToCurrencyString(true)), false, 2);
    }

    /// <summary>The refusal was told; the week as the backend holds it is drawn, and the page takes taps again.</summary>
    public void reqFinishFail()
    {
        if (!this) return;
        isLockView = false;
        UpdateView();
    }

    public void CloseView()
    {
        // Keeps the page open until a running claim is answered, so its result can still be shown.
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
    }
}
