/*
 * Plugs the help pages into the SDK: Register adds a panel button that opens the question page
 * with a demo listener, and RegisterPages ties the question and answer scene types to their
 * templates.
 */
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The help pages in the SDK.</summary>
public sealed class QuestionFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r.PanelButton("Help pages", () => QFQuestionViewModel.Instance.Show(new SDKDemoLifeListener("Question")));

    public void RegisterPages()
    {
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.Question, QFQuestionView.TemplatePath, QFQuestionView.BuildTemplate);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.Answer, QFAnswerView.TemplatePath, QFAnswerView.BuildTemplate);
    }
}
