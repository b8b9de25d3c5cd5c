using System.Numerics;

namespace KZ.ZUZED;

/// <summary>The bubble box the board offers after popped groups; it places itself at the position last asked for.</summary>
public sealed class BubbleModel() : ViewModel<BubbleModel>(SceneType.BubbleBox)
{
    /// <summary>Where the page places its root; kept from the last request, refused ones included.</summary>
    public Vector3 showPos;

    public override void Show(SDKViewLifeListener? listener) => Request(listener);

    public void Show(Vector3 pos, SDKViewLifeListener? listener)
    {
        showPos = pos;
        Request(listener);
    }

    public override void ReqStar(Action? success, Action? fail) => PacedReqStar(success, fail);

    protected override bool OpensAtUpLimit() => false;

    /// <summary>Takes the box away (a new level or a tutorial step).</summary>
    public void Remove() => DestroyView();
}
