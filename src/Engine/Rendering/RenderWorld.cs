using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>
/// Everything the render phase draws: renderers, cameras, the light, screen layers and the scene's
/// render settings. One per engine instance.
/// </summary>
public sealed class RenderWorld
{
    // Removal leaves a hole (O(1)); the list is compacted in order before the next draw.
    private readonly List<Renderer?> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<IScreenLayer> _layers = new();
    private readonly List<(float Depth, DrawItem Item)> _transparent = new();
    private readonly Dictionary<int, Vector4> _globals = new();
    // Room for the meshes a frame of play lets go (a felled enemy's cone) from the start.
    private readonly List<int> _releasedMeshes = new(64);

    // The clock the shaders that move (turning materials) move by.
    private readonly Time _time;

    private bool _layersDirty;
    private Frustum _viewFrustum;
    private bool _cullingView;
    private int _holes;
    private int _created;

    internal RenderWorld(Time time)
    {
        _time = time;
    }

    public RenderSettings Settings { get; } = new();

    public DirectionalLight? Light { get; internal set; }

    /// <summary>The surface size of the last frame, in pixels (cameras and canvases use it).</summary>
    public int SurfaceWidth { get; internal set; } = 540;

    public int SurfaceHeight { get; internal set; } = 960;

    /// <summary>The first enabled main camera, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].IsMain)
                {
                    return _cameras[i];
                }
            }

            return null;
        }
    }

    public int RendererCount => _renderers.Count - _holes;

    /// <summary>Meshes drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Renderers left out of the last frame because their bounds were outside the camera's view.</summary>
    public int CulledLastFrame { get; private set; }

    /// <summary>Lets the device free its copy of <paramref name="mesh"/> at the next render phase.</summary>
    /// <remarks>For meshes made per object (a rebuilt cone, a particle buffer) that are dropped for good; shared meshes stay.</remarks>
    public void ReleaseMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        _releasedMeshes.Add(mesh.Id);
    }

    public void SetGlobalVector(int id, Vector4 value) => _globals[id] = value;

    public void SetGlobalFloat(int id, float value) => _globals[id] = new Vector4(value, 0, 0, 0);

    public bool TryGetGlobal(int id, out Vector4 value) => _globals.TryGetValue(id, out value);

    public void AddLayer(IScreenLayer layer)
    {
        if (!_layers.Contains(layer))
        {
            _layers.Add(layer);
            _layersDirty = true;
        }
    }

    public void RemoveLayer(IScreenLayer layer) => _layers.Remove(layer);

    /// <summary>
    /// Whether a world box may be seen by the main camera in the frame being drawn: false only while renderers are
    /// prepared with frustum culling on and the box lies wholly outside the view.
    /// </summary>
    /// <remarks>For a renderer's <c>Prepare</c>, to skip work for what would be culled anyway.</remarks>
    internal bool MayBeInView(System.Numerics.Vector3 min, System.Numerics.Vector3 max) => !_cullingView || _viewFrustum.Intersects(min, max);

    /// <summary>Ground height under a world point, for blob shadows; the physics layer supplies it.</summary>
    public Func<System.Numerics.Vector3, float?>? GroundProbe { get; set; }

    /// <summary>Global shader values by property id (<see cref="SetGlobalVector"/>).</summary>
    public IReadOnlyDictionary<int, Vector4> Globals => _globals;

    /// <summary>The draw order of screen layers: world layers first, then by sort order.</summary>
    /// <returns>Negative when <paramref name="a"/> is drawn before <paramref name="b"/>, 0 when their order is the order they were added.</returns>
    internal static int CompareLayers(IScreenLayer a, IScreenLayer b)
    {
        if (a.InWorld != b.InWorld)
        {
            return a.InWorld ? -1 : 1;
        }

        return a.SortOrder.CompareTo(b.SortOrder);
    }

    /// <summary>Sorts by <see cref="CompareLayers"/>, keeping equal layers in their order (a plain list sort does not).</summary>
    internal static void SortLayers<T>(List<T> layers)
        where T : IScreenLayer
    {
        for (var i = 1; i < layers.Count; i++)
        {
            var layer = layers[i];
            var j = i - 1;
            while (j >= 0 && CompareLayers(layers[j], layer) > 0)
            {
                layers[j + 1] = layers[j];
                j--;
            }

            layers[j + 1] = layer;
        }
    }

    /// <summary>A renderer was made: the lists get room for every renderer in existence.</summary>
    /// <remarks>Between compactions the list holds the enabled renderers and the holes of those disabled since, never more than exist.</remarks>
    internal void NoteCreated()
    {
        _created++;
        if (_renderers.Capacity < _created)
        {
            var room = Math.Max(_created, _renderers.Capacity * 2);
            _renderers.Capacity = room;
            _transparent.Capacity = Math.Max(_transparent.Capacity, room);
        }
    }

    internal void NoteDestroyed() => _created = Math.Max(0, _created - 1);

    internal void Add(Renderer r)
    {
        if (r.WorldIndex >= 0)
        {
            return;
        }

        r.WorldIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        var i = r.WorldIndex;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r))
        {
            return;
        }

        _renderers[i] = null;
        r.WorldIndex = -1;
        _holes++;
    }

    /// <summary>Closes the holes removals left, keeping the renderers in the order they were added.</summary>
    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var to = 0;
        for (var from = 0; from < _renderers.Count; from++)
        {
            var r = _renderers[from];
            if (r == null)
            {
                continue;
            }

            r.WorldIndex = to;
            _renderers[to++] = r;
        }

        _renderers.RemoveRange(to, _renderers.Count - to);
        _holes = 0;
    }

    internal void AddCamera(Camera c) => _cameras.Add(c);

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void Render(IGraphicsDevice g, string? screenshotPath)
    {
        StartFrame(g);

        var drawn = 0;
        var culled = 0;
        Compact();
        var camera = MainCamera;
        if (camera != null)
        {
            var lightDir = Light != null ? Light.Transform.Forward : Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
            var lightColor = Light != null ? Light.Color * Light.Intensity : Color.White;
            var view = new SceneView
            {
                CameraPosition = camera.Transform.Position,
                CameraRotation = camera.Transform.Rotation,
                FieldOfView = camera.FieldOfView,
                NearPlane = camera.NearPlane,
                FarPlane = camera.FarPlane,
                LightDirection = lightDir,
                LightColor = lightColor,
                AmbientColor = Settings.AmbientColor,
                FogColor = Settings.FogColor,
                FogStart = Settings.FogStart,
                FogEnd = Settings.FogEnd,
                Globals = _globals,
                Time = _time.GameTimeExact,
            };

            g.BeginScene(view);
            var camPos = view.CameraPosition;
            var camForward = camera.Transform.Forward;
            var cull = Settings.FrustumCulling;
            var frustum = cull ? Frustum.FromViewProjection(camera.ViewMatrix * camera.ProjectionMatrix) : default;
            _transparent.Clear();
            _viewFrustum = frustum;
            _cullingView = cull;

            // Room for every renderer: the list then grows only when renderers are added, never on the frame a
            // few more transparent ones first come into view.
            _transparent.EnsureCapacity(_renderers.Count);
            for (var i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i]!;
                if (!r.Prepare(camera, out var item))
                {
                    continue;
                }

                // Dynamic meshes change every frame; their bounds would cost a walk over the vertices each time.
                if (cull && !item.Mesh.IsDynamic && !frustum.Intersects(item.Mesh.LocalBounds, item.LocalToWorld))
                {
                    culled++;
                    continue;
                }

                if (item.Material.IsTransparent)
                {
                    _transparent.Add((Vector3.Dot(item.LocalToWorld.Translation - camPos, camForward), item));
                    continue;
                }

                g.DrawMesh(item.Mesh, item.Material, item.LocalToWorld, item.Block);
                drawn++;
            }

            _cullingView = false;

            // Far to near, so nearer transparent surfaces blend over farther ones.
            _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            for (var i = 0; i < _transparent.Count; i++)
            {
                var item = _transparent[i].Item;
                g.DrawMesh(item.Mesh, item.Material, item.LocalToWorld, item.Block);
                drawn++;
            }

            g.EndScene();
        }

        if (_layersDirty)
        {
            SortLayers(_layers);
            _layersDirty = false;
        }

        for (var i = 0; i < _layers.Count; i++)
        {
            _layers[i].Draw(g);
        }

        DrawnLastFrame = drawn;
        CulledLastFrame = culled;
        g.EndFrame(screenshotPath);
    }

    /// <summary>A frame that draws nothing; the device still presents it and so keeps the window alive.</summary>
    internal void Present(IGraphicsDevice g)
    {
        SurfaceWidth = g.Width;
        SurfaceHeight = g.Height;
        ReleaseMeshes(g);
        Compact();
        DrawnLastFrame = 0;
        CulledLastFrame = 0;
        g.PresentWithoutDrawing();
    }

    private void StartFrame(IGraphicsDevice g)
    {
        SurfaceWidth = g.Width;
        SurfaceHeight = g.Height;
        ReleaseMeshes(g);
        g.BeginFrame(Settings.SkyTop, Settings.SkyHorizon);
    }

    private void ReleaseMeshes(IGraphicsDevice g)
    {
        for (var i = 0; i < _releasedMeshes.Count; i++)
        {
            g.ReleaseMesh(_releasedMeshes[i]);
        }

        _releasedMeshes.Clear();
    }
}
