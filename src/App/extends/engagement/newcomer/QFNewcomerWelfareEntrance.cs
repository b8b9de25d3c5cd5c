using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The newcomer-welfare entrance; shown while the plan's switch is on and the plan is not over.</summary>
public sealed class QFNewcomerWelfareEntrance : Component, IHomeEntrance
{
    const string GuideKey = "NewcomerWelfareGuide";

    /// <summary>0 the plan's intro not yet seen, 1 the plan running, -1 the plan over.</summary>
    public static int NewcomerWelfareGuide
    {
        get => Settings.GetInt(GuideKey);
        set => Settings.SetInt(GuideKey, value);
    }

    public void FlushUI() =>
        gameObject.SetActive(ZUZEDExtends.SceneEntrance(ExtendsSceneType.NewcomerWelfare) && NewcomerWelfareGuide != -1);
}
