/*
 * Holds the contents of the hub's four tabs, one component each. QFOperationalView hands the
 * activity and announcement tabs their configuration through RestConfig, while the help and redeem
 * tabs wire their own buttons and are passed nothing. The help tab remembers the question last
 * opened, so that its mail button can pick the address. The redeem tab posts the code and goes on
 * in one of two callbacks, each of which first takes down the loading cover.
 */
using System.Text.Json.Nodes;
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The activity tab: the promotional picture and its link, opened only as a web address.</summary>
public sealed class QFOPActivityView : Component
{
    public Button? open;
    public Image? img;
    public string _clickUrl = "";

    protected override void Awake() => open?.onClick.AddListener(OnOpenClick);

    /// <summary>
    /// A missing link is stored as an empty string, not null. An empty picture address skips the
    /// load and leaves the image as the template made it.
    /// </summary>
    public void RestConfig(WeMedia config)
    {
        _clickUrl = config.ClickURL ?? "";
        if (!string.IsNullOrEmpty(config.ShowURL)) LoadUtils.SetImage(config.ShowURL, img, "", null);
        SDKExtendsReport.Report("WeMedia_show", null);
    }

    public void OnOpenClick()
    {
        SDKExtendsReport.Report("WeMedia_click", null);
        UrlOpener.Open(_clickUrl);
    }
}

/// <summary>The announcement tab: the text, its box laid out at once so its height fits.</summary>
public sealed class QFOPAnnounceView : Component
{
    public Text? des;

    /// <summary>
    /// A null content shows as empty text. The rebuild has to follow the assignment, because it
    /// lays out the text's parent box with the new wording.
    /// </summary>
    public void RestConfig(QFPopUpAnnounceConfig config)
    {
        if (des is null) return;
        des.text = config.content ?? "";
        LayoutRebuilder.ForceRebuildLayoutImmediate(des.transform.Parent as RectTransform);
    }
}

/// <summary>The help tab: the question page's questions and an answer panel folded into the hub.</summary>
public sealed class QFOPQAView : Component
{
    public Button? q0, q1, q2, q3, q4, q5;
    public bool _showingEmail;
    public GameObject? AnswerObj;
    public Button? sendMall;
    public Button? close;
    public Text? desText;
    public Text? questionText;
    public Text? mailText;
    /// <summary>
    /// Written by SetAnswer and read by SendMall to pick the mail address; 0 until a question is
    /// opened.
    /// </summary>
    public int questionIndex;
    public bool showingEmail;

    protected override void Start()
    {
        AnswerObj?.SetActive(false);
        sendMall?.onClick.AddListener(SendMall);
        close?.onClick.AddListener(CloseAnswer);
        Button?[] questions = [q0, q1, q2, q3, q4, q5];
        for (var i = 0; i < questions.Length; i++)
        {
            // Each listener needs its own copy: a lambda capturing i itself would see 6, its value
            // after the loop, at every tap.
            var index = i;
            questions[i]?.onClick.AddListener(() => OpenAnswer(index));
        }
    }

    /// <summary>
    /// Indexes below QuestionCount fill and show the answer panel. The others skip it and compose a
    /// mail to the feedback address, with _showingEmail as the flag, separate from the showingEmail
    /// that SendMall passes.
    /// </summary>
    public void OpenAnswer(int index)
    {
        if (index < QFQuestionView.QuestionCount)
        {
            AnswerObj?.SetActive(true);
            SetAnswer(index);
            return;
        }
        SupportMail.Compose(this, () => _showingEmail, on => _showingEmail = on, SupportMail.Addresses.feedbackMailAddress);
    }

    public void SetAnswer(int index)
    {
        questionIndex = index;
        SupportMail.FillAnswer(index, questionText, desText, mailText);
    }

    public void SendMall() => SupportMail.Compose(this, () => showingEmail, on => showingEmail = on, SupportMail.ForQuestion(questionIndex));

    public void CloseAnswer() => AnswerObj?.SetActive(false);
}

/// <summary>
/// The redeem tab: a promo code sent to the older path; a redeemed code's coins and bonus are added to the player's
/// score record and shown on the reward page. The answer may come after the hub has closed: the toasts and the reward
/// page still show.
/// </summary>
public sealed class QFOPRedeemView : Component
{
    public const string RedeemPath = "/api/activity/redeem";
    public const string InvalidCodeText = "Invalid Code format";
    const float ToastSeconds = 2;

    public InputField? codeInput;
    public Button? btn;

    protected override void Awake() => btn?.onClick.AddListener(OnRedeemClick);

    public void OnRedeemClick()
    {
        // A missing field counts as empty text, and spaces around the code are dropped: " AB12 "
        // is sent as "AB12", while spaces alone give length 0 and end in a toast with no request.
        var code = (codeInput?.text ?? "").Trim();
        if (code.Length == 0)
        {
            QFToastView.Show(InvalidCodeText, false, ToastSeconds);
            return;
        }
        ZUZEDCommon.ShowLoading();
        OlderRequestPath.Post(RedeemPath, ExtendsBody.Data(("redeemCode", code)), Answered, Failed);
    }

    void Answered(string reply)
    {
        ZUZEDCommon.HideLoading();
        // The result is tested only after a successful read. A reply that reads well but carries a
        // result other than 1 takes the same failure path.
        if (!ExtendsReply.TryRead<QFOPRedeemModel>(reply, out var redeemed, out var msg) || redeemed.result != 1)
        {
            Log.Warning($"{RedeemPath} not redeemed: {msg}");
            Toast("Redemption_Error");
            return;
        }
        Toast("Redemption_Success");
        if (!IsDestroyed && codeInput is not null) codeInput.text = "";
        // One positive amount is enough to go on: 5 coins and no bonus reach the record and the
        // reward page, while 0 and 0 stop after the success toast.
        if (redeemed.addCoin <= 0 && redeemed.addBonus <= 0) return;
        if (PlayerInfo.PlayerWithdrawInfo is { } record)
        {
            record.coin += redeemed.addCoin;
            record.todayBonus += redeemed.addBonus;
            PlayerInfo.UpdateScore(record.coin, record.todayBonus);
        }
        QFRewardView.ShowView(redeemed.addCoin, redeemed.addBonus, false, "");
    }

    static void Failed(string error)
    {
        ZUZEDCommon.HideLoading();
        Log.Warning($"{RedeemPath} failed: {error}");
        if (HasMessage(error)) Toast("Redemption_Error");
        else QFToastView.ShowNetworkError();
    }

    /// <summary>
    /// Picks the toast for Failed: {"msg":"used"} gives true and the redemption error, while plain
    /// text such as "timeout" is not JSON, throws JsonException and gives false. An empty msg, or
    /// one that is not a string, gives false too.
    /// </summary>
    static bool HasMessage(string text)
    {
        try
        {
            return JsonNode.Parse(text) is JsonObject o && o["msg"] is JsonValue msg && msg.TryGetValue<string>(out var s) && s.Length > 0;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    static void Toast(string key) => QFToastView.Show(LanguagesTool.Ins.GetTextByKey(key), false, ToastSeconds);
}
