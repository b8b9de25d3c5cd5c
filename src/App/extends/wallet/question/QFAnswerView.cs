using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The answer to one question with the support address for it and a button to write there. <see cref="Instance"/> is the
/// live answer page; it is cleared when that page is destroyed, so a closed page is never filled.
/// </summary>
public sealed class QFAnswerView : QFExtendsView
{
    public const string TemplatePath = "Extends/Answer";

    public static QFAnswerView? Instance;

    static QFAnswerView() => SdkStatics.Join(() => Instance = null);

    public Button? close;
    public Button? sendMall;
    public Text? desText;
    public Text? questionText;
    public Text? mailText;
    public int questionIndex;
    public bool showingEmail;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        close?.onClick.AddListener(CloseView);
        sendMall?.onClick.AddListener(SendMall);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Init(int index)
    {
        questionIndex = index;
        SupportMail.FillAnswer(index, questionText, desText, mailText);
    }

    public void SendMall() => SupportMail.Compose(this, () => showingEmail, on => showingEmail = on, SupportMail.ForQuestion(questionIndex));

    public void ResetShow() => showingEmail = false;

    public void CloseView()
    {
        if (isLockView) return;
        Destroy();
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, frame) = SdkStyle.PopupPage<QFAnswerView>("Answer", "AnswerTitle", new Vector2(660, 820));
        AnswerPanel.Build(frame.Body, out view.questionText, out view.desText, out view.mailText, out view.sendMall);
        view.close = SdkStyle.CloseButton(frame.Panel);
        return root;
    }
}

/// <summary>The question in bold, its answer, the support address and the write button; shared by the help pages.</summary>
public static class AnswerPanel
{
    public static void Build(Transform parent, out Text? question, out Text? answer, out Text? mail, out Button? send)
    {
        question = SdkStyle.Label(parent, "Question", "", SdkStyle.BodySize, size: new Vector2(580, 100), position: new Vector2(0, 250));
        question.fontStyle = FontStyle.Bold;
        SdkStyle.FitToBox(question);
        answer = SdkStyle.Label(parent, "Answer", "", SdkStyle.SmallSize, alignment: TextAnchor.UpperLeft, size: new Vector2(580, 320),
            position: new Vector2(0, 30));
        answer.horizontalOverflow = HorizontalWrapMode.Wrap;
        SdkStyle.FitToBox(answer);
        mail = SdkStyle.Label(parent, "Mail", "", SdkStyle.SmallSize, SdkStyle.HeaderColor, size: new Vector2(580, 50), position: new Vector2(0, -170));
        send = SdkStyle.PrimaryButton(parent, "sendMall", "", new Vector2(420, 92), new Vector2(0, -260));
        SdkStyle.Keyed(SdkStyle.FitToBox(send.gameObject.GetComponentInChildren<Text>()!), "QuestionWrite");
    }
}
