using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>One day tab: 0 a day gone by or today, 1 tomorrow (opens, its rows locked), 2 later (answers "Unlock tomorrow").</summary>
public sealed class NewcomerWelfareTaskItemBtn
{
    public int index;
    public int state;
    public bool isClick;
    public GameObject go = null!;
    public GameObject? lockGo;
    public GameObject? selectGo;
    public GameObject? redPoint;

    public void Init(int position, GameObject tab, Action<NewcomerWelfareTaskItemBtn> click)
    {
        index = position;
        go = tab;
        lockGo = tab.transform.Find("lock")?.gameObject;
        selectGo = tab.transform.Find("click")?.gameObject;
        redPoint = tab.transform.Find("redPoint")?.gameObject;
        var dayText = TextFormat.Safe(NewcomerMoney.Key("DayY"), position + 1);
        foreach (var path in new[] { "lock/dayTxt", "click/dayTxt", "layout/dayTxt" })
            if (tab.transform.Find(path)?.gameObject.GetComponent<Text>() is { } text) text.text = dayText;
        if (tab.GetComponent<Button>() is { } button)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => click(this));
        }
    }

    /// <summary>The selected tab keeps its look; another shows its lock for today and earlier and for tomorrow.</summary>
    public void SetState(int value)
    {
        state = value;
        if (!isClick) lockGo?.SetActive(value != 2);
    }

    public void SetSelected(bool selected)
    {
        isClick = selected;
        selectGo?.SetActive(selected);
    }

    public void SetRedPoint(bool on) => redPoint?.SetActive(on);
}
