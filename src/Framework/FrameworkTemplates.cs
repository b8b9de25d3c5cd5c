using Bubbles.Engine;

namespace KZ;

/// <summary>Registers the framework's templates; the start-up calls <see cref="Register"/> once before building the scene.</summary>
public static class FrameworkTemplates
{
    public static void Register()
    {
        Resources.RegisterTemplate(UIMaskTemplate.Path, UIMaskTemplate.Build);
        Resources.RegisterTemplate(UITipsTemplate.Path, UITipsTemplate.Build);
        // The game's own main screen replaces the shell; never the other way round.
        if (!Resources.HasTemplate(UIMainShellTemplate.Path))
            Resources.RegisterTemplate(UIMainShellTemplate.Path, UIMainShellTemplate.Build);
    }
}
