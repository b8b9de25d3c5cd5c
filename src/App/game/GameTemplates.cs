using Bubbles.Engine;

namespace KZ;

/// <summary>Registers the game's templates: the main window and, in the game's template folder, the bubble and the pop effects.</summary>
public static class GameTemplates
{
    /// <summary>The game's template folder, from which bubbles and effects are made.</summary>
    public const string Folder = "Prefabs";

    public static void Register()
    {
        Resources.RegisterTemplate(UIMainTemplate.Path, UIMainTemplate.Build);
        Resources.RegisterTemplate(Folder + "/" + BubbleTemplate.Name, BubbleTemplate.Build);
        Resources.RegisterTemplate(Folder + "/" + EffectTemplates.BoomName, EffectTemplates.BuildBoom);
        Resources.RegisterTemplate(Folder + "/" + EffectTemplates.LinkName, EffectTemplates.BuildLink);
        Resources.RegisterTemplate(Folder + "/" + EffectTemplates.RedBurstName, EffectTemplates.BuildRedBurst);
    }

    /// <summary>A registered sprite, or none (tests run without the painted pictures).</summary>
    public static Sprite? Sprite(string path) => Resources.TryLoad<Sprite>(path);
}
