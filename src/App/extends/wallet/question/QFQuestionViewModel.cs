using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The question page's model, and the shared limit of five support mails a day, counted in the settings store on the
/// device's own date: the count starts again at the first check on another local date.
/// </summary>
public sealed class QFQuestionViewModel : ViewModel<QFQuestionViewModel>
{
    public const int DailyMailLimit = 5;

    public static int QuestionCount
    {
        get => Settings.GetInt("QuestionCount");
        set => Settings.SetInt("QuestionCount", value);
    }

    public static int QuestionYear
    {
        get => Settings.GetInt("QuestionYear");
        set => Settings.SetInt("QuestionYear", value);
    }

    public static int QuestionMonth
    {
        get => Settings.GetInt("QuestionMonth");
        set => Settings.SetInt("QuestionMonth", value);
    }

    public static int QuestionDay
    {
        get => Settings.GetInt("QuestionDay");
        set => Settings.SetInt("QuestionDay", value);
    }

    /// <summary>Whether another support mail may be composed today; the pages raise the count.</summary>
    public static bool CanSendMall()
    {
        var today = Time.LocalNow();
        if (QuestionDay != 0 && QuestionYear == today.Year && QuestionMonth == today.Month && QuestionDay == today.Day)
            return QuestionCount < DailyMailLimit;
        QuestionCount = 0;
        QuestionYear = today.Year;
        QuestionMonth = today.Month;
        QuestionDay = today.Day;
        return QuestionCount < DailyMailLimit;
    }

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.Question, listener);
}

/// <summary>The answer page's model; it fetches nothing.</summary>
public sealed class QFAnswerViewModel : ViewModel<QFAnswerViewModel>
{
    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.Answer, listener);
}
