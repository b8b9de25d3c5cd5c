using System.Globalization;
using System.Numerics;
using Bubbles.Engine;

namespace Bubbles.HostApp;

/// <summary>
/// The simulated ad on screen: a window-filling overlay drawn above everything, shown after a load
/// delay, with a countdown. The close button works once the countdown has ended; "Skip" closes it
/// early, unfinished. It reports its moments and leaves the answering to the host's ad mediation.
/// Its words are in the player's language, from the text source the program handed the host.
/// </summary>
public sealed class HostAdOverlay : Component
{
    public const string ObjectName = "HostAdOverlay";
    public const string TitleKey = "SimulatedAdTitle";
    public const string CaptionKey = "SimulatedAdCaption";
    public const string CountdownKey = "SimulatedAdCountdown";
    public const string EarnedKey = "SimulatedAdEarned";
    public const string SkipKey = "SimulatedAdSkip";

    float _loadLeft;
    float _countdownLeft;
    float _closeUnfinishedAfter = float.PositiveInfinity;
    float _shownFor;
    bool _shown;
    bool _finished;
    GameObject? _content;
    Text? _countdown;
    Button? _close;
    Button? _skip;
    string _countdownFormat = "";
    HostWords? _words;

    /// <summary>The ad is on screen.</summary>
    public event Action? Shown;
    /// <summary>The countdown ended: the ad was watched to its end.</summary>
    public event Action? Finished;
    /// <summary>The overlay closed; true when the ad had been watched to its end.</summary>
    public event Action<bool>? Closed;

    public bool IsShown => _shown;
    public bool IsFinished => _finished;
    public Button? CloseButton => _close;
    public Button? SkipButton => _skip;
    public string CountdownText => _countdown?.text ?? "";

    /// <summary>Builds the overlay in the running world; it appears after the load time.</summary>
    public static HostAdOverlay Open(HostAdSettings settings, HostWords? words = null)
    {
        var layers = SortingLayers.All;
        var canvas = UIFactory.CreateCanvas(ObjectName, short.MaxValue, sortingLayerName: layers[^1]);
        World.Current.DontDestroyOnLoad(canvas.gameObject);
        var overlay = canvas.gameObject.AddComponent<HostAdOverlay>();
        overlay._words = words;
        overlay._loadLeft = Math.Max(0, settings.loadSeconds);
        overlay._countdownLeft = Math.Max(0, settings.countdownSeconds);
        if (settings.mode == HostAdMode.closeUnfinished) overlay._closeUnfinishedAfter = Math.Max(0, settings.closeUnfinishedAfterSeconds);
        overlay.BuildContent(canvas.transform);
        return overlay;
    }

    /// <summary>The key's text in the player's language; the English one where there is no text source or it has none.</summary>
    string Words(string key, string english) => _words?.Invoke(key) is { Length: > 0 } text ? text : english;

    void BuildContent(Transform parent)
    {
        var back = UIFactory.CreateBlocker(parent, "Content", new Color(0.09f, 0.11f, 0.2f, 1));
        _content = back.gameObject;
        UIFactory.CreateText(back.transform, "Badge", "AD", 120, new Color(1, 0.8f, 0.2f), size: new Vector2(400, 220), position: new Vector2(0, 220));
        Fit(UIFactory.CreateText(back.transform, "Title", Words(TitleKey, "Simulated ad"), 44, Color.white, size: new Vector2(640, 70), position: new Vector2(0, 80)));
        Fit(UIFactory.CreateText(back.transform, "Caption", Words(CaptionKey, "Watch to the end to get your reward"), 30, new Color(0.7f, 0.75f, 0.9f),
            size: new Vector2(640, 80), position: new Vector2(0, 5)));
        _countdownFormat = Words(CountdownKey, "Reward in {0} s");
        _countdown = Fit(UIFactory.CreateText(back.transform, "Countdown", "", 40, Color.white, size: new Vector2(640, 110), position: new Vector2(0, -130)));
        _close = UIFactory.CreateButton(back.transform, "Close", "X", size: new Vector2(80, 80), color: new Color(0.35f, 0.35f, 0.4f), onClick: () => Close());
        PlaceTopRight(_close.rectTransform!, new Vector2(-20, -20));
        _close.interactable = false;
        _skip = UIFactory.CreateButton(back.transform, "Skip", Words(SkipKey, "Skip"), size: new Vector2(140, 64), color: new Color(0.25f, 0.25f, 0.3f), onClick: () => Close());
        PlaceTopRight(_skip.rectTransform!, new Vector2(-120, -28));
        foreach (var label in _close.gameObject.GetComponentsInChildren<Text>(true).Concat(_skip.gameObject.GetComponentsInChildren<Text>(true)))
            label.color = Color.white;
        foreach (var label in _skip.gameObject.GetComponentsInChildren<Text>(true)) Fit(label);
        _content.SetActive(false);
        ShowCountdown();
    }

    /// <summary>Longer languages shrink the words to their box (or give them a second line) instead of losing the end.</summary>
    static Text Fit(Text text)
    {
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = text.fontSize;
        text.resizeTextMinSize = Math.Min(text.fontSize, 18);
        return text;
    }

    static void PlaceTopRight(RectTransform rt, Vector2 offset)
    {
        rt.AnchorMin = rt.AnchorMax = Vector2.One;
        rt.Pivot = Vector2.One;
        rt.AnchoredPosition = offset;
    }

    // Real time: an ad runs on the wall clock whatever the game's time scale.
    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        if (!_shown)
        {
            _loadLeft -= dt;
            if (_loadLeft > 0) return;
            _shown = true;
            _content!.SetActive(true);
            Shown?.Invoke();
            return;
        }
        _shownFor += dt;
        if (!_finished && _shownFor >= _closeUnfinishedAfter)
        {
            Close();
            return;
        }
        if (_finished) return;
        _countdownLeft -= dt;
        if (_countdownLeft > 0)
        {
            ShowCountdown();
            return;
        }
        _finished = true;
        _close!.interactable = true;
        _skip!.gameObject.SetActive(false);
        ShowCountdown();
        Finished?.Invoke();
    }

    void ShowCountdown()
    {
        if (_countdown is null) return;
        _countdown.text = _finished
            ? Words(EarnedKey, "Reward earned. Close the ad.")
            : _countdownFormat.Replace("{0}", Math.Ceiling(Math.Max(0, _countdownLeft)).ToString("0", CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>Closes the ad now; before the countdown ends it counts as unfinished.</summary>
    public void Close()
    {
        if (IsDestroyed || gameObject.IsDestroyed) return;
        Destroy(gameObject);
        Closed?.Invoke(_finished);
    }
}
