using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Bubbles.Engine;

public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity (or MovePosition); pushes dynamic bodies, ignores forces.</summary>
    Kinematic,
    /// <summary>Never moves by itself.</summary>
    Static,
}

public enum ForceMode2D
{
    /// <summary>A force in newtons, acting over the next step.</summary>
    Force,
    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

public enum RigidbodySleepMode2D
{
    /// <summary>Falls asleep when at rest for a while (saves work, the usual choice).</summary>
    StartAwake,
    NeverSleep,
}

/// <summary>Surface properties shared by colliders: friction and bounciness (restitution).</summary>
public sealed class PhysicsMaterial2D
{
    public static readonly PhysicsMaterial2D Default = new();

    public string name { get; set; } = "";
    public float friction { get; set; } = 0.4f;
    public float bounciness { get; set; }
}

/// <summary>Converts between the engine's vectors and the physics library's own.</summary>
static class PhysicsConvert
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);
}
