using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// A long list in a scroll view drawn by a fixed handful of items: the children of this object. An
/// item that scrolls out of the window on one side moves by the window's length to the other side,
/// takes the data index of its new cell and is refilled through <see cref="OnUpdateItemEvent"/>.
/// Cells sit on a grid of <see cref="ItemWidth"/> × <see cref="ItemHeight"/>, x to the right and y
/// upwards from this object; index 0 at the origin.
/// </summary>
public sealed class UIRecycleList : Component, IDisposable
{
    public enum LayoutType { SingleColumn = 0, MultiColumn = 1 }

    public delegate void OnUpdateItem(GameObject item, int dataIndex);

    const string CellSizeError = "Item宽高值不能小于0";
    const string NoScrollViewError = "获取ScrollRect组件失败";

    /// <summary>Cells per line; more than 1 lays the items out on several lines.</summary>
    public int ColumnOrRowCount = 1;
    public int ItemWidth = 100;
    public int ItemHeight = 100;
    /// <summary>Hides items whose data index is outside the data.</summary>
    public bool CullContent = true;
    /// <summary>Leaves inactive children out of the item set.</summary>
    public bool IgnoreInactive;
    public OnUpdateItem? OnUpdateItemEvent;

    Transform? mTrans;
    ScrollRect? mScroll;
    bool mHorizontal;
    readonly List<Transform> mChildrens = new();
    /// <summary>Scratch for the viewport's four world corners.</summary>
    Vector2[] mCorners = new Vector2[4];
    int mMaxIndex;
    int mCurIndex;
    Comparison<Transform>? _byPosition;
    Comparison<Transform>? _byName;
    Action<Vector2>? _onScroll;

    public LayoutType layoutType => ColumnOrRowCount > 1 ? LayoutType.MultiColumn : LayoutType.SingleColumn;

    /// <summary>The number of data rows.</summary>
    public int MaxIndex => mMaxIndex;

    /// <summary>The data index of the first item after the last re-layout.</summary>
    public int CurIndex => mCurIndex;

    /// <summary>The item set in layout order.</summary>
    public IReadOnlyList<Transform> Items => mChildrens;

    bool MultiLine => ColumnOrRowCount > 1;
    float CellAlongAxis => mHorizontal ? ItemWidth : ItemHeight;

    protected override void Start()
    {
        if (!CacheScrollView() || mScroll is null) return;
        _onScroll ??= OnScroll;
        mScroll.onValueChanged.AddListener(_onScroll);
    }

    protected override void OnDestroy()
    {
        if (mScroll is not null && _onScroll is not null) mScroll.onValueChanged.RemoveListener(_onScroll);
        Dispose();
    }

    void OnScroll(Vector2 _) => WrapContent();

    public void Dispose()
    {
        OnUpdateItemEvent = null;
        mChildrens.Clear();
        mCorners = new Vector2[4];
        mMaxIndex = 0;
        mCurIndex = 0;
    }

    /// <summary>Finds the scroll view on this object or its nearest ancestor; answers whether the list can work.</summary>
    public bool CacheScrollView()
    {
        if (mTrans is not null && mScroll is not null) return true;
        mTrans = transform;
        mScroll = null;
        for (var t = mTrans; t is not null && mScroll is null; t = t.Parent) mScroll = t.gameObject.GetComponent<ScrollRect>();
        if (mScroll is null) return false;
        if (mScroll.horizontal) mHorizontal = true;
        else if (mScroll.vertical) mHorizontal = false;
        else return false;
        return true;
    }

    // ------------------------------------------------------------------ cells and indexes

    /// <summary>The local position of the cell of a data index.</summary>
    public Vector2 CellOf(int index)
    {
        var c = ColumnOrRowCount;
        if (!MultiLine) return mHorizontal ? new Vector2(index * ItemWidth, 0) : new Vector2(0, -index * ItemHeight);
        return mHorizontal
            ? new Vector2(index / c * ItemWidth, -(index % c) * ItemHeight)
            : new Vector2(index % c * ItemWidth, -(index / c) * ItemHeight);
    }

    /// <summary>The data index of a local position (nearest cell, halves to even).</summary>
    public int GetIndex(Vector2 position)
    {
        var c = ColumnOrRowCount;
        var x = position.X;
        var y = position.Y;
        if (!MultiLine) return mHorizontal ? (int)MathF.Round(x / ItemWidth) : -(int)MathF.Round(y / ItemHeight);
        return mHorizontal
            ? (int)MathF.Round(-y / ItemHeight) + (int)MathF.Round(x / ItemWidth) * c
            : (int)MathF.Round(x / ItemWidth) + (int)MathF.Round(-y / ItemHeight) * c;
    }

    public int GetIndex(Transform? item) => item is null ? 0 : GetIndex(Flat(item.LocalPosition));

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // ------------------------------------------------------------------ layout

    public void SortBasedOnScrollMovement() => Relayout(_byPosition ??= ComparePositions);

    public void SortAlphabetically() => Relayout(_byName ??= (a, b) => string.Compare(a.gameObject.name, b.gameObject.name, StringComparison.CurrentCulture));

    void Relayout(Comparison<Transform> order)
    {
        if (!CacheScrollView()) return;
        mChildrens.Clear();
        foreach (var child in mTrans!.Children)
            if (!IgnoreInactive || child.gameObject.activeInHierarchy) mChildrens.Add(child);
        mChildrens.Sort(order);
        ResetChildPositions();
    }

