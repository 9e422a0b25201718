using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>Reports the colliders entering and leaving its trigger volume on the bus.</summary>
public class GempCollideScript : Component
{
}
