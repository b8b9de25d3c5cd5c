using System.Collections;
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;
using static KZ.TutorialStep;

namespace KZ;

/// <summary>
/// The tutorial's step machine on the main window: the stored step (<see cref="TutorialStep"/>) names one target
/// (a prop button, a bubble or an SDK entrance), shown through the guide window; game events store the next step.
/// The main window's <see cref="UIMainComponent.SetGuideStep()"/> shows a step through <see cref="Show"/>.
/// </summary>
public sealed class TutorialSteps : Component
{
    /// <summary>The bubble of the how-to-play hint when the board holds that many.</summary>
    public const int HowToPlayBubble = 10;
    public const int OldInvitedLevel = 4;
    /// <summary>The main window's SDK entrances the tutorial lights, by their place in its list.</summary>
    public const int InviteEntrance = 1, WalletEntrance = 2, SavingsEntrance = 3;
    static readonly Vector3 PropAnchorLift = new(0, 1.1f, 0);

    /// <summary>A bomb fired from a lit step: the step, and where its blast reaches (world points).</summary>
    readonly record struct HeldBlast(int Step, Vector3 Centre, Vector3 Edge)
    {
        /// <summary>The blast's reach is the Bomb's radius in the board's own units, around the bombed bubble.</summary>
        public static HeldBlast Of(int step, Bubble target)
        {
            var at = target.LocalPosition;
            var edge = target.bubbleGo?.transform.Parent is { } board
                ? new Vector3(board.TransformPoint(new Vector2(at.X + BubbleComponent.BombRadius, at.Y)), 0)
                : target.WorldPosition;
            return new HeldBlast(step, target.WorldPosition, edge);
        }
    }

    UIMainComponent? _main;
    Routine? _guideWait;
    readonly EntranceTaps _entranceTaps = new();
    /// <summary>The bomb whose fuse and blast hold every tap, until the blast stores the next step.</summary>
    HeldBlast? _blast;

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
        if (_blast is { } fired && fired.Step != step) _blast = null;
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
        if (_blast is { } blast)
        {
            GuidelinesComponent.Instance?.DimAround(blast.Centre, blast.Edge);
            return;
        }

        switch (step)
        {
            case BombButton or RefreshButton or BrushButton or WindmillButton: Highlight(main.PropBtn(PropOf(step))); break;
            case BombBubble: HighlightPropTarget(Prop.Bomb); break;
            case BrushBubble: HighlightPropTarget(Prop.Brush); break;
            case HowToPlay: Highlight(HowToPlayTarget()); break;
            case Invite when !EntranceOff(step):
                if (main.SdkButton(InviteEntrance)?.transform.Parent is RectTransform row) LayoutRebuilder.ForceRebuildLayoutImmediate(row);
                Highlight(main.SdkButton(InviteEntrance));
                break;
            case Wallet when !EntranceOff(step): Highlight(main.SdkButton(WalletEntrance)); break;
            case Savings when !EntranceOff(step):
                Highlight(main.BonusPoolEntrance ? main.BonusPoolEntrance!.gameObject : null, rectangle: true);
                break;
            default: Close(); break;
        }
    }

    protected override void Awake() => _entranceTaps.Listen(true);

    protected override void OnDestroy() => _entranceTaps.Listen(false);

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

    // ---------------------------------------------------------------- events

    /// <summary>The level start's part of the tutorial, after the newcomer check: the prop lesson, the old-invited step, then the stored step.</summary>
    public void OnLevelStart()
    {
        if (Data.Level == UIMainComponent.propLevel && GamePlayerComponent.Instance is { } player && !ResumesLesson(player)
            && PropLesson.StartNext(player, PropLesson.InOrder) is { } first)
            UIMainComponent.SetGuideStep(first);
        if (!EntranceOff(Invite) && Data.SDKBtnGuideStep == 0 && Data.Level == OldInvitedLevel)
            UIMainComponent.SetGuideStep(Invite);
        if (UIComponent.instance?.HaveUI(_UIType.UIGuide) != true) Show();
    }

    /// <summary>
    /// A lesson step stored on the lesson's level was left by a restart in the middle of it: it goes on from there,
    /// where starting the next prop would skip the one being shown. Not so while a prop before it in the lesson is
    /// still unexplained (a Windmill explained on an earlier level): that prop's lesson comes first.
    /// </summary>
    static bool ResumesLesson(GamePlayerComponent player)
    {
        var step = Data.GuideStep;
        if (!IsLesson(step)) return false;
        return PropLesson.FirstNotExplained(player, PropLesson.InOrder) is not { } unexplained || unexplained > PropOf(step);
    }

    /// <summary>
    /// A bomb fired from a lit step (the lesson's, or its first use elsewhere): the fuse and the blast play in a hole
    /// of the dim that lifts nothing, so no tap reaches the board, a prop or an entrance until the blast has stored
    /// the next step. A tap meanwhile would open a page over the lesson or spend a prop out of the lesson's order.
    /// </summary>
    public void HoldForBlast(Bubble target)
    {
        if (GuidelinesComponent.Instance is not { } guide) return;
        var blast = HeldBlast.Of(Data.GuideStep, target);
        _blast = blast;
        PutBackTarget();
        guide.DimAround(blast.Centre, blast.Edge);
    }

    /// <summary>
    /// After a prop that acts at once: a Refresh from stock ends its explanation, or on the lesson level shows the
    /// next prop; a Windmill ends the Windmill step and arms the idle shake. A Refresh an ad paid for at stock 0
    /// moves the tutorial only off its own lit step, which would otherwise wait for a stock that never comes back.
    /// </summary>
    public void AfterUse(Prop prop, bool fromStock, BubbleComponent board)
    {
        if (prop == Prop.Refresh)
        {
            if (fromStock || Data.GuideStep == RefreshButton) AfterRefresh();
            return;
        }
        if (Data.GuideStep != WindmillButton) return;
        UIMainComponent.SetGuideStep(None);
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
        const int refresh = (int)Prop.Refresh;
        if (Data.Level != UIMainComponent.propLevel)
        {
            if (player.GetPropGuideState(refresh) == PropLesson.WaitingForUse) player.SetPropGuideState(refresh, PropLesson.Done);
            else if (Data.GuideStep != RefreshButton) return;
            UIMainComponent.SetGuideStep(None);
            return;
        }
        UIMainComponent.SetGuideStep(PropLesson.StartNext(player, Prop.Brush, Prop.Windmill) ?? None);
    }

    /// <summary>The tutorial's part of a tap on SDK entrance <paramref name="index"/>, which opens <paramref name="page"/> (or none).</summary>
    public void OnSdkButton(int index, Enum? page) => _entranceTaps.OnTap(index, page);
}
