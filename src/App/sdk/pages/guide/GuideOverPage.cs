using System.Collections;
using Bubbles.Engine;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// Lays a guide that its page never opens over that page, for a developer tool: the page's feature opens it with the
/// backend's data (through its entrance's opener unless another opening is given), and once it is up the guide opens
/// just above it, wired to it before the guide starts.
/// </summary>
public static class GuideOverPage
{
    const float GiveUpSeconds = 10;

    public static void Open<TGuide, TPage>(ExtendsSceneType type, string templatePath, Action<TGuide, TPage> wire, Action? open = null)
        where TGuide : QFGuideBaseView where TPage : class
    {
        open?.Invoke();
        if (open is null && !ExtendsEntranceOpeners.Open(type))
        {
            Log.Warning($"no feature opens {type}; its guide has no page to lie over");
            return;
        }
        SDKGaming.instance?.StartRoutine(WhenUp(type, templatePath, wire));
    }

    static IEnumerator WhenUp<TGuide, TPage>(ExtendsSceneType type, string templatePath, Action<TGuide, TPage> wire)
        where TGuide : QFGuideBaseView where TPage : class
    {
        for (var waited = 0f; waited < GiveUpSeconds; waited += Time.deltaTime)
        {
            if (SDKUIManager.Instance.GetExtendsView(type) is { activeInHierarchy: true } shown
                && shown.GetComponents<Component>().OfType<TPage>().FirstOrDefault() is { } page)
            {
                if (QFGuideStepsView.OpenOver<TGuide>(templatePath, (Component)(object)page) is { } guide) wire(guide, page);
                yield break;
            }
            yield return null;
        }
        Log.Warning($"{type} did not open; its guide was not laid");
    }
}
