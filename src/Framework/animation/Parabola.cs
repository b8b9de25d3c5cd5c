using System.Numerics;
using Bubbles.Engine;

namespace KZ;

// The scene and template files name these scripts in lower case.
#pragma warning disable CS8981

/// <summary>Flies its object from <see cref="pointA"/> to <see cref="pointB"/> on a thrown arc, turned along its path, in physics steps.</summary>
public sealed class parabola : Component
{
    const float RadToDeg = 57.29578f;

    public float ShotSpeed = 10;
    public Vector3 pointA;
    public Vector3 pointB;
    public float g = -10;

    public float time;
    public Vector3 speed;
    public Vector3 Gravity;
    public Vector3 currentAngle;
    public float dTime;

    protected override void Start()
    {
        time = Vector3.Distance(pointA, pointB) / ShotSpeed;
        transform.Position = pointA;
        Gravity = Vector3.Zero;
        // Same points (or no speed): nowhere to fly, and the speed would not be a number.
        if (!(time > 0) || !float.IsFinite(time))
        {
            speed = Vector3.Zero;
            return;
        }
        speed = new Vector3((pointB.X - pointA.X) / time, (pointB.Y - pointA.Y) / time - g * time / 2, (pointB.Z - pointA.Z) / time);
    }

    protected override void FixedUpdate()
    {
        var dt = Time.fixedDeltaTime;
        dTime += dt;
        Gravity.Y = g * dTime;
        if (speed == Vector3.Zero) return;
        transform.Position += (speed + Gravity) * dt;
        // atan2: a flat (2D) shot has no depth speed, where a plain quotient would divide by zero.
        currentAngle.X = -MathF.Atan2(speed.Y + Gravity.Y, speed.Z) * RadToDeg;
        transform.LocalEulerAngles = currentAngle;
    }
}
