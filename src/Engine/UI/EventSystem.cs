using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>
/// Turns the pointer into callbacks on UI objects (top-most raycast target) and on 3D objects (through
/// the main camera and <see cref="UISystem.WorldRaycaster"/>). Put one in the scene: without an enabled
/// event system no pointer callbacks are delivered.
/// </summary>
/// <remarks>
/// <para>Runs in frame phase 3. Each frame: enter/exit as the pointer moves between objects; at a press,
/// down on the first object up the hierarchy that handles it, and the potential-drag callback on the drag
/// target; while held, begin-drag once the pointer is <see cref="DragThreshold"/> pixels from the press
/// (no click follows; a pressed object other than the drag target gets its up at once), then a drag
/// callback every frame it moves;
/// at the release, up on the pressed object, click when the release is over the same object, end-drag.</para>
/// <para>3D objects get down at a press on them, then at the release click (only when released over the
/// same object) before up, whatever UI lies over them: check <see cref="IsPointerOverUI"/> to tell.</para>
/// <para>A callback that throws is logged with its object's name and the others still run.</para>
/// </remarks>
public sealed class EventSystem : Component
{
    private readonly PointerEventData _pointer = new();
    private readonly PointerEventData _world = new() { IsWorldEvent = true };
    private List<SceneObject> _hovered = new();
    private List<SceneObject> _hoveredNext = new();
    private SceneObject? _hoverTarget;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds within which a second click on the same object counts as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The selected object (a selectable selected in code or by a press), or null.</summary>
    public SceneObject? SelectedObject { get; private set; }

    /// <summary>The UI pointer's gesture state (read only outside callbacks).</summary>
    public PointerEventData PointerData => _pointer;

    /// <summary>The top-most UI object under the pointer as of this frame's events, or null.</summary>
    public SceneObject? HoveredObject => _hoverTarget;

    /// <summary>Whether the pointer is over a UI raycast target. There is one pointer: any id asks about it.</summary>
    public bool IsPointerOverUI(int pointerId = -1)
    {
        _ = pointerId;
        return Scene.UI.IsPointerOverUI;
    }

    /// <summary>Selects an object (null clears the selection); a selectable shows its selected colour while selected.</summary>
    public void SetSelectedObject(SceneObject? obj) => SelectedObject = obj;

