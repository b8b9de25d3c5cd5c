/*
 * Plays through the pause, newcomer and level reward windows in a started game. The constructor
 * enters the game, windows are pushed onto its stack, and most buttons are pressed with injected
 * taps. Results are read from the settings, the coin balance, the window stack and the recorded
 * browser and analytics calls. xUnit builds a new instance for every case, so each starts from its
 * own StartWorld.
 */
using System.Text.Json;
using Bubbles.Engine;
using KZ;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Game;

public sealed class GameWindowTests : IDisposable
{
    readonly StartWorld _w = new();
    readonly PointerInjector _taps;

    public GameWindowTests()
    {
        _w.EnterGame();
        _taps = new PointerInjector(_w.Host);
    }

    UIPauseComponent Pause() => _w.Push<UIPauseComponent>(_UIType.UIPause);

    [Theory]
    [InlineData("CloseBtn")]
    [InlineData("AgainBtn")]
    public void Both_closing_buttons_close_the_pause_window(string button)
    {
        var pause = Pause();
        _taps.Tap(pause.GetComponent<ObjectRefs>()!.GetObject(button)!);
        Assert.False(_w.Stack.HaveUI(UIType.UIPause));
        Assert.True(_w.MainOpen);
    }

    /// <summary>
    /// Effects and music start in opposite states, so a button that copied one to the other would
    /// fail. The off marker follows the effects: it is shown when they are off, even though music
    /// is on.
    /// </summary>
    [Fact]
    public void The_sound_button_flips_effects_and_music_each_from_its_own_state()
    {
        var sound = SoundComponent.Instance!;
        sound.IsOpenSe = true;
        sound.IsOpenBGM = false;
        var pause = Pause();
        Assert.False(pause.Sound!.activeSelf);

        _taps.Tap(pause.SoundBtn!);
        Assert.Equal((false, true), (sound.IsOpenSe, sound.IsOpenBGM));
        Assert.True(pause.Sound.activeSelf);

        _taps.Tap(pause.SoundBtn!);
        Assert.Equal((true, false), (sound.IsOpenSe, sound.IsOpenBGM));
        Assert.False(pause.Sound.activeSelf);
    }

    /// <summary>
    /// The marker means off, so it is active while the setting is 0 and hidden while it is 1.
    /// </summary>
    [Fact]
    public void The_vibration_button_flips_the_setting_and_its_off_marker()
    {
        Data.Vibration = 0;
        var pause = Pause();
        Assert.True(pause.Vibration!.activeSelf);

        _taps.Tap(pause.VibrationBtn!);
        Assert.Equal(1, Data.Vibration);
        Assert.False(pause.Vibration.activeSelf);

        _taps.Tap(pause.VibrationBtn!);
        Assert.Equal(0, Data.Vibration);
        Assert.True(pause.Vibration.activeSelf);
    }

    /// <summary>
    /// A local file, a shell command and an empty address must all leave the browser's list of
    /// opened pages empty.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("xdg-open; rm -rf ~", false)]
    [InlineData("", false)]
    public void The_privacy_button_opens_only_a_web_address(string address, bool opened)
    {
        GameSettings.Current = new GameSettings { PrivacyPolicyUrl = address };
        var pause = Pause();
        _taps.Tap(pause.HomeBtn!);
        Assert.Equal(opened ? [address] : [], _w.Browser.Opened);
    }

    /// <summary>
    /// The first number is the saved language, the second the entry selected among the 13. A
    /// language without an entry leaves the selection at 0.
    /// </summary>
    [Theory]
    [InlineData(8, 10)]   // AR is the "ES" entry
    [InlineData(3, 12)]
    [InlineData(9, 0)]    // MX is in no entry, though it reads Spanish: the template's selection stays
    [InlineData(13, 0)]   // nor is ZH
    [InlineData(99, 0)]
    public void The_drop_down_starts_at_the_saved_language_without_changing_it(int saved, int entry)
    {
        Settings.SetInt(LanguagesTool.LanguagesKey, saved);
        var events = 0;
        Action<object?> count = _ => events++;
        EventCenter.AddListener(EventName.Language, count);
        try
        {
            var pause = Pause();
            Assert.Equal(entry, pause.dropdown!.value);
            Assert.Equal(13, pause.dropdown.options.Count);
            // Opening the window must not act like a choice: the language in use stays EN and no
            // change event is sent, even though the selection moved.
            Assert.Equal(ECountryCode.EN, LanguagesTool.Ins.eCountryCode);
            Assert.Equal(0, events);
        }
        finally { EventCenter.RemoveListener(EventName.Language, count); }
    }

