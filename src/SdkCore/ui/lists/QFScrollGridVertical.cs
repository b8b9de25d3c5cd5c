using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// A vertical grid over a scroll view that shows a long list with a small pool of cell objects: cells
/// that leave the top are moved below the bottom (and back) and filled anew for the cell number they
/// now stand for. The page fills a cell through the actions it adds.
/// </summary>
public sealed class QFScrollGridVertical : Component
{
    // Cell numbers come from positions that are whole multiples of the cell size; the tolerance keeps
    // rounding error from pushing a ceiling one cell on.
    const float PositionTolerance = 1e-3f;

    public GameObject? tempCell;
    public float bottom;
    public float spacing;
    public int cellCount;
    public float cellWidth;
    public float cellHeight;
    public List<Action<QFScrollGridCell>> onCellUpdateList = new();
    public ScrollRect? scrollRect;
    public int row;
    public int col;
    public List<GameObject> cellList = new();
    public bool inited;

    RectTransform? _viewport;
    RectTransform? _content;

    /// <summary>Rows the cells fill.</summary>
    public int allRow => col == 0 ? 0 : (cellCount + col - 1) / col;

    public void AddCellListener(Action<QFScrollGridCell> action)
    {
        onCellUpdateList.Add(action);
        RefreshAllCells();
    }

    public void RemoveCellListener(Action<QFScrollGridCell> action) => onCellUpdateList.Remove(action);

    /// <summary>Sets how many cells the list has; builds the grid on first use, keeps the scroll position.</summary>
    public void SetCellCount(int count)
    {
        cellCount = Math.Max(0, count);
        if (!inited) Init();
        if (!inited) return;
        var content = _content!;
        var top = content.OffsetMax.Y;
        var needed = bottom + allRow * cellHeight;
        content.OffsetMin = new Vector2(0, MathF.Min(top, top + _viewport!.rect.Height - needed));
        MakeCells();
    }

    public void RefreshAllCells()
    {
        foreach (var cell in cellList) UpdateCell(cell);
    }

    void Init()
    {
        if (tempCell is null)
        {
            Log.Error("tempCell不能为空！");
            return;
        }
        inited = true;
        tempCell.SetActive(false);
        scrollRect = gameObject.GetComponent<ScrollRect>() ?? gameObject.AddComponent<ScrollRect>();
        scrollRect.vertical = true;
        scrollRect.horizontal = false;

        _viewport = GameObject.CreateUI("viewport", transform).rectTransform!;
        _viewport.LocalScale = Vector3.One;
        _viewport.Stretch();
        var clip = _viewport.gameObject.AddComponent<Image>();
        clip.sprite = Sprite.Create(new Texture2D(1, 1));
        _viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        scrollRect.viewport = _viewport;

        _content = GameObject.CreateUI("content", _viewport).rectTransform!;
        _content.LocalScale = Vector3.One;
        _content.Stretch();
        scrollRect.content = _content;

        var template = tempCell.rectTransform!.rect;
        cellWidth = template.Width;
        cellHeight = template.Height + spacing;
        var view = _viewport.rect;
        col = Math.Max(1, (int)(view.Width / cellWidth));
        row = (int)MathF.Ceiling(view.Height / cellHeight);

        scrollRect.onValueChanged.AddListener(OnScroll);
        MakeCells();
    }

    void MakeCells()
    {
        for (var r = 0; r <= row; r++)
        {
            for (var c = 0; c < col; c++)
            {
                var i = r * col + c;
                if (i >= cellCount || cellList.Count > i) continue;
                var cell = GameObject.Instantiate(tempCell!);
                cell.SetActive(true);
                var rt = cell.rectTransform!;
                rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
                rt.SetParent(_content, worldPositionStays: false);
                rt.LocalScale = Vector3.One;
                rt.AnchoredPosition = new Vector2(cellWidth * (c + 0.5f), -cellHeight * (r + 0.5f));
                cell.AddComponent<QFScrollGridCell>().SetObjIndex(i);
                cellList.Add(cell);
            }
        }
        RefreshAllCells();
    }

    void UpdateCell(GameObject cell)
    {
        var position = cell.rectTransform!.AnchoredPosition;
        var x = (int)MathF.Ceiling((position.X - cellWidth / 2) / cellWidth - PositionTolerance);
        var y = Math.Abs((int)MathF.Ceiling((position.Y + cellHeight / 2) / cellHeight - PositionTolerance));
        var index = col * y + x;
        var gridCell = cell.GetComponent<QFScrollGridCell>()!;
        gridCell.UpdatePos(x, y, index);
        if (index < cellCount && y < allRow)
        {
            if (!cell.activeSelf) cell.SetActive(true);
            foreach (var fill in onCellUpdateList.ToArray()) fill(gridCell);
        }
        else cell.SetActive(false);
    }

    /// <summary>Moves each cell that has left the pool's band by one pool height to the other end.</summary>
    void OnScroll(Vector2 _)
    {
        var top = _content!.OffsetMax.Y;
        var poolHeight = cellHeight * (row + 1);
        var contentHeight = _content.rect.Height;
        foreach (var cell in cellList)
        {
            var rt = cell.rectTransform!;
            var py = rt.AnchoredPosition.Y;
            var aboveTop = top + py;
            float moved;
            if (aboveTop > cellHeight / 2)
            {
                moved = py - poolHeight;
                if (moved <= -contentHeight) continue;
            }
            else if (aboveTop < cellHeight / 2 - poolHeight)
            {
                moved = py + poolHeight;
                if (moved >= 0) continue;
            }
            else continue;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, moved);
            UpdateCell(cell);
        }
    }
}

/// <summary>A pooled cell of <see cref="QFScrollGridVertical"/>: where it stands now and which cell it was made for.</summary>
public sealed class QFScrollGridCell : Component
{
    public int _x;
    public int _y;
    /// <summary>The cell number it stands for: row × columns + column.</summary>
    public int _index;
    public int _objIndex;

    // The same four values under the names the list's own code uses.
    public int x { get => _x; set => _x = value; }
    public int y { get => _y; set => _y = value; }
    public int index { get => _index; set => _index = value; }
    public int objIndex { get => _objIndex; set => _objIndex = value; }

    public void UpdatePos(int x, int y, int index)
    {
        _x = x;
        _y = y;
        _index = index;
    }

    public void SetObjIndex(int objIndex) => _objIndex = objIndex;
}
