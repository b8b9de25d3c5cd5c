using System.Reflection;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// The routes the domain features declare on their handlers, so a feature's endpoints live in its own file. Each
/// handler takes the arguments it names, matched by type among those its route hands over.
/// </summary>
internal static class DeclaredRoutes
{
    /// <summary>Every handler marked with <typeparamref name="TRoute"/>; <paramref name="offered"/> are the types its route hands over, in order.</summary>
    public static IReadOnlyList<(TRoute Route, DeclaredHandler Handler)> Find<TRoute>(params Type[] offered) where TRoute : Attribute =>
        typeof(DeclaredRoutes).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .SelectMany(m => m.GetCustomAttributes<TRoute>().Select(route => (route, DeclaredHandler.For(m, offered))))
            .ToArray();
}

/// <summary>
/// One declared handler, called through reflection rather than through code generated for it at start: the backend
/// starts without compiling a delegate per route, and a request costs a reflected call, far below its database work.
/// </summary>
internal sealed class DeclaredHandler
{
    readonly MethodInfo _method;
    readonly int[] _picks;

    DeclaredHandler(MethodInfo method, int[] picks) => (_method, _picks) = (method, picks);

    /// <summary>The feature that declares the handler (its class), which groups its routes.</summary>
    public string Feature => _method.DeclaringType!.Name;

    public static DeclaredHandler For(MethodInfo method, Type[] offered) => new(method, method.GetParameters()
        .Select(p => Array.IndexOf(offered, p.ParameterType) is var at and >= 0 ? at : throw new InvalidOperationException(
            $"{method.DeclaringType!.Name}.{method.Name} takes a {p.ParameterType.Name}, which its route does not hand over"))
        .ToArray());

    /// <summary>Calls the handler with the arguments it names, from those of the route's types in order; its exceptions pass unwrapped.</summary>
    public object? Call(params object?[] offered)
    {
        var arguments = new object?[_picks.Length];
        for (var i = 0; i < _picks.Length; i++) arguments[i] = offered[_picks[i]];
        return _method.Invoke(null, BindingFlags.DoNotWrapExceptions, null, arguments, null);
    }
}
