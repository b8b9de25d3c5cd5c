// Placeholders until the board and tutorial branches land; delete this file when they merge.
using Bubbles.Engine;
namespace KZ
{
    public sealed class GamePlayerComponent : IComponent { }
    public sealed class BubbleComponent : IComponent { }
    public sealed class GuideManagerComponent : IComponent { }
    public sealed class GuideMaskComponent : IComponent { }
    public sealed class UIMainComponent : UI
    {
        public static UIMainComponent? Instance;
        public static List<double> Flown = new();
        public static int GuideSteps, NextLevels;
        protected override void Awake() => Instance = this;
        public void FlyCoin(double addCoin) => Flown.Add(addCoin);
        public void SetGuideStep() => GuideSteps++;
        public void NextGameBtnOnClick() => NextLevels++;
    }
    public class Data
    {
        public static int Vibration { get => Settings.GetInt("Vibration", 0); set => Settings.SetInt("Vibration", value); }
        public static int LanguagesToolKey { get => Settings.GetInt("LanguagesToolKey", 0); set => Settings.SetInt("LanguagesToolKey", value); }
        public static int Newcomer { get => Settings.GetInt("Newcomer", 0); set => Settings.SetInt("Newcomer", value); }
        public static int GuideStep { get => Settings.GetInt("GuideStep", 11); set => Settings.SetInt("GuideStep", value); }
        public const string LanguagesSaveKey = "languages_save_key";
    }
}
