using System.Numerics;

namespace Bubbles.Engine.Particles;

/// <summary>
/// A small emitter of textured quads: bursts and a steady rate over a (looping) cycle, start values
/// that may be random, a cone or circle shape, gravity, colour and size over life. It simulates on
/// scaled time in its Update and draws in the scene's sorted order like any renderer.
/// </summary>
public sealed class ParticleSystem : Component, IReorderableRenderer
{
    struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }

    /// <summary>Gravity at modifier 1, in world units per second squared.</summary>
    public static Vector2 Gravity { get; set; } = new(0, -9.81f);

    const int InitialCapacity = 16;

    Particle[] _particles = [];
    int _count;
    int[] _burstsFired = [];
    Burst[] _bursts = [];
    float _cycleTime;
    float _rateDebt;
    bool _emitting;
    bool _stopped = true;
    Random _random = new();

    // ------------------------------------------------------------------ settings

    public string sortingLayerName { get; set; } = "Default";
    public int sortingOrder { get; set; }

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration { get; set; } = 5f;
    public bool loop { get; set; } = true;
    public bool playOnAwake { get; set; } = true;
    public int maxParticles { get; set; } = 1000;

    public FloatRange startLifetime { get; set; } = 5f;
    public FloatRange startSpeed { get; set; } = 5f;
    public FloatRange startSize { get; set; } = 1f;
    public ColorRange startColor { get; set; } = Color.white;
    public float gravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime { get; set; } = 10f;

    public Burst[] bursts
    {
        get => _bursts;
        set
        {
            _bursts = value ?? [];
            _burstsFired = new int[_bursts.Length];
        }
    }

    public EmitterShape shape { get; set; } = EmitterShape.Cone(25f);

    /// <summary>Multiplies the start colour over each particle's life; null leaves it.</summary>
    public ColorGradient? colorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life; null leaves it.</summary>
    public LifetimeCurve? sizeOverLifetime { get; set; }

    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public ParticleScalingMode scalingMode { get; set; } = ParticleScalingMode.Hierarchy;

    /// <summary>The picture of each particle; the soft dot when unset.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>Fixes the random sequence (replayed from the start on each Play) when auto seeding is off.</summary>
    public int randomSeed { get; set; }
    public bool useAutoRandomSeed { get; set; } = true;

    // ------------------------------------------------------------------ state

    public int particleCount => _count;

    /// <summary>Emitting new particles right now.</summary>
    public bool isEmitting => _emitting;

    /// <summary>Playing: emitting, or after a non-looping cycle until its last particle dies. False after Stop.</summary>
    public bool isPlaying => !_stopped && (_emitting || _count > 0);

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _cycleTime;

    // ------------------------------------------------------------------ control

    /// <summary>Starts a new cycle, unless already playing.</summary>
    public void Play()
    {
        if (isPlaying) return;
        _stopped = false;
        _emitting = true;
        _cycleTime = 0;
        _rateDebt = 0;
        Array.Clear(_burstsFired);
        if (!useAutoRandomSeed) _random = new Random(randomSeed);
    }

    /// <summary>Stops emitting; living particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _stopped = true;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, whether playing or not.</summary>
    public void Emit(int count)
    {
        var m = EmitterToWorld();
        for (var i = 0; i < count; i++) Spawn(m);
    }

    // ------------------------------------------------------------------ lifecycle

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop(clear: true);

    protected internal override void Update() => Step(Time.deltaTime);

    /// <summary>A copy gets its own random source; its arrays were copied with it.</summary>
    protected internal override void OnCloned(CloneMap map) =>
        _random = useAutoRandomSeed ? new Random() : new Random(randomSeed);

    /// <summary>Advances the simulation: ages and moves particles, then emits what the cycle asks for.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0) return;
        Simulate(dt);
        if (_emitting) EmitOver(dt);
    }

    void Simulate(float dt)
    {
        var gravity = LocalGravity() * gravityModifier * dt;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    void EmitOver(float dt)
    {
        var m = EmitterToWorld();
        var from = _cycleTime;
        var to = from + dt;
        var cycleEnd = Math.Max(duration, 1e-3f);
        while (true)
        {
            var end = Math.Min(to, cycleEnd);
            EmitRate(m, end - from);
            EmitBursts(m, end);
            if (to < cycleEnd) { _cycleTime = to; return; }
            if (!loop)
            {
                _cycleTime = cycleEnd;
                _emitting = false;
                return;
            }
            // Next cycle: bursts fire again, the time left over carries on.
            Array.Clear(_burstsFired);
            to -= cycleEnd;
            from = 0;
        }
    }

    void EmitRate(in Matrix3x2 m, float seconds)
    {
        if (rateOverTime <= 0) return;
        _rateDebt += rateOverTime * seconds;
        while (_rateDebt >= 1f)
        {
            _rateDebt -= 1f;
            Spawn(m);
        }
    }

    /// <summary>Fires every burst repeat due before the given point of the cycle (late ones catch up).</summary>
    void EmitBursts(in Matrix3x2 m, float until)
    {
        for (var b = 0; b < _bursts.Length; b++)
        {
            var burst = _bursts[b];
            for (var fired = _burstsFired[b]; burst.Cycles == 0 || fired < burst.Cycles; fired++)
            {
                if (burst.Time + fired * Math.Max(burst.Interval, 1e-3f) >= until) break;
                _burstsFired[b] = fired + 1;
                var n = burst.MinCount >= burst.MaxCount ? burst.MinCount : _random.Next(burst.MinCount, burst.MaxCount + 1);
                for (var i = 0; i < n; i++) Spawn(m);
            }
        }
    }

    void Spawn(in Matrix3x2 emitterToWorld)
    {
        if (_count >= maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(maxParticles, Math.Max(InitialCapacity, _particles.Length * 2)));

        var (position, direction) = ShapePoint();
        var velocity = direction * startSpeed.Pick(_random);
        var size = startSize.Pick(_random);
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            position = Vector2.Transform(position, emitterToWorld);
            velocity = Vector2.TransformNormal(velocity, emitterToWorld);
            size *= UniformScale(emitterToWorld);
        }
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = Math.Max(startLifetime.Pick(_random), 1e-3f),
            Size = size,
            Color = startColor.Pick(_random),
        };
    }

    (Vector2 Position, Vector2 Direction) ShapePoint()
    {
        var s = shape;
        if (s.Kind == EmitterShapeKind.Circle)
        {
            var angle = _random.NextSingle() * MathF.Tau;
            var outward = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            return (outward * (s.Radius * MathF.Sqrt(_random.NextSingle())), outward);
        }
        var spread = (_random.NextSingle() * 2 - 1) * s.Angle * MathF.PI / 180f;
        var x = (_random.NextSingle() * 2 - 1) * s.Radius;
        return (new Vector2(x, 0), new Vector2(-MathF.Sin(spread), MathF.Cos(spread)));
    }

    /// <summary>The emitter's frame in world space, with parent scales dropped in local scaling mode.</summary>
    Matrix3x2 EmitterToWorld()
    {
        var t = transform;
        if (scalingMode == ParticleScalingMode.Hierarchy) return t.LocalToWorld;
        var p = t.Position;
        return Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y)
               * Matrix3x2.CreateRotation(t.Rotation * MathF.PI / 180f)
               * Matrix3x2.CreateTranslation(p.X, p.Y);
    }

    /// <summary>World gravity expressed in the space particles live in.</summary>
    Vector2 LocalGravity()
    {
        if (gravityModifier == 0 || simulationSpace == ParticleSimulationSpace.World) return Gravity;
        return Matrix3x2.Invert(EmitterToWorld(), out var inv) ? Vector2.TransformNormal(Gravity, inv) : Gravity;
    }

    static float UniformScale(in Matrix3x2 m) =>
        (new Vector2(m.M11, m.M12).Length() + new Vector2(m.M21, m.M22).Length()) / 2;

    // ------------------------------------------------------------------ drawing

    /// <summary>Drawn as part of a canvas's geometry instead (a UI particle system), so not in the scene's own order.</summary>
    public bool drawnByCanvas { get; set; }

    public void Draw(DrawList list, Matrix3x2 worldToWindow)
    {
        if (drawnByCanvas || _count == 0 || !isActiveAndEnabled) return;
        var m = simulationSpace == ParticleSimulationSpace.Local ? EmitterToWorld() * worldToWindow : worldToWindow;
        var sink = new DrawListSink(list);
        EmitQuads(m, ref sink);
    }

    /// <summary>
    /// Adds the living particles to a mesh in the emitter object's local space: particles of the local simulation
    /// space as they are, world-space ones brought back through the object's transform.
    /// </summary>
    public void AddToMesh(UIMesh mesh)
    {
        if (_count == 0 || !isActiveAndEnabled) return;
        var m = Matrix3x2.Identity;
        if (simulationSpace == ParticleSimulationSpace.World && !Matrix3x2.Invert(transform.LocalToWorld, out m)) return;
        var sink = new MeshSink(mesh);
        EmitQuads(m, ref sink);
    }

    /// <summary>Where the particle quads go; structs, so drawing each frame allocates nothing.</summary>
    interface IQuadSink
    {
        void Add(Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
            Vector2 uvTopLeft, Vector2 uvBottomRight, Color color);
    }

    readonly struct DrawListSink(DrawList list) : IQuadSink
    {
        public void Add(Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
            Vector2 uvTopLeft, Vector2 uvBottomRight, Color color) =>
            list.AddQuad(texture, topLeft, topRight, bottomRight, bottomLeft, uvTopLeft, uvBottomRight, color);
    }

    // A canvas mesh runs Y up with quads from the lower-left corner round.
    readonly struct MeshSink(UIMesh mesh) : IQuadSink
    {
        public void Add(Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
            Vector2 uvTopLeft, Vector2 uvBottomRight, Color color) =>
            mesh.AddQuad(texture,
                new Vertex(bottomLeft, new Vector2(uvTopLeft.X, uvBottomRight.Y), color), new Vertex(topLeft, uvTopLeft, color),
                new Vertex(topRight, new Vector2(uvBottomRight.X, uvTopLeft.Y), color), new Vertex(bottomRight, uvBottomRight, color));
    }

    void EmitQuads<TSink>(in Matrix3x2 m, ref TSink sink) where TSink : struct, IQuadSink
    {
        var pic = sprite ?? SoftDot.Sprite;
        var tex = pic.texture;
        var uv0 = new Vector2(pic.rect.X / tex.Width, pic.rect.Y / tex.Height);
        var uv1 = new Vector2((pic.rect.X + pic.rect.Width) / tex.Width, (pic.rect.Y + pic.rect.Height) / tex.Height);
        var gradient = colorOverLifetime;
        var curve = sizeOverLifetime;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var life = p.Age / p.Lifetime;
            var half = p.Size * 0.5f * (curve?.Evaluate(life) ?? 1f);
            var color = gradient is null ? p.Color : p.Color * gradient.Evaluate(life);
            if (half <= 0 || color.a <= 0) continue;
            var c = p.Position;
            sink.Add(tex,
                Vector2.Transform(new Vector2(c.X - half, c.Y + half), m),
                Vector2.Transform(new Vector2(c.X + half, c.Y + half), m),
                Vector2.Transform(new Vector2(c.X + half, c.Y - half), m),
                Vector2.Transform(new Vector2(c.X - half, c.Y - half), m),
                uv0, uv1, color);
        }
    }
}
