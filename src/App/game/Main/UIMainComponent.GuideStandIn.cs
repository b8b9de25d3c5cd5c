namespace KZ;

// The tutorial's own hooks are built on the tutorial branch; these stand in until it merges (delete this file then).
public sealed partial class UIMainComponent
{
    public const int OldInvitedLevel = 4;

    /// <summary>The level start's tutorial triggers: the prop lesson, the old-invited step, then the stored step.</summary>
    public void GuideOnLevelStart()
    {
        if (Data.Level == propLevel && GamePlayerComponent.Instance is { } player)
        {
            // Bomb and Brush wait for a use of the prop; Refresh and Windmill are done once explained.
            (int Prop, int State, int Step)[] lessons = [(0, 1, 0), (1, 2, 2), (2, 1, 3), (3, 2, 5)];
            foreach (var (prop, state, step) in lessons)
            {
                if (player.GetPropGuideState(prop) != 0) continue;
                player.SetPropGuideState(prop, state);
                SetGuideStep(step);
                break;
            }
        }
        if (Data.Level == OldInvitedLevel && Data.SDKBtnGuideStep == 0
            && ZUZEDExtends.ZUZEDExtends.SceneEntrance(ZUZEDExtends.ExtendsSceneType.OldInvited))
            SetGuideStep(7);
        if (UIComponent.instance?.HaveUI(_UIType.UIGuide) != true) SetGuideStep();
    }

    /// <summary>The tutorial's part of a tap on SDK entrance <paramref name="index"/>.</summary>
    public void GuideSdkButton(int index) => Bubbles.Engine.Log.Debug($"SDK entrance {index} tapped at tutorial step {Data.GuideStep}");
}
