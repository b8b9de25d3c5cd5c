/*
 * Registers a builder for the coin burst and one for the cash burst. Both go through Build, which
 * differs only in name, picture and fallback colour, and Path forms the key from the folder that
 * RewardBurst defines.
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>The two burst templates: a bare holder whose first child is the (hidden) icon that is copied.</summary>
public static class BurstTemplates
{
    static readonly Vector2 IconSize = new(56, 56);

    public static void Register()
    {
        Resources.RegisterTemplate(Path(DiamondsTween.Template), () => Build(DiamondsTween.Template, "Texture/Icon/coin", GameColors.Coin));
        Resources.RegisterTemplate(Path(BonusTween.Template), () => Build(BonusTween.Template, "Texture/Icon/cash", GameColors.Cash));
    }

    public static string Path(string template) => RewardBurst<DiamondsTween>.TemplateFolder + "/" + template;

    static GameObject Build(string name, string spritePath, Color fallback)
    {
        var root = GameObject.CreateUI(name);
        // The holder has no size of its own; only the icon carries one.
        root.rectTransform!.SizeDelta = Vector2.Zero;
        var icon = GameArt.Image(root.transform, "Icon", spritePath, fallback, IconSize);
        icon.gameObject.SetActive(false);
        return root;
    }
}
