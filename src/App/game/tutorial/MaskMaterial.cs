using System.Numerics;

namespace KZ;

/// <summary>
/// The named values the guide's hole mask draws from, written by <see cref="GuideMaskComponent"/>:
/// "_Center" (hole centre in guide-canvas units), "_Radius" (the circle's start radius), "_Silder" (the
/// circle's drawn radius), "_MaskMode" (0 circle, 1 rectangle) and "_RectangleSize" (half width, half height).
/// </summary>
public sealed class MaskMaterial
{
    public const string Center = "_Center";
    public const string Radius = "_Radius";
    public const string Silder = "_Silder";
    public const string MaskMode = "_MaskMode";
    public const string RectangleSize = "_RectangleSize";

    readonly Dictionary<string, Vector4> _values = new(StringComparer.Ordinal);

    public MaskMaterial(string name, float maskMode)
    {
        this.name = name;
        SetFloat(MaskMode, maskMode);
    }

    public string name { get; }

    public void SetFloat(string property, float value) => _values[property] = new Vector4(value, 0, 0, 0);

    public void SetVector(string property, Vector4 value) => _values[property] = value;

    /// <summary>The value, or 0 when it was never set.</summary>
    public float GetFloat(string property) => _values.TryGetValue(property, out var v) ? v.X : 0;

    public Vector4 GetVector(string property) => _values.TryGetValue(property, out var v) ? v : Vector4.Zero;

    public bool HasProperty(string property) => _values.ContainsKey(property);

    public override string ToString() => name;
}
