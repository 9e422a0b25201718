using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// Gives the renderer on its object its own texture and tint through the renderer's property block, so
/// objects sharing one material look different without a material copy.
/// </summary>
public class MaterialInstance : Component
{
    /// <summary>Apply again every frame (for values changed at run time).</summary>
    public bool UpdateInRuntime;

    /// <summary>Main texture; the material's stays when null.</summary>
    public Texture2D? ManinTexture;

    public Color TintColor = Color.White;

    /// <summary>Ambient-occlusion texture; the material's stays when null.</summary>
    public Texture2D? AmbientOcclusionTexture;

    private Renderer? _renderer;
    private MaterialPropertyBlock? _propertyBlock;
    private int _mainTexId;
    private int _colorId;
    private int _aoTexId;

    protected override void OnCreate()
    {
        _renderer = GetComponent<Renderer>();
        if (_renderer == null)
        {
            LogSystem.Log($"MaterialInstance on '{Name}' has no renderer on its object; nothing is tinted", LogSystem.LogImportance.important, LogSystem.NotificationType.Warning);
            return;
        }

        _propertyBlock = new MaterialPropertyBlock();
        _mainTexId = ShaderProperty.ToId("_MainTex");
        _colorId = ShaderProperty.ToId("_Color");
        _aoTexId = ShaderProperty.ToId("_AOTex");
        Apply();
    }

    protected override void Update()
    {
        if (UpdateInRuntime)
        {
            Apply();
        }
    }

    private void Apply()
    {
        if (_renderer == null || _propertyBlock == null)
        {
            return;
        }

        // Others may have written to the renderer's block: keep their values and add ours.
        var block = _renderer.PropertyBlock ?? _propertyBlock;
        if (ManinTexture != null)
        {
            block.SetTexture(_mainTexId, ManinTexture);
        }

        block.SetColor(_colorId, TintColor);
        if (AmbientOcclusionTexture != null)
        {
            block.SetTexture(_aoTexId, AmbientOcclusionTexture);
        }

        _renderer.SetPropertyBlock(block);
    }
}
