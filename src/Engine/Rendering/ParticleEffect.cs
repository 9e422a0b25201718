using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>A timed burst of particles in a <see cref="ParticleEffect"/>.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Soft camera-facing particles simulated on the CPU: continuous emission and bursts, random lifetime,
/// speed and direction, gravity, and colour and size over life.
/// </summary>
/// <remarks>Particles live in world space: moving the object moves the emitter, not the living particles.</remarks>
public sealed class ParticleEffect : Renderer
{
    private readonly Material _material = new(ShaderKind.TransparentUnlit, Color.White) { Name = "particles" };
    private readonly Mesh _mesh = new("particles") { IsDynamic = true };
    private readonly List<ParticleBurst> _bursts = new();
    private readonly List<Vector3> _emitPoints = new();
    private Particle[] _particles = [];
    private int _alive;
    private float _clock;
    private float _emitDebt;
    private int _nextBurst;
    private Vector3[] _vertices = [];
    private Color[] _colors = [];

    public ParticleEffect()
    {
        _material.MainTexture = BuiltinTextures.SoftDot;
    }

    /// <summary>Particles alive at most; the buffers for them are made when the effect is enabled (again when this changes).</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Bursts of a cycle, in time order.</summary>
    public IList<ParticleBurst> Bursts => _bursts;

    /// <summary>Seconds one cycle lasts; a looping effect starts again after it.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public bool PlayOnEnable { get; set; }

    public float LifetimeMin { get; set; } = 0.6f;

    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Main direction particles leave in (object space; normalised on use).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>0 keeps every particle on <see cref="Direction"/>; 1 sends them anywhere in the sphere.</summary>
    public float Spread { get; set; } = 0.35f;

    public float SpeedMin { get; set; } = 1f;

    public float SpeedMax { get; set; } = 3f;

    /// <summary>Radius of the sphere particles start in.</summary>
    public float EmitRadius { get; set; }

    /// <summary>
    /// Spots in the object's space that each emit as the object alone would (<see cref="EmissionRate"/>, bursts and
    /// <see cref="Emit"/> count per spot, each particle within <see cref="EmitRadius"/> of its spot); empty emits at the
    /// object. <see cref="MaxParticles"/> is for all spots together. One effect over many spots is one draw instead of
    /// one each.
    /// </summary>
    public IList<Vector3> EmitPoints => _emitPoints;

    public Vector3 Gravity { get; set; } = new(0f, -6f, 0f);

