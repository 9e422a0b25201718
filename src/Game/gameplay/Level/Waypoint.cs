using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// A marked point of a level: the player starts at waypoint 0 and enemy patrols are ordered lists of
/// waypoint ids. Ids are unique within one level.
/// </summary>
public sealed class Waypoint : Component
{
    public int Id;
}
