/*
 * Holds one paintable bubble of the level editor and the game object that shows it. Reset builds
 * that object through Make the first time and reactivates it later, and Cleanup only hides it.
 * Reset picks a colour without touching the picture, so Init has to follow, as TestScene does
 * after taking a bubble from the pool.
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>A pooled bubble of the level layout editor: a game bubble without box marker, painted by a tap.</summary>
public sealed class Bubble1 : IObject
{
    public const string TemplateName = "Bubble1";

    public int id;
    public Transform? parent;
    public string _name = "";
    public GameObject? bubbleGo;
    public GameObject? Sign;
    public Image? icon;
    public int bubbleType;
    public CircleCollider2D? collider2D;
    public Rigidbody2D? rigidbody2D;
    public float r;
    public float rValue;
    public bool willElimination;
    public bool isD;
    public float scaleValue = 1;

    public void Reset()
    {
        // A set parent marks the bubble as built. Make reads it from TestScene.instance, so the
        // scene sets instance before it asks the pool for bubbles.
        if (parent is null) Make();
        else bubbleGo?.SetActive(true);
        bubbleType = RandomSource.Range(0, 5);
        Sign?.SetActive(false);
    }

    void Make()
    {
        parent = TestScene.instance?.bP;
        if (AssetLoader.LoadObject(GameTemplates.Folder, TemplateName) is not GameObject template)
        {
            Log.Error($"editor bubble template \"{GameTemplates.Folder}/{TemplateName}\" is missing");
            return;
        }
        bubbleGo = GameObject.Instantiate(template, parent, false);
        Sign = bubbleGo.transform.Find(BubbleTemplate.SignName)?.gameObject;
        icon = bubbleGo.transform.Find(BubbleTemplate.IconName)?.gameObject.GetComponent<Image>();
        if (icon) PointerEventComponent.Instance?.AddClickTriggerNoTween(icon!.gameObject, OnClick);
        collider2D = bubbleGo.GetComponent<CircleCollider2D>();
        rigidbody2D = bubbleGo.GetComponent<Rigidbody2D>();
        r = ((collider2D?.radius ?? 0) + 2) * scaleValue;
        // The squared diameter: a collider radius of 40 at scale 1 gives r = 42 and 84 * 84 =
        // 7056.
        rValue = 2 * r * (2 * r);
    }

    /// <summary>Clears the mark and shows the picture of its colour.</summary>
    public void Init()
    {
        willElimination = false;
        Sign?.SetActive(false);
        if (!icon) return;
        // Colours count from 0 but pictures from 1, so colour 0 shows "bubble1".
        icon!.sprite = SpriteAtlasManager.Instance?.GetSprite("bubble" + (bubbleType + 1), Bubble.AtlasName);
    }

    public void SetName(int newId)
    {
        // TestScene numbers bubbles from 1 and prints id - 1, so bubble 1 becomes index 0 in the
        // layout.
        id = newId;
        _name = "bubble" + newId;
        if (bubbleGo) bubbleGo!.name = _name;
    }

    public void Place(Vector3 localPosition)
    {
        if (bubbleGo) bubbleGo!.transform.LocalPosition = localPosition;
    }

    public void OnClick()
    {
        // Without a running editor there is no selected colour, and the tap changes nothing.
        if (TestScene.instance is not { } editor) return;
        bubbleType = editor.color;
        Init();
    }

    public void Cleanup() => bubbleGo?.SetActive(false);
}
