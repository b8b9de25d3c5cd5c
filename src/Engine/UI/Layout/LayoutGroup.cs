/*
 * Collects the children that take part, adds up the sizes they ask for, and later writes their
 * anchors, size and position. A group's totals serve twice: a parent layout reads them through
 * LayoutUtility, and the row and column groups read them back when sharing out space. The passes
 * depend on each other in order: horizontal input fills the child list, horizontal set applies
 * widths, then the vertical pair does the same for heights. Inputs must run from the innermost
 * group outwards and sets from the outermost inwards, since a group measures its own rect when
 * placing children.
 */
using System.Numerics;

namespace Bubbles.Engine;

/// <summary>Base of the layout groups: padding, alignment of the children as a block, and the sizes it reports.</summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    /// <summary>
    /// Filled by the horizontal input pass and reused by the three later ones, so a child added or
    /// switched off in between is noticed at the next horizontal input.
    /// </summary>
    readonly List<RectTransform> _children = new();
    /// <summary>
    /// X holds the width totals and Y the height totals, written at different times by the two
    /// input passes.
    /// </summary>
    Vector2 _totalMin, _totalPreferred, _totalFlexible;

    public RectOffset padding { get; set; } = new();
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>
    /// Relies on Awake having ensured a RectTransform.
    /// </summary>
    protected RectTransform rect => rectTransform!;

    /// <summary>Active children that take part in the layout, in sibling order.</summary>
    protected List<RectTransform> rectChildren => _children;

    protected internal override void Awake() => gameObject.EnsureRectTransform();

    /// <summary>
    /// Overrides must call this before reading rectChildren, or they work on the children of the
    /// previous layout.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        foreach (var t in transform.Children)
        {
            if (t is not RectTransform r || !t.gameObject.activeSelf) continue;
            // A disabled LayoutElement does not take the child out, whatever its ignoreLayout
            // says.
            if (t.gameObject.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true }) continue;
            _children.Add(r);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float minWidth => _totalMin.X;
    public float preferredWidth => _totalPreferred.X;
    public float flexibleWidth => _totalFlexible.X;
    public float minHeight => _totalMin.Y;
    public float preferredHeight => _totalPreferred.Y;
    public float flexibleHeight => _totalFlexible.Y;
    public int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0) (_totalMin.X, _totalPreferred.X, _totalFlexible.X) = (totalMin, totalPreferred, totalFlexible);
        else (_totalMin.Y, _totalPreferred.Y, _totalFlexible.Y) = (totalMin, totalPreferred, totalFlexible);
    }

    /// <summary>
    /// Turns the anchor into 0, 0.5 or 1 per axis, counting columns by remainder and rows by
    /// quotient: value 5 gives 1 across and 0.5 down.
    /// </summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    protected float Padding(int axis) => axis == 0 ? padding.horizontal : padding.vertical;

    /// <summary>Where a block of the given size starts (from the left or top edge) under the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var available = axis == 0 ? rect.rect.Width : rect.rect.Height;
        // A centred block of 320 in a width of 400 with 10 padding on each side has a surplus of
        // 60 and starts at 40. The surplus is negative when the block is too large; a centred
        // block then overflows both ways, and a left or top aligned one still starts at the
        // padding.
        var surplus = available - (requiredSpaceWithoutPadding + Padding(axis));
        return (axis == 0 ? padding.left : padding.top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child from the left (axis 0) or top (axis 1) edge, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        // The size goes in first because the overload called below reads it to find the pivot.
        // That overload also brings both anchors together, which makes SizeDelta the actual size
        // on this axis.
        var d = child.SizeDelta;
        if (axis == 0) d.X = size; else d.Y = size;
        child.SizeDelta = d;
        SetChildAlongAxis(child, axis, pos);
    }

    /// <summary>Places a child from the left (axis 0) or top (axis 1) edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
    {
        var min = child.AnchorMin;
        var max = child.AnchorMax;
        var p = child.AnchoredPosition;
        var size = child.SizeDelta;
        if (axis == 0)
        {
            min.X = max.X = 0;
            // The anchored position refers to the pivot, not the edge: pos 20, width 100 and pivot
            // 0.5 give 70.
            p.X = pos + size.X * child.Pivot.X;
        }
        else
        {
            min.Y = max.Y = 1;
            // Y grows upwards from the top anchor, so distances down are negative: pos 20, height
            // 100 and pivot 0.5 give -70.
            p.Y = -pos - size.Y * (1 - child.Pivot.Y);
        }
        child.AnchorMin = min;
        child.AnchorMax = max;
        child.AnchoredPosition = p;
    }

    protected static float SizeDeltaOn(RectTransform child, int axis) => axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
}

