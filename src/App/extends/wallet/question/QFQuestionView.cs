/*
 * Builds the help page and routes its six buttons. BuildTemplate lays out the panel and stores the
 * buttons from QuestionList.Build in q0 to q5; Start later wires each one to OpenAnswer with its
 * position. Positions below QuestionCount open the answer page and fill it through
 * QFAnswerView.Instance, while the last one composes a support mail. Button order therefore
 * carries the meaning and must match between the list, the fields and Start.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The question page: five fixed questions that open their answers, and a button to write to support.</summary>
public sealed class QFQuestionView : QFExtendsView
{
    public const string TemplatePath = "Extends/Question";
    public const int QuestionCount = 5;

    public Button? close;
    public Button? q0, q1, q2, q3, q4, q5;
    public bool _showingEmail;

    protected override void Start()
    {
        close?.onClick.AddListener(CloseView);
        Button?[] questions = [q0, q1, q2, q3, q4, q5];
        for (var i = 0; i < questions.Length; i++)
        {
            // The lambda needs its own copy: a for loop has one shared i, which would be 6 by the
            // time of any click, sending every button to the mail branch.
            var index = i;
            questions[i]?.onClick.AddListener(() => OpenAnswer(index));
        }
    }

    public void OpenAnswer(int index)
    {
        if (index < QuestionCount)
        {
            QFAnswerViewModel.Instance.Show(null);
            // Instance is set in the answer page's Awake, so it is read only after Show; with no
            // live page the index is dropped.
            if (QFAnswerView.Instance is { IsDestroyed: false } answer) answer.Init(index);
            return;
        }
        SupportMail.Compose(this, () => _showingEmail, on => _showingEmail = on, SupportMail.Addresses.feedbackMailAddress);
    }

    public void ResetShow() => _showingEmail = false;

    public void CloseView()
    {
        if (isLockView) return;
        Destroy();
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, frame) = SdkStyle.PopupPage<QFQuestionView>("Question", "QuestionTitle", new Vector2(660, 900));
        var buttons = QuestionList.Build(frame.Body, 250);
        (view.q0, view.q1, view.q2, view.q3, view.q4, view.q5) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);
        view.close = SdkStyle.CloseButton(frame.Panel);
        return root;
    }
}

/// <summary>The list of the five questions as wide rows and the write-to-us button under them, shared by the help pages.</summary>
public static class QuestionList
{
    public static Button[] Build(Transform parent, float top, float width = 580)
    {
        // One slot beyond the questions holds the write button, at index 5.
        var buttons = new Button[QFQuestionView.QuestionCount + 1];
        for (var i = 0; i < QFQuestionView.QuestionCount; i++)
        {
            var row = UIFactory.CreateButton(parent, "q" + i, "", SdkStyle.SpriteAt(SdkStyle.PanelSprite), size: new Vector2(width, 84),
                position: new Vector2(0, top - i * 96), fontSize: SdkStyle.SmallSize, color: Color.white);
            var label = row.gameObject.GetComponentInChildren<Text>()!;
            label.color = SdkStyle.TextDark;
            label.alignment = TextAnchor.MiddleLeft;
            label.rectTransform!.Stretch(left: 24, right: 24);
            SdkStyle.Keyed(SdkStyle.FitToBox(label), "Question" + i + "Q");
            buttons[i] = row;
        }
        // With top 250 the rows sit at 250, 154, 58, -38 and -134, and this button at 250 - 480 -
        // 30 = -260.
        var write = SdkStyle.PrimaryButton(parent, "q5", "", new Vector2(420, 92), new Vector2(0, top - QFQuestionView.QuestionCount * 96 - 30));
        SdkStyle.Keyed(SdkStyle.FitToBox(write.gameObject.GetComponentInChildren<Text>()!), "QuestionWrite");
        buttons[QFQuestionView.QuestionCount] = write;
        return buttons;
    }
}
