using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Assets.Scripts.Manager;

/// <summary>
/// One look of a form: the colours that replace the form's own, in the order of its default look's
/// <see cref="Palette"/>, and a few extra details worn on the body. Each form has one free default look.
/// </summary>
/// <param name="Id">Stable id, kept in the progress file; never reuse or rename one.</param>
/// <param name="Form">The form that wears it.</param>
/// <param name="Title">The name the shop shows.</param>
/// <param name="Price">Coins; 0 for the form's default look, which every player owns.</param>
/// <param name="Palette">The model's colours, one for each colour of the form's default look.</param>
/// <param name="Details">Extra details on the model's joints.</param>
public sealed record FormLook(string Id, Form Form, string Title, int Price, Color[] Palette, LookDetail[] Details)
{
    /// <summary>True for the free look a form wears until another is bought.</summary>
    public bool IsDefault => Price == 0;
}

/// <summary>A primitive worn with a look, placed on a joint of the form's rig ("Body", "Body/Arm L", ...).</summary>
/// <param name="Name">Object name under the look's holder.</param>
/// <param name="Joint">Path of the joint under the model's root.</param>
/// <param name="Shape">The primitive.</param>
/// <param name="Position">Joint-local position.</param>
/// <param name="Scale">Joint-local scale.</param>
/// <param name="Euler">Joint-local rotation, degrees.</param>
/// <param name="Color">Its colour; lit, or glowing when <paramref name="Glow"/>.</param>
/// <param name="Glow">Glows in its own colour (lava, lightning).</param>
public sealed record LookDetail(string Name, string Joint, PrimitiveShape Shape, Vector3 Position, Vector3 Scale, Vector3 Euler, Color Color, bool Glow = false);
