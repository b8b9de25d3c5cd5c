using Bubbles.Engine;

namespace KZ;

/// <summary>The template "UI/UIMask": the shared dim mask under the topmost window.</summary>
public static class UIMaskTemplate
{
    public const string Path = "UI/" + UIType.UIMask;

    public static GameObject Build()
    {
        var root = WindowTemplate.Root(UIType.UIMask);
        root.AddComponent<UIMask>()._UIType = _UIType.UIMask;
        return root;
    }
}
