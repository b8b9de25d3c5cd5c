using System.Collections;
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;
using Extends = KZ.ZUZEDExtends.ZUZEDExtends;

namespace KZ;

/// <summary>
/// The tutorial's step machine on the main window: the stored step names one target (a prop button, a bubble or
/// an SDK entrance), shown through the guide window; game events store the next step. The main window's
/// <see cref="UIMainComponent.SetGuideStep()"/> shows a step through <see cref="Show"/>.
/// </summary>
public sealed class TutorialSteps : Component
{
    /// <summary>The bubble of the how-to-play hint when the board holds that many.</summary>
    public const int HowToPlayBubble = 10;
    public const int OldInvitedLevel = 4;
    const int BombStep = 0, RefreshStep = 2, WindmillStep = 5, InviteStep = 7;
    static readonly Vector3 PropAnchorLift = new(0, 1.1f, 0);

    UIMainComponent? _main;
    Routine? _guideWait;
    /// <summary>What an entrance's tap does to the tutorial, kept until the entrance's page has opened.</summary>
    Action? _afterOpening;
    /// <summary>The page the tapped entrance opens; another page opening meanwhile is no sign that it did.</summary>
    Enum? _awaitedPage;

    UIMainComponent Main => _main ??= GetComponent<UIMainComponent>()!;

    /// <summary>Shows the stored step: opens the guide window over its target, or closes it for a step without one.</summary>
    public void Show()
    {
        var main = Main;
        if (Data.First == 1) Data.First = 0;
        // The last step's target goes back to its own place: left lifted, it would stay above the level's end and
        // take taps through it for the rest of the run.
        PutBackTarget();
        main.ShowSDKButton();

        var step = Data.GuideStep;
        if (step >= 0 && SDKUIManager.Instance.AnyPopupShown())
        {
            WaitForPopups();
            return;
        }
        if (step >= 0)
        {
            UIMainComponent.RemoveFloatingBoxes();
            UIComponent.instance?.Add<GuidelinesComponent>(_UIType.UIGuide);
        }

        switch (step)
        {
            case 0: Highlight(main.BombBtn); break;
            case 2: Highlight(main.RefreshBtn); break;
            case 3: Highlight(main.BrushBtn); break;
            case 5: Highlight(main.WindmillBtn); break;
            case 1: HighlightPropTarget(Prop.Bomb); break;
            case 4: HighlightPropTarget(Prop.Brush); break;
            case 12: Highlight(HowToPlayTarget()); break;
            case 7 when Extends.SceneEntrance(ExtendsSceneType.OldInvited):
                if (main.SdkButton(1)?.transform.Parent is RectTransform row) LayoutRebuilder.ForceRebuildLayoutImmediate(row);
                Highlight(main.SdkButton(1));
                break;
            case 14 when Extends.SceneEntrance(ExtendsSceneType.EWithdraw): Highlight(main.SdkButton(2)); break;
            case 16 when Extends.SceneEntrance(ExtendsSceneType.EWithdrawBonusPool):
                Highlight(main.BonusPoolEntrance ? main.BonusPoolEntrance!.gameObject : null, rectangle: true);
                break;
            default: Close(); break;
        }
    }

    protected override void Awake()
    {
        PageFetch.Failed += ForgetOpening;
        SDKUIManager.PageOpened += MoveOnOpened;
    }

    protected override void OnDestroy()
    {
        PageFetch.Failed -= ForgetOpening;
        SDKUIManager.PageOpened -= MoveOnOpened;
    }

    /// <summary>The tapped entrance's page could not be fetched: the step stays lit, and its next tap tries again.</summary>
    void ForgetOpening() => _afterOpening = null;

    /// <summary>The tapped entrance's own page has opened: the tutorial moves on.</summary>
    void MoveOnOpened(Enum page)
    {
        if (_afterOpening is not { } moveOn || !page.Equals(_awaitedPage)) return;
        _afterOpening = null;
        moveOn();
    }

    /// <summary>A popup opened over a shown step (a page the step's own tap opened): the step steps aside until it closes.</summary>
    protected override void LateUpdate()
    {
        if (_guideWait is null && GuidelinesComponent.Instance is not null && Data.GuideStep >= 0 && SDKUIManager.Instance.AnyPopupShown())
            WaitForPopups();
    }

    /// <summary>The tip and hand would show behind a popup: the step is put away and shown again once every popup is closed.</summary>
    void WaitForPopups()
    {
        PutBackTarget();
        Close();
        _guideWait ??= StartRoutine(ShowGuideWhenClear());
    }

