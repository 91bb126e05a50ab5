using System.Numerics;

namespace Grindmoor.Engine.Rendering;

/// <summary>
/// Emits camera-facing particles (dust, smoke, flames, sparks). While <see cref="Emit"/> is on it emits
/// between <see cref="MinEmission"/> and <see cref="MaxEmission"/> per second of game time; every particle
/// lives <see cref="MinEnergy"/>..<see cref="MaxEnergy"/> seconds. The live list can be read and replaced
/// (<see cref="Particles"/>), which is how bursts and filters work. Deterministic for a given seed.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public bool Emit = true;
    public float MinEmission = 10f;
    public float MaxEmission = 10f;
    public float MinEnergy = 1f;
    public float MaxEnergy = 1.5f;
    public float MinSize = 0.3f;
    public float MaxSize = 0.5f;
    /// <summary>Start velocity in the emitter object's own axes.</summary>
    public Vector3 LocalVelocity = new(0f, 1f, 0f);
    public Vector3 WorldVelocity = Vector3.Zero;
    /// <summary>Random extra start velocity, each axis in -v..v.</summary>
    public Vector3 RandomVelocity = new(0.3f, 0.3f, 0.3f);
    /// <summary>Random start offset, each axis in -e..e (local axes).</summary>
    public Vector3 Ellipsoid = new(0.1f, 0.1f, 0.1f);
    public Color StartColor = Color.White;
    /// <summary>Colours over a particle's life, first at birth, last at death (empty: start colour throughout).</summary>
    public Color[] ColorAnimation = Array.Empty<Color>();
    /// <summary>Growth of the size per second, as a fraction of the current size.</summary>
    public float SizeGrow;
    /// <summary>Fraction of velocity kept after one second (1 = none lost).</summary>
    public float Damping = 1f;
    /// <summary>Acceleration in world space (gravity on sparks, lift on smoke).</summary>
    public Vector3 Force = Vector3.Zero;
    public float RotationSpeed;
    public int MaxParticles = 2000;
    /// <summary>
    /// The highest rate the emitter is expected to reach (particles per second) when its rate is driven
    /// while it runs (dust by speed): room for it is made at the first emission, so the list never grows
    /// in the middle of a race. 0: room for the rate it has.
    /// </summary>
    public float ReservedRate;
    /// <summary>Additive glow instead of alpha blending.</summary>
    public bool Additive;
    public Texture? Texture;
    public int Seed;

    [NonCopied] private Particle[] _live = new Particle[32];
    [NonCopied] private int _count;
    [NonCopied] private float _emitAccumulator;
    [NonCopied] private Random? _random;

    /// <summary>Particles per second (sets both ends of the range).</summary>
    public float EmissionRate
    {
        get => (MinEmission + MaxEmission) * 0.5f;
        set { MinEmission = value; MaxEmission = value; }
    }

    public int ParticleCount => _count;
    /// <summary>Particles the list has room for before it must grow.</summary>
    internal int Capacity => _live.Length;

    /// <summary>The live particles (read without copying); the renderer uses this.</summary>
    public ReadOnlySpan<Particle> LiveParticles => new(_live, 0, _count);

    /// <summary>A copy of the live particles; assigning replaces the whole list, in the given order.</summary>
    public Particle[] Particles
    {
        get => LiveParticles.ToArray();
        set => SetParticles(value ?? Array.Empty<Particle>());
    }

    /// <summary>Replaces the whole live list with the given particles, in their order, without a copy of the old list.</summary>
    public void SetParticles(ReadOnlySpan<Particle> value)
    {
        int n = Math.Min(value.Length, MaxParticles);
        EnsureCapacity(n);
        value[..n].CopyTo(_live);
        _count = n;
    }

    public void ClearParticles() => _count = 0;

    /// <summary>Emits a number of particles at once, whether or not emission is on.</summary>
    public void EmitNow(int count)
    {
        for (int i = 0; i < count && _count < MaxParticles; i++) Spawn();
    }

    protected override void OnEnable() { var r = RenderRegistry.Of(World); r.Add(r.ParticleEmitters, this); }
    protected override void OnDisable() { var r = RenderRegistry.Of(World); r.Remove(r.ParticleEmitters, this); }

    // Nothing looks at particles in a world that is not drawn.
    protected override void Update()
    {
        if (World.IsDrawn) Simulate(World.Clock.DeltaTime);
    }

    /// <summary>Advances the particles by a time step: ageing, motion, new emission.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        float damp = Damping >= 1f ? 1f : MathF.Pow(Math.Clamp(Damping, 0f, 1f), dt);
        float grow = 1f + SizeGrow * dt;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _live[i];
            p.Energy -= dt;
            if (p.Energy <= 0f) continue;
            p.Velocity = (p.Velocity + Force * dt) * damp;
            p.Position += p.Velocity * dt;
            p.Size *= grow;
            p.Rotation += RotationSpeed * dt;
            if (ColorAnimation.Length > 0) p.Color = Animate(p);
            if (w != i) _live[w] = p;
            w++;
        }
        _count = w;

        if (!Emit) { _emitAccumulator = 0f; return; }
        // Room at once for as many as the highest rate keeps alive, so a steady emitter stops growing its
        // list after its first second rather than whenever its count first peaks.
        float most = MathF.Max(0f, MathF.Max(MaxEmission, ReservedRate)) * MathF.Max(0f, MaxEnergy);
        // A tenth more: a frame's emission lands before the oldest particles of that frame die.
        if (most < MaxParticles) EnsureCapacity(Math.Min(MaxParticles, (int)MathF.Ceiling(most * 1.1f) + 4));
        float rate = MinEmission + (MaxEmission - MinEmission) * (float)Rng.NextDouble();
        _emitAccumulator += Math.Max(0f, rate) * dt;
        while (_emitAccumulator >= 1f)
        {
            _emitAccumulator -= 1f;
            if (_count >= MaxParticles) { _emitAccumulator = 0f; break; }
            Spawn();
        }
    }

    private Random Rng => _random ??= new Random(Seed != 0 ? Seed : StableHash(GameObject.Transform.Path));

    private void Spawn()
    {
        EnsureCapacity(_count + 1);
        var r = Rng;
        var t = Transform;
        float Rand(float a) => ((float)r.NextDouble() * 2f - 1f) * a;
        var offset = new Vector3(Rand(Ellipsoid.X), Rand(Ellipsoid.Y), Rand(Ellipsoid.Z));
        float energy = MinEnergy + (MaxEnergy - MinEnergy) * (float)r.NextDouble();
        _live[_count++] = new Particle
        {
            Position = t.TransformPoint(offset),
            Velocity = t.TransformDirection(LocalVelocity) + WorldVelocity + new Vector3(Rand(RandomVelocity.X), Rand(RandomVelocity.Y), Rand(RandomVelocity.Z)),
            Energy = Math.Max(0.001f, energy),
            StartEnergy = Math.Max(0.001f, energy),
            Size = MinSize + (MaxSize - MinSize) * (float)r.NextDouble(),
            Rotation = (float)r.NextDouble() * 360f,
            Color = ColorAnimation.Length > 0 ? ColorAnimation[0] : StartColor,
        };
    }

    private Color Animate(in Particle p)
    {
        float age = 1f - Math.Clamp(p.Energy / p.StartEnergy, 0f, 1f);
        float x = age * (ColorAnimation.Length - 1);
        int i = Math.Min((int)x, ColorAnimation.Length - 1);
        int j = Math.Min(i + 1, ColorAnimation.Length - 1);
        // The start colour tints the animation so content can recolour dust without new tables.
        return Color.Lerp(ColorAnimation[i], ColorAnimation[j], x - i) * StartColor;
    }

    private void EnsureCapacity(int n)
    {
        if (n <= _live.Length) return;
        Array.Resize(ref _live, Math.Max(n, _live.Length * 2));
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return h == 0 ? 1 : h;
        }
    }
}