    /// <summary>Velocity kept per second (1 = no drag).</summary>
    public float Damping { get; set; } = 0.9f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; } = 0.05f;

    public bool IsPlaying { get; private set; }

    public int AliveCount => _alive;

    public void Play()
    {
        IsPlaying = true;
        _clock = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; living particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            _alive = 0;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles at once (at each of the <see cref="EmitPoints"/>), playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        if (_emitPoints.Count == 0)
        {
            EmitAt(Transform.Position, count);
            return;
        }

        var toWorld = Transform.LocalToWorldMatrix;
        for (var i = 0; i < _emitPoints.Count; i++)
        {
            EmitAt(Vector3.Transform(_emitPoints[i], toWorld), count);
        }
    }

    private void EmitAt(Vector3 origin, int count)
    {
        var dir = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Vector3.Transform(Direction, Transform.Rotation)) : Vector3.UnitY;
        var random = Random;
        for (var i = 0; i < count && _alive < _particles.Length; i++)
        {
            var jitter = random.OnUnitSphere;
            var d = Vector3.Normalize(Vector3.Lerp(dir, jitter, Math.Clamp(Spread, 0f, 1f)) + dir * 1e-4f);
            ref var p = ref _particles[_alive++];
            p.Position = origin + (EmitRadius > 0f ? random.OnUnitSphere * (EmitRadius * random.Value) : Vector3.Zero);
            p.Velocity = d * random.Range(SpeedMin, SpeedMax);
            p.Life = random.Range(LifetimeMin, MathF.Max(LifetimeMin, LifetimeMax));
            p.Age = 0f;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();

        // The buffers are made with the level, not on the first emission during play.
        EnsureCapacity();
        if (PlayOnEnable)
        {
            Play();
        }
    }

    // The particle buffer is this effect's own: free the device's copy with it.
    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        Scene.Rendering.ReleaseMesh(_mesh);
    }

    protected internal override void Update()
    {
        // Age what lives first: particles born this frame start at age zero where they were emitted.
        var dt = Time.DeltaTime;
        var drag = MathF.Pow(Math.Clamp(Damping, 0f, 1f), dt);
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life - 1e-5f)
            {
                // Swap-remove keeps the array dense; order does not matter for soft dots.
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }

            p.Velocity = (p.Velocity + Gravity * dt) * drag;
            p.Position += p.Velocity * dt;
        }

        if (IsPlaying)
        {
            Advance(dt);
        }
    }

    internal override bool Prepare(Camera camera, out DrawItem item)
    {
        item = default;
        if (_alive == 0)
        {
            return false;
        }

        BuildMesh(camera);
        item.Mesh = _mesh;
        item.Material = _material;
        item.LocalToWorld = Matrix4x4.Identity;
        item.Block = PropertyBlock;
        return true;
    }

    private void Advance(float dt)
    {
        _clock += dt;
        // Bursts are kept in time order; each fires once per cycle when the clock passes it.
        for (; _nextBurst < _bursts.Count && _bursts[_nextBurst].Time <= _clock; _nextBurst++)
        {
            Emit(_bursts[_nextBurst].Count);
        }

        _emitDebt += EmissionRate * dt;
        var whole = (int)_emitDebt;
        if (whole > 0)
        {
            Emit(whole);
            _emitDebt -= whole;
        }

        if (_clock >= Duration)
        {
            if (Looping)
            {
                _clock -= Duration;
                _nextBurst = 0;
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    private void EnsureCapacity()
    {
        if (_particles.Length == MaxParticles)
        {
            return;
        }

        var grown = new Particle[Math.Max(1, MaxParticles)];
        Array.Copy(_particles, grown, Math.Min(_alive, grown.Length));
        _alive = Math.Min(_alive, grown.Length);
        _particles = grown;

        var vertexCount = grown.Length * 4;
        _vertices = new Vector3[vertexCount];
        _colors = new Color[vertexCount];
        var uvs = new Vector2[vertexCount];
        var normals = new Vector3[vertexCount];
        var triangles = new int[grown.Length * 6];
        for (var i = 0; i < grown.Length; i++)
        {
            uvs[i * 4] = new Vector2(0, 1);
            uvs[i * 4 + 1] = new Vector2(1, 1);
            uvs[i * 4 + 2] = new Vector2(1, 0);
            uvs[i * 4 + 3] = new Vector2(0, 0);
            triangles[i * 6] = i * 4;
            triangles[i * 6 + 1] = i * 4 + 2;
            triangles[i * 6 + 2] = i * 4 + 1;
            triangles[i * 6 + 3] = i * 4;
            triangles[i * 6 + 4] = i * 4 + 3;
            triangles[i * 6 + 5] = i * 4 + 2;
        }

        Array.Fill(normals, Vector3.UnitY);
        _mesh.Vertices = _vertices;
        _mesh.Colors = _colors;
        _mesh.UVs = uvs;
        _mesh.Normals = normals;
        _mesh.Triangles = triangles;
    }

    private void BuildMesh(Camera camera)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            var t = p.Life > 0f ? p.Age / p.Life : 1f;
            var half = (StartSize + (EndSize - StartSize) * t) * 0.5f;
            var r = right * half;
            var u = up * half;
            var v = i * 4;
            _vertices[v] = p.Position - r - u;
            _vertices[v + 1] = p.Position + r - u;
            _vertices[v + 2] = p.Position + r + u;
            _vertices[v + 3] = p.Position - r + u;
            var c = Color.Lerp(StartColor, EndColor, t);
            _colors[v] = c;
            _colors[v + 1] = c;
            _colors[v + 2] = c;
            _colors[v + 3] = c;
        }

        _mesh.DrawIndexCount = _alive * 6;
        _mesh.MarkChanged();
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }
}
