using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The help pages in the SDK.</summary>
public sealed class QuestionFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void RegisterPages()
    {
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.Question, QFQuestionView.TemplatePath, QFQuestionView.BuildTemplate);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.Answer, QFAnswerView.TemplatePath, QFAnswerView.BuildTemplate);
    }
}
