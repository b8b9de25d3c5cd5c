using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The tree task's home button: shown while its switch is on; it glows with its badge lit once shakes are
/// waiting, and goes dark on a tap until more shakes are earned.
/// </summary>
public sealed class QFChristmasTaskEntrance : Component, IHomeEntrance
{
    public EntranceGlow? light;
    public GameObject? tips;
    public Button? button;
    /// <summary>The glow may still come on; a tap clears it until more shakes are earned.</summary>
    public bool showTips = true;

    static QFChristmasTaskModel Model => QFChristmasTaskModel.Instance;

    protected override void Start()
    {
        button?.onClick.AddListener(OnClick);
        HomeEntrances.RefreshOnStart(this);
    }

    protected override void OnEnable() => Model.ShakeTimeUpdate += ShakesEarned;

    protected override void OnDisable() => Model.ShakeTimeUpdate -= ShakesEarned;

    public void FlushUI()
    {
        var shown = ZUZEDExtends.SceneEntrance(ExtendsSceneType.ChristmasTask);
        gameObject.SetActive(shown);
        if (shown) SDKExtendsReport.Report("tree_icon_show", new());
        RefreshGlow();
    }

    void ShakesEarned(int _)
    {
        showTips = true;
        RefreshGlow();
    }

    /// <summary>Lights the glow and badge when shakes wait; nothing is switched off here.</summary>
    void RefreshGlow()
    {
        if (!showTips) return;
        showTips = Model.CanShakeTimes > 0;
        if (showTips) SetGlow(true);
    }

    void OnClick()
    {
        SDKExtendsReport.Report("tree_icon_click", new());
        Model.Show(null);
        if (!showTips) return;
        showTips = false;
        SetGlow(false);
    }

    void SetGlow(bool on)
    {
        if (light is not null)
        {
            light.gameObject.SetActive(on);
            light.enabled = on;
        }
        tips?.SetActive(on);
    }

    /// <summary>Makes a home button the tree task's entrance, with its glow and badge.</summary>
    public static QFChristmasTaskEntrance Dress(GameObject button)
    {
        var entrance = button.AddComponent<QFChristmasTaskEntrance>();
        entrance.button = button.AddComponent<Button>();
        entrance.button.targetGraphic = button.GetComponent<Image>();
        (entrance.light, entrance.tips) = EntranceGlow.Dress(button);
        return entrance;
    }
}
