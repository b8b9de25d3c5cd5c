using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>What one condition of the selected item is: met or not, and what its row's button does.</summary>
public readonly record struct MallCondition(bool Done, Action? Action);

/// <summary>
/// The task panel's condition rows: up to and including the first unmet condition, or only the first when the
/// balance is short. Rows are pooled; the page lays the panel out once they are filled (<see cref="TaskPanelLayout"/>).
/// </summary>
public sealed class MallTaskPanel : ICopyable
{
    public GameObject? taskInfo;
    public Transform? Content;
    public Transform? taskGroupContent;
    public GameObject? taskInfoItem;
    public readonly List<PointsMallTaskInfoItem> taskInfoItemList = new();

    /// <summary>A page made from the template gets a panel of its own: the template's would hand it the rows of a page already gone.</summary>
    public object CopyFor(CloneMap map) => new MallTaskPanel();

    /// <summary>
    /// Shows the item's conditions; <paramref name="condition"/> judges each (after bringing its progress up to
    /// date) before its row is filled. An item with no conditions hides the panel; false then, and the panel
    /// needs no layout.
    /// </summary>
    public bool Fill(WithdrawItems? item, bool sign, bool balanceShort, Func<Tasks, MallCondition> condition)
    {
        foreach (var row in taskInfoItemList)
            if (row.gameObject.activeSelf) row.gameObject.SetActive(false);
        if (item?.tasks is not { Count: > 0 } tasks)
        {
            taskInfo?.SetActive(false);
            return false;
        }
        for (var i = 0; i < tasks.Count; i++)
        {
            var row = Row(i);
            if (row is null) break;
            row.gameObject.SetActive(true);
            var judged = condition(tasks[i]);
            row.Init(tasks[i], sign, judged.Action);
            if (balanceShort || !judged.Done) break;
        }
        return true;
    }

    /// <summary>The rows shown, in order.</summary>
    public IEnumerable<PointsMallTaskInfoItem> ShownRows => taskInfoItemList.Where(row => row.gameObject.activeSelf);

    PointsMallTaskInfoItem? Row(int i)
    {
        if (i < taskInfoItemList.Count) return taskInfoItemList[i];
        if (taskInfoItem is null || taskGroupContent is null) return null;
        var made = GameObject.Instantiate(taskInfoItem, taskGroupContent).GetComponent<PointsMallTaskInfoItem>();
        if (made is not null) taskInfoItemList.Add(made);
        return made;
    }

    /// <summary>The panel settles to its rows at once.</summary>
    public void Fit()
    {
        if (taskGroupContent is RectTransform rows && taskInfo?.transform is RectTransform panel) TaskPanelLayout.Fit(panel, rows, Content);
    }

    /// <summary>The layout routine: a frame after the rows were filled the panel takes their height; the rows' group rests a frame.</summary>
    public System.Collections.IEnumerator De(VerticalLayoutGroup? rowsLayout)
    {
        if (taskGroupContent is RectTransform rows && taskInfo?.transform is RectTransform panel)
            yield return TaskPanelLayout.De(panel, rows, rowsLayout, Content);
    }
}
