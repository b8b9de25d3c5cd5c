using System.Globalization;
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

public sealed class PopupBoxModel() : ViewModel<PopupBoxModel>(SceneType.PopupBox)
{
    /// <summary>Whether an opening over the daily limit shows the limit toast.</summary>
    public bool isLoading;

    public void Show(SDKViewLifeListener? listener)
    {
        isLoading = true;
        if (ShowWhenSwitchedOn(listener)) ShowView();
    }

    public void ShowWithoutLoading(SDKViewLifeListener? listener)
    {
        isLoading = false;
        if (ShowWhenSwitchedOn(listener)) ShowView();
    }
}

public sealed class ScratchCardModel() : ViewModel<ScratchCardModel>(SceneType.ScratchCard)
{
    public void Show(SDKViewLifeListener? listener)
    {
        if (ShowWhenSwitchedOn(listener)) ShowView();
    }
}

public sealed class BubbleModel() : ViewModel<BubbleModel>(SceneType.BubbleBox)
{
    /// <summary>Where the page places its root.</summary>
    public Vector3 showPos;

    public void Show(Vector3 position, SDKViewLifeListener? listener)
    {
        if (!ShowWhenSwitchedOn(listener)) return;
        showPos = position;
        ShowView();
    }

    /// <summary>Closes the open bubble box; there is none before the page exists.</summary>
    public void Remove() { }
}

public sealed class FloatModel() : ViewModel<FloatModel>(SceneType.FloatBox)
{
    /// <summary>The flight path of the next opening; absent means the page's own path.</summary>
    public List<Vector3>? path;

    public void Show(SDKViewLifeListener? listener)
    {
        if (ShowWhenSwitchedOn(listener)) ShowView();
    }

    public void Show(List<Vector3> path, SDKViewLifeListener? listener)
    {
        if (!ShowWhenSwitchedOn(listener)) return;
        this.path = path;
        ShowView();
    }

    /// <summary>Closes the open float box; there is none before the page exists.</summary>
    public void Remove() { }
}

/// <summary>The level-end box: opens at once while its switch is on, with no pacing and no daily cap.</summary>
public sealed class LevelBoxModel() : ViewModel<LevelBoxModel>(SceneType.LevelBox)
{
    public void Show(SDKViewLifeListener? listener)
    {
        if (ShowWhenSwitchedOn(listener)) ShowView();
    }
}

public sealed class SlotModel() : ViewModel<SlotModel>(SceneType.Slot)
{
    public void Show(SDKViewLifeListener? listener)
    {
        if (ShowWhenSwitchedOn(listener)) ShowView();
    }
}

/// <summary>The lucky wheel; the server has no switch for it, so it never opens.</summary>
public sealed class TurntableModel() : ViewModel<TurntableModel>(SceneType.Turntable)
{
    public void Show(SDKViewLifeListener? listener)
    {
        if (ShowWhenSwitchedOn(listener)) ShowView();
    }
}

/// <summary>The seven-day sign-in popup; the server has no switch for it, so it never opens.</summary>
public sealed class SignInModel() : ViewModel<SignInModel>(SceneType.SignIn)
{
    public void Show(bool isAutoShow, SDKViewLifeListener? listener)
    {
        if (ShowWhenSwitchedOn(listener)) ShowView();
    }

    public void AutoShow(SDKViewLifeListener? listener) => Show(true, listener);
}
