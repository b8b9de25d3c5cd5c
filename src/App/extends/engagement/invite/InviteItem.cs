using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>One invited friend's row: his id behind the avatar and one line per game with his progress.</summary>
public sealed class InviteItem : Component
{
    public const float LineHeight = 32, LineGap = 4, RowPadding = 20;

    public Button? avatar_btn;
    public Transform? task_content;
    public GameObject? taskItem;
    QFInviteTaskView? _taskView;
    InviteFriendInfo _info = new();

    protected override void Start() => avatar_btn?.onClick.AddListener(() => _taskView?.ShowUserId(_info.userId));

    public void ShowContent(QFInviteTaskView page, InviteFriendInfo info)
    {
        _taskView = page;
        _info = info;
        gameObject.SetActive(true);
        if (task_content is null || taskItem is null) return;
        for (var i = task_content.ChildCount - 1; i >= 1; i--) EngineObject.Destroy(task_content.GetChild(i).gameObject);
        var top = task_content is RectTransform area ? area.SizeDelta.Y / 2 : 0;
        var k = 0;
        foreach (var game in info.games)
        {
            var line = GameObject.Instantiate(taskItem, task_content);
            line.SetActive(true);
            // Lines stack down from the top of their area, each at its own height.
            if (line.transform is RectTransform rect) rect.AnchoredPosition = new System.Numerics.Vector2(0, top - LineHeight / 2 - k++ * (LineHeight + LineGap));
            if (line.transform.Find("des")?.gameObject.GetComponent<Text>() is { } des) des.text = game.title;
            if (line.transform.Find("progress")?.gameObject.GetComponent<Text>() is { } progress)
                progress.text = TextFormat.Safe("<color=#03AE07>{0}</color>/{1}", game.currentLevel, game.levels);
        }
    }

    /// <summary>Grows the row and its game lines' area to hold every game line, and lays the lines out again.</summary>
    public void FitToGames()
    {
        var games = _info.games.Count;
        var needed = games * LineHeight + Math.Max(0, games - 1) * LineGap;
        if (task_content is RectTransform lines && lines.SizeDelta.Y < needed) lines.SizeDelta = new System.Numerics.Vector2(lines.SizeDelta.X, needed);
        if (transform is RectTransform row && row.SizeDelta.Y < needed + RowPadding)
            row.SizeDelta = new System.Numerics.Vector2(row.SizeDelta.X, needed + RowPadding);
        if (_taskView is not null) ShowContent(_taskView, _info);
    }
}
