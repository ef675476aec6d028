using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Effects;

/// <summary>
/// A small particle effect: sparks, a burst or a puff of smoke, drawn as tiny glowing diamonds through the
/// object's own <see cref="MeshRenderer"/> (added on creation if missing). Particles leave from the object's
/// position into a cone about its up axis (local +y), fly in world space (they trail behind a moving or
/// spinning emitter), slow down by <see cref="Drag"/>, fall by <see cref="Gravity"/>, and shrink from
/// <see cref="StartSize"/> to <see cref="EndSize"/> over their life. Each particle takes one of
/// <see cref="Colors"/>. Time is the engine's scaled frame time, so a paused game holds its effects.
/// <para>A one-shot effect emits <see cref="BurstCount"/> particles when it starts and, with
/// <see cref="DestroyWhenDone"/>, removes its object once the last particle has died. A looping effect
/// (<see cref="Loop"/>) emits <see cref="EmissionRate"/> particles per second while active.
/// The effect draws its own random numbers (seeded per effect), so visuals never shift the game's draws.</para>
/// Settings are read when the effect starts; change them before it goes live. Nothing is allocated per frame.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private const int VerticesPerParticle = 6;
    private const int IndicesPerParticle = 24;

    private Particle[] _particles = Array.Empty<Particle>();
    private Mesh? _mesh;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int _alive;
    private float _emitDebt;
    private bool _emitting;
    private bool _started;
    private ulong _rng;

    /// <summary>Most particles alive at once (1 to 512).</summary>
    public int MaxParticles { get; set; } = 48;

    /// <summary>Set by the <see cref="EffectPool"/> on its copies: when done, the object is switched off for reuse instead of removed.</summary>
    internal bool SwitchOffWhenDone { get; set; }

    /// <summary>Particles emitted at once when the effect starts (or <see cref="Play"/> is called).</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles per second while a looping effect emits.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Whether the effect keeps emitting (a burning fuse) rather than firing once.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether a one-shot effect destroys its object when its last particle dies.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Whether the effect starts by itself before its first frame.</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Life of a particle in seconds, and how much it varies either way.</summary>
    public float Lifetime { get; set; } = 0.6f;

    public float LifetimeJitter { get; set; } = 0.2f;

    /// <summary>Start speed in metres per second, and how much it varies either way.</summary>
    public float Speed { get; set; } = 3f;

    public float SpeedJitter { get; set; } = 1f;

    /// <summary>Half-angle in degrees of the cone about the local up axis (180 = every direction).</summary>
    public float ConeAngle { get; set; } = 35f;

    /// <summary>Radius in metres of the sphere about the object's position that particles start from.</summary>
    public float StartRadius { get; set; }

    /// <summary>Size (diamond diameter, metres) at birth and at death.</summary>
    public float StartSize { get; set; } = 0.12f;

    public float EndSize { get; set; }

    /// <summary>World acceleration of the particles in m/s² (sparks fall, smoke rises).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -6f, 0f);

    /// <summary>Fraction of speed lost per second (0 = none).</summary>
    public float Drag { get; set; } = 1f;

    /// <summary>Colours (one material each); every particle takes one of them. At least one.</summary>
    public Color[] Colors { get; set; } = [Color.FromHex("#FFE14D"), Color.FromHex("#FF5A1F")];

    /// <summary>Extra seed for the effect's own random numbers (0: the next of the runtime's <see cref="EffectSeeds"/>).</summary>
    public ulong Seed { get; set; }

    /// <summary>Particles alive now.</summary>
    public int AliveCount => _alive;

    /// <summary>Whether the effect is emitting or has particles in flight.</summary>
    public bool IsPlaying => _emitting || _alive > 0;

    /// <summary>The mesh the particles are written into (local space of the object), once started.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_meshStale) WriteMesh();
            return _mesh;
        }
    }

    // Without a renderer (a headless run) nothing draws the particles: their mesh is brought up to date only
    // when someone asks for it, not every frame.
    private bool _meshStale;

    /// <summary>World position of alive particle <paramref name="index"/> (0 to <see cref="AliveCount"/> − 1).</summary>
    public Vector3 ParticlePosition(int index)
    {
        if ((uint)index >= (uint)_alive) throw new ArgumentOutOfRangeException(nameof(index));
        return _particles[index].Position;
    }

    /// <summary>Starts emitting: a burst now and, when looping, a steady stream.</summary>
    public void Play()
    {
        EnsureBuilt();
        _emitting = Loop;
        _emitDebt = 0f;
        for (int i = 0; i < BurstCount; i++) Emit();
        WriteMesh();
    }

    /// <summary>Stops emitting; particles in flight live out their life.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every particle at once (and stops emitting).</summary>
    public void Clear()
    {
        _emitting = false;
        _alive = 0;
        WriteMesh();
    }

    protected override void OnCreate()
    {
        if (GetComponent<MeshRenderer>() == null) SceneObject.AddComponent<MeshRenderer>();
        if (GetComponent<MeshFilter>() == null) SceneObject.AddComponent<MeshFilter>();
    }

    protected override void OnEnable()
    {
        // Reactivated (a fuse lit again): start over.
        if (_started && PlayOnStart) Play();
    }

    protected override void OnDisable() => Clear();

    protected internal override void OnStart()
    {
        _started = true;
        if (PlayOnStart) Play();
        else EnsureBuilt();
    }

    protected internal override void OnFrame()
    {
        float dt = Runtime.Time.FrameTime;
        if (dt <= 0f) return;
        Step(dt);
        if (Runtime.Renderer != null) WriteMesh();
        else _meshStale = true;
        if (!IsPlaying && DestroyWhenDone && !Loop)
        {
            if (SwitchOffWhenDone) SceneObject.SetActive(false);
            else Runtime.Destroy(SceneObject);
        }
    }

    protected internal override void OnCloned(Component original)
    {
        _particles = Array.Empty<Particle>();
        _vertices = Array.Empty<Vector3>();
        _mesh = null;
        _alive = 0;
        _emitDebt = 0f;
        _emitting = false;
        _started = false;
        _rng = 0;
    }

    private void Step(float dt)
    {
        if (_emitting && EmissionRate > 0f)
        {
            _emitDebt += EmissionRate * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Emit();
            }
        }
        float keep = MathF.Max(0f, 1f - Drag * dt);
        Vector3 gravity = Gravity;
        for (int i = 0; i < _alive;)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity = p.Velocity * keep + gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Emit()
    {
        if (_alive >= _particles.Length) return;
        Vector3 up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        Vector3 dir = RandomInCone(up, ConeAngle);
        Vector3 start = Transform.Position;
        if (StartRadius > 0f) start += RandomInCone(Vector3.UnitY, 180f) * (StartRadius * Next01());
        ref Particle p = ref _particles[_alive++];
        p.Position = start;
        p.Velocity = dir * MathF.Max(0f, Speed + SpeedJitter * (Next01() * 2f - 1f));
        p.Age = 0f;
        p.Life = MathF.Max(0.05f, Lifetime + LifetimeJitter * (Next01() * 2f - 1f));
        p.Spin = Next01() * MathF.Tau;
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * MathF.PI / 180f);
        float cos = 1f - Next01() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next01() * MathF.Tau;
        Vector3 a = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 t1 = Vector3.Normalize(Vector3.Cross(axis, a));
        Vector3 t2 = Vector3.Cross(axis, t1);
        return axis * cos + (t1 * MathF.Cos(phi) + t2 * MathF.Sin(phi)) * sin;
    }

    private float Next01()
    {
        // xorshift64*: the effect's own sequence.
        _rng ^= _rng >> 12;
        _rng ^= _rng << 25;
        _rng ^= _rng >> 27;
        return ((_rng * 0x2545F4914F6CDD1DUL) >> 40) / (float)(1UL << 24);
    }

    private void EnsureBuilt()
    {
        if (_mesh != null) return;
        if (Colors == null || Colors.Length == 0) throw new InvalidOperationException($"{nameof(ParticleEffect)} on {SceneObject.Path} needs at least one colour.");
        int max = Math.Clamp(MaxParticles, 1, 512);
        _particles = new Particle[max];
        _rng = (Seed != 0 ? Seed : EffectSeeds.Next(Runtime)) | 1UL;

        int colours = Colors.Length;
        _vertices = new Vector3[max * VerticesPerParticle];
        var normals = new Vector3[_vertices.Length];
        var uvs = new Vector2[_vertices.Length];
        var subMeshes = new List<int[]>(colours);
        int[] counts = new int[colours];
        for (int i = 0; i < max; i++) counts[i % colours]++;
        for (int c = 0; c < colours; c++) subMeshes.Add(new int[counts[c] * IndicesPerParticle]);
        int[] fill = new int[colours];
        for (int i = 0; i < max; i++)
        {
            int baseVertex = i * VerticesPerParticle;
            for (int v = 0; v < VerticesPerParticle; v++) normals[baseVertex + v] = DiamondCorners[v];
            int[] list = subMeshes[i % colours];
            foreach (int corner in DiamondTriangles) list[fill[i % colours]++] = baseVertex + corner;
        }
        _mesh = new Mesh(SceneObject.Name + " particles");
        _mesh.SetData(_vertices, normals, uvs, subMeshes);

        var materials = new Material[colours];
        for (int c = 0; c < colours; c++)
            materials[c] = new Material($"{SceneObject.Name} particles {c}", Colors[c]) { Unlit = true, Emission = Colors[c] };
        MeshFilter filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.Mesh = _mesh;
        MeshRenderer renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
    }

    private void WriteMesh()
    {
        _meshStale = false;
        if (_mesh == null) return;
        Matrix4x4.Invert(Transform.LocalToWorld, out Matrix4x4 toLocal);
        // Particle slots keep their colour: slot i draws in colour i % n. Alive particles are packed at the
        // front, so a particle takes the colour of the slot it sits in; the shuffle this causes on a death is
        // invisible among sparks.
        for (int i = 0; i < _particles.Length; i++)
        {
            int b = i * VerticesPerParticle;
            if (i >= _alive)
            {
                for (int v = 0; v < VerticesPerParticle; v++) _vertices[b + v] = Vector3.Zero;
                continue;
            }
            ref Particle p = ref _particles[i];
            float t = p.Age / p.Life;
            float half = 0.5f * (StartSize + (EndSize - StartSize) * t);
            float cs = MathF.Cos(p.Spin), sn = MathF.Sin(p.Spin);
            for (int v = 0; v < VerticesPerParticle; v++)
            {
                Vector3 d = DiamondCorners[v];
                Vector3 turned = new(d.X * cs - d.Z * sn, d.Y, d.X * sn + d.Z * cs);
                Vector3 world = p.Position + turned * half;
                _vertices[b + v] = Vector3.Transform(world, toLocal);
            }
        }
        _mesh.MarkChanged();
    }

    private static readonly Vector3[] DiamondCorners =
    [
        new(0f, 1f, 0f), new(0f, -1f, 0f), new(1f, 0f, 0f), new(-1f, 0f, 0f), new(0f, 0f, 1f), new(0f, 0f, -1f),
    ];

    // Eight faces of the diamond; each winds so cross(b − a, c − a) points away from the centre.
    private static readonly int[] DiamondTriangles =
    [
        0, 4, 2, 0, 2, 5, 0, 5, 3, 0, 3, 4,
        1, 2, 4, 1, 5, 2, 1, 3, 5, 1, 4, 3,
    ];

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Spin;
    }
}
