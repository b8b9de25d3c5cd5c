/*
 * Connects the guessing game to the extension system: Register declares its switch, home entrance,
 * report events and panel button, while RegisterPages ties the page template and the entrance's
 * opener to the scene. ExtendsSceneType.GuessColor is the shared key, so a change to it must be
 * made in each call.
 */
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>Guess the suit's page, opened by its extension entrance.</summary>
public sealed class GuessColorFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r
        .Switch("guess_color", 0, ExtendsSceneType.GuessColor)
        .HomeEntrance(ExtendsHomeEntrance.Of(ExtendsSceneType.GuessColor, HomePlace.Left, 22, "SdkGuessColor", GuessColorArt.EntranceIcon, "btn_purple",
            prepare: GuessColorArt.RegisterEntranceIcon))
        .EntranceEvent(ExtendsSceneType.GuessColor, SDKExtendsReportEvent.Guess_Color_entrance_show, SDKExtendsReportEvent.Guess_Color_entrance_click)
        .PanelButton("Guess suit", () => QFGuessColorModel.Instance.Show(new SDKDemoLifeListener("GuessColor")));

    public void RegisterPages()
    {
        // BuildTemplate is handed over as a method and is not called here.
        PotPages.Register(ExtendsSceneType.GuessColor, QFGuessColorView.TemplatePath, QFGuessColorView.BuildTemplate);
        ExtendsEntranceOpeners.Register(ExtendsSceneType.GuessColor, () => QFGuessColorModel.Instance.Show(null));
    }
}
