/*
 * Start looks up the canvas once, OnBeginDrag builds the icon on it, OnDrag moves the icon and
 * OnEndDrag destroys it. Without a canvas no icon is made, and the later steps fall through on the
 * null dragObj.
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>Dragging this image carries a copy of its picture (an icon a tenth of the screen high) on the main window's canvas.</summary>
public sealed class EasyScollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string MainWindowName = "UIMain(Clone)";

    Canvas? canv;
    GameObject? dragObj;
    /// <summary>
    /// The canvas's rect, not the icon's: it gives the plane the pointer is projected onto and the
    /// rotation the icon copies.
    /// </summary>
    RectTransform? dragObjRect;

    protected override void Start()
    {
        canv = GameObject.Find(MainWindowName)?.GetComponent<Canvas>();
        dragObjRect = canv?.rectTransform;
        if (canv is null) Log.Warning($"EasyScollView on '{name}': no canvas on \"{MainWindowName}\"; drags carry no icon");
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (canv is null) return;
        dragObj = GameObject.CreateUI("icon", canv.transform);
        dragObj.transform.SetAsLastSibling();
        var image = dragObj.AddComponent<Image>();
        // Keeps the icon, which sits under the pointer, from catching the raycasts meant for what
        // lies beneath.
        image.raycastTarget = false;
        image.sprite = GetComponent<Image>()?.sprite;
        var side = Screen.height * 0.1f;
        dragObj.GetComponent<RectTransform>()!.SizeDelta = new Vector2(side, side);
        SetDraggedPosition(eventData);
    }

    public void OnDrag(PointerEventData eventData) => SetDraggedPosition(eventData);

    public void OnEndDrag(PointerEventData eventData)
    {
        if (dragObj) Destroy(dragObj!);
        dragObj = null;
    }

    void SetDraggedPosition(PointerEventData eventData)
    {
        if (!dragObj || dragObjRect is null) return;
        // When the projection fails, the icon stays where it was last placed.
        if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(dragObjRect, eventData.position, eventData.pressEventCamera, out var world)) return;
        dragObj!.transform.Position = world;
        dragObj.transform.Rotation = dragObjRect.Rotation;
    }
}
