using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>Logs the life of a page the integration panel opened, by the page's type name.</summary>
public class SDKDemoLifeListener(string type) : SDKViewLifeListener
{
    public readonly string type = type;

    public override void OnShow() => Log.Info(type + " OnShow");
    public override void OnOpen() => Log.Info(type + " OnOpen");
    public override void OnFail(string reason) => Log.Info(type + "打开失败，因为" + reason);
    public override void OnHide() => Log.Info(type + " OnHide");
    public override void OnDestroy() => Log.Info(type + " OnDestroy");
}
