using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Platform;

namespace KZ;

/// <summary>
/// One pooled bubble: a circle body under gravity with a coloured picture that takes taps. Live while it is
/// in the board's list; from the start of its removal it takes no taps and only waits for its effects.
/// </summary>
public sealed class Bubble : IObject
{
    public const string AtlasName = "Bubble_L";

    /// <summary>1-based place in the board at the moment it was added; unique on one board.</summary>
    public int id;
    public Transform? parent;
    public string _name = "";
    public GameObject? bubbleGo;
    public GameObject? Sign;
    public Image? icon;
    public GameObject? box;
    public int _box;
    public BubbleType bubbleType;
    public CircleCollider2D? collider2D;
    public Rigidbody2D? rigidbody2D;
    /// <summary>Touch radius: (collider radius + 2) × scale.</summary>
    public float r;
    /// <summary>Squared centre distance at or below which two bubbles touch.</summary>
    public float rValue;
    public bool willElimination;
    /// <summary>The last removal is a pop (effects, sound, haptic) rather than a silent clear.</summary>
    public bool isD;
    public bool canTouch = true;
    public float scaleValue = 1;

    public void Reset()
    {
        if (parent is null) Make();
        else bubbleGo?.SetActive(true);

        bubbleType = (BubbleType)RandomSource.Range(0, 5);
        if (bubbleGo) bubbleGo!.transform.LocalScale = new Vector3(scaleValue);
        Sign?.SetActive(false);
        canTouch = true;
        // A reused body must not carry the fall or spin of its last level.
        if (rigidbody2D is { isInWorld: true } rb)
        {
            rb.velocity = Vector2.Zero;
            rb.angularVelocity = 0;
            rb.gravityScale = 1;
        }
    }

    void Make()
    {
        parent = UIMainComponent.Instance?.bubbleParent;
        if (AssetLoader.LoadObject(GameTemplates.Folder, BubbleTemplate.Name) is not GameObject template)
        {
            Log.Error($"bubble template \"{GameTemplates.Folder}/{BubbleTemplate.Name}\" is missing");
            return;
        }
        bubbleGo = GameObject.Instantiate(template, parent, false);
        Sign = bubbleGo.transform.Find(BubbleTemplate.SignName)?.gameObject;
        icon = bubbleGo.transform.Find(BubbleTemplate.IconName)?.gameObject.GetComponent<Image>();
        box = bubbleGo.transform.Find(BubbleTemplate.BoxName)?.gameObject;
        if (icon) PointerEventComponent.Instance?.AddClickTriggerNoTween(icon!.gameObject, OnClick);
        collider2D = bubbleGo.GetComponent<CircleCollider2D>();
        rigidbody2D = bubbleGo.GetComponent<Rigidbody2D>();
        r = ((collider2D?.radius ?? 0) + 2) * scaleValue;
        rValue = 2 * r * (2 * r);
    }

    /// <summary>Clears the mark, shows the picture of its colour and the box marker exactly when it is a box bubble.</summary>
    public void Init()
    {
        willElimination = false;
        if (icon)
        {
            icon!.sprite = SpriteAtlasManager.Instance?.GetSprite("bubble" + ((int)bubbleType + 1), AtlasName);
            icon.SetNativeSize();
        }
        box?.SetActive(_box == 1);
    }

    public void Recovery(_Bubble saved)
    {
        bubbleType = (BubbleType)saved._color;
        if (bubbleGo) bubbleGo!.transform.LocalPosition = new Vector3((float)saved.posX, (float)saved.posY, 0);
        _box = saved._box;
        Init();
    }

    public void SetName(int newId)
    {
        id = newId;
        _name = "bubble" + newId;
        if (bubbleGo) bubbleGo!.name = _name;
    }

    public Vector2 GetPos()
    {
        if (!bubbleGo) return Vector2.Zero;
        var p = bubbleGo!.transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    public Vector3 LocalPosition => bubbleGo ? bubbleGo!.transform.LocalPosition : Vector3.Zero;

    public Vector3 WorldPosition => bubbleGo ? bubbleGo!.transform.Position : Vector3.Zero;

    /// <summary>Starts the removal: off the board at once, back to the pool after <paramref name="time"/> seconds.</summary>
    public void Recycle(float time, bool isD)
    {
        this.isD = isD;
        // A bubble on its way out takes no more taps: a search, Bomb or Brush from it would act on a ghost.
        canTouch = false;
        BubbleComponent.Instance?.Remove(this);
        if (isD) Sign?.SetActive(true);
        DelayComponent.Instance?.DelayAction(Finish, time);
        if (isD && _box == 1) BubbleComponent.Instance?.PopupBox();
    }

    void Finish()
    {
        if (isD && Data.Vibration == 1) Haptics.Vibrate(HapticStrength.Light);
        ObjectPoolUtils<Bubble>.Recycle(this);
    }

    public void Cleanup()
    {
        if (isD)
        {
            ObjectPoolUtils<RedBurst>.GetObj().Init(LocalPosition, (int)bubbleType);
            SoundComponent.Instance?.PlaySe(SoundClassify.SeType.Boom1, 1);
        }
        BubbleComponent.Instance?.Remove(this);
        bubbleGo?.SetActive(false);
    }

    public void _Sign() => Sign?.SetActive(true);

    /// <summary>One shake: twice the pull for a quarter second and a small random push.</summary>
    public void Dong()
    {
        if (rigidbody2D is not { } rb) return;
        rb.gravityScale = 2;
        DelayComponent.Instance?.DelayAction(() => rb.gravityScale = 1, 0.25f);
        rb.AddForce(new Vector2(RandomSource.Range(-10f, 10f), RandomSource.Range(-10f, 10f)));
    }

    public void OnClick() => BubbleComponent.Instance?.OnClick(this);
}
