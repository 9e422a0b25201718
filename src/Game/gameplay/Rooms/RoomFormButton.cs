using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// A form button of the room arrangement drawn like the default HUD's: the manager marks the selected button
/// with its sprite names, and this button shows that as the default's framed, lifted slot while its own face
/// stays as built.
/// </summary>
public sealed class RoomFormButton : GEMPUIEntityButton
{
    /// <summary>The frame in the form's colour shown behind the selected button; set on the template.</summary>
    public SceneObject? Highlight;

    /// <summary>True while the manager has this button marked as the selected one.</summary>
    public bool Selected => Highlight is { ActiveSelf: true };

    public override void I_UISetSprite(object? data)
    {
        if (data is UISetSprite_Message message && CheckProperties(message) && Highlight != null
            && message.SpiteName is RoomManager.SelectedButtonSprite or RoomManager.ButtonSprite)
        {
            Highlight.SetActive(message.SpiteName == RoomManager.SelectedButtonSprite);
            return;
        }

        base.I_UISetSprite(data);
    }
}
