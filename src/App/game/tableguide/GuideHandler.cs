using System.Globalization;
using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Shows a guide row. The game presents no row content yet: a row only clears the guided objects; the
/// helpers below are what a presentation would use to find and mark its objects and to wait.
/// </summary>
public sealed class GuideHandler
{
    public readonly GuideManagerComponent manager;
    public string[] talkString = [], _talkString = [], posStr = [];
    public Vector3 pos;

    public GuideHandler(GuideManagerComponent manager)
    {
        this.manager = manager;
        GuideExtendsWrap.handle = this;
    }

    public void HandleGuide(TableGuide row)
    {
        manager.guildingGo = null;
        manager.guildingGo2 = null;
        Log.Error($"{row.id}+++{row.step_id}");
        GuideExtendsWrap.Handle((GuideType.HandleType)row.handle_type, manager, row);
    }

    /// <summary>Runs the action after the given number of seconds (invariant text; unreadable text waits 0 s).</summary>
    public void StartWaitToDo(string? seconds, Action action)
    {
        if (!float.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var wait) || !float.IsFinite(wait) || wait < 0)
        {
            Log.Error($"guide: wait '{seconds}' is not a number of seconds; waiting 0 s");
            wait = 0;
        }
        DelayComponent.Instance?.DelayAction(action, wait);
    }

    public GameObject? SetGuidingGo(string windowName, string path, bool set)
    {
        var go = GetWindowGo(windowName, path);
        if (set && go) manager.guildingGo = go;
        return go;
    }

    public GameObject? SetGuidingGo2(string windowName, string path, bool set)
    {
        var go = GetWindowGo(windowName, path);
        if (set && go) manager.guildingGo2 = go;
        return go;
    }

    public void SetGuidingGo(GameObject? go) => manager.guildingGo = go;

    /// <summary>The child at a path under a named open window; an error line names what is missing.</summary>
    public GameObject? GetWindowGo(string windowName, string path)
    {
        var window = manager.GetGuideWindow(windowName);
        if (!window)
        {
            Log.Error($"guide: no open window '{windowName}'");
            return null;
        }
        var child = window!.transform.Find(path);
        if (child is null) Log.Error($"guide: window '{windowName}' has no '{path}'");
        return child?.gameObject;
    }
}

/// <summary>Turns the end of a step (a tap, a drag, a talk box, a wait) into the guide's next move.</summary>
public sealed class GuideTrigger
{
    public readonly GuideManagerComponent manager;

    public GuideTrigger(GuideManagerComponent manager) => this.manager = manager;

    public void CheckTriggerGuide(int type, string value1, string value2) => manager.CheckTriggerGuide(type, value1, value2);

    public void HandleTrigger(GuideType.HandleType handleType)
    {
        switch (handleType)
        {
            case GuideType.HandleType.Talk:
            case GuideType.HandleType.ErrorClick:
                manager.HideGuideWindow();
                manager.CheckTriggerToNext();
                break;
            case GuideType.HandleType.Click:
            case GuideType.HandleType.Drag:
                manager.HideGuideWindow();
                manager.CheckToNext();
                break;
            case GuideType.HandleType.WaitTime:
            case GuideType.HandleType.Talk_Two:
                manager.CheckTriggerToNext();
                break;
        }
    }
}

/// <summary>The seam through which a game could present rows and close its windows; this game plugs nothing in.</summary>
public static class GuideExtendsWrap
{
    public static GuideHandler? handle;

    public static void Handle(GuideType.HandleType type, GuideManagerComponent manager, TableGuide row) { }

    public static void CloseAllWindow() { }
}
