/*
 * Copies a tree of objects in several passes. CopyTree first builds raw copies and records each
 * source with its copy in a CloneMap; only then can RemapFields swap references, since a field may
 * point at an object copied later. OnCloned hooks follow, then the copy is linked into the root
 * list or under a parent, and Activate wakes it last. While _buildingTemplate is above zero, the
 * copy is neither listed as a root nor activated.
 */
using System.Numerics;

namespace Bubbles.Engine;

public sealed partial class World
{
    /// <summary>
    /// Deep-copies an object tree (a template or a live object) into the scene, named "name(Clone)".
    /// References inside the tree are remapped to the copies; references outside stay as they are.
    /// </summary>
    internal GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays)
    {
        if (original is null || original.IsDestroyed) throw new ArgumentException("cannot instantiate a destroyed object");
        var map = new CloneMap();
        var copy = CopyTree(original, map);
        copy.name = original.name + "(Clone)";

        foreach (var (src, dst) in Pairs(original, copy))
            for (var i = 0; i < src.ComponentList.Count; i++)
                RemapFields(dst.ComponentList[i], map);
        // A second walk, so that each hook runs with the fields of the whole tree already
        // remapped, not just its own.
        foreach (var (_, dst) in Pairs(original, copy))
            foreach (var c in dst.ComponentList)
                Guard(() => c.OnCloned(map), c, "OnCloned");

        var building = _buildingTemplate > 0;
        if (!building) _roots.Add(copy);
        if (parent is not null)
        {
            var t = copy.transform;
            var localPos = original.transform.LocalPosition;
            if (!building) _roots.Remove(copy);
            t.ParentInternal = parent;
            parent.ChildList.Add(t);
            // A RectTransform is left out because its LocalPosition setter would rewrite
            // AnchoredPosition against the new parent's rectangle; keeping the copied anchors and
            // offset lets it lay itself out there.
            if (!worldPositionStays && t is not RectTransform) t.LocalPosition = localPos;
        }
        if (!building) Activate(copy);
        return copy;
    }

    /// <summary>Instantiates the object of a component and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var go = Instantiate(original.gameObject, parent, false);
        // CopyTree adds component copies in source order, so the source's index finds its
        // counterpart.
        var index = original.gameObject.ComponentList.IndexOf(original);
        return (T)go.ComponentList[index];
    }

    GameObject CopyTree(GameObject src, CloneMap map)
    {
        var dst = GameObject.Uninitialised(src.name, src.activeSelf, src.tag, src.layer, _buildingTemplate > 0);
        map.Add(src, dst);
        foreach (var c in src.ComponentList)
        {
            var cc = c.CloneRaw();
            cc.ResetForCopy(dst);
            dst.ComponentList.Add(cc);
            map.Add(c, cc);
            if (cc is Transform t) dst.ReplaceTransformForClone(t);
        }
        foreach (var child in src.transform.ChildList)
        {
            if (child.IsDestroyed) continue;
            var cc = CopyTree(child.gameObject, map);
            cc.transform.ParentInternal = dst.transform;
            dst.transform.ChildList.Add(cc.transform);
        }
        return dst;
    }

    /// <summary>
    /// Walks both trees in step, parent before children. Destroyed source children have no copy, so
    /// si advances only for live ones: with children A, destroyed B and C, C pairs with copy index
    /// 1.
    /// </summary>
    static IEnumerable<(GameObject Src, GameObject Dst)> Pairs(GameObject src, GameObject dst)
    {
        yield return (src, dst);
        var si = 0;
        foreach (var sc in src.transform.ChildList)
        {
            if (sc.IsDestroyed) continue;
            foreach (var p in Pairs(sc.gameObject, dst.transform.ChildList[si++].gameObject)) yield return p;
        }
    }

    static void RemapFields(Component c, CloneMap map)
    {
        foreach (var f in CloneMap.ReferenceFields(c.GetType()))
        {
            if (f.IsInitOnly && f.FieldType.IsValueType) continue;
            var value = f.GetValue(c);
            var copy = map.CopyValue(value);
            if (!ReferenceEquals(copy, value)) f.SetValue(c, copy);
        }
    }

    /// <summary>Brings a freshly copied tree to life: awake and enable in hierarchy order where active.</summary>
    void Activate(GameObject go)
    {
        var parent = go.transform.ParentInternal;
        var active = go.activeSelf && (parent is null || parent.gameObject.activeInHierarchy);
        // Set before the recursion, because each child reads its parent's activeInHierarchy to
        // work out its own; a child with activeSelf true under an inactive parent ends up
        // inactive.
        go.SetActiveInHierarchyFlag(active);
        // Waking may add components (an Awake that ensures a sibling), so walk a snapshot.
        foreach (var c in go.ComponentList.ToArray())
        {
            Track(c);
            if (active && c is not Transform) WakeAndEnable(c);
        }
        foreach (var child in go.transform.ChildList.ToArray()) Activate(child.gameObject);
    }
}
