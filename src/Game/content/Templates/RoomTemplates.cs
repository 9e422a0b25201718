namespace Formshift.Game.Content.Templates;

/// <summary>Templates for the room arrangement: room manager, character actor, traps.</summary>
public static class RoomTemplates
{
    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
    }
}
