using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>
/// Everything the render phase draws: renderers, cameras, the light, screen layers and the scene's
/// render settings. Owned by the <see cref="Application"/>.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<IScreenLayer> _layers = new();
    private readonly List<(float Depth, MeshRenderer Renderer)> _transparent = new();
    private readonly Dictionary<int, Vector4> _globals = new();
    private bool _layersDirty;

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

    public int RendererCount => _renderers.Count;

    /// <summary>Meshes drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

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

    internal void Add(MeshRenderer r) => _renderers.Add(r);

    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    internal void AddCamera(Camera c) => _cameras.Add(c);

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void Render(IGraphicsDevice g, string? screenshotPath)
    {
        SurfaceWidth = g.Width;
        SurfaceHeight = g.Height;
        g.BeginFrame(Settings.SkyTop, Settings.SkyHorizon);

        var drawn = 0;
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
            };

            g.BeginScene(view);
            var camPos = view.CameraPosition;
            var camForward = camera.Transform.Forward;
            _transparent.Clear();
            for (var i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                var mesh = r.ResolvedMesh;
                if (mesh == null || r.Material == null)
                {
                    continue;
                }

                if (r.Material.IsTransparent)
                {
                    _transparent.Add((Vector3.Dot(r.Transform.Position - camPos, camForward), r));
                    continue;
                }

                g.DrawMesh(mesh, r.Material, r.Transform.LocalToWorldMatrix, r.PropertyBlock);
                drawn++;
            }

            // Far to near, so nearer transparent surfaces blend over farther ones.
            _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            for (var i = 0; i < _transparent.Count; i++)
            {
                var r = _transparent[i].Renderer;
                g.DrawMesh(r.ResolvedMesh!, r.Material!, r.Transform.LocalToWorldMatrix, r.PropertyBlock);
                drawn++;
            }

            g.EndScene();
        }

        if (_layersDirty)
        {
            _layers.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
            _layersDirty = false;
        }

        for (var i = 0; i < _layers.Count; i++)
        {
            _layers[i].Draw(g);
        }

        DrawnLastFrame = drawn;
        g.EndFrame(screenshotPath);
    }
}
