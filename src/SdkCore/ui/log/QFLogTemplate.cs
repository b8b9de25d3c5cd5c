/*
 * Assembles the console page in code and returns its root, with a QFLog on it whose fields point
 * at the widgets built here; QFLog adds the click handlers itself. The summary and the log list
 * share one area below the bar, the list on top. Toggling the list's object is therefore enough
 * for QFLog to switch between the two.
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The debug console's page: a bar of small buttons on top; under it the log list, which covers the
/// settings summary until the switch hides it.
/// </summary>
public static class QFLogTemplate
{
    const float BarHeight = 90;
    const int ButtonFont = 22;
    const int RowFont = 20;
    static readonly Color Backdrop = new(0.05f, 0.06f, 0.08f, 0.92f);
    static readonly Color ListBack = new(0.1f, 0.11f, 0.14f, 1f);
    static readonly Color BarButton = new(0.25f, 0.28f, 0.36f, 1f);

    public static GameObject Build()
    {
        var root = SdkStyle.PageRoot("Log");
        var view = root.AddComponent<QFLog>();
        UIFactory.CreateBlocker(root.transform, "Backdrop", Backdrop);

        var bar = UIFactory.CreateStretched(root.transform, "Bar");
        // Raising the lower anchor to the top edge makes the height come from SizeDelta alone: 90
        // units, with the centre placed 45 below that edge.
        bar.AnchorMin = new Vector2(0, 1);
        bar.SizeDelta = new Vector2(0, BarHeight);
        bar.AnchoredPosition = new Vector2(0, -BarHeight / 2);
        var row = UIFactory.AddHorizontalLayout(bar.gameObject, spacing: 8);
        row.padding = new RectOffset { left = 10, right = 10, top = 12, bottom = 12 };
        row.childAlignment = TextAnchor.MiddleCenter;
        view.switchBtn = BarButtonOf(bar, "Switch", "Log/Info");
        view.clearBtn = BarButtonOf(bar, "Clear", "Clear");
        view.copyBtn = BarButtonOf(bar, "Copy", "Copy log");
        view.configCopyBtn = BarButtonOf(bar, "CopyConfig", "Copy info");
        view.showAdDebugBtn = BarButtonOf(bar, "AdDebug", "Ad debug");
        view.closeBtn = BarButtonOf(bar, "Close", "Close", SdkStyle.DangerColor, width: 96);

        var below = UIFactory.CreateStretched(root.transform, "Panels", 10, 10, 10, BarHeight + 4);

        var summary = UIFactory.CreateStretched(below, "Config", 12, 12, 12, 12);
        UIFactory.AddVerticalLayout(summary.gameObject, controlChildHeight: true);
        view.configText = UIFactory.CreateText(summary, "ConfigText", "", 24, Color.white, TextAnchor.UpperLeft);

        // Created after the summary under the same parent, so it draws over it, and its opaque
        // back hides the text.
        var list = UIFactory.CreateScrollView(below, "LogRoot", Vector2.Zero);
        list.rectTransform!.Stretch();
        list.gameObject.GetComponent<Image>()!.color = ListBack;
        list.movementType = ScrollRect.MovementType.Clamped;
        view.logRoot = list.gameObject;
        var content = list.content!;
        var rows = UIFactory.AddVerticalLayout(content.gameObject, spacing: 4, fitHeight: true, controlChildHeight: true);
        rows.padding = new RectOffset { left = 8, right = 8, top = 6, bottom = 6 };
        view.textParent = content;

        // The row template stays inactive beside the content, not in it, so it is no child of the
        // rows' layout; QFLog clones it, moves the copy under textParent and activates it.
        var line = UIFactory.CreateText(list.transform, "LogText", "", RowFont, Color.white, TextAnchor.UpperLeft);
        line.gameObject.SetActive(false);
        view.logTxtObj = line.gameObject;
        return root;
    }

    static Button BarButtonOf(Transform bar, string name, string label, Color? colour = null, float width = 104)
    {
        // The height is 90 - 24 = 66, what the bar's 12 units of padding at top and bottom leave.
        var button = UIFactory.CreateButton(bar, name, label, size: new Vector2(width, BarHeight - 24), fontSize: ButtonFont,
            color: colour ?? BarButton);
        button.gameObject.GetComponentInChildren<Text>(includeInactive: true)!.color = Color.white;
        return button;
    }
}
