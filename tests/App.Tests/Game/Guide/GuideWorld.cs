using Bubbles.Engine;
using KZ;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Game.Guide;

/// <summary>
/// The board scene with the tutorial's state prepared: level, stored step, prop lesson states and the
/// e-wallet, old-invited and offer-wall switches; the main window gets the four SDK entrances the tutorial points at.
/// </summary>
public sealed class GuideWorld : IDisposable
{
    public GuideWorld(int level = 1, int step = 11, string props = "0,0,0,0", bool eWallet = false, bool oldInvited = false,
        string? savedBoard = null, bool giftTaken = true, Action? prepare = null, bool offerWall = false)
    {
        FrameConst.loginInfo = new LoginInfo
        {
            configDto = { gameScenesMap = { e_withdraw = eWallet ? 1 : 0, e_bonus_pool = eWallet ? 1 : 0, Balance = eWallet ? 1 : 0,
                old_invited = oldInvited ? 1 : 0, coin_wall = offerWall ? 1 : 0 } },
        };
        // The offer wall's partner pays by the advertising id: without one its entrance never shows.
        var host = offerWall ? new Bubbles.HostApp.HostAppSettings { advertisingId = "ad-1" } : null;
        World = new BoardWorld(zeroGravity: savedBoard is not null, host: host, prepare: () =>
        {
            Data.Level = level;
            Data.GuideStep = step;
            Data.PropGuide = props;
            // Unless asked otherwise the gift is taken, so the newcomer window never covers the board.
            Data.Newcomer = giftTaken ? 1 : 0;
            if (savedBoard is not null) Data.Bubbles = savedBoard;
            prepare?.Invoke();
        });
        AddSdkButtons(World.Main);
    }

    public BoardWorld World { get; }
    public UIMainComponent Main => World.Main;
    public BubbleComponent Board => World.Board;
    public GuidelinesComponent? Guide => GuidelinesComponent.Instance;
    /// <summary>The server's switches of this world; a change counts from the next read.</summary>
    public KZ.Network.GameScenesMap Switches => FrameConst.loginInfo!.configDto.gameScenesMap;
    /// <summary>The offer wall's entrance: shown only while nothing of the tutorial holds the home screen back.</summary>
    public GameObject OfferWall => Main.sdkBtns[0];

    /// <summary>Lets the level start (1 s after the banner) run.</summary>
    public void PassLevelStart() => World.StepSeconds(1.2f);

    /// <summary>The object the guide has lifted above its mask; none when no guide window is open.</summary>
    public GameObject? Lit => Guide is not null && Main.canvas ? Main.canvas!.gameObject : null;

    /// <summary>
    /// Taps whatever the guide lights, as a player would, until no guide window is left or the taps run out;
    /// returns the steps stored after each tap.
    /// </summary>
    public List<int> FollowTheGuide(int maxTaps = 12)
    {
        var steps = new List<int>();
        for (var i = 0; i < maxTaps && Lit is { } target; i++)
        {
            World.Pointer.Tap(target);
            // Long enough for a bomb's fuse, a brush stroke and the pops that follow.
            World.StepSeconds(3);
            steps.Add(Data.GuideStep);
        }
        return steps;
    }

    /// <summary>The plain page each entrance of this world opens in place of its feature's.</summary>
    public const KZ.ZUZEDExtends.ExtendsSceneType EntrancePage = KZ.ZUZEDExtends.ExtendsSceneType.EWithdrawRule;

    /// <summary>A tap on SDK entrance <paramref name="index"/> whose page opens (a plain page, closed again at once).</summary>
    public void TapEntrance(int index) => TapEntrance(Main, index);

    static void TapEntrance(UIMainComponent main, int index)
    {
        main.Tutorial.OnSdkButton(index, EntrancePage);
        SDKUIManager.Instance.ShowView(EntrancePage, null);
        SDKUIManager.Instance.DestroyView(EntrancePage);
    }

    /// <summary>Puts the tutorial into a state without showing it.</summary>
    public void SetState(int step, string props)
    {
        Data.GuideStep = step;
        var states = props.Split(',');
        for (var i = 0; i < 4; i++) GamePlayerComponent.Instance!.SetPropGuideState(i, int.Parse(states[i]));
    }

    /// <summary>
    /// The four entrances the tutorial points at; the home screen's own ones are kept, and each tap opens a plain
    /// page in place of the feature's (which would need a backend), so the tutorial hears its page open.
    /// </summary>
    static void AddSdkButtons(UIMainComponent main)
    {
        if (main.sdkBtns.Count >= 4)
        {
            for (var i = 0; i < main.sdkBtns.Count; i++)
            {
                var entrance = i;
                PointerEventComponent.Instance!.AddClickTriggerNoTween(main.sdkBtns[i], () => TapEntrance(main, entrance));
            }
            return;
        }
        main.sdkBtns.Clear();
        var row = UIFactory.CreateRect(main.transform, "SdkButtons", new System.Numerics.Vector2(600, 100), new System.Numerics.Vector2(0, 450));
        for (var i = 0; i < 4; i++)
        {
            var button = UIFactory.CreateImage(row, "SdkBtn" + i, size: new System.Numerics.Vector2(100, 100),
                position: new System.Numerics.Vector2(-225 + 150 * i, 0));
            var index = i;
            PointerEventComponent.Instance!.AddClickTriggerNoTween(button.gameObject, () => TapEntrance(main, index));
            main.sdkBtns.Add(button.gameObject);
        }
        main.BonusPoolEntrance = main.sdkBtns[3].AddComponent<KZ.ZUZEDExtends.QFEBonusPoolEntrance>();
    }

    public void Dispose()
    {
        FrameConst.loginInfo = null;
        World.Dispose();
    }
}
