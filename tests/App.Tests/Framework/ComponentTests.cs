/*
 * Checks the helpers that let a component handle its parent, sibling components and disposal
 * without going through its GameObject. Probe is an empty component to call them on, and the two
 * script classes supply an inheritance pair. Each test opens a TestScene first, since the objects,
 * the Global root and the frame steps belong to it.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework;

public class ComponentTests
{
    sealed class Probe : IComponent;

    class BaseScript : Component;

    sealed class DerivedScript : BaseScript;

    [Fact]
    public void Parent_set_to_an_object_keeps_the_local_placement()
    {
        using var scene = new TestScene();
        var holder = new GameObject("Holder");
        holder.transform.LocalPosition = new Vector3(100, 50, 0);
        var probe = new GameObject("Probe").AddComponent<Probe>();
        probe.transform.LocalPosition = new Vector3(3, 4, 0);
        probe.transform.LocalScale = new Vector3(2, 2, 1);

        // The local values are kept and not the world ones, so the probe moves on screen: at (3,
        // 4) under a holder at (100, 50) it ends up at (103, 54).
        probe.Parent = holder;

        Assert.Same(holder.transform, probe.transform.Parent);
        Assert.Equal(new Vector3(3, 4, 0), probe.transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), probe.transform.LocalScale);
        Assert.Same(holder, probe.Parent);
        Assert.Same(holder, probe.GetParent<GameObject>());
    }

    [Fact]
    public void Parent_set_to_none_moves_under_Global_and_keeps_the_stored_parent()
    {
        using var scene = new TestScene();
        var holder = new GameObject("Holder");
        var probe = new GameObject("Probe").AddComponent<Probe>();
        probe.Parent = holder;

        // From here the two parents differ: the transform hangs under Global, while the Parent
        // property still answers the last object assigned.
        probe.Parent = null;

        Assert.Same(GameObject.Find("Global")!.transform, probe.transform.Parent);
        Assert.Same(holder, probe.Parent);
    }

    [Fact]
    public void AddComponent_twice_gives_the_same_component_and_a_subclass_counts()
    {
        using var scene = new TestScene();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        var derived = probe.gameObject.AddComponent<DerivedScript>();

        Assert.Same(probe.AddComponent<Camera>(), probe.AddComponent<Camera>());
        // Asking for the base type finds the DerivedScript already there and adds no second
        // script.
        Assert.Same(derived, probe.AddComponent<BaseScript>());
    }

    [Fact]
    public void RemoveComponent_and_Dispose_destroy_at_the_end_of_the_frame()
    {
        using var scene = new TestScene();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        probe.AddComponent<Camera>();

        probe.RemoveComponent<Camera>();
        // No CanvasScaler was added, so this shows that removing an absent component is harmless.
        probe.RemoveComponent<CanvasScaler>();
        scene.Host.Step();
        Assert.Null(probe.GetComponent<Camera>());
        Assert.True(probe.gameObject);

        probe.Dispose();
        scene.Host.Step();
        // A destroyed object converts to false although the reference itself is not null, hence
        // the truth test.
        Assert.False(probe.gameObject);
    }

    [Fact]
    public void GetParent_answers_none_when_the_parent_is_not_a_T()
    {
        using var scene = new TestScene();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        Assert.Null(probe.GetParent<GameObject>());

        probe.Parent = scene.Stack.gameObject;

        // A component type is looked up on the parent object, whereas GameObject answers the
        // parent itself.
        Assert.Same(scene.Stack, probe.GetParent<UIComponent>());
        Assert.Null(probe.GetParent<Camera>());
    }
}
