using KZ.ZUZED;
using static KZ.TutorialStep;
using static KZ.TutorialSteps;

namespace KZ;

/// <summary>
/// The tutorial's part of a tap on one of the SDK entrances it lights (Invite, Wallet, Savings), besides the
/// entrance's own action: the step moves on once the page the tap opens has opened.
/// </summary>
public sealed class EntranceTaps
{
    /// <summary>An entrance's tap and the step lit then, kept until the page the tap opens has opened.</summary>
    readonly record struct Tap(int Entrance, int StepAtTap, Enum Page);

    /// <summary>The entrance tapped last; another page opening meanwhile is no sign that its page did.</summary>
    Tap? _tapped;

    /// <summary>
    /// The tutorial's part of a tap on SDK entrance <paramref name="index"/>, besides the entrance's own action. It
    /// waits for <paramref name="page"/>, the page the tap opens: a page whose fetch fails moves nothing on, so the
    /// lit entrance is still the one to tap, and its next tap opens it once the backend answers. An entrance that
    /// opens no page of its own moves the tutorial on at its tap.
    /// </summary>
    public void OnTap(int index, Enum? page)
    {
        _tapped = null;
        if (page is null) MoveOn(index, Data.GuideStep);
        else _tapped = new Tap(index, Data.GuideStep, page);
    }

    /// <summary>Hears the pages opening and the fetches failing while the main window is up.</summary>
    public void Listen(bool on)
    {
        if (on)
        {
            PageFetch.Failed += ForgetTap;
            SDKUIManager.PageOpened += MoveOnOpened;
        }
        else
        {
            PageFetch.Failed -= ForgetTap;
            SDKUIManager.PageOpened -= MoveOnOpened;
        }
    }

    /// <summary>The tapped entrance's page could not be fetched: the step stays lit, and its next tap tries again.</summary>
    void ForgetTap() => _tapped = null;

    /// <summary>The tapped entrance's own page has opened: the tutorial moves on.</summary>
    void MoveOnOpened(Enum page)
    {
        if (_tapped is not { } tap || !page.Equals(tap.Page)) return;
        _tapped = null;
        MoveOn(tap.Entrance, tap.StepAtTap);
    }

    void MoveOn(int entrance, int stepAtTap)
    {
        switch (entrance)
        {
            case InviteEntrance:
                if (Data.SDKBtnGuideStep == 0)
                {
                    Data.SDKBtnGuideStep = 1;
                    UIMainComponent.SetGuideStep(None);
                }
                else EndStrandedStep(stepAtTap, Invite);
                break;
            case WalletEntrance:
                if (!LeadOn(Data.CurrencyMallGuide == 0, () => Data.CurrencyMallGuide = 1, Savings)) EndStrandedStep(stepAtTap, Wallet);
                break;
            case SavingsEntrance:
                if (!LeadOn(Data.EBonusPoolsGuide == 0, () => Data.EBonusPoolsGuide = 1, HowToPlay)) EndStrandedStep(stepAtTap, Savings);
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
        if (stepAtTap == entranceStep) UIMainComponent.SetGuideStep(None);
    }
}
