using Bubbles.Engine;

namespace KZ;

/// <summary>The template "UI/UIMask": the shared dim mask under the topmost window, taking every tap that would reach the windows beneath.</summary>
public static class UIMaskTemplate
{
    public const string Path = "UI/" + UIType.UIMask;
    public static readonly Color DimColour = new(0, 0, 0, 0.6f);

    public static GameObject Build()
    {
        var root = WindowTemplate.Root(UIType.UIMask);
        root.AddComponent<UIMask>()._UIType = _UIType.UIMask;
        var dim = UIFactory.CreateBlocker(root.transform, "Dim", DimColour);
        root.GetComponent<ObjectRefs>()!.Set("Dim", dim.gameObject);
        return root;
    }
}
