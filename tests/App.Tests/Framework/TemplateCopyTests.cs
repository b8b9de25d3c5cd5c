using System.Collections;
using System.Reflection;
using Bubbles.App.Tests.Game;
using Bubbles.Engine;

namespace Bubbles.App.Tests.Framework;

/// <summary>A window made from a template works on its own parts: nothing it holds still points into the template.</summary>
public sealed class TemplateCopyTests
{
    /// <summary>Every path from a copy's components to an object of the template it was made from.</summary>
    static List<string> LeaksIntoTemplate(GameObject template, GameObject copy)
    {
        var inTemplate = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var t in template.GetComponentsInChildren<Transform>(true))
        {
            inTemplate.Add(t.gameObject);
            foreach (var c in t.gameObject.Components) inTemplate.Add(c);
        }
        var leaks = new List<string>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var t in copy.GetComponentsInChildren<Transform>(true))
            foreach (var c in t.gameObject.Components)
                foreach (var f in Fields(c.GetType(), typeof(Component)))
                    Walk(f.GetValue(c), $"{t.gameObject.name}.{c.GetType().Name}.{f.Name}", 0);
        return leaks;

        void Walk(object? value, string path, int depth)
        {
            if (value is null || depth > 6 || value is string || value is Type || value.GetType().IsPrimitive || value.GetType().IsEnum) return;
            if (value is EngineObject eo)
            {
                if (inTemplate.Contains(eo)) leaks.Add(path);
                return;
            }
            if (!value.GetType().IsValueType && !seen.Add(value)) return;
            switch (value)
            {
                case Delegate d:
                    foreach (var one in d.GetInvocationList()) Walk(one.Target, path + "()", depth + 1);
                    return;
                case IDictionary dict:
                    foreach (DictionaryEntry e in dict)
                    {
                        Walk(e.Key, path + "{key}", depth + 1);
                        Walk(e.Value, path + "{value}", depth + 1);
                    }
                    return;
                case IEnumerable list when value.GetType().Namespace?.StartsWith("System") == true || value is Array:
                    var i = 0;
                    foreach (var item in list) Walk(item, $"{path}[{i++}]", depth + 1);
                    return;
            }
            if (value.GetType().Namespace?.StartsWith("System") == true && !value.GetType().IsValueType) return;
            foreach (var f in Fields(value.GetType(), typeof(object))) Walk(f.GetValue(value), path + "." + f.Name, depth + 1);
        }
    }

    static IEnumerable<FieldInfo> Fields(Type type, Type stop)
    {
        for (var cur = type; cur is not null && cur != stop && cur != typeof(Component) && cur != typeof(EngineObject); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    static IEnumerable<string> TemplatePaths() =>
        ((IDictionary)typeof(Resources).GetField("TemplateBuilders", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!).Keys.Cast<string>().Order();

    /// <summary>
    /// Every registered template of the program (windows, pages, rows, effects), copied as a page opening copies it:
    /// a component, a record of parts, a list, a callback or its captured state that still points into the template
    /// would make the window write into the hidden template instead of its own parts.
    /// </summary>
    [Fact]
    public void No_copy_of_a_registered_template_points_into_the_template()
    {
        using var world = new BoardWorld();
        var paths = TemplatePaths().ToList();
        Assert.Contains("UI/UIMain", paths);
        var leaks = new List<string>();
        foreach (var path in paths)
        {
            var template = Resources.Load<GameObject>(path);
            if (template is null) continue;
            var copy = GameObject.Instantiate(template);
            leaks.AddRange(LeaksIntoTemplate(template, copy).Select(leak => path + ": " + leak));
            GameObject.Destroy(copy);
            world.Host.Step();
        }
        Assert.Empty(leaks);
    }
}
