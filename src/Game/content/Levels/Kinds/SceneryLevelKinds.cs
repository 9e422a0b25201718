/*
 * Registers three scenery kinds made from delegates instead of classes: a reader turns the
 * properties into settings and a builder adds the components. Register creates one SharedModels
 * and its lambdas capture it, so the bobbing and the tinted kind draw on the same cache for as
 * long as they are registered. Both readers go through ReadModel, whose required flag decides
 * whether the shape may be missing.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Levels;

/// <summary>
/// Level object kinds for scenery helpers: a trigger relay for code (the tutorial's step areas), a bobbing
/// item and a tinted shape. The two with a shape build it as a "Model" child tinted per renderer, so every
/// copy shares one mesh per shape and one material.
/// </summary>
public static class SceneryLevelKinds
{
    /// <summary>
    /// Level files refer to a kind by this text, so changing it breaks the files that use it.
    /// </summary>
    public const string TriggerRelay = "TriggerColliderEvent";
    public const string Bobbing = "BuffMoving";
    public const string Tinted = "MaterialInstance";

    /// <summary>The colour of a bobbing item that names none: the currency gold.</summary>
    public static readonly Color BobbingColor = Color.FromHex("#FFC83D");

    public static void Register(LevelKindRegistry kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        var models = new SharedModels();
        // The reader returns null, so BuildTriggerRelay must not call GetSettings, which throws
        // when there are no settings.
        kinds.Register(new DelegateLevelObjectKind(TriggerRelay, LevelSection.Scenery, static _ => null, BuildTriggerRelay));
        kinds.Register(new DelegateLevelObjectKind(Bobbing, LevelSection.Scenery, ReadBobbing, c => BuildBobbing(c, models)));
        kinds.Register(new DelegateLevelObjectKind(Tinted, LevelSection.Scenery, ReadTinted, c => BuildTinted(c, models)));
    }

    private static void BuildTriggerRelay(LevelBuildContext c)
    {
        // Only warns and carries on: the object still gets its relay, so code that looks the
        // component up finds it.
        if (c.Trigger == null)
        {
            LogSystem.Log($"{c.Record.Where}: a {TriggerRelay} without a size has no volume to report", LogSystem.LogImportance.important, LogSystem.NotificationType.Warning);
        }

        c.Object.AddComponent<TriggerColliderEvent>();
    }

    private static object ReadBobbing(LevelProperties p)
    {
        var height = p.GetFloat("moveLocalPosY", 0.5f);
        if (height < 0f)
        {
            throw p.Fail("moveLocalPosY", "must not be negative (the item bobs between its position and this height above it)");
        }

        return new BobbingSettings(p.GetPositive("moveSpeed", 1f), height, ReadModel(p, required: false, BobbingColor, "color"));
    }

    private static void BuildBobbing(LevelBuildContext c, SharedModels models)
    {
        var s = c.GetSettings<BobbingSettings>();
        c.Object.AddComponent(new BuffMoving { MoveSpeed = s.Speed, MoveLocalPosY = s.Height });
        // Without a model the object itself still gets BuffMoving, just no "Model" child.
        if (s.Model is { } model)
        {
            models.Add(c.Object, model, updateInRuntime: false);
        }
    }

    /// <summary>
    /// With required set, ReadModel returns settings or throws but does not return null, and the
    /// forced Value relies on that.
    /// </summary>
    private static object ReadTinted(LevelProperties p) =>
        new TintedSettings(ReadModel(p, required: true, Color.White, "tint")!.Value, p.GetBool("updateInRuntime", false));

    private static void BuildTinted(LevelBuildContext c, SharedModels models)
    {
        var s = c.GetSettings<TintedSettings>();
        models.Add(c.Object, s.Model, s.UpdateInRuntime);
    }

    private static ModelSettings? ReadModel(LevelProperties p, bool required, Color fallback, string colorKey)
    {
        var scale = p.GetSize("scale", Vector3.One);
        // The fallback counts only for an optional model; a required one uses the overload without
        // a default.
        var color = required ? p.GetColor(colorKey) : p.GetColor(colorKey, fallback);
        if (!required && !p.Has("shape"))
        {
            // A scale or colour without a shape would have no effect, so it is an error and not
            // silently ignored. If both are given, the message names "scale"; if neither is, the
            // result is null and no model is built.
            if (p.Has("scale") || p.Has(colorKey))
            {
                throw p.Fail(p.Has("scale") ? "scale" : colorKey, "needs a \"shape\" to apply to");
            }

            return null;
        }

        return new ModelSettings(p.GetEnum<PrimitiveShape>("shape"), scale, color);
    }

    /// <summary>
    /// A struct, so it cannot be fetched through GetSettings itself; the two records below wrap it.
    /// </summary>
    private readonly record struct ModelSettings(PrimitiveShape Shape, Vector3 Scale, Color Color);

    private sealed record BobbingSettings(float Speed, float Height, ModelSettings? Model);

    private sealed record TintedSettings(ModelSettings Model, bool UpdateInRuntime);

    /// <summary>One white lit material and one mesh per shape for every scenery model.</summary>
    private sealed class SharedModels
    {
        /// <summary>
        /// Stays white because the colour of each copy comes from its own MaterialInstance.
        /// Changing this material would change every scenery model at once.
        /// </summary>
        private readonly Material _material = new(ShaderKind.Lit, Color.White) { Name = "scenery" };
        private readonly Dictionary<PrimitiveShape, Mesh> _meshes = new();

        public void Add(SceneObject owner, ModelSettings model, bool updateInRuntime)
        {
            if (!_meshes.TryGetValue(model.Shape, out var mesh))
            {
                mesh = PrimitiveMeshes.Shared(model.Shape);
                _meshes[model.Shape] = mesh;
            }

            var obj = owner.Scene.CreateObject("Model", owner.Transform);
            // The scale goes on the child, so the owner's own transform, and with it its trigger
            // volume, keeps its size.
            obj.Transform.LocalScale = model.Scale;
            obj.AddComponent(new MeshRenderer { Mesh = mesh, Material = _material });
            obj.AddComponent(new MaterialInstance { TintColor = model.Color, UpdateInRuntime = updateInRuntime });
        }
    }
}
