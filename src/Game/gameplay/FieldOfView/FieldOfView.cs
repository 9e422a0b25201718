using System.Numerics;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>An enemy's view cone: a ray fan rebuilt every frame that also decides whether the player is seen.</summary>
public class FieldOfView : Component
{
    /// <summary>Opening angle in degrees.</summary>
    public float Fov = 60f;

    /// <summary>Degrees between neighbouring rays.</summary>
    public float Step = 1f;

    /// <summary>Reach in world units.</summary>
    public float Distance = 5f;

    /// <summary>A ray of the last sweep met the player.</summary>
    public bool PlayerInMe;

    /// <summary>Where a ray last met the player (kept while the player is not seen).</summary>
    public Vector3 PlayerPosition;

    /// <summary>True: fade in towards the enabled colour; false: fade out.</summary>
    public bool IsShowing;

    public void SetMaterialColor(Color color, bool smooth) => throw new NotImplementedException();
}
