using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Gameplay;

/// <summary>An enemy's view cone: a ray fan rebuilt every frame that also decides whether the player is seen.</summary>
/// <remarks>
/// Lives on a child of the enemy next to a <see cref="MeshFilter"/> and a <see cref="MeshRenderer"/>. Each frame
/// it casts rays from <see cref="RayHeight"/> above itself, every <see cref="Step"/> degrees across <see cref="Fov"/>, rebuilds
/// the flat fan from where they stopped, and fades its colour through the renderer's property block, so all
/// cones share one material. An optional <see cref="EdgeRenderer"/> draws a darker, stronger rim along the fan's
/// outline from the same rays, so the reach and the angle read on any floor. The buffers are reused: a frame
/// allocates nothing unless the ray count changed. A cone off the main camera's view (its reach plus
/// <see cref="ViewMargin"/>) with no player collider within reach casts no rays and keeps its last fan.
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

    /// <summary>How far above the cone, along its up axis, the rays start.</summary>
    public float RayHeight = 1f;

    /// <summary>A ray of the last sweep met the player.</summary>
    public bool PlayerInMe;

    /// <summary>Where a ray last met the player (kept while the player is not seen).</summary>
    public Vector3 PlayerPosition;

    /// <summary>True: fade in towards the enabled colour; false: fade out.</summary>
    public bool IsShowing;

    /// <summary>Optional renderer of the rim, next to a <see cref="MeshFilter"/> whose mesh is made and rebuilt here, in this object's space.</summary>
    public MeshRenderer? EdgeRenderer;

    /// <summary>Width of the rim in world units, laid inside the outline.</summary>
    public float EdgeWidth = 0.12f;

    /// <summary>The rim's colour is the cone's, its channels times this (darker reads on light floors).</summary>
    public const float EdgeShade = 0.55f;

    /// <summary>The rim's alpha is the cone's times this, at most 1.</summary>
    public const float EdgeOpacity = 1.8f;

    internal MeshRenderer? _meshRenderer;
    internal MaterialPropertyBlock? _probBlock;
    internal int _colorPropertyID;
    internal int _emissionColorPropertyID;
    internal Color _startColorEnabled;
    internal Color _startColorDisabled;
    internal float _colorLerp;
    internal Color _currentColor;

    private MeshFilter? _meshFilter;
    private MeshFilter? _edgeFilter;
    private Mesh? _fan;
    private Mesh? _edge;
    private MaterialPropertyBlock? _edgeBlock;
    private Vector3[] _rayEnds = new Vector3[64];
    private Quaternion[] _turns = new Quaternion[64];
    private Vector3[] _headings = new Vector3[64];
    private float _tableFov = float.NaN;
    private float _tableStep = float.NaN;
    private int _tableRays;
    private bool _swept;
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

    /// <summary>The rim's mesh (none without an <see cref="EdgeRenderer"/> and its filter).</summary>
    public Mesh? EdgeMesh => _edgeFilter?.Mesh;

    /// <summary>The colour written to the renderer this frame.</summary>
    public Color CurrentColor => _currentColor;

    /// <summary>The scene object whose collider a ray last met as the player (kept like <see cref="PlayerPosition"/>).</summary>
    public SceneObject? PlayerObject { get; private set; }

    /// <summary>Where the rays start: <see cref="RayHeight"/> above the cone along its up axis.</summary>
    public Vector3 RayOrigin => Transform.Position + Transform.Up * RayHeight;

    /// <summary>The rim's colour for a cone colour <paramref name="cone"/>.</summary>
    public static Color EdgeColor(Color cone) =>
        new(cone.R * EdgeShade, cone.G * EdgeShade, cone.B * EdgeShade, Math.Min(1f, cone.A * EdgeOpacity));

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
        _fan = new Mesh("field of view") { IsDynamic = true };
        if (EdgeRenderer?.GetComponent<MeshFilter>() != null)
        {
            _edge = new Mesh("field of view edge") { IsDynamic = true };
            _edgeBlock = new MaterialPropertyBlock();
            _edgeBlock.SetColor(_colorPropertyID, default);
            _edgeBlock.SetColor(_emissionColorPropertyID, default);
        }

        // A block makes the room for a property the first time it is set: here, not at the first sweep.
        _probBlock.SetColor(_colorPropertyID, default);
        _probBlock.SetColor(_emissionColorPropertyID, default);
        Prepare(RayTable());
    }

    // The fan's and the rim's meshes are made with the cone and kept while it is switched off, so switching it on
    // again, or on for the first time late in play, makes nothing; the device's copies go with the cone.
    protected override void OnEnable()
    {
        mesh = _fan;
        _edgeFilter = EdgeRenderer?.GetComponent<MeshFilter>();
        if (_edgeFilter != null)
        {
            _edge ??= new Mesh("field of view edge") { IsDynamic = true };
            _edgeFilter.Mesh = _edge;
        }

        // What the rays met when it was switched off is stale.
        _swept = false;
    }

    // Again for the angle and step the enemy gave it after it was made.
    protected override void Start() => Prepare(RayTable());

    protected override void OnDisable()
    {
        PlayerInMe = false;
        mesh = null;
        if (_edgeFilter != null)
        {
            _edgeFilter.Mesh = null;
        }
    }

    protected override void OnDestroy()
    {
        var rendering = Scene.Application.Rendering;
        if (_fan != null)
        {
            rendering.ReleaseMesh(_fan);
            _fan = null;
        }

        if (_edge != null)
        {
            rendering.ReleaseMesh(_edge);
            _edge = null;
        }
    }

    /// <summary>How much farther than its reach a cone counts as on screen, so a camera turning after this Update never shows a stale fan.</summary>
    public const float ViewMargin = 3f;

    protected override void Update()
    {
        if (_swept && !MaySeePlayer() && !OnScreen())
        {
            // Nothing to see and nobody to look at it: the last fan stands until it is in view again.
            PlayerInMe = false;
            FadeColor();
            return;
        }

        _swept = true;
        var rays = Sweep();
        RebuildMesh(rays);
        RebuildEdge(rays);
        FadeColor();
    }

    // No ray of the fan reaches farther than the reach, so without a player collider that close none can meet one.
    private bool MaySeePlayer() =>
        !(Distance >= 0f) || Scene.Application.Physics.MayHaveTagWithin(RayOrigin, Distance, GameLayers.PlayerTag);

    // The fan lies in a ball of its reach round the ray origin; without a main camera it counts as seen.
    private bool OnScreen()
    {
        var rendering = Scene.Application.Rendering;
        var camera = rendering.MainCamera;
        if (camera == null || !float.IsFinite(Distance))
        {
            return true;
        }

        var frustum = Frustum.FromViewProjection(camera.ViewMatrix * camera.ProjectionMatrix);
        var reach = new Vector3(Distance + ViewMargin);
        var centre = RayOrigin;
        return frustum.Intersects(centre - reach, centre + reach);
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
        var origin = RayOrigin;
        var forward = transform.Forward;

        // One gathering of what the fan can meet at its height, then each ray tests only that: the same ends, far fewer tree walks.
        physics.BeginLevelRayFan(origin, Distance, forward, Fov / 2f);
        count = RayTable();
        for (var i = 0; i < count; i++)
        {
            var direction = Vector3.Transform(forward, _turns[i]);
            var length = Distance;
            if (physics.RaycastFan(direction, out var hit, Distance))
            {
                length = hit.Distance;
                if (!seen && hit.Collider!.SceneObject.CompareTag(GameLayers.PlayerTag))
                {
                    seen = true;
                    PlayerPosition = hit.Collider.Transform.Position;
                    PlayerObject = hit.Collider.SceneObject;
                }
            }

            _rayEnds[i] = _headings[i] * length;
        }

        PlayerInMe = seen;
        return count;
    }

    // Each ray's turn from the cone's forward and its unit end in the cone's space, for the angle and step the cone has
    // now: made again only when either changes, so a sweep makes no turn of its own. Returns how many rays a sweep casts.
    private int RayTable()
    {
        if (Fov.Equals(_tableFov) && Step.Equals(_tableStep))
        {
            return _tableRays;
        }

        var count = 0;
        if (Step > 0f && float.IsFinite(Step))
        {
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

                if (count == _turns.Length)
                {
                    var size = Math.Min(_turns.Length * 2, MaxRays);
                    Array.Resize(ref _turns, size);
                    Array.Resize(ref _headings, size);
                }

                var radians = a * Rotations.Deg2Rad;
                _turns[count] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);
                _headings[count] = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
                count++;
            }
        }

        if (_rayEnds.Length < count)
        {
            Array.Resize(ref _rayEnds, count);
        }

        _tableFov = Fov;
        _tableStep = Step;
        _tableRays = count;
        return count;
    }

    // The buffers for a sweep of this many rays, made before the first one, so a cone first switched on late in play
    // makes nothing then.
    private void Prepare(int rays)
    {
        if (_rayEnds.Length < rays)
        {
            Array.Resize(ref _rayEnds, rays);
        }

        if (_fan != null)
        {
            ShapeFan(_fan, rays);
        }

        if (_edge != null && rays >= 2)
        {
            ShapeEdge(_edge, rays);
        }
    }

    private void RebuildMesh(int rays)
    {
        var m = mesh;
        if (m == null)
        {
            return;
        }

        var vertices = ShapeFan(m, rays);
        vertices[0] = Vector3.Zero;
        Array.Copy(_rayEnds, 0, vertices, 1, rays);
        m.MarkChanged();
    }

    // The fan's arrays for this many rays: new ones of the exact size only when the ray count changes.
    private static Vector3[] ShapeFan(Mesh m, int rays)
    {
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

        return vertices;
    }

    // The rim follows the outline the rays drew: a band inside the far ends (cut short by walls as the fan is) and one
    // inside each side ray, so what is outlined is exactly what the rays cover.
    private void RebuildEdge(int rays)
    {
        var m = EdgeMesh;
        if (m == null)
        {
            return;
        }

        if (rays < 2)
        {
            if (m.VertexCount != 0)
            {
                m.Triangles = [];
                m.Vertices = [];
                m.Normals = [];
                m.UVs = [];
                m.MarkChanged();
            }

            return;
        }

        var vertices = ShapeEdge(m, rays);
        var width = MathF.Max(0f, EdgeWidth);
        for (var i = 0; i < rays; i++)
        {
            var end = _rayEnds[i];
            var length = end.Length();
            vertices[i * 2] = end;
            vertices[i * 2 + 1] = length > width ? end * ((length - width) / length) : Vector3.Zero;
        }

        // Side bands: from the origin along the first and the last ray, laid towards the inside of the fan.
        var first = _rayEnds[0];
        var last = _rayEnds[rays - 1];
        var inward = Vector3.Normalize(Inward(first, last));
        var s0 = rays * 2;
        vertices[s0] = Vector3.Zero;
        vertices[s0 + 1] = first;
        vertices[s0 + 2] = first + inward * width;
        vertices[s0 + 3] = inward * width;
        inward = Vector3.Normalize(Inward(last, first));
        vertices[s0 + 4] = Vector3.Zero;
        vertices[s0 + 5] = last;
        vertices[s0 + 6] = last + inward * width;
        vertices[s0 + 7] = inward * width;
        m.MarkChanged();
    }

    // The rim's arrays for this many rays (at least two): far band, two vertices per ray; then four for each side band.
    private static Vector3[] ShapeEdge(Mesh m, int rays)
    {
        var vertexCount = rays * 2 + 8;
        var vertices = m.Vertices;
        if (vertices.Length != vertexCount)
        {
            vertices = new Vector3[vertexCount];
            var normals = new Vector3[vertexCount];
            Array.Fill(normals, Vector3.UnitY);
            var triangles = new int[((rays - 1) * 2 + 4) * 3];
            var t = 0;
            for (var i = 0; i < rays - 1; i++)
            {
                t = Quad(triangles, t, i * 2, i * 2 + 2, i * 2 + 3, i * 2 + 1);
            }

            var side = rays * 2;
            t = Quad(triangles, t, side, side + 1, side + 2, side + 3);
            Quad(triangles, t, side + 4, side + 5, side + 6, side + 7);
            m.Triangles = [];
            m.Vertices = vertices;
            m.Normals = normals;
            m.UVs = new Vector2[vertexCount];
            m.Triangles = triangles;
        }

        return vertices;
    }

    // The unit-free direction square to the ray towards the other side of the fan.
    private static Vector3 Inward(Vector3 ray, Vector3 other)
    {
        var square = new Vector3(ray.Z, 0f, -ray.X);
        if (square.LengthSquared() < 1e-12f)
        {
            return Vector3.UnitZ;
        }

        return Vector3.Dot(square, other) >= 0f ? square : -square;
    }

    private static int Quad(int[] triangles, int t, int a, int b, int c, int d)
    {
        triangles[t++] = a;
        triangles[t++] = b;
        triangles[t++] = c;
        triangles[t++] = a;
        triangles[t++] = c;
        triangles[t++] = d;
        return t;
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
        if (EdgeRenderer != null)
        {
            var edge = EdgeColor(_currentColor);
            _edgeBlock ??= new MaterialPropertyBlock();
            _edgeBlock.SetColor(_colorPropertyID, edge);
            _edgeBlock.SetColor(_emissionColorPropertyID, edge);
            EdgeRenderer.SetPropertyBlock(_edgeBlock);
        }
    }
}
