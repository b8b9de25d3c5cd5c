using Bubbles.Engine;

namespace KZ;

/// <summary>Registers the tutorial's window and the table guide's window.</summary>
public static class GuideTemplates
{
    public static void Register()
    {
        Resources.RegisterTemplate(GuideTemplate.Path, GuideTemplate.Build);
        Resources.RegisterTemplate(UIGuideTemplate.Path, UIGuideTemplate.Build);
    }
}
