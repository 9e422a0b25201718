/*
 * Turns bus messages into log text: the component is registered with the bus from creation to
 * destruction, and each delivery formats the values present into one line.
 */
using System.Globalization;
using System.Text;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;

namespace Assets.Scripts.Manager;

/// <summary>Writes every <see cref="AnalyticsSend_Message"/> as one readable line to the game log.</summary>
/// <remarks>Line: "Anal type: StartLevel, params: LevelNumber: 3" (values that are absent are left out).</remarks>
public sealed class AnalyticsManager : Component, IAnalyticsSend
{
    public void I_AnalyticsSend(object? data)
    {
        // Null fails this test too. The bus catches nothing, so returning instead of throwing lets
        // delivery reach later listeners.
        if (data is not AnalyticsSend_Message message)
        {
            LogSystem.Log("Invalid cast analytics send", LogSystem.LogImportance.important, LogSystem.NotificationType.Error);
            return;
        }

        var pairs = new StringBuilder();
        Append(pairs, "LevelNumber", message.LevelNumber);
        Append(pairs, "AllResourceCount", message.AllResourceCount);
        Append(pairs, "EarnedResourceCount", message.EarnedResourceCount);
        LogSystem.Log("Anal type: " + message.Type + ", params: " + pairs, LogSystem.LogImportance.unimportant, LogSystem.NotificationType.Warning);
    }

    /// <summary>Destroys this component.</summary>
    public void Dispose() => Scene.Destroy(this);

    protected override void OnCreate() => GEMP.AddAllInterfaceListeners(this);

    /// <summary>
    /// The bus holds a reference to each registered object, so skipping this would keep a destroyed
    /// component receiving messages.
    /// </summary>
    protected override void OnDestroy() => GEMP.RemoveAllInterfaceListeners(this);

    private static void Append(StringBuilder pairs, string name, int? value)
    {
        // Only null is skipped; zero is written.
        if (value is not { } v)
        {
            return;
        }

        // Testing the text so far avoids stray commas: 3, null, 12 gives "LevelNumber:
        // 3,EarnedResourceCount: 12".
        if (pairs.Length > 0)
        {
            pairs.Append(',');
        }

        pairs.Append(name).Append(": ").Append(v.ToString(CultureInfo.InvariantCulture));
    }
}
