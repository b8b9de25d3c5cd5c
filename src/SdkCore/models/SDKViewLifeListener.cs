namespace KZ.ZUZED;

/// <summary>What the opener of an SDK page hears of the page's life, in this order of events.</summary>
public abstract class SDKViewLifeListener
{
    /// <summary>The page was made, before it is placed and activated.</summary>
    public abstract void OnShow();

    /// <summary>The page is placed and visible; again on every later re-show.</summary>
    public abstract void OnOpen();

    /// <summary>No page could be made for the type.</summary>
    public abstract void OnFail(string reason);

    public abstract void OnHide();

    public abstract void OnDestroy();
}
