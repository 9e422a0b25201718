using System.Numerics;

namespace Formshift.Engine.Input;

/// <summary>
/// Pointer, keyboard and gamepad as of this frame, filled by the host at the start of the frame.
/// </summary>
/// <remarks>The pointer is the mouse or the first touch; its position is in window pixels, origin top left.</remarks>
public sealed class InputState
{
    internal const int KeyCount = (int)Key.F12 + 1;
    internal const int ButtonCount = (int)GamepadButton.DPadRight + 1;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly bool[] _previousButtons = new bool[ButtonCount];
    private bool _pointerDown;
    private bool _previousPointerDown;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld => _pointerDown;

    public bool PointerPressed => _pointerDown && !_previousPointerDown;

    public bool PointerReleased => !_pointerDown && _previousPointerDown;

    /// <summary>Mouse wheel movement this frame (positive away from the user).</summary>
    public float ScrollDelta { get; private set; }

    public bool GamepadConnected { get; private set; }

    /// <summary>Left stick, each axis in [-1, 1], up positive.</summary>
    public Vector2 GamepadLeftStick { get; private set; }

    public bool KeyHeld(Key key) => _keys[(int)key];

    public bool KeyPressed(Key key) => _keys[(int)key] && !_previousKeys[(int)key];

    public bool KeyReleased(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    public bool ButtonHeld(GamepadButton b) => _buttons[(int)b];

    public bool ButtonPressed(GamepadButton b) => _buttons[(int)b] && !_previousButtons[(int)b];

    /// <summary>Starts a new frame: this frame's "pressed" and "released" are measured against the last one.</summary>
    public void BeginFrame()
    {
        Array.Copy(_keys, _previousKeys, KeyCount);
        Array.Copy(_buttons, _previousButtons, ButtonCount);
        _previousPointerDown = _pointerDown;
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0f;
    }

    public void SetPointer(Vector2 position, bool down)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
        _pointerDown = down;
    }

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;

    public void SetScroll(float delta) => ScrollDelta = delta;

    public void SetGamepad(bool connected, Vector2 leftStick)
    {
        GamepadConnected = connected;
        GamepadLeftStick = leftStick;
    }

    public void SetButton(GamepadButton button, bool down) => _buttons[(int)button] = down;

    /// <summary>Releases everything (focus lost, script ended).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        _pointerDown = false;
        GamepadLeftStick = Vector2.Zero;
    }
}
