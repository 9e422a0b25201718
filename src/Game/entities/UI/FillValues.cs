using Assets.Scripts.Interfaces;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;

namespace Assets.Scripts.Entities.UI.Components;

/// <summary>Checks shared by the bar entities.</summary>
internal static class FillValues
{
    /// <summary>A fill that is not a number would stick the bar at a broken value: refuse it, and say so.</summary>
    public static bool IsValid(UIFillAmount_Message message, Component bar)
    {
        if (float.IsFinite(message.FillAmount))
        {
            return true;
        }

        LogSystem.Log(
            $"Fill amount {message.FillAmount} for '{bar.Name}' is not a number; the bar keeps its value",
            LogSystem.LogImportance.important,
            LogSystem.NotificationType.Warning);
        return false;
    }
}
