using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// Base of the one-time guide overlays: a common page opened just above the page it explains, which dims the
/// screen, lifts the objects it talks about above its dim, points a hand and passes the button's click on to the
/// page before its own step. Lifted objects get their own state back when the lift is removed (<see cref="LiftMemory"/>).
/// </summary>
public abstract class QFGuideBaseView : QFCommonView
{
    /// <summary>Every overlay waits this long before it points its hand, so the page below has laid itself out.</summary>
    protected const float HandDelay = 0.1f;
    const string ShownKeyPrefix = "had_show_GuideView_";

    /// <summary>The overlay's own order, given by the page manager at opening.</summary>
    protected int SortingOrder => GetComponent<Canvas>()?.sortingOrder ?? 0;

    /// <summary>A drawing layer of the object's own, sorted at <paramref name="layer"/> + 1 (kept and re-ordered when it has one).</summary>
    public static void AddCanvasComponent(GameObject? target, int layer)
    {
        if (target is null || target.IsDestroyed) return;
        var canvas = LiftMemory.Layer(target);
        canvas.overrideSorting = true;
        canvas.sortingOrder = layer + 1;
    }

    /// <summary>Hit testing of the object's own, so its buttons take taps above the dim.</summary>
    public static void AddRaycaster(GameObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        LiftMemory.HitTesting(target);
    }

    /// <summary>Shows the object and lifts it to the overlay's order + <paramref name="addLayer"/> + 1.</summary>
    public void ShowObject(GameObject? target, int addLayer)
    {
        if (target is null || target.IsDestroyed) return;
        target.SetActive(true);
        AddCanvasComponent(target, SortingOrder + addLayer);
    }

    /// <summary>Removes a lift: the object draws and takes taps as it did before the guide.</summary>
    public static void RemoveCanvasComponent(GameObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        LiftMemory.Restore(target);
    }

    /// <summary>
    /// Lifts the button above the overlay with its own hit testing; its next press runs the page's own handlers,
    /// then <paramref name="onClick"/>, then puts the lift and the page's handlers back.
    /// </summary>
    public void ShowButton(Button? button, Action? onClick)
    {
        if (button is null || button.IsDestroyed) return;
        AddCanvasComponent(button.gameObject, SortingOrder + 1);
        AddRaycaster(button.gameObject);
        var kept = button.onClick;
        var guided = new Button.ButtonClickedEvent();
        guided.AddListener(() =>
        {
            kept.Invoke();
            onClick?.Invoke();
            RemoveCanvasComponent(button.gameObject);
            button.onClick = kept;
        });
        button.onClick = guided;
    }

    /// <summary>Points the hand at a target, keeping the hand's own depth.</summary>
    protected static void PointAt(Transform? hand, Transform? target, System.Numerics.Vector2 offset = default)
    {
        if (hand is null || target is null || target.IsDestroyed) return;
        var at = new System.Numerics.Vector2(target.Position.X, target.Position.Y);
        // The fingertip near the target's right edge, below its middle: the hand then lies beside its label, not on it.
        if (target is RectTransform box)
        {
            var r = box.rect;
            at = box.TransformPoint(new System.Numerics.Vector2(r.XMax - MathF.Min(24, r.Width / 4), r.Center.Y - r.Height / 5));
        }
        hand.Position = new System.Numerics.Vector3(at.X, at.Y, hand.Position.Z);
        if (offset != default && hand is RectTransform rt) rt.AnchoredPosition += offset;
        if (hand is RectTransform shown && shown.gameObject.GetComponentInParent<Canvas>()?.rootCanvas.transform is RectTransform window)
            HandPlacement.KeepInside(shown, window);
    }

    /// <summary>Closes the overlay unless it is busy.</summary>
    public virtual void CloseView()
    {
        if (isLockView) return;
        DestroyOwnPage();
    }

    /// <summary>The overlay's one step, where it has steps: closing by default.</summary>
    public virtual void OnNextGuideClick() => CloseView();

    // ---------------------------------------------------------------- shared by the openers

    /// <summary>"had_show_GuideView_" + name is 1 once that guide has been done.</summary>
    public static bool HasShown(string name) => Settings.GetInt(ShownKeyPrefix + name) == 1;

    public static void SetShown(string name, bool shown = true) => Settings.SetInt(ShownKeyPrefix + name, shown ? 1 : 0);

    /// <summary>The order of the nearest drawing layer of an object (0 when it lies on none).</summary>
    public static int LayerOrderOf(Component? target) =>
        target is null || target.IsDestroyed ? 0 : target.gameObject.GetComponentInParent<Canvas>()?.sortingOrder ?? 0;

    /// <summary>Opens the overlay of a type just above a layer order; nothing (null) when the order is 0.</summary>
    protected static T? Open<T>(SceneCommonType type, int layerOrder) where T : QFGuideBaseView =>
        layerOrder == 0 ? null : SDKUIManager.Instance.ShowView(type, null, layerOrder + 1)?.GetComponent<T>();

    /// <summary>The guides' one analytics event: a position seen.</summary>
    protected static void ReportSeen(string position) =>
        SDKReport.Report(Event.newuser_guide, "曝光", position, null, null, null, null, null);
}
