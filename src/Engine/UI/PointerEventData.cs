using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>
/// The state of one pointer gesture as the event system sees it, handed to every pointer callback.
/// </summary>
/// <remarks>
/// Positions are window pixels, origin top left. One instance lives as long as its event system and is
/// reused for every gesture: read what you need inside the callback, do not keep the object.
/// </remarks>
public sealed class PointerEventData
{
    private SceneObject? _pressedObject;

    /// <summary>-1 for the mouse (or first touch); -2 for the keyboard and gamepad feeding a joystick; -3 for key shortcuts.</summary>
    public int PointerId { get; internal set; } = -1;

    /// <summary>Where the pointer is.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Mouse wheel movement this frame; Y positive away from the user.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object the pointer is over this frame (UI: the top-most raycast target; 3D: the hit object).</summary>
    public SceneObject? CurrentRaycastObject { get; set; }

    /// <summary>The object that handles this press: the one given the down callback (or, without one, the click target).</summary>
    /// <remarks>Setting it remembers the previous value in <see cref="LastPressedObject"/>.</remarks>
    public SceneObject? PressedObject
    {
        get => _pressedObject;
        set
        {
            if (_pressedObject == value)
            {
                return;
            }

            LastPressedObject = _pressedObject;
            _pressedObject = value;
        }
    }

    /// <summary>The object hit when the pointer went down, whether or not it handles anything.</summary>
    public SceneObject? RawPressedObject { get; set; }

    /// <summary>The value <see cref="PressedObject"/> had before it last changed.</summary>
    public SceneObject? LastPressedObject { get; private set; }

    /// <summary>The object that receives drag callbacks for this press, if any.</summary>
    public SceneObject? DragObject { get; set; }

    /// <summary>True from the begin-drag callback to the end-drag callback.</summary>
    public bool IsDragging { get; set; }

    /// <summary>False once a drag began: the release will not count as a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>
    /// Whether the drag waits for the pointer to move beyond the event system's threshold; a potential-drag
    /// callback may clear it to drag from the first movement.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Clicks in quick succession on the same object (1 for a single click).</summary>
    public int ClickCount { get; set; }

    /// <summary>Game time of the last click, in seconds.</summary>
    public float ClickTime { get; set; }

    /// <summary>True for events on 3D objects found through the main camera.</summary>
    public bool IsWorldEvent { get; internal set; }

    /// <summary>For 3D events: the ray from the main camera through <see cref="Position"/>.</summary>
    public Ray WorldRay { get; internal set; }

    /// <summary>Forgets the gesture (used when the pointer's owner is disabled).</summary>
    /// <summary>Lets go of objects destroyed since the last gesture, which would otherwise stay in memory with everything they reach.</summary>
    internal void ForgetDestroyed()
    {
        if (CurrentRaycastObject is { IsDestroyed: true })
        {
            CurrentRaycastObject = null;
        }

        if (_pressedObject is { IsDestroyed: true })
        {
            _pressedObject = null;
        }

        if (LastPressedObject is { IsDestroyed: true })
        {
            LastPressedObject = null;
        }

        if (RawPressedObject is { IsDestroyed: true })
        {
            RawPressedObject = null;
        }

        if (DragObject is { IsDestroyed: true })
        {
            DragObject = null;
            IsDragging = false;
        }
    }

    internal void Reset()
    {
        _pressedObject = null;
        LastPressedObject = null;
        RawPressedObject = null;
        DragObject = null;
        IsDragging = false;
        EligibleForClick = false;
        UseDragThreshold = true;
    }
}