    /// <summary>
    /// Entry 12 is the counterpart of saved language 3 in the test above, so choosing it must store
    /// 3 and send one event.
    /// </summary>
    [Fact]
    public void Choosing_a_language_applies_stores_and_announces_it()
    {
        var events = 0;
        Action<object?> count = _ => events++;
        EventCenter.AddListener(EventName.Language, count);
        try
        {
            var pause = Pause();
            pause.dropdown!.value = 12; // "KR"
            Assert.Equal(ECountryCode.KR, LanguagesTool.Ins.eCountryCode);
            Assert.Equal(3, Settings.GetInt(LanguagesTool.LanguagesKey));
            Assert.Equal(3, Data.LanguagesToolKey);
            Assert.Equal(1, events);
            // A frame is run before the title is read, to let the text take on the new language.
            _w.Host.Step();
            Assert.Equal("설정", pause.transform.FindDeep("Title")!.gameObject.GetComponent<Text>()!.text);
        }
        finally { EventCenter.RemoveListener(EventName.Language, count); }
    }

    [Fact]
    public void The_newcomer_gift_is_granted_once_then_the_e_wallet_step_starts()
    {
        // Marks the gift as not yet granted; the grant sets this to 1.
        Data.Newcomer = 0;
        var coinsBefore = KZ.ZUZEDExtends.QFCurrencyMallModel.GameCoin;
        var window = _w.Push<UINewcomer>(_UIType.UINewcomer);
        Assert.Contains(_w.Login.W.CallsOf("reportEvent"), c => (string)c.Args[0]! == "newuser_guide"
            && JsonDocument.Parse((string)c.Args[1]!).RootElement.GetProperty("action_name").GetString() == "曝光");

        window.ReceiveBtncCickEvent();
        window.ReceiveBtncCickEvent(); // a second tap before the window has gone

        // Two clicks pay one reward, compared to six decimals because the balance is fractional.
        // The single click report below shows that the second click was ignored altogether.
        Assert.Equal(coinsBefore + UINewcomerTemplate.Reward, KZ.ZUZEDExtends.QFCurrencyMallModel.GameCoin, 6);
        Assert.Equal(1, Data.Newcomer);
        Assert.Equal(UINewcomer.EWalletGuideStep, Data.GuideStep);
        Assert.False(_w.Stack.HaveUI(UIType.UINewcomer));
        Assert.Single(_w.Login.W.CallsOf("reportEvent"), c => (string)c.Args[0]! == "buttom_click");
    }

    /// <summary>
    /// The flag decides what follows payment: a reward from a box starts no level, any other starts
    /// one. The coins are paid either way.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_level_reward_shows_its_coins_and_next_pays_them_and_starts_a_level_unless_from_a_box(bool fromBox, int levelsStarted)
    {
        var coinsBefore = KZ.ZUZEDExtends.QFCurrencyMallModel.GameCoin;
        var started = 0;
        BubbleComponent.Instance!.LevelStarted += () => started++;
        var window = _w.Push<UISDKReward>(_UIType.UISDKReward);

        window.Init(0.25, fromBox);

        // The label shows the amount multiplied by the display rate, while the balance below grows
        // by the plain 0.25.
        Assert.Equal((KZ.ZUZEDExtends.QFCurrencyMallModel.GameCoinShowRate * 0.25).ToCurrencyString(true), window.CoinTxt!.text);
        _taps.Tap(window.NextBtn!);
        _w.Host.Step();
        Assert.Equal(coinsBefore + 0.25, KZ.ZUZEDExtends.QFCurrencyMallModel.GameCoin, 6);
        Assert.Equal(levelsStarted, started);
        Assert.False(_w.Stack.HaveUI(UIType.UISDKReward));
    }

    public void Dispose() => _w.Dispose();
}
