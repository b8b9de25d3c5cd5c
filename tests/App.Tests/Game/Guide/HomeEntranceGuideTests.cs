using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Game.Guide;

/// <summary>The home screen's own Wallet entrance, lit after the newcomer gift: its step waits for the e-wallet page.</summary>
public sealed class HomeEntranceGuideTests : IDisposable
{
    readonly StartWorld _w = new();

    public HomeEntranceGuideTests()
    {
        SpriteCatalog.RegisterAll();
        _w.Login.GameCode = StartWorld.EverySwitchOn();
        _w.EnterGame();
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_lit_wallet_moves_on_when_the_e_wallet_opens_and_not_when_another_page_opens_before_it()
    {
        Tap(_w.UntilTheGiftTakesATap());
        var wallet = UIMainComponent.Instance!.SdkButton(2)!;
        _w.Host.StepUntilReal(() => GuidelinesComponent.Instance is not null && UIMainComponent.Instance.canvas?.gameObject == wallet,
            TimeSpan.FromSeconds(60), "the wallet lit after the gift", () => $"step {Data.GuideStep}");
        Assert.Equal(14, Data.GuideStep);

        // This world serves no fetch: the pages open here as they would before the reply comes.
        Tap(wallet);
        Assert.Equal(14, Data.GuideStep);
        SDKUIManager.Instance.ShowView(ExtendsSceneType.EBonusPoolRule, null);
        Assert.True(SDKUIManager.Instance.IsShow(ExtendsSceneType.EBonusPoolRule));
        Assert.Equal(14, Data.GuideStep);
        Assert.Equal(0, Data.CurrencyMallGuide);

        SDKUIManager.Instance.ShowView(ExtendsSceneType.EWithdraw, null);
        Assert.Equal(16, Data.GuideStep);
        Assert.Equal(1, Data.CurrencyMallGuide);
    }

    void Tap(GameObject target)
    {
        var at = PointerInjector.WindowCentreOf(target);
        new PointerInjector(_w.Host).Tap(at.X, at.Y);
    }
}
