using System.Numerics;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Engine.UI;

namespace Assets.Scripts.Entities.UI.Components;

/// <summary>The 3D show-case objects of grid cells.</summary>
internal static class GridObjects
{
    /// <summary>
    /// Copies the template <paramref name="name"/> under <paramref name="parent"/> (the cell itself when null),
    /// at its origin, held still by physics and spinning about its own up axis.
    /// </summary>
    /// <returns>The copy, or null when there is no such template (logged).</returns>
    public static SceneObject? Place(Component cell, string name, Transform? parent)
    {
        var template = cell.Scene.Application.Resources.Load<Template>(name);
        if (template == null)
        {
            LogSystem.Log(
                $"Grid cell '{cell.Name}': no template '{name}' to show",
                LogSystem.LogImportance.veryImportant,
                LogSystem.NotificationType.Error);
            return null;
        }

        var copy = cell.Scene.Instantiate(template, parent ?? cell.Transform);
        HoldStill(copy);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.AddComponent(new Rotator { Axis = Vector3.UnitY, DegreesPerSecond = GEMPUIEntityGridCell.ObjectSpinSpeed, Space = Space.Self });
        return copy;
    }

    // A show-case copy must not fall or be pushed: its body, if any, becomes kinematic without gravity.
    private static void HoldStill(SceneObject copy)
    {
        var body = copy.GetComponent<PhysicsBody>();
        if (body != null)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
    }
}
