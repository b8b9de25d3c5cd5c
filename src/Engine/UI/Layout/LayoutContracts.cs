/*
 * Defines what layout components report and do, and how several reports on one object become one
 * number. Groups and fitters ask LayoutUtility for a size; its Get method scans the object's
 * components and settles conflicts by priority, then by size. Axis 0 is width and any other axis
 * is height. LayoutElement holds plain values for overriding what the other components report.
 */
namespace Bubbles.Engine;

/// <summary>Sizes a layout wants along each axis. Negative values mean "no opinion".</summary>
public interface ILayoutElement
{
    /// <summary>
    /// LayoutRebuilder calls this pair on LayoutGroup components; another kind of element cannot
    /// count on it from there to refresh its sizes.
    /// </summary>
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}

/// <summary>Sets rect sizes and positions: of its children (groups) or of itself (fitters).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>Padding inside a layout group, in canvas units.</summary>
public sealed class RectOffset
{
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) => (this.left, this.right, this.top, this.bottom) = (left, right, top, bottom);

    public int left { get; set; }
    public int right { get; set; }
    public int top { get; set; }
    public int bottom { get; set; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides the sizes a child reports to its layout group, or takes it out of the layout.</summary>
public class LayoutElement : Component, ILayoutElement
{
    /// <summary>
    /// Has two effects while the component is enabled: LayoutGroup leaves the object out of its
    /// children, and LayoutUtility skips this component's sizes.
    /// </summary>
    public bool ignoreLayout { get; set; }
    /// <summary>
    /// Negative by default, which LayoutUtility skips, so setting one size leaves the others to the
    /// object's other components.
    /// </summary>
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
    /// <summary>
    /// Above the 0 used for layout groups and for the native size of graphics, so a size set here
    /// replaces theirs, even with a smaller value.
    /// </summary>
    public int layoutPriority { get; set; } = 1;

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}

/// <summary>Reads the combined layout sizes of a rect from all its layout elements (highest priority wins, then the largest).</summary>
public static class LayoutUtility
{
    enum Property { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, Property.Min);

    /// <summary>Never smaller than the min size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(Get(rect, axis, Property.Min), Get(rect, axis, Property.Preferred));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, Property.Flexible);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, 0);
    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, 1);
    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    /// <summary>
    /// Combines one property on one axis over the enabled, live components. The result is 0 when
    /// none has an opinion, so callers never see a negative size.
    /// </summary>
    static float Get(RectTransform rect, int axis, Property property)
    {
        var best = 0f;
        var bestPriority = int.MinValue;
        foreach (var c in rect.gameObject.Components)
        {
            if (!c.enabled || c.IsDestroyed) continue;
            float value;
            int priority;
            if (c is ILayoutElement e)
            {
                if (c is LayoutElement { ignoreLayout: true }) continue;
                value = (axis, property) switch
                {
                    (0, Property.Min) => e.minWidth,
                    (0, Property.Preferred) => e.preferredWidth,
                    (0, _) => e.flexibleWidth,
                    (_, Property.Min) => e.minHeight,
                    (_, Property.Preferred) => e.preferredHeight,
                    _ => e.flexibleHeight,
                };
                priority = e.layoutPriority;
            }
            else if (c is Graphic g && property == Property.Preferred)
            {
                // A graphic that is not a layout element itself counts for the preferred size
                // alone; it adds nothing to the min or flexible size.
                var native = g.NativeLayoutSize;
                value = axis == 0 ? native.X : native.Y;
                priority = 0;
            }
            else continue;

            // Must come before the priority test, or an unset value on a high priority component
            // would hide real sizes below it.
            if (value < 0) continue;
            // A higher priority replaces the best value even if smaller: 200 at priority 1 beats
            // 350 at 0. At equal priority the larger stays, so 120 beats 90.
            if (priority > bestPriority) { best = value; bestPriority = priority; }
            else if (priority == bestPriority && value > best) best = value;
        }
        return best;
    }
}