    IEnumerator ShowGuideWhenClear()
    {
        while (SDKUIManager.Instance.AnyPopupShown()) yield return null;
        _guideWait = null;
        Show();
    }

    void Highlight(GameObject? target, bool rectangle = false)
    {
        // A hidden target could never be tapped, and the mask would hold the player for good.
        if (!target || !target!.activeInHierarchy || target.rectTransform is not { } rect || GuidelinesComponent.Instance is not { } guide)
        {
            Close();
            return;
        }
        if (rectangle) guide.MaskToFang(rect);
        else guide.MaskToYuan(rect);
        guide.GuideDes(null);
        Main.canvas = guide.TargetCanvas;
        Log.Debug($"guide: step {Data.GuideStep} on {target.name}");
    }

    void Highlight(Bubble? bubble)
    {
        var icon = bubble?.icon;
        if (!icon || !icon!.gameObject.activeInHierarchy || GuidelinesComponent.Instance is not { } guide)
        {
            // An empty board: nothing to point at; the step stays stored for the next showing.
            Close();
            return;
        }
        Main.guideBubble = bubble;
        guide.MaskToYuan(icon.rectTransform!);
        guide.GuideDes(bubble);
        Main.canvas = guide.TargetCanvas;
        Log.Debug($"guide: step {Data.GuideStep} on a bubble");
    }

    /// <summary>
    /// A bubble to bomb or brush. The step waits for the prop's use, so the prop's tap mode must be armed: after a
    /// restart it is not, and the highlighted bubble would take an ordinary tap that never moves the step on.
    /// </summary>
    void HighlightPropTarget(Prop prop)
    {
        var button = Main.Props[(int)prop];
        if (BubbleComponent.Instance is not { } board || button.Mode is not { } mode || button.Stock <= 0)
        {
            Close();
            return;
        }
        if (board.downType != mode)
        {
            board.downType = mode;
            Main.SetBtnState();
        }
        Highlight(board.GetBubble(-1));
    }

    /// <summary>Bubble 10 of the board, or its last live bubble when the board holds fewer.</summary>
    static Bubble? HowToPlayTarget()
    {
        var board = BubbleComponent.Instance;
        if (board is null || board.bubbles.Count == 0) return null;
        return board.bubbles.Count > HowToPlayBubble ? board.GetBubble(HowToPlayBubble) : board.bubbles[^1];
    }

    void PutBackTarget()
    {
        GuidelinesComponent.Instance?.PutBackTarget();
        Main.canvas = null;
    }

    /// <summary>Closes the guide window, if one is open.</summary>
    public static void Close() => GuidelinesComponent.Instance?.SetGuideMaks();

    /// <summary>
    /// Where a prop's description is placed (0 Bomb, 1 Refresh, 2 Brush, 3 Windmill): the template's anchor, or
    /// without one a point a button's height above the button, so the box does not cover it.
    /// </summary>
    public Vector3? PropAnchor(int prop)
    {
        var main = Main;
        if (prop >= 0 && prop < main.poss.Count && main.poss[prop]) return main.poss[prop].Position;
        var button = main.PropBtn((Prop)Math.Clamp(prop, 0, main.Props.Length - 1));
        return button ? button!.transform.Position + PropAnchorLift : null;
    }

    /// <summary>The level start's part of the tutorial, after the newcomer check: the prop lesson, the old-invited step, then the stored step.</summary>
    public void OnLevelStart()
    {
        // A lesson step stored on the lesson's level was left by a restart in the middle of it: it goes on from there,
        // where starting the next prop would skip the one being shown.
        if (Data.Level == UIMainComponent.propLevel && !IsLessonStep(Data.GuideStep) && GamePlayerComponent.Instance is { } player)
        {
            // Bomb and Brush wait for a use of the prop; Refresh and Windmill are done once explained.
            (int Prop, int State, int Step)[] lessons = [(0, 1, 0), (1, 2, 2), (2, 1, 3), (3, 2, 5)];
            foreach (var (prop, state, step) in lessons)
            {
                if (player.GetPropGuideState(prop) != 0) continue;
                player.SetPropGuideState(prop, state);
                UIMainComponent.SetGuideStep(step);
                break;
            }
        }
        if (Extends.SceneEntrance(ExtendsSceneType.OldInvited) && Data.SDKBtnGuideStep == 0 && Data.Level == OldInvitedLevel)
            UIMainComponent.SetGuideStep(InviteStep);
        if (UIComponent.instance?.HaveUI(_UIType.UIGuide) != true) Show();
    }