    /// <summary>The first object from <paramref name="start"/> up that has an enabled component implementing <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every enabled component of <paramref name="target"/> implementing <typeparamref name="T"/>.</summary>
    /// <returns>Whether any component was called.</returns>
    internal static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call, string what) where T : class
    {
        if (target == null || !target.ActiveInHierarchy || target.IsDestroying)
        {
            return false;
        }

        var any = false;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !c.IsActiveAndEnabled)
            {
                continue;
            }

            any = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                target.Scene.Lifecycle.LogFailure(c, what, e);
            }
        }

        return any;
    }

    internal void Process()
    {
        var ui = Scene.UI;
        var input = ui.Input;
        var p = _pointer;
        p.ForgetDestroyed();
        _world.ForgetDestroyed();
        var position = input.PointerPosition;
        p.Delta = position - p.Position;
        p.Position = position;
        p.ScrollDelta = new Vector2(0f, input.ScrollDelta);
        var current = ui.RaycastUI(position)?.SceneObject;
        p.CurrentRaycastObject = current;

        UpdateHover(current);
        if (input.PointerPressed)
        {
            Press(current);
        }

        if (input.PointerHeld)
        {
            Drag();
        }

        if (input.PointerReleased)
        {
            Release(current);
        }

        if (p.ScrollDelta != Vector2.Zero)
        {
            Execute<IScrollHandler>(FindHandler<IScrollHandler>(current), p, static (h, d) => h.OnScroll(d), "OnScroll");
        }

        ProcessWorld(ui, input.PointerPressed, input.PointerReleased, position);
    }

    protected internal override void OnEnable() => Scene.UI.AddEventSystem(this);

    protected internal override void OnDisable()
    {
        Scene.UI.RemoveEventSystem(this);
        for (var i = 0; i < _hovered.Count; i++)
        {
            Execute<IPointerExitHandler>(_hovered[i], _pointer, static (h, d) => h.OnPointerExit(d), "OnPointerExit");
        }

        _hovered.Clear();
        _hoverTarget = null;
        _pointer.Reset();
        _world.Reset();
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroying)
        {
            return false;
        }

        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Exit for the objects left (leaf first), enter for those reached (leaf first), sparing the common ancestors.</summary>
    private void UpdateHover(SceneObject? current)
    {
        if (current == _hoverTarget)
        {
            return;
        }

        SceneObject? common = null;
        for (var t = current?.Transform; t != null && common == null; t = t.Parent)
        {
            if (_hovered.Contains(t.SceneObject))
            {
                common = t.SceneObject;
            }
        }

        var keepFrom = common != null ? _hovered.IndexOf(common) : _hovered.Count;
        for (var i = 0; i < keepFrom; i++)
        {
            Execute<IPointerExitHandler>(_hovered[i], _pointer, static (h, d) => h.OnPointerExit(d), "OnPointerExit");
        }

        _hoveredNext.Clear();
        for (var t = current?.Transform; t != null && t.SceneObject != common; t = t.Parent)
        {
            Execute<IPointerEnterHandler>(t.SceneObject, _pointer, static (h, d) => h.OnPointerEnter(d), "OnPointerEnter");
            _hoveredNext.Add(t.SceneObject);
        }

        for (var i = keepFrom; i < _hovered.Count; i++)
        {
            _hoveredNext.Add(_hovered[i]);
        }

        (_hovered, _hoveredNext) = (_hoveredNext, _hovered);
        _hoveredNext.Clear();
        _hoverTarget = current;
    }

    private void Press(SceneObject? current)
    {
        var p = _pointer;
        p.EligibleForClick = true;
        p.IsDragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.RawPressedObject = current;

        // A press anywhere else ends the selection; a selectable pressed may select itself.
        if (SelectedObject != null && FindHandler<Selectable>(current) != SelectedObject)
        {
            SelectedObject = null;
        }

        var target = FindHandler<IPointerDownHandler>(current);
        if (target != null)
        {
            Execute<IPointerDownHandler>(target, p, static (h, d) => h.OnPointerDown(d), "OnPointerDown");
        }
        else
        {
            target = FindHandler<IPointerClickHandler>(current);
        }

        var now = Time.GameTime;
        if (target != null && target == p.LastPressedObject && now - p.ClickTime < MultiClickTime)
        {
            p.ClickCount++;
        }
        else
        {
            p.ClickCount = 1;
        }

        p.ClickTime = now;
        p.PressedObject = target;
        p.DragObject = FindHandler<IDragHandler>(current);
        Execute<IInitializePotentialDragHandler>(p.DragObject, p, static (h, d) => h.OnInitializePotentialDrag(d), "OnInitializePotentialDrag");
    }

    private void Drag()
    {
        var p = _pointer;
        if (p.DragObject == null)
        {
            return;
        }

        if (!p.IsDragging &&
            (!p.UseDragThreshold || (p.Position - p.PressPosition).LengthSquared() >= DragThreshold * DragThreshold))
        {
            Execute<IBeginDragHandler>(p.DragObject, p, static (h, d) => h.OnBeginDrag(d), "OnBeginDrag");
            p.IsDragging = true;

            // A gesture that became a drag is no click, even on an object that handles both.
            p.EligibleForClick = false;
        }

        if (!p.IsDragging)
        {
            return;
        }

        if (p.PressedObject != p.DragObject)
        {
            Execute<IPointerUpHandler>(p.PressedObject, p, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
            p.EligibleForClick = false;
            p.PressedObject = null;
            p.RawPressedObject = null;
        }

        if (p.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(p.DragObject, p, static (h, d) => h.OnDrag(d), "OnDrag");
        }
    }

    private void Release(SceneObject? current)
    {
        var p = _pointer;
        Execute<IPointerUpHandler>(p.PressedObject, p, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
        if (p.PressedObject != null && p.EligibleForClick && FindHandler<IPointerClickHandler>(current) == p.PressedObject)
        {
            Execute<IPointerClickHandler>(p.PressedObject, p, static (h, d) => h.OnPointerClick(d), "OnPointerClick");
        }

        p.EligibleForClick = false;
        p.PressedObject = null;
        p.RawPressedObject = null;
        if (p.IsDragging)
        {
            Execute<IEndDragHandler>(p.DragObject, p, static (h, d) => h.OnEndDrag(d), "OnEndDrag");
        }

        p.IsDragging = false;
        p.DragObject = null;
    }

    private void ProcessWorld(UISystem ui, bool pressed, bool released, Vector2 position)
    {
        var w = _world;
        w.Delta = position - w.Position;
        w.Position = position;
        if (!pressed && !released)
        {
            return;
        }

        var hit = RaycastWorld(ui, position);
        w.CurrentRaycastObject = hit;
        if (pressed)
        {
            w.PressPosition = position;
            w.RawPressedObject = hit;
            w.EligibleForClick = true;
            var target = FindHandler<IPointerDownHandler>(hit);
            if (target != null)
            {
                Execute<IPointerDownHandler>(target, w, static (h, d) => h.OnPointerDown(d), "OnPointerDown");
            }
            else
            {
                target = FindHandler<IPointerClickHandler>(hit);
            }

            w.PressedObject = target;
        }

        if (released)
        {
            if (w.PressedObject != null && FindHandler<IPointerClickHandler>(hit) == w.PressedObject)
            {
                Execute<IPointerClickHandler>(w.PressedObject, w, static (h, d) => h.OnPointerClick(d), "OnPointerClick");
            }

            Execute<IPointerUpHandler>(w.PressedObject, w, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
            w.EligibleForClick = false;
            w.PressedObject = null;
            w.RawPressedObject = null;
        }
    }

    private SceneObject? RaycastWorld(UISystem ui, Vector2 position)
    {
        var raycaster = ui.WorldRaycaster;
        var camera = ui.Rendering.MainCamera;
        if (raycaster == null || camera == null)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(position);
        _world.WorldRay = ray;
        try
        {
            return raycaster(ray);
        }
        catch (Exception e)
        {
            Log.Error($"The world raycaster failed: {e}");
            return null;
        }
    }
}
