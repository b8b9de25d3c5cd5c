namespace KZ.ZUZED;

/// <summary>A page listener that passes every page event to one action as a code.</summary>
public sealed class SDKCallBack : SDKViewLifeListener
{
    public const int Destroyed = 0, Failed = 1, Hidden = 2, Opened = 3, Shown = 4;

    public Action<int>? @event;

    public SDKCallBack(Action<int>? @event) => this.@event = @event;

    public override void OnShow() => @event?.Invoke(Shown);
    public override void OnOpen() => @event?.Invoke(Opened);
    public override void OnFail(string reason) => @event?.Invoke(Failed);
    public override void OnHide() => @event?.Invoke(Hidden);
    public override void OnDestroy() => @event?.Invoke(Destroyed);
}
