/*
 * Shows a coin reward and pays it out when the player taps the next button. Awake finds the
 * controls, Init then supplies the amount, and the tap credits it through the main window before
 * closing.
 */
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace KZ;

/// <summary>A level-reward window that nothing in the game opens; kept with its template.</summary>
public sealed class UISDKReward : UI
{
    public static UISDKReward? Instance;

    public Text? CoinTxt;
    public GameObject? NextBtn;
    public double addCoin;
    public bool boxRewad;

    protected override void Awake()
    {
        Instance = this;
        _UIType = _UIType.UISDKReward;
        var refs = GetComponent<ObjectRefs>();
        CoinTxt = refs?.Get<Text>("CoinTxt");
        NextBtn = refs?.GetObject("NextBtn");
        PointerEventComponent.Instance?.AddClickTrigger(NextBtn, NextBtnOnClick, true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Call after Awake, which finds CoinTxt. The text shows the amount times the show rate, while
    /// addCoin keeps the unscaled game coins that are credited.
    /// </summary>
    public void Init(double addCoin, bool boxRewad)
    {
        this.addCoin = addCoin;
        this.boxRewad = boxRewad;
        if (CoinTxt) CoinTxt!.text = (QFCurrencyMallModel.GameCoinShowRate * addCoin).ToCurrencyString(true);
    }

    void NextBtnOnClick()
    {
        var main = UIMainComponent.Instance;
        main?.FlyCoin(addCoin);
        // A box reward only pays out; otherwise the tap also moves on to the next game.
        if (!boxRewad) main?.NextGameBtnOnClick();
        Remove();
        AdModel.HideNative(name);
    }
}
