using System.Numerics;

namespace Formshift.Engine.Backends.Raylib;

/// <summary>
/// Keeps what the window's input polls saw between two frames, so that a click, tap or key press that went
/// down and up again before the next frame still reaches the game as one frame held.
/// </summary>
/// <remarks>
/// The window is polled several times while a frame waits for its turn; each poll only shows the state at
/// that moment (and forgets the keys queued by the poll before), so the latch is fed after every poll and
/// read once per frame.
/// </remarks>
internal sealed class InputLatch
{
    private readonly bool[] _keys;
    private bool _pointerPressed;
    private Vector2 _pressPosition;
    private float _scroll;

    /// <param name="keyCount">How many keys the host maps.</param>
    public InputLatch(int keyCount)
    {
        _keys = new bool[keyCount];
    }

    /// <summary>The pointer as one poll saw it.</summary>
    public void Pointer(bool down, Vector2 position)
    {
        if (down && !_pointerPressed)
        {
            _pointerPressed = true;
            _pressPosition = position;
        }
    }

    /// <summary>The wheel movement one poll saw; polls each report only their own.</summary>
    public void Scroll(float amount) => _scroll += amount;

    /// <summary>The wheel movement since the last frame; forgets it.</summary>
    public float TakeScroll()
    {
        var scroll = _scroll;
        _scroll = 0f;
        return scroll;
    }

    /// <summary>A key the poll saw pressed (by its index in the host's key map).</summary>
    public void Key(int index) => _keys[index] = true;

    /// <summary>The pointer for this frame: held if it is down now or went down since the last frame (then where it went down).</summary>
    public (bool Down, Vector2 Position) TakePointer(bool down, Vector2 position)
    {
        var pressed = _pointerPressed;
        _pointerPressed = false;
        return down ? (true, position) : pressed ? (true, _pressPosition) : (false, position);
    }

    /// <summary>True when the key at <paramref name="index"/> was pressed since the last frame; forgets it.</summary>
    public bool TakeKey(int index)
    {
        var pressed = _keys[index];
        _keys[index] = false;
        return pressed;
    }
}