    /// <summary>The prop steps: Bomb button, its bubble, Refresh, Brush button, its bubble, Windmill.</summary>
    static bool IsLessonStep(int step) => step is >= BombStep and <= WindmillStep;

    /// <summary>
    /// After a prop that acts at once: a Refresh from stock ends its explanation, or on the lesson level shows the
    /// next prop; a Windmill ends the Windmill step and arms the idle shake. A Refresh an ad paid for at stock 0
    /// moves the tutorial only off its own lit step, which would otherwise wait for a stock that never comes back.
    /// </summary>
    public void AfterUse(Prop prop, bool fromStock, BubbleComponent board)
    {
        if (prop == Prop.Refresh)
        {
            if (fromStock || Data.GuideStep == RefreshStep) AfterRefresh();
            return;
        }
        if (Data.GuideStep != WindmillStep) return;
        UIMainComponent.SetGuideStep(-1);
        board.Dong();
    }

    /// <summary>
    /// After a Refresh: the explanation ends, or on the lesson level the next prop is shown. Away from the lesson's
    /// level a lit Refresh step ends whatever the Refresh state: the lesson's own step, left over when its level
    /// ended early, stored the state as done.
    /// </summary>
    static void AfterRefresh()
    {
        if (GamePlayerComponent.Instance is not { } player) return;
        if (Data.Level != UIMainComponent.propLevel)
        {
            if (player.GetPropGuideState(1) == 1) player.SetPropGuideState(1, 2);
            else if (Data.GuideStep != RefreshStep) return;
            UIMainComponent.SetGuideStep(-1);
            return;
        }
        if (player.GetPropGuideState(2) == 0)
        {
            player.SetPropGuideState(2, 1);
            UIMainComponent.SetGuideStep(3);
        }
        else if (player.GetPropGuideState(3) == 0)
        {
            player.SetPropGuideState(3, 2);
            UIMainComponent.SetGuideStep(5);
        }
        else UIMainComponent.SetGuideStep(-1);
    }

    /// <summary>
    /// The tutorial's part of a tap on SDK entrance <paramref name="index"/>, besides the entrance's own action. It
    /// waits for <paramref name="page"/>, the page the tap opens: a page whose fetch fails moves nothing on, so the
    /// lit entrance is still the one to tap, and its next tap opens it once the backend answers. An entrance that
    /// opens no page of its own moves the tutorial on at its tap.
    /// </summary>
    public void OnSdkButton(int index, Enum? page)
    {
        var step = Data.GuideStep;
        if (page is null)
        {
            _afterOpening = null;
            MoveOn(index, step);
            return;
        }
        _awaitedPage = page;
        _afterOpening = () => MoveOn(index, step);
    }

    void MoveOn(int index, int step)
    {
        switch (index)
        {
            case 1:
                if (Data.SDKBtnGuideStep == 0)
                {
                    Data.SDKBtnGuideStep = 1;
                    UIMainComponent.SetGuideStep(-1);
                }
                else EndStrandedStep(step, InviteStep);
                break;
            case 2:
                if (!LeadOn(Data.CurrencyMallGuide == 0, () => Data.CurrencyMallGuide = 1, 16)) EndStrandedStep(step, 14);
                break;
            case 3:
                if (!LeadOn(Data.EBonusPoolsGuide == 0, () => Data.EBonusPoolsGuide = 1, 12)) EndStrandedStep(step, 16);
                break;
        }
    }

    /// <summary>An entrance's first tap sets its flag and, on the first level, stores the next step; true when it stored one.</summary>
    static bool LeadOn(bool firstTap, Action setFlag, int nextStep)
    {
        if (!firstTap) return false;
        setFlag();
        if (Data.Level != 0) return false;
        UIMainComponent.SetGuideStep(nextStep);
        return true;
    }

    /// <summary>
    /// A tap on the lit entrance that does not lead on ends the tutorial: on a later level, or on the first level
    /// when the entrance was already tapped (during the level banner, before the gift), where the step would
    /// otherwise stay lit for good.
    /// </summary>
    static void EndStrandedStep(int stepAtTap, int entranceStep)
    {
        if (stepAtTap == entranceStep) UIMainComponent.SetGuideStep(-1);
    }
}
