using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>
/// A mall's cells in rows of three, in list order with no gap for exhausted items, and the task panel that sits
/// right under the row of the selected cell with its arrow over that cell's column. Rows are pooled per tab; every
/// row and the panel are children of <see cref="Content"/>.
/// </summary>
public sealed class MallGrid : ICopyable
{
    public const int CellsPerRow = 3;

    public Transform? Content;
    public GameObject? taskInfo;
    public GameObject?[] arrows = [];
    public Button? convertBtn;

    /// <summary>The cells of the tab laid out last, in display order (hidden ones after the shown).</summary>
    public readonly List<BaseMallTaskGroupItem> GroupItemList = new();
    /// <summary>List position of the item whose panel is open; -1 for none.</summary>
    public int infoIndex = -1;
    /// <summary>Display position of that item's cell; -1 for none.</summary>
    public int showIndex = -1;
    public bool isShowInfo = true;

    /// <summary>A page made from the template gets a grid of its own: the template's would carry the last page's cells and selection.</summary>
    public object CopyFor(CloneMap map) => new MallGrid();

    /// <summary>
    /// Lays out a tab's items: every row of every pool hidden, then cells filled in list order, skipping items
    /// without withdrawals left, taking the tab's pooled rows before making new ones from its template.
    /// A cell's click hands its display position to <paramref name="cellClick"/>.
    /// </summary>
    public void Lay(IReadOnlyList<WithdrawItems> items, List<GameObject> rows, GameObject template,
        IEnumerable<List<GameObject>> allPools, Action<int> cellClick)
    {
        foreach (var pool in allPools)
            foreach (var row in pool) row.SetActive(false);
        GroupItemList.Clear();
        var shown = 0;
        var rowCount = 0;
        for (var index = 0; index < items.Count; index++)
        {
            var item = items[index];
            if (!HasWithdrawalsLeft(item)) continue;
            if (shown >= GroupItemList.Count) TakeRow(rows, template, rowCount++);
            var cell = GroupItemList[shown];
            var position = shown;
            cell.gameObject.SetActive(true);
            cell.data = item;
            cell.itemIndex = index;
            cell.Init(() => cellClick(position));
            cell.ButtonState(false);
            shown++;
        }
    }

    public static bool HasWithdrawalsLeft(WithdrawItems item) => item.withdrawTimes < item.maxWithdrawTimes;

    void TakeRow(List<GameObject> rows, GameObject template, int rowIndex)
    {
        GameObject row;
        if (rowIndex < rows.Count) row = rows[rowIndex];
        else
        {
            row = GameObject.Instantiate(template, Content);
            rows.Add(row);
        }
        row.SetActive(true);
        for (var i = 0; i < CellsPerRow && i < row.transform.ChildCount; i++)
        {
            if (row.transform.GetChild(i).gameObject.GetComponent<BaseMallTaskGroupItem>() is not { } cell) continue;
            cell.gameObject.SetActive(false);
            GroupItemList.Add(cell);
        }
        row.transform.SetSiblingIndex(rowIndex);
    }

    /// <summary>
    /// Selects a cell: a second press on the open one closes the panel (convert off); any other opens the panel
    /// for it under its row with the arrow over its column (convert on). True when the panel is open afterwards.
    /// </summary>
    public bool Select(int position, int index)
    {
        if (position < 0 || position >= GroupItemList.Count) return isShowInfo;
        var cell = GroupItemList[position];
        if (index == infoIndex && isShowInfo)
        {
            isShowInfo = false;
            showIndex = -1;
            if (convertBtn is not null) convertBtn.interactable = false;
            taskInfo?.SetActive(false);
            cell.ButtonState(false);
            return false;
        }
        isShowInfo = true;
        if (convertBtn is not null) convertBtn.interactable = true;
        cell.ButtonState(true);
        infoIndex = index;
        taskInfo?.SetActive(true);
        for (var i = 0; i < arrows.Length; i++) arrows[i]?.SetActive(i == position % CellsPerRow);
        var under = position / CellsPerRow + 1;
        if (taskInfo is not null && taskInfo.transform.GetSiblingIndex() != under) taskInfo.transform.SetSiblingIndex(under);
        return true;
    }

    /// <summary>Clears the marker of every cell but the one at <paramref name="position"/>.</summary>
    public void MarkOnly(int position)
    {
        for (var i = 0; i < GroupItemList.Count; i++)
            if (i != position) GroupItemList[i].ButtonState(false);
    }

    /// <summary>Display position of the first shown cell holding the item with that id; -1 when none.</summary>
    public int CellOf(int id) => GroupItemList.FindIndex(cell => cell.gameObject.activeSelf && cell.data?.id == id);

    /// <summary>The shown cells, in display order.</summary>
    public IEnumerable<BaseMallTaskGroupItem> ShownCells => GroupItemList.Where(cell => cell.gameObject.activeSelf);
}
