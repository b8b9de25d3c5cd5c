using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// Builds common UI in a line each: a full-window canvas with the 720 × 1280 scaler, images, texts,
/// buttons and the other widgets, wired the usual way. Sizes and positions are canvas units;
/// a position is the anchored position (from the parent's centre unless anchors are changed).
/// </summary>
public static class UIFactory
{
    public static readonly Vector2 ReferenceResolution = new(720, 1280);

    /// <summary>The event system of the running world, created (kept across scenes) when there is none.</summary>
    public static EventSystem EnsureEventSystem()
    {
        if (EventSystem.current is { } es) return es;
        var go = new GameObject("EventSystem");
        World.Current.DontDestroyOnLoad(go);
        return go.AddComponent<EventSystem>();
    }

    /// <summary>
    /// A root canvas over the whole window with a scaler (reference 720 × 1280, width/height match) and
    /// a raycaster; seen through the camera when given, otherwise in screen pixels.
    /// </summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Camera? camera = null, float matchWidthOrHeight = 0,
        Transform? parent = null, string sortingLayerName = "Default")
    {
        var go = GameObject.CreateUI(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = camera is null ? RenderMode.ScreenSpaceOverlay : RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        canvas.sortingOrder = sortingOrder;
        canvas.sortingLayerName = sortingLayerName;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = ReferenceResolution;
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        go.AddComponent<GraphicRaycaster>();
        canvas.PlaceRoot();
        return canvas;
    }

    /// <summary>An orthographic camera (half-height 5 world units) for canvases and world sprites.</summary>
    public static Camera CreateCamera(string name = "UICamera", float orthographicSize = 5, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = orthographicSize;
        return camera;
    }

    /// <summary>
    /// Gives an object inside a canvas its own place in the drawing and tapping order (above a dim
    /// layer, say), with hit testing so it still takes taps. <see cref="Unlift"/> puts it back as it was
    /// before its first lift: what the lift added goes, a canvas or hit testing of its own gets its settings back.
    /// </summary>
    public static Canvas Lift(GameObject target, int sortingOrder, string sortingLayerName = "Default")
    {
        var canvas = LiftMemory.Layer(target);
        canvas.overrideSorting = true;
        canvas.sortingOrder = sortingOrder;
        canvas.sortingLayerName = sortingLayerName;
        LiftMemory.HitTesting(target);
        return canvas;
    }

    public static void Unlift(GameObject target) => LiftMemory.Restore(target);

    /// <summary>An empty rect under a parent.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2? size = null, Vector2? position = null)
    {
        var rt = GameObject.CreateUI(name, parent).rectTransform!;
        if (size is { } s) rt.SizeDelta = s;
        if (position is { } p) rt.AnchoredPosition = p;
        return rt;
    }

    /// <summary>A rect that fills its parent (with insets).</summary>
    public static RectTransform CreateStretched(Transform parent, string name, float left = 0, float right = 0, float bottom = 0, float top = 0)
    {
        var rt = GameObject.CreateUI(name, parent).rectTransform!;
        rt.Stretch(left, right, bottom, top);
        return rt;
    }

    /// <summary>An image; with no size given it takes the sprite's native size (or 100 × 100 without one).</summary>
    public static Image CreateImage(Transform parent, string name, Sprite? sprite = null, Color? color = null, Vector2? size = null,
        Vector2? position = null, bool raycastTarget = true)
    {
        var rt = CreateRect(parent, name, size, position);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color.white;
        image.raycastTarget = raycastTarget;
        if (sprite is not null && size is null) image.SetNativeSize();
        if (sprite is not null && sprite.border != Vector4.Zero) image.type = Image.Type.Sliced;
        return image;
    }

    /// <summary>A full-parent image that takes every tap beneath it (a dim layer or a modal mask).</summary>
    public static Image CreateBlocker(Transform parent, string name = "Mask", Color? color = null)
    {
        var rt = CreateStretched(parent, name);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color ?? new Color(0, 0, 0, 0.6f);
        return image;
    }

    /// <summary>A label; it takes no taps unless told to.</summary>
    public static Text CreateText(Transform parent, string name, string text = "", int fontSize = 28, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null, Vector2? position = null, Font? font = null)
    {
        var rt = CreateRect(parent, name, size ?? new Vector2(200, 50), position);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Color.black;
        t.alignment = alignment;
        t.font = font;
        return t;
    }

    /// <summary>A button: an image that tints when pressed, with a "Text" child label when one is given.</summary>
    public static Button CreateButton(Transform parent, string name, string? label = null, Sprite? sprite = null, Action? onClick = null,
        Vector2? size = null, Vector2? position = null, int fontSize = 28, Color? color = null)
    {
        var image = CreateImage(parent, name, sprite, color, size ?? new Vector2(240, 80), position);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (label is not null)
        {
            var text = CreateText(image.transform, "Text", label, fontSize);
            text.rectTransform!.Stretch();
        }
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A check box row: a "Background" box with a "Checkmark", and an optional "Label".</summary>
    public static Toggle CreateToggle(Transform parent, string name, string? label = null, bool isOn = false, Vector2? size = null,
        Vector2? position = null)
    {
        var rt = CreateRect(parent, name, size ?? new Vector2(300, 60), position);
        rt.gameObject.AddComponent<Image>().color = Color.clear; // the whole row takes the tap
        var background = CreateImage(rt, "Background", color: Color.white, size: new Vector2(50, 50));
        background.rectTransform!.AnchorMin = background.rectTransform.AnchorMax = new Vector2(0, 0.5f);
        background.rectTransform.AnchoredPosition = new Vector2(25, 0);
        var check = CreateImage(background.transform, "Checkmark", color: new Color(0.2f, 0.6f, 0.2f), size: new Vector2(34, 34), raycastTarget: false);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = background;
        toggle.graphic = check;
        if (label is not null)
        {
            var text = CreateText(rt, "Label", label, alignment: TextAnchor.MiddleLeft);
            text.rectTransform!.Stretch(left: 60);
        }
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: "Background", "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider CreateSlider(Transform parent, string name, float min = 0, float max = 1, float value = 0, Vector2? size = null,
        Vector2? position = null)
    {
        var rt = CreateRect(parent, name, size ?? new Vector2(400, 40), position);
        var bg = CreateImage(rt, "Background", color: new Color(0.8f, 0.8f, 0.8f));
        bg.rectTransform!.Stretch(bottom: 10, top: 10);
        var fillArea = CreateStretched(rt, "Fill Area", 10, 10, 10, 10);
        var fill = CreateImage(fillArea, "Fill", color: new Color(0.3f, 0.6f, 1f), raycastTarget: false);
        fill.rectTransform!.SizeDelta = Vector2.Zero;
        var handleArea = CreateStretched(rt, "Handle Slide Area", 10, 10);
        var handle = CreateImage(handleArea, "Handle", color: Color.white, size: new Vector2(30, 0));
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.targetGraphic = handle;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A text entry with "Placeholder" and "Text" children.</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder = "",
        InputField.ContentType contentType = InputField.ContentType.Standard, Vector2? size = null, Vector2? position = null, int fontSize = 28)
    {
        var image = CreateImage(parent, name, color: Color.white, size: size ?? new Vector2(400, 70), position: position);
        var hint = CreateText(image.transform, "Placeholder", placeholder, fontSize, new Color(0.5f, 0.5f, 0.5f), TextAnchor.MiddleLeft);
        hint.rectTransform!.Stretch(12, 12, 6, 6);
        var text = CreateText(image.transform, "Text", "", fontSize, Color.black, TextAnchor.MiddleLeft);
        text.rectTransform!.Stretch(12, 12, 6, 6);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var field = image.gameObject.AddComponent<InputField>();
        field.targetGraphic = image;
        field.textComponent = text;
        field.placeholder = hint;
        field.contentType = contentType;
        return field;
    }

    /// <summary>
    /// A scroll view: the scroll rect with a background image, a clipping "Viewport" filling it and a
    /// "Content" rect anchored to the viewport's top (vertical) or left (horizontal only).
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Vector2 size, bool vertical = true, bool horizontal = false,
        Vector2? position = null)
    {
        var image = CreateImage(parent, name, color: new Color(1, 1, 1, 0.1f), size: size, position: position);
        var viewport = CreateStretched(image.transform, "Viewport");
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = CreateRect(viewport, "Content");
        if (vertical)
        {
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, size.Y);
        }
        else
        {
            content.AnchorMin = new Vector2(0, 0);
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = new Vector2(size.X, 0);
        }
        content.AnchoredPosition = Vector2.Zero;
        var scroll = image.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.vertical = vertical;
        scroll.horizontal = horizontal;
        return scroll;
    }

    /// <summary>A drop-down with a "Label" caption showing the chosen option.</summary>
    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string>? options = null, Vector2? size = null,
        Vector2? position = null, int fontSize = 28)
    {
        var image = CreateImage(parent, name, color: Color.white, size: size ?? new Vector2(400, 70), position: position);
        var caption = CreateText(image.transform, "Label", "", fontSize, Color.black, TextAnchor.MiddleLeft);
        caption.rectTransform!.Stretch(12, 40, 6, 6);
        var dropdown = image.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = image;
        dropdown.captionText = caption;
        if (options is not null) dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>Adds a vertical layout that stacks the children from the top.</summary>
    public static VerticalLayoutGroup AddVerticalLayout(GameObject target, float spacing = 0, bool fitHeight = false, bool controlChildHeight = false)
    {
        var group = target.AddComponent<VerticalLayoutGroup>();
        group.spacing = spacing;
        group.childControlHeight = controlChildHeight;
        group.childForceExpandHeight = false;
        if (fitHeight) target.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return group;
    }

    /// <summary>
    /// Adds a vertical layout that stacks its children at their own sizes (neither sized nor stretched by it),
    /// aligned as given, and fits the target's height to the stack: a scrolling list's content.
    /// </summary>
    public static VerticalLayoutGroup AddFittedColumn(GameObject target, float spacing, TextAnchor alignment, RectOffset? padding = null)
    {
        var group = target.AddComponent<VerticalLayoutGroup>();
        group.spacing = spacing;
        if (padding != null) group.padding = padding;
        group.childAlignment = alignment;
        group.childControlWidth = group.childControlHeight = false;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        target.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return group;
    }

    /// <summary>Adds a horizontal layout that lines the children up from the left.</summary>
    public static HorizontalLayoutGroup AddHorizontalLayout(GameObject target, float spacing = 0, bool fitWidth = false, bool controlChildWidth = false)
    {
        var group = target.AddComponent<HorizontalLayoutGroup>();
        group.spacing = spacing;
        group.childControlWidth = controlChildWidth;
        group.childForceExpandWidth = false;
        if (fitWidth) target.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        return group;
    }
}
