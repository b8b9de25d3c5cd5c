using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// A pooled burst of reward icons: the icons scatter from the parent's origin, then each flies to
/// the target. The scene copy of its template and the icon copies are made on first use and kept.
/// </summary>
public abstract class RewardBurst<TSelf> : IObject where TSelf : RewardBurst<TSelf>, IObject, new()
{
    /// <summary>The resource folder of the burst templates.</summary>
    public const string TemplateFolder = "Prefabs";
    const int ScatterRange = 200;
    const float ScatterTime = 0.4f;
    const float FlyTime = 1f;

    public GameObject? item;
    public Transform? image;
    public List<Transform> images = new();
    public int itemCount = 15;

    int _waiting;

    protected abstract string TemplateName { get; }

    public void Reset()
    {
        if (!item)
        {
            images.Clear();
            if (ResourcesComponent.Instance.GetAsset(TemplateFolder, TemplateName) is not GameObject template)
            {
                Log.Error($"{TemplateName}: no template \"{TemplateFolder}/{TemplateName}\"; the burst shows nothing");
                return;
            }
            item = GameObject.Instantiate(template);
            image = item.transform.ChildCount > 0 ? item.transform.GetChild(0) : null;
            if (image is null) Log.Error($"{TemplateName}: the template has no icon child; the burst shows nothing");
        }
        item!.SetActive(true);
    }

    /// <summary>Scatters the icons under <paramref name="parent"/> and flies each to <paramref name="toPos"/>.</summary>
    public void Init(Transform parent, Transform toPos, Action? endEvent)
    {
        if (!item || image is null)
        {
            // Nothing to show: the caller still hears the end, and the burst goes back to its pool.
            endEvent?.Invoke();
            ObjectPoolUtils<TSelf>.Recycle((TSelf)(object)this);
            return;
        }
        item!.transform.SetParent(parent, false);
        item.transform.LocalScale = Vector3.One;
        item.transform.LocalPosition = Vector3.Zero;

        if (images.Count != itemCount)
        {
            for (var i = images.Count; i < itemCount; i++)
            {
                var copy = GameObject.Instantiate(image.gameObject, item.transform, false).transform;
                copy.LocalScale = Vector3.One;
                images.Add(copy);
            }
        }

        _waiting = images.Count;
        foreach (var icon in images)
        {
            icon.gameObject.SetActive(true);
            icon.LocalPosition = Vector3.Zero;
            var scatter = new Vector3(RandomSource.Range(-ScatterRange, ScatterRange), RandomSource.Range(-ScatterRange, ScatterRange), 0);
            var flying = icon;
            icon.TweenLocalMove(scatter, ScatterTime).OnComplete(() =>
            {
                // Where the target is now, not where it was when the burst began.
                if (!toPos) return;
                flying.TweenMove(toPos.Position, FlyTime).OnComplete(() => Arrived(flying, endEvent));
            });
        }
    }

    void Arrived(Transform icon, Action? endEvent)
    {
        if (--_waiting > 0) return;
        endEvent?.Invoke();
        icon.gameObject.SetActive(false);
        ObjectPoolUtils<TSelf>.Recycle((TSelf)(object)this);
    }

    public void Cleanup()
    {
        if (item) item!.SetActive(false);
    }
}

/// <summary>Bonus icons flying to the bonus counter.</summary>
public sealed class BonusTween : RewardBurst<BonusTween>
{
    public const string Template = "BonusTween";
    protected override string TemplateName => Template;
}

/// <summary>Coin icons flying to the coin counter.</summary>
public sealed class DiamondsTween : RewardBurst<DiamondsTween>
{
    public const string Template = "DiamondsTween";
    protected override string TemplateName => Template;
}