/// <summary>Shared arrangement of the horizontal and vertical groups: children in a row or column.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }
    public bool childForceExpandWidth { get; set; } = true;
    public bool childForceExpandHeight { get; set; } = true;
    public bool childControlWidth { get; set; } = true;
    public bool childControlHeight { get; set; } = true;

    bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>
    /// The three sizes a child counts with, used alike when measuring and when placing so that both
    /// passes agree. The preferred size is never below the min size, which the clamp in
    /// SetChildrenAlongAxis needs.
    /// </summary>
    void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!Controls(axis))
        {
            // A child whose size is not controlled keeps its current size, so it neither shrinks
            // nor grows.
            min = preferred = SizeDeltaOn(child, axis);
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Forced expansion gives every child a share of at least 1 in the spare space. For an
        // uncontrolled child this widens its slot, not the child.
        if (Expands(axis)) flexible = MathF.Max(flexible, 1);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var pad = Padding(axis);
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0;
        // True when the axis runs across the row or column: height in a horizontal group, width in
        // a vertical one.
        var across = isVertical ^ (axis == 1);
        foreach (var child in rectChildren)
        {
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            if (across)
            {
                // Across, the largest child decides; along, the children add up. Sizes 50 and 80
                // with padding 20 and spacing 10 give 100 across and 160 along.
                totalMin = MathF.Max(min + pad, totalMin);
                totalPreferred = MathF.Max(preferred + pad, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a gap after every child, and the last one has nothing after it.
        if (!across && rectChildren.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? rect.rect.Width : rect.rect.Height;
        var alignment = AlignmentOnAxis(axis);
        var across = isVertical ^ (axis == 1);
        if (across)
        {
            var inner = size - Padding(axis);
            foreach (var child in rectChildren)
            {
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // A flexible child fills the inner space, others stop at their preferred size, and
                // the min size holds even if it overflows. With inner 300, min 50 and preferred
                // 120 the slot is 120, or 300 if flexible.
                var required = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(min, size) : preferred);
                var start = GetStartOffset(axis, required);
                // An uncontrolled child is only moved, by its share of the free room in the slot:
                // 100 wide, centred in 300, it shifts by 100.
                if (Controls(axis)) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - SizeDeltaOn(child, axis)) * alignment);
            }
            return;
        }

        var pos = (float)(axis == 0 ? padding.left : padding.top);
        var flexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With nobody to take the spare space, the whole block moves by the alignment. Padding
            // is taken off because GetStartOffset adds it again. Otherwise the space is divided
            // per flexible unit: 90 spare over a total of 3 gives 30 each.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - Padding(axis));
            else flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        var minToPreferred = 0f;
        // How far the children can grow from min to preferred: size 200 between totals of 100 and
        // 300 gives 0.5. Equal totals are left at 0, which avoids dividing by zero and changes
        // nothing in total.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minToPreferred = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0, 1);

        foreach (var child in rectChildren)
        {
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            // At factor 0.5 a child with min 40 and preferred 100 gets 70. The flexible part is
            // nonzero only when there is room beyond the preferred total.
            var childSize = min + (preferred - min) * minToPreferred + flexible * flexibleMultiplier;
            if (Controls(axis)) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - SizeDeltaOn(child, axis)) * alignment);
            // Advances by the slot and not by the child's own size, so uncontrolled children keep
            // to their slots.
            pos += childSize + spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Refills the child list that the sum on the next line runs over.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    /// <summary>
    /// Height is across the row here, so the tallest child decides. By now LayoutRebuilder has
    /// applied the widths, so heights that depend on them can be read.
    /// </summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Children stacked top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        // Width is across the column, so the widest child decides it, while heights add up in the
        // vertical pass.
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
