using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Entities.Components;

/// <summary>
/// Writes material property overrides (colours, textures, numbers by property identifier) into the
/// per-renderer override sets of every renderer on its object and below, without touching the materials.
/// </summary>
/// <remarks>
/// Until the first colour request the overrides are written every frame; a request switches to writing
/// them once per request. The colour a property had before its first change is kept, so a request can
/// reset to it.
/// </remarks>
public class GEMPGOEntityRenderProperty : GEMPEntity, ISetRenderPropertyColor
{
    /// <summary>Colour per material property identifier, to apply.</summary>
    public Dictionary<int, Color> Colors = new();

    /// <summary>Texture per material property identifier, to apply.</summary>
    public Dictionary<int, Texture2D> Textures = new();

    /// <summary>Number per material property identifier, to apply.</summary>
    public Dictionary<int, float> Floats = new();

    private readonly Dictionary<int, Color> _startColors = new();
    private readonly List<Renderer> _renderers = new();
    private bool _setOncePerStart;
    private bool _oneStarted;

    // The override set being filled: each renderer's own, taken in turn.
    private MaterialPropertyBlock? _propBlock;

    /// <summary>Whether the overrides are applied once per request rather than every frame.</summary>
    public bool RunOnce => _setOncePerStart;

    /// <summary>Apply once per request (true; the next frame applies) or every frame (false).</summary>
    public void SetRunOnce(bool once = true)
    {
        _setOncePerStart = once;
        _oneStarted = !once;
    }

    /// <summary>Takes over the overrides of <paramref name="rps"/> (copies of its maps) and its once-per-request flag.</summary>
    public void Clone(RendererPropertySetter rps)
    {
        ArgumentNullException.ThrowIfNull(rps);
        Colors = new Dictionary<int, Color>(rps.Colors);
        Textures = new Dictionary<int, Texture2D>(rps.Textures);
        Floats = new Dictionary<int, float>(rps.Floats);
        _setOncePerStart = rps._setOncePerStart;
        _oneStarted = !rps._setOncePerStart;
    }

    /// <summary>
    /// Sets one colour override, or puts it back to the colour recorded before its first change, and has
    /// the next frame apply the overrides once.
    /// </summary>
    /// <remarks>A reset of a property that was never changed leaves it as it is.</remarks>
    public virtual void I_SetRenderPropertyColor(object? data)
    {
        if (data is not SetRenderPropertyColor_Message message || !CheckProperties(message))
        {
            return;
        }

        _setOncePerStart = true;
        _oneStarted = false;
        if (!message.ResetToStart)
        {
            Colors[message.PropertyNameId] = message.Color;
        }
        else if (_startColors.TryGetValue(message.PropertyNameId, out var start))
        {
            Colors[message.PropertyNameId] = start;
        }
    }

    /// <inheritdoc/>
    protected override void AfterBaseInit() => base.AfterBaseInit();

    /// <summary>Collects every renderer on the object and below, inactive ones included.</summary>
    protected override void Start()
    {
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(includeInactive: true, _renderers);
    }

    /// <summary>Writes the overrides, every frame or once per request.</summary>
    protected override void Update()
    {
        if (_setOncePerStart && _oneStarted)
        {
            return;
        }

        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (renderer.IsDestroyed)
            {
                continue;
            }

            _propBlock = renderer.GetOrCreatePropertyBlock();
            foreach (var (id, color) in Colors)
            {
                if (!_startColors.ContainsKey(id))
                {
                    _startColors.Add(id, MaterialColor(renderer, id));
                }

                _propBlock.SetColor(id, color);
            }

            foreach (var (id, texture) in Textures)
            {
                if (texture != null)
                {
                    _propBlock.SetTexture(id, texture);
                }
            }

            foreach (var (id, value) in Floats)
            {
                _propBlock.SetFloat(id, value);
            }
        }

        _oneStarted = true;
    }

    // The colour the renderer's material gives the property; renderers without a reachable material
    // report what their override set holds, else white.
    private static Color MaterialColor(Renderer renderer, int id)
    {
        if (renderer is MeshRenderer { Material: { } material })
        {
            return material.GetColor(id);
        }

        return renderer.PropertyBlock != null && renderer.PropertyBlock.TryGetVector(id, out var value)
            ? Color.FromVector4(value)
            : Color.White;
    }
}
