/*
 * Runs the three pooled pop effects, each of which keeps one scene object for reuse. Reset makes
 * that object through EffectObject when needed, Init places it and starts the show, a delayed
 * action recycles the effect, and Cleanup hides the object. Reset must therefore come before Init.
 * Link also carries game logic: its arrival marks the target bubble and calls BubbleComponent, so
 * that has to happen even when there is nothing to draw.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Particles;

namespace KZ;

/// <summary>What the three pop effects share: a scene object made from a template under the bubble container on first use.</summary>
static class EffectObject
{
    /// <summary>
    /// The parent is set before the template is looked up, and callers take a non-null parent as
    /// the sign that making was already attempted. A missing template is thus logged once per
    /// effect instance, not on each reuse.
    /// </summary>
    public static GameObject? Make(string templateName, out Transform? parent)
    {
        parent = UIMainComponent.Instance?.bubbleParent;
        if (AssetLoader.LoadObject(GameTemplates.Folder, templateName) is not GameObject template)
        {
            Log.Error($"effect template \"{GameTemplates.Folder}/{templateName}\" is missing");
            return null;
        }
        var go = GameObject.Instantiate(template, parent, false);
        go.transform.LocalScale = Vector3.One;
        return go;
    }

    /// <summary>Local scaling with the given scale, drawn just above the main window (particles sort on their own).</summary>
    public static void PrepareParticles(GameObject go, float scale)
    {
        var order = (UIMainComponent.Instance?.sortingOrder ?? 0) + 1;
        // Inactive objects are included because RedBurst hides its root before calling this.
        foreach (var ps in go.GetComponentsInChildren<ParticleSystem>(true))
        {
            ps.scalingMode = ParticleScalingMode.Local;
            // With local scaling a system heeds only its own transform's scale, so the scale goes
            // on each system and not on the root.
            ps.transform.LocalScale = new Vector3(scale);
            ps.sortingOrder = order;
        }
    }
}

/// <summary>The bomb blast: shown for a second where the Bomb was fired.</summary>
public sealed class Boom : IObject
{
    const float ShowTime = 1;

    public Transform? parent;
    public GameObject? boomGo;

    public void Reset()
    {
        if (parent is null)
        {
            boomGo = EffectObject.Make(EffectTemplates.BoomName, out parent);
            if (boomGo) EffectObject.PrepareParticles(boomGo!, 1);
        }
        // Activation is what plays the blast, as the emitters have playOnAwake set and nothing
        // here calls Play.
        boomGo?.SetActive(true);
    }

    public void Init(Vector3 localPosition)
    {
        if (boomGo) boomGo!.transform.LocalPosition = localPosition;
        // Scheduled even when no object could be made, so the effect still returns to its pool.
        DelayComponent.Instance?.DelayAction(() => ObjectPoolUtils<Boom>.Recycle(this), ShowTime);
    }

    public void Cleanup() => boomGo?.SetActive(false);
}

/// <summary>The Brush's link: flies at a constant speed to where its target was at launch, then marks it.</summary>
public sealed class Link : IObject
{
    /// <summary>World units per second.</summary>
    public const float Speed = 5;
    const float LingerTime = 0.1f;

    public Transform? parent;
    public GameObject? link;
    /// <summary>
    /// Shrinks the template's large particles: a head of 2.2 to 2.8 units is drawn at 0.22 to 0.28,
    /// about 28 to 36 canvas units.
    /// </summary>
    public float psScaleFloat = 0.1f;

    public void Reset()
    {
        if (parent is not null) return;
        link = EffectObject.Make(EffectTemplates.LinkName, out parent);
        if (!link) return;
        link!.transform.LocalPosition = Vector3.Zero;
        EffectObject.PrepareParticles(link, psScaleFloat);
        // Stays hidden until Init has a start point, or it would begin emitting at the container's
        // origin.
        link.SetActive(false);
    }

    /// <summary>
    /// The start is local to the bubble container but the end is a world position. Flight time
    /// follows from the distance: 10 units take 2 seconds.
    /// </summary>
    public void Init(Vector3 localStart, Vector3 worldEnd, Bubble target)
    {
        // Without a visual the target is marked at once, so play goes on as if the link had
        // landed.
        if (!link)
        {
            Arrive(target);
            return;
        }
        // Placed before it is shown, because world-space trail particles emitted at the old
        // position would stay there.
        link!.transform.LocalPosition = localStart;
        link.SetActive(true);
        UniformMotion.Instance?.Move(link.transform, worldEnd, Speed, () => Arrive(target), null);
    }

    void Arrive(Bubble target)
    {
        target._Sign();
        // The delay leaves the link visible on its target briefly before Cleanup hides it.
        DelayComponent.Instance?.DelayAction(() => ObjectPoolUtils<Link>.Recycle(this), LingerTime);
        BubbleComponent.Instance?.Brush();
    }

    public void Cleanup() => link?.SetActive(false);
}

/// <summary>The burst of a popped bubble, in its colour, for half a second.</summary>
public sealed class RedBurst : IObject
{
    /// <summary>
    /// Just longer than the longest droplet life of 0.45 s, so the burst fades out before it is
    /// hidden.
    /// </summary>
    const float ShowTime = 0.5f;

    public Transform? parent;
    public GameObject? bubbleEff;
    public float psScaleFloat = 1;
    public readonly List<GameObject> effs = new();

    public void Reset()
    {
        if (parent is not null) return;
        bubbleEff = EffectObject.Make(EffectTemplates.RedBurstName, out parent);
        if (!bubbleEff) return;
        bubbleEff!.SetActive(false);
        EffectObject.PrepareParticles(bubbleEff, psScaleFloat);
        // Runs only past the parent check above, so reuse does not add the looks twice; a child
        // that is not found is skipped.
        for (var c = 0; c < EffectTemplates.BurstColours; c++)
            if (bubbleEff.transform.Find(c.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } child)
                effs.Add(child.gameObject);
    }

    public void Init(Vector3 localPosition, int colour)
    {
        var name = colour.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The look is chosen while the root is still hidden, so only the matching colour plays
        // when it is shown. A colour outside 0 to 4 matches none, and the burst passes unseen but
        // is still recycled.
        foreach (var e in effs) e.SetActive(e.name == name);
        if (bubbleEff)
        {
            bubbleEff!.transform.LocalPosition = localPosition;
            bubbleEff.SetActive(true);
        }
        DelayComponent.Instance?.DelayAction(() => ObjectPoolUtils<RedBurst>.Recycle(this), ShowTime);
    }

    public void Cleanup() => bubbleEff?.SetActive(false);
}
