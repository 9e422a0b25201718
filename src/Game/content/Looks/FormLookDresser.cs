using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Content.Looks;

/// <summary>
/// Dresses a form model in the look its form wears and again whenever that changes: the model's colours are
/// swapped for the look's and the look's details are hung on the rig's joints. Put on the root of every form
/// model (the player's and the room character's), so whoever builds a model gets it dressed.
/// </summary>
public sealed class FormLookDresser : Component
{
    /// <summary>The form the model shows.</summary>
    public Form Form = Form.Stickman;

    // Dressed materials never change once made, so every model wears the same ones, as the models share their meshes.
    private static readonly Dictionary<(ShaderKind Shader, Color Colour, Color Emission), Material> s_materials = new();

    private readonly List<(MeshRenderer Renderer, Material Material)> _built = new();
    private readonly List<SceneObject> _details = new();
    private int _dressedAt = -1;

    /// <summary>The look the model wears now; null before it is first dressed.</summary>
    public FormLook? Look { get; private set; }

    /// <summary>Puts a dresser for <paramref name="form"/> on a model's root.</summary>
    public static FormLookDresser AddTo(SceneObject model, Form form)
    {
        ArgumentNullException.ThrowIfNull(model);
        return model.AddComponent(new FormLookDresser { Form = form });
    }

    /// <summary>Dresses the model in <paramref name="look"/> now (the form's default undresses it).</summary>
    public void Dress(FormLook? look)
    {
        if (_built.Count == 0)
        {
            var renderers = SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            for (var i = 0; i < renderers.Count; i++)
            {
                if (renderers[i].Material is { } material)
                {
                    _built.Add((renderers[i], material));
                }
            }
        }

        for (var i = 0; i < _details.Count; i++)
        {
            Scene.Destroy(_details[i]);
        }

        _details.Clear();
        Look = look;
        var basic = FormLooks.DefaultOf(Form);
        if (look == null || basic == null || look.Form != Form)
        {
            Restore();
            return;
        }

        for (var i = 0; i < _built.Count; i++)
        {
            var (renderer, material) = _built[i];
            var slot = Array.IndexOf(basic.Palette, material.BaseColor);
            Wear(renderer, slot < 0 || slot >= look.Palette.Length || look.IsDefault ? material : Recolour(material, look.Palette[slot]));
        }

        for (var i = 0; i < look.Details.Length; i++)
        {
            AddDetail(look.Details[i]);
        }
    }

    protected override void OnEnable() => DressIfChanged();

    protected override void LateUpdate() => DressIfChanged();

    private void DressIfChanged()
    {
        var version = Wardrobe.Version;
        if (version == _dressedAt || !DataManager.IsInitialized)
        {
            return;
        }

        _dressedAt = version;
        var look = Wardrobe.WornLook(Form);
        if (!ReferenceEquals(look, Look))
        {
            Dress(look);
        }
    }

    private void Restore()
    {
        for (var i = 0; i < _built.Count; i++)
        {
            Wear(_built[i].Renderer, _built[i].Material);
        }
    }

    private static void Wear(MeshRenderer renderer, Material material)
    {
        renderer.Material = material;

        // A colour a hit's flash left in the renderer's block would hide the new one.
        if (renderer.PropertyBlock is { } block)
        {
            block.SetColor(ShaderProperty.BaseColor, material.BaseColor);
            block.SetColor(ShaderProperty.EmissionColor, material.EmissionColor);
        }
    }

    private void AddDetail(LookDetail detail)
    {
        var joint = detail.Joint.Length == 0 ? Transform : Transform.Find(detail.Joint) ?? Transform;
        var obj = Scene.CreateObject("Look " + detail.Name, joint);
        obj.Transform.LocalPosition = detail.Position;
        obj.Transform.LocalEulerAngles = detail.Euler;
        obj.Transform.LocalScale = detail.Scale;
        var shader = detail.Color.A < 1f ? ShaderKind.Transparent : ShaderKind.Lit;
        var glow = detail.Glow ? new Color(detail.Color.R * 0.75f, detail.Color.G * 0.75f, detail.Color.B * 0.75f) : Color.Clear;
        obj.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Shared(detail.Shape), Material = Shared(shader, detail.Color, glow) });
        _details.Add(obj);
    }

    // Keeps the model's shader and its glow's share of the colour, so water stays water and cloud stays cloud.
    private static Material Recolour(Material material, Color colour)
    {
        var glow = material.EmissionColor.A > 0f ? new Color(colour.R * 0.2f, colour.G * 0.2f, colour.B * 0.2f) : Color.Clear;
        return Shared(material.Shader, colour, glow);
    }

    private static Material Shared(ShaderKind shader, Color colour, Color emission)
    {
        // The game dresses on its main thread; side-by-side test runs share the table, so it is locked.
        lock (s_materials)
        {
            if (!s_materials.TryGetValue((shader, colour, emission), out var material))
            {
                material = new Material(shader, colour) { Name = "look " + colour, EmissionColor = emission };
                s_materials.Add((shader, colour, emission), material);
            }

            return material;
        }
    }
}
