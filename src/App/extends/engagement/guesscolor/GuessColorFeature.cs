using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>Guess the suit's page, opened by its extension entrance.</summary>
public sealed class GuessColorFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void RegisterPages()
    {
        PotPages.Register(ExtendsSceneType.GuessColor, QFGuessColorView.TemplatePath, QFGuessColorView.BuildTemplate);
        ExtendsEntranceOpeners.Register(ExtendsSceneType.GuessColor, () => QFGuessColorModel.Instance.Show(null));
    }
}
