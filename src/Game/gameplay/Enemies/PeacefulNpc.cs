namespace Assets.Scripts.Gameplay;

/// <summary>A harmless character that walks its waypoints once after the start button and drops resources when it dies.</summary>
public class PeacefulNpc : NPCBase
{
}
