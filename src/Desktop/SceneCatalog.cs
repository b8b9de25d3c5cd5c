using Bubbles.Engine;

namespace Bubbles.Desktop;

/// <summary>
/// The scenes the program can start in: app code adds its scenes here (they are registered with the
/// world too), and --scene NAME picks one; without it the start scene runs, and an unknown name is refused.
/// </summary>
public sealed class SceneCatalog
{
    public const string DefaultStart = "showcase";

    readonly List<string> _names = new();

    public SceneCatalog(World world) => World = world;

    public World World { get; }

    /// <summary>The scene run when no --scene is given.</summary>
    public string StartScene { get; set; } = DefaultStart;

    public IReadOnlyList<string> Names => _names;

    public SceneCatalog Add(string name, Action build)
    {
        World.RegisterScene(name, build);
        if (!_names.Contains(name)) _names.Add(name);
        return this;
    }

    /// <summary>The scene to start: the one asked for (the shell refuses a name it does not know), else the start scene.</summary>
    public string Choose(string? requested) => requested ?? StartScene;
}
