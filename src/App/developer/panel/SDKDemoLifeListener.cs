using Bubbles.Engine;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// The panel's listener for extension pages: a novice task that cannot open opens the popup box instead, and a
/// closed sign-in page leads on to the daily-task entry.
/// </summary>
public sealed class SDKDemoExtendsLifeListener(string type) : SDKDemoLifeListener(type)
{
    public override void OnFail(string reason)
    {
        base.OnFail(reason);
        if (type == "NoviceTask") PopupBoxModel.Instance.Show(null);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (type == "sign_in") DailyTaskModel.Instance.ShowGuideView(null);
    }
}

/// <summary>The lines of <see cref="SDKDemoLifeListener"/>, for the friends' prize page; kept for integrators, as nothing here opens it.</summary>
public sealed class FriendsPrizeLifeListener(string type) : SDKDemoLifeListener(type);
