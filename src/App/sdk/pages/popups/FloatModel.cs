using System.Numerics;

namespace KZ.ZUZED;

/// <summary>The float box that flies across the board along a path.</summary>
public sealed class FloatModel() : ViewModel<FloatModel>(SceneType.FloatBox)
{
    /// <summary>The flight path of the page; absent means the page's own path.</summary>
    public List<Vector3>? paths;

    public override void Show(SDKViewLifeListener? listener) => Request(listener);

    public void Show(List<Vector3> paths, SDKViewLifeListener? listener)
    {
        this.paths = paths;
        Request(listener);
    }

    public override void ReqStar(Action? success, Action? fail) => PacedReqStar(success, fail);

    protected override bool OpensAtUpLimit() => false;

    public void Remove() => DestroyView();
}
