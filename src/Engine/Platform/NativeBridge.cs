namespace Bubbles.Engine;

/// <summary>
/// The host application around the program: a class whose static methods are called by name.
/// Results come back at once; later answers travel as text messages through <see cref="World.Messages"/>.
/// </summary>
public interface INativeHost
{
    /// <summary>The running activity, passed as first argument to the methods that need it.</summary>
    object? CurrentActivity { get; }

    /// <summary>Calls a static method of a host class; throws when the class, method or signature is unknown.</summary>
    object? CallStatic(string className, string method, params object?[] args);
}

/// <summary>The engine's bridge to the host application, set by the program at start-up.</summary>
public static class NativeBridge
{
    public static INativeHost? Host { get; set; }
}