    int ComparePositions(Transform a, Transform b)
    {
        if (MultiLine) return GetIndex(a).CompareTo(GetIndex(b));
        return mHorizontal ? a.LocalPosition.X.CompareTo(b.LocalPosition.X) : b.LocalPosition.Y.CompareTo(a.LocalPosition.Y);
    }

    /// <summary>Places item k at the cell of data index <see cref="CurIndex"/> + k and refills it.</summary>
    public void ResetChildPositions()
    {
        for (var k = 0; k < mChildrens.Count; k++)
        {
            var item = mChildrens[k];
            item.LocalPosition = new Vector3(CellOf(mCurIndex + k), 0);
            UpdateItem(item);
        }
    }

    /// <summary>Refills one item; with culling on, it shows only while its index is inside the data.</summary>
    public void UpdateItem(Transform item)
    {
        var fill = OnUpdateItemEvent;
        if (fill is null) return;
        var index = GetIndex(item);
        fill(item.gameObject, index);
        if (CullContent)
        {
            var inside = index >= 0 && index < mMaxIndex;
            if (item.gameObject.activeSelf != inside) item.gameObject.SetActive(inside);
        }
    }

    /// <summary>
    /// Moves the items that left the window (the item set's length, centred on the viewport) by whole
    /// window lengths until they are back inside, and refills those whose new index is in the data.
    /// </summary>
    public void WrapContent()
    {
        var size = CellAlongAxis;
        if (size <= 0)
        {
            Log.Error(CellSizeError);
            return;
        }
        if (!CacheScrollView() || mChildrens.Count == 0) return;
        var centre = ViewportCentreInListSpace();
        var lines = MultiLine ? (int)MathF.Ceiling(mChildrens.Count / (float)ColumnOrRowCount) : mChildrens.Count;
        var extent = size * lines * 0.5f;
        var span = 2 * extent;
        var axis = mHorizontal ? 0 : 1;
        foreach (var item in mChildrens)
        {
            var position = Flat(item.LocalPosition);
            var d = Along(position, axis) - Along(centre, axis);
            if (d >= -extent && d <= extent) continue;
            // Whole spans in one step: as many as the item-by-item repeat would add, without looping
            // (a position that is not a number moves nowhere).
            if (!float.IsFinite(d)) continue;
            var spans = d < -extent ? MathF.Ceiling((-extent - d) / span) : -MathF.Ceiling((d - extent) / span);
            var moved = axis == 0 ? position with { X = position.X + spans * span } : position with { Y = position.Y + spans * span };
            var index = GetIndex(moved);
            if (index < 0 || index >= mMaxIndex) continue;
            item.LocalPosition = new Vector3(moved, 0);
            UpdateItem(item);
        }
    }

    static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>
    /// The viewport's centre, midway between its lower-left and upper-right corners, seen from this object, so the
    /// list may be the content itself or a child of it.
    /// </summary>
    Vector2 ViewportCentreInListSpace()
    {
        var view = mScroll!.viewport ?? mScroll.rectTransform!;
        view.GetWorldCorners(mCorners);
        return mTrans!.InverseTransformPoint((mCorners[0] + mCorners[2]) / 2);
    }

    // ------------------------------------------------------------------ owner's calls

    /// <summary>Sets the number of data rows, sizes the content to them and refills the items; optionally back to the start.</summary>
    public void UpdateCount(int pItemCount, bool pResetPos)
    {
        if (pResetPos) mCurIndex = 0;
        else if (mChildrens.Count > 0)
        {
            if (CacheScrollView()) mChildrens.Sort(_byPosition ??= ComparePositions);
            var first = GetIndex(mChildrens[0]);
            if (first < pItemCount && pItemCount < mMaxIndex) mCurIndex = first + (pItemCount - mMaxIndex);
            else if (first < pItemCount) mCurIndex = first;
            else mCurIndex = pItemCount - CalculateInstantiateCount();
            if (mCurIndex < 0) mCurIndex = 0;
        }
        mMaxIndex = Math.Max(0, pItemCount);
        if (CacheScrollView() && mScroll!.content is { } content)
        {
            var lines = MultiLine ? (int)MathF.Ceiling(mMaxIndex / (float)ColumnOrRowCount) : mMaxIndex;
            content.SetSizeWithCurrentAnchors(mHorizontal ? 0 : 1, lines * CellAlongAxis);
            if (pResetPos) content.AnchoredPosition = Vector2.Zero;
        }
        SortBasedOnScrollMovement();
        WrapContent();
    }

    /// <summary>Scrolls the content so that the line of a data index comes to the start of the view; an index outside the data is ignored.</summary>
    public void MoveToIndex(int index)
    {
        if (index < 0 || index >= mMaxIndex || !CacheScrollView() || mScroll!.content is not { } content) return;
        var line = MultiLine ? index / ColumnOrRowCount : index;
        var p = content.AnchoredPosition;
        content.AnchoredPosition = mHorizontal ? p with { X = -(line * ItemWidth) } : p with { Y = line * ItemHeight };
        WrapContent();
    }

    /// <summary>How many items the view needs: the lines that fit plus two spare items, or one spare line.</summary>
    public int CalculateInstantiateCount()
    {
        if (!CacheScrollView())
        {
            Log.Error(NoScrollViewError);
            return 0;
        }
        var size = mScroll!.rectTransform!.Size;
        var c = ColumnOrRowCount;
        var fit = mHorizontal ? (int)MathF.Ceiling(size.X / ItemWidth) : (int)MathF.Ceiling(size.Y / ItemHeight);
        return MultiLine ? c * (fit + 1) : fit + 2;
    }
}
