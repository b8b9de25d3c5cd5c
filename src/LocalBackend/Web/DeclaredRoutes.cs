using System.Linq.Expressions;
using System.Reflection;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// The routes the domain features declare on their handlers, so a feature's endpoints live in its own file. Each
/// handler is called through a compiled delegate that hands it the arguments it takes, matched by type.
/// </summary>
internal static class DeclaredRoutes
{
    public static IReadOnlyList<(TRoute Route, THandler Handler)> Find<TRoute, THandler>()
        where TRoute : Attribute where THandler : Delegate
    {
        var invoke = typeof(THandler).GetMethod(nameof(Action.Invoke))!;
        var arguments = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        return typeof(DeclaredRoutes).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .SelectMany(m => m.GetCustomAttributes<TRoute>().Select(route => (route, Compile<THandler>(m, arguments, invoke.ReturnType))))
            .ToArray();
    }

    static THandler Compile<THandler>(MethodInfo handler, ParameterExpression[] arguments, Type result) where THandler : Delegate
    {
        var passed = handler.GetParameters().Select(p => arguments.FirstOrDefault(a => a.Type == p.ParameterType)
            ?? throw new InvalidOperationException(
                $"{handler.DeclaringType!.Name}.{handler.Name} takes a {p.ParameterType.Name}, which its route does not hand over"));
        Expression call = Expression.Call(handler, passed);
        return Expression.Lambda<THandler>(Expression.Convert(call, result), arguments).Compile();
    }
}
