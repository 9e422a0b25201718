using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Input;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.UI;

/// <summary>The UI layer of an engine instance: canvases, pointer events and the event system.</summary>
/// <remarks>
/// In frame phase 3 (after physics, before Update) it lays out every canvas, lets the current
/// <see cref="EventSystem"/> deliver pointer events (UI first, then 3D objects), feeds keyboard and
/// gamepad to joysticks and key shortcuts, and refreshes the state of every selectable control.
/// Canvases are laid out again when they are drawn, so changes made in Update show the same frame.
/// </remarks>
public sealed class UISystem : EngineSystem
{
    /// <summary>The font labels use when they name none.</summary>
    public const string DefaultFontName = "Comfortaa-Bold";

    private readonly EngineContext _context;
    private readonly List<Canvas> _canvases = new();
    private readonly List<EventSystem> _eventSystems = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<VirtualJoystick> _joysticks = new();
    private readonly List<KeyShortcut> _shortcuts = new();
    private FontAsset? _defaultFont;
    private bool _defaultFontLooked;

    internal UISystem(EngineContext context, InputState input, RenderWorld rendering, IGraphicsDevice graphics)
    {
        _context = context;
        Input = input;
        Rendering = rendering;
        Graphics = graphics;
    }

    /// <summary>The enabled event system that delivers pointer events (the first one enabled), or null.</summary>
    public EventSystem? EventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    /// <summary>
    /// Finds the 3D object under a camera ray for 3D pointer events (the physics layer supplies it); while
    /// null, 3D objects get no pointer events.
    /// </summary>
    public Func<Ray, SceneObject?>? WorldRaycaster { get; set; }

    /// <summary>Root canvases, in hit-testing order from the bottom (world canvases, then the lowest sort order) to the top.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The font of labels without one: set here, or <see cref="DefaultFontName"/> from the resource folder.</summary>
    public FontAsset? DefaultFont
    {
        get
        {
            if (_defaultFont == null && !_defaultFontLooked)
            {
                _defaultFontLooked = true;
                _defaultFont = _context.Resources.Load<FontAsset>(DefaultFontName);
            }

            return _defaultFont;
        }
        set
        {
            _defaultFont = value;
            _defaultFontLooked = true;
        }
    }

    /// <summary>Whether the pointer is over a UI raycast target now (as of the latest layout).</summary>
    public bool IsPointerOverUI => RaycastUI(Input.PointerPosition) != null;

    /// <summary>The top-most UI raycast target under a screen point (window pixels), across all canvases.</summary>
    public Graphic? RaycastUI(Vector2 screen)
    {
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = _canvases[i].Raycast(screen);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Lays out every canvas for the window as it is now (the event phase does this every frame).</summary>
    public void UpdateLayout()
    {
        var g = Graphics;
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].RunPass(null, g.Width, g.Height);
        }
    }

    /// <summary>The pointer and keys the event phase reads.</summary>
    internal InputState Input { get; }

    /// <summary>The render world, for the main camera of world-space canvases and 3D pointer rays.</summary>
    internal RenderWorld Rendering { get; }

    /// <summary>The surface canvases lay out for.</summary>
    internal IGraphicsDevice Graphics { get; }

    protected internal override void ProcessEvents()
    {
        UpdateLayout();
        EventSystem?.Process();
        var input = Input;
        for (var i = 0; i < _joysticks.Count; i++)
        {
            _joysticks[i].ProcessKeys(input);
        }

        for (var i = 0; i < _shortcuts.Count; i++)
        {
            _shortcuts[i].ProcessKeys(input);
        }

        for (var i = 0; i < _selectables.Count; i++)
        {
            _selectables[i].RefreshState();
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
            SortCanvases();
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// In draw order (world canvases under screen canvases, then by sort order; equal ones in their enabling
    /// order), so what is drawn on top is also hit first.
    /// </summary>
    private void SortCanvases() => RenderWorld.SortLayers(_canvases);

    internal void AddEventSystem(EventSystem system)
    {
        if (!_eventSystems.Contains(system))
        {
            _eventSystems.Add(system);
        }
    }

    internal void RemoveEventSystem(EventSystem system) => _eventSystems.Remove(system);

    internal void AddSelectable(Selectable s) => _selectables.Add(s);

    internal void RemoveSelectable(Selectable s) => _selectables.Remove(s);

    internal void AddJoystick(VirtualJoystick j) => _joysticks.Add(j);

    internal void RemoveJoystick(VirtualJoystick j) => _joysticks.Remove(j);

    internal void AddShortcut(KeyShortcut k) => _shortcuts.Add(k);

    internal void RemoveShortcut(KeyShortcut k) => _shortcuts.Remove(k);
}
