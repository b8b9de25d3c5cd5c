/*
 * Forwards each conversion to RectTransformUtility; the overloads without a camera parameter
 * supply one found in Awake. World to screen uses ScenceCamera and screen to rectangle uses
 * UICamera, so a round trip can pass through two different cameras.
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>World, screen and rectangle conversions through the scene camera and the interface camera ("Global/UICamera").</summary>
public sealed class TransformUtility : IComponent
{
    public static TransformUtility? Instance { get; private set; }

    public Camera? ScenceCamera;
    public Camera? UICamera;

    protected override void Awake()
    {
        Instance = this;
        // Both cameras are looked up only here, so one created later is not used unless its field
        // is assigned.
        ScenceCamera = Camera.main;
        // Null when the object or its Camera is missing; where FrameworkScene.Build makes them, it
        // has to run before this Awake.
        UICamera = GameObject.Find("Global/UICamera")?.GetComponent<Camera>();
    }

    public Vector2 WorldToScreenPoint(Vector3 worldPoint) => WorldToScreenPoint(ScenceCamera, worldPoint);

    public Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint) => RectTransformUtility.WorldToScreenPoint(cam, worldPoint);

    public bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint) =>
        ScreenPointToWorldPointInRectangle(rect, screenPoint, UICamera, out worldPoint);

    /// <summary>
    /// A null cam is passed on as it is, not replaced by UICamera.
    /// </summary>
    public bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint) =>
        RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out worldPoint);

    public bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, UICamera, out localPoint);

    public bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out localPoint);
}
