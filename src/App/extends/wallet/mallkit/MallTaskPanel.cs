using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>What one condition of the selected item is: met or not, and what its row's button does.</summary>
public readonly record struct MallCondition(bool Done, Action? Action);

/// <summary>
/// The task panel's condition rows: up to and including the first unmet condition, or only the first when the
/// balance is short. Rows are pooled; the panel takes the height of its rows.
/// </summary>
public sealed class MallTaskPanel : ICopyable
{
    public GameObject? taskInfo;
    public Transform? Content;
    public Transform? taskGroupContent;
    public GameObject? taskInfoItem;
    /// <summary>Room above and below the rows (the arrows sit in the top part).</summary>
    public float margin;
    public readonly List<PointsMallTaskInfoItem> taskInfoItemList = new();

    /// <summary>A page made from the template gets a panel of its own: the template's would hand it the rows of a page already gone.</summary>
    public object CopyFor(CloneMap map) => new MallTaskPanel();

    /// <summary>
    /// Shows the item's conditions; <paramref name="condition"/> judges each (after bringing its progress up to
    /// date) before its row is filled. An item with no conditions hides the panel; false then.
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
        Fit();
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

    void Fit()
    {
        if (taskGroupContent is not RectTransform rows || taskInfo?.transform is not RectTransform panel) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(rows);
        var height = rows.rect.Height;
        panel.SizeDelta = panel.SizeDelta with { Y = height + margin };
        if (Content is RectTransform content) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }
}
