using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Gameplay;

/// <summary>An enemy's view cone: a ray fan rebuilt every frame that also decides whether the player is seen.</summary>
/// <remarks>
/// Lives on a child of the enemy next to a <see cref="MeshFilter"/> and a <see cref="MeshRenderer"/>. Each frame
/// it casts rays from one unit above itself, every <see cref="Step"/> degrees across <see cref="Fov"/>, rebuilds
/// the flat fan from where they stopped, and fades its colour through the renderer's property block, so all
/// cones share one material. The buffers are reused: a frame allocates nothing unless the ray count changed.
/// </remarks>
public class FieldOfView : Component
{
    /// <summary>More rays than this in one sweep is a set-up error; the fan is cut there.</summary>
    public const int MaxRays = 2048;

    /// <summary>Opening angle in degrees.</summary>
    public float Fov = 60f;

    /// <summary>Degrees between neighbouring rays.</summary>
    public float Step = 1f;

    /// <summary>Reach in world units.</summary>
    public float Distance = 5f;

    /// <summary>A ray of the last sweep met the player.</summary>
    public bool PlayerInMe;

    /// <summary>Where a ray last met the player (kept while the player is not seen).</summary>
    public Vector3 PlayerPosition;

    /// <summary>True: fade in towards the enabled colour; false: fade out.</summary>
    public bool IsShowing;

    internal MeshRenderer? _meshRenderer;
    internal MaterialPropertyBlock? _probBlock;
    internal int _colorPropertyID;
    internal int _emissionColorPropertyID;
    internal Color _startColorEnabled;
    internal Color _startColorDisabled;
    internal float _colorLerp;
    internal Color _currentColor;

    private MeshFilter? _meshFilter;
    private Vector3[] _rayEnds = new Vector3[64];
    private bool _warnedStep;
    private bool _warnedRays;

    /// <summary>The mesh of the mesh filter on the same object.</summary>
    public Mesh? mesh
    {
        get => (_meshFilter ??= GetComponent<MeshFilter>())?.Mesh;
        set
        {
            _meshFilter ??= GetComponent<MeshFilter>();
            if (_meshFilter != null)
            {
                _meshFilter.Mesh = value;
            }
        }
    }

    /// <summary>The colour written to the renderer this frame.</summary>
    public Color CurrentColor => _currentColor;

    /// <summary>Fade position: 0 fully the disabled colour, 1 fully the enabled colour.</summary>
    public float ColorLerp => _colorLerp;

    /// <summary>Sets the enabled colour (and the same colour fully transparent as the disabled one).</summary>
    /// <param name="color">Colour at the end of a fade-in.</param>
    /// <param name="smooth">Start the fade again from transparent.</param>
    public void SetMaterialColor(Color color, bool smooth)
    {
        _startColorEnabled = color;
        _startColorDisabled = color.WithAlpha(0f);
        if (smooth)
        {
            _colorLerp = 0f;
        }
    }

    protected override void OnCreate()
    {
        _probBlock = new MaterialPropertyBlock();
        _meshRenderer = GetComponent<MeshRenderer>();
        _colorPropertyID = ShaderProperty.ToId("_BaseColor");
        _emissionColorPropertyID = ShaderProperty.ToId("_EmissionColor");
    }

    protected override void OnEnable() => mesh = new Mesh("field of view") { IsDynamic = true };

    protected override void OnDisable()
    {
        PlayerInMe = false;
        var dropped = mesh;
        mesh = null;
        if (dropped != null)
        {
            // Each activation makes its own mesh; the old one is never drawn again.
            Scene.Application.Rendering.ReleaseMesh(dropped);
        }
    }

    protected override void Update()
    {
        var rays = Sweep();
        RebuildMesh(rays);
        FadeColor();
    }

    /// <summary>Casts the fan; returns how many rays were cast, their ends in <see cref="_rayEnds"/> (local space).</summary>
    private int Sweep()
    {
        var seen = false;
        var count = 0;
        if (!(Step > 0f) || !float.IsFinite(Step))
        {
            if (!_warnedStep)
            {
                _warnedStep = true;
                Log.Warning($"view cone '{Name}': step {Step} is not a positive angle; no rays are cast");
            }

            PlayerInMe = false;
            return 0;
        }

        var physics = Scene.Application.Physics;
        var transform = Transform;
        var origin = transform.Position + transform.Up;
        var forward = transform.Forward;
        for (var a = -Fov / 2f; a < Fov / 2f; a += Step)
        {
            if (count == MaxRays)
            {
                if (!_warnedRays)
                {
                    _warnedRays = true;
                    Log.Warning($"view cone '{Name}': {Fov} degrees at {Step} a ray is more than {MaxRays} rays; the fan is cut short");
                }

                break;
            }

            var radians = a * Rotations.Deg2Rad;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);
            var direction = Vector3.Transform(forward, turn);
            var length = Distance;
            if (physics.Raycast(origin, direction, out var hit, Distance, PhysicsWorld.AllLayers, includeTriggers: false))
            {
                length = hit.Distance;
                if (!seen && hit.Collider!.SceneObject.CompareTag(GameLayers.PlayerTag))
                {
                    seen = true;
                    PlayerPosition = hit.Collider.Transform.Position;
                }
            }

            if (count == _rayEnds.Length)
            {
                Array.Resize(ref _rayEnds, Math.Min(_rayEnds.Length * 2, MaxRays));
            }

            _rayEnds[count++] = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)) * length;
        }

        PlayerInMe = seen;
        return count;
    }

    private void RebuildMesh(int rays)
    {
        var m = mesh;
        if (m == null)
        {
            return;
        }

        var vertexCount = rays + 1;
        var vertices = m.Vertices;
        if (vertices.Length != vertexCount)
        {
            // Only when the ray count changes (the enemy sets the angle once): new arrays of the exact size.
            vertices = new Vector3[vertexCount];
            var normals = new Vector3[vertexCount];
            Array.Fill(normals, Vector3.UnitY);
            var triangles = new int[Math.Max(0, rays - 1) * 3];
            for (var i = 1; i < rays; i++)
            {
                var t = (i - 1) * 3;
                triangles[t] = 0;
                triangles[t + 1] = i;
                triangles[t + 2] = i + 1;
            }

            m.Triangles = [];
            m.Vertices = vertices;
            m.Normals = normals;
            m.UVs = new Vector2[vertexCount];
            m.Triangles = triangles;
        }

        vertices[0] = Vector3.Zero;
        Array.Copy(_rayEnds, 0, vertices, 1, rays);
        m.MarkChanged();
    }

    private void FadeColor()
    {
        var lerp = _colorLerp;
        if (IsShowing)
        {
            if (lerp < 1f)
            {
                lerp += 2f * Time.DeltaTime;
            }
        }
        else if (lerp > 0f)
        {
            lerp -= 2f * Time.DeltaTime;
        }

        _colorLerp = Math.Clamp(lerp, 0f, 1f);
        _currentColor = Color.Lerp(_startColorDisabled, _startColorEnabled, _colorLerp);
        if (_meshRenderer == null || _probBlock == null)
        {
            return;
        }

        _probBlock.SetColor(_colorPropertyID, _currentColor);
        _probBlock.SetColor(_emissionColorPropertyID, _currentColor);
        _meshRenderer.SetPropertyBlock(_probBlock);
    }
}
