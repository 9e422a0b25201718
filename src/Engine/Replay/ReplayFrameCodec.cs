using System.Buffers.Binary;
using System.Numerics;
using Formshift.Engine.Input;

namespace Formshift.Engine.Replay;

/// <summary>
/// One frame of what the host fed the game, written as its difference from the frame before: a flags byte, then
/// only what changed. A frame where nothing changed is one byte.
/// </summary>
/// <remarks>
/// The encoder and the decoder each keep the last frame; both start from everything released, the pointer at the
/// origin, no gamepad, and no frame length or surface size yet (so the first frame writes both).
/// Floats and doubles are written as their exact bits, so a replay feeds the game the very same numbers.
/// </remarks>
internal sealed class ReplayFrameCodec
{
    /// <summary>The most bytes one frame takes.</summary>
    public const int MaxFrameBytes = 1 + 5 + InputState.KeyCount + 2 + 8 + 4 + 9 + 8 + 10;

    private const byte KeysChanged = 1 << 0;
    private const byte ButtonsChanged = 1 << 1;
    private const byte PointerMoved = 1 << 2;
    private const byte PointerDown = 1 << 3;
    private const byte Scrolled = 1 << 4;
    private const byte GamepadChanged = 1 << 5;
    private const byte LengthChanged = 1 << 6;
    private const byte SizeChanged = 1 << 7;

    private readonly bool[] _keys = new bool[InputState.KeyCount];
    private readonly bool[] _buttons = new bool[InputState.ButtonCount];
    private Vector2 _pointer;
    private bool _pointerDown;
    private bool _gamepad;
    private Vector2 _stick;
    private double _seconds = double.NaN;
    private int _width = -1;
    private int _height = -1;

    /// <summary>The frame length of the last frame written or read.</summary>
    public double Seconds => _seconds;

    public int Width => _width;

    public int Height => _height;

    /// <summary>Equal to the bit, so that NaN matches NaN and 0 does not match -0.</summary>
    public static bool Same(double a, double b) => BitConverter.DoubleToInt64Bits(a) == BitConverter.DoubleToInt64Bits(b);

    /// <summary>Writes the frame <paramref name="input"/> shows into <paramref name="destination"/> (at least <see cref="MaxFrameBytes"/>).</summary>
    /// <returns>The bytes written.</returns>
    public int Write(InputState input, double seconds, int width, int height, Span<byte> destination)
    {
        var at = 1;
        byte flags = 0;
        var changedKeys = 0;
        for (var i = 0; i < _keys.Length; i++)
        {
            changedKeys += input.KeyHeld((Key)i) != _keys[i] ? 1 : 0;
        }

        if (changedKeys > 0)
        {
            flags |= KeysChanged;
            at += WriteVarint(destination[at..], (uint)changedKeys);
            for (var i = 0; i < _keys.Length; i++)
            {
                var held = input.KeyHeld((Key)i);
                if (held != _keys[i])
                {
                    _keys[i] = held;
                    destination[at++] = (byte)i;
                }
            }
        }

        var buttons = 0;
        var buttonsChanged = false;
        for (var i = 0; i < _buttons.Length; i++)
        {
            var held = input.ButtonHeld((GamepadButton)i);
            buttonsChanged |= held != _buttons[i];
            _buttons[i] = held;
            buttons |= held ? 1 << i : 0;
        }

        if (buttonsChanged)
        {
            flags |= ButtonsChanged;
            BinaryPrimitives.WriteUInt16LittleEndian(destination[at..], (ushort)buttons);
            at += 2;
        }

        if (input.PointerPosition != _pointer)
        {
            flags |= PointerMoved;
            _pointer = input.PointerPosition;
            at += WriteVector(destination[at..], _pointer);
        }

        _pointerDown = input.PointerHeld;
        flags |= _pointerDown ? PointerDown : (byte)0;
        if (input.ScrollDelta != 0f)
        {
            flags |= Scrolled;
            BinaryPrimitives.WriteSingleLittleEndian(destination[at..], input.ScrollDelta);
            at += 4;
        }

        if (input.GamepadConnected != _gamepad || input.GamepadLeftStick != _stick)
        {
            flags |= GamepadChanged;
            _gamepad = input.GamepadConnected;
            _stick = input.GamepadLeftStick;
            destination[at++] = _gamepad ? (byte)1 : (byte)0;
            at += WriteVector(destination[at..], _stick);
        }

        if (!Same(seconds, _seconds))
        {
            flags |= LengthChanged;
            _seconds = seconds;
            BinaryPrimitives.WriteDoubleLittleEndian(destination[at..], seconds);
            at += 8;
        }

        if (width != _width || height != _height)
        {
            flags |= SizeChanged;
            _width = width;
            _height = height;
            at += WriteVarint(destination[at..], (uint)width);
            at += WriteVarint(destination[at..], (uint)height);
        }

        destination[0] = flags;
        return at;
    }

    /// <summary>Reads the frame at <paramref name="at"/> and, when <paramref name="input"/> is given, feeds it there as a host would.</summary>
    /// <returns>False when the bytes end inside the frame or hold a value no recording writes.</returns>
    public bool TryRead(ReadOnlySpan<byte> source, ref int at, InputState? input)
    {
        if (at >= source.Length)
        {
            return false;
        }

        var flags = source[at++];
        if ((flags & KeysChanged) != 0)
        {
            if (!TryReadVarint(source, ref at, out var count) || count == 0 || count > _keys.Length || at + count > source.Length)
            {
                return false;
            }

            for (var i = 0; i < count; i++)
            {
                var key = source[at++];
                if (key >= _keys.Length)
                {
                    return false;
                }

                _keys[key] = !_keys[key];
            }
        }

        if ((flags & ButtonsChanged) != 0)
        {
            if (at + 2 > source.Length)
            {
                return false;
            }

            var buttons = BinaryPrimitives.ReadUInt16LittleEndian(source[at..]);
            at += 2;
            for (var i = 0; i < _buttons.Length; i++)
            {
                _buttons[i] = (buttons & (1 << i)) != 0;
            }
        }

        if ((flags & PointerMoved) != 0 && !TryReadVector(source, ref at, out _pointer))
        {
            return false;
        }

        _pointerDown = (flags & PointerDown) != 0;
        var scroll = 0f;
        if ((flags & Scrolled) != 0)
        {
            if (at + 4 > source.Length)
            {
                return false;
            }

            scroll = BinaryPrimitives.ReadSingleLittleEndian(source[at..]);
            at += 4;
        }

        if ((flags & GamepadChanged) != 0)
        {
            if (at >= source.Length)
            {
                return false;
            }

            _gamepad = source[at++] != 0;
            if (!TryReadVector(source, ref at, out _stick))
            {
                return false;
            }
        }

        if ((flags & LengthChanged) != 0)
        {
            if (at + 8 > source.Length)
            {
                return false;
            }

            _seconds = BinaryPrimitives.ReadDoubleLittleEndian(source[at..]);
            at += 8;
        }

        if ((flags & SizeChanged) != 0)
        {
            if (!TryReadVarint(source, ref at, out var width) || !TryReadVarint(source, ref at, out var height))
            {
                return false;
            }

            _width = width;
            _height = height;
        }

        // A frame needs a length and a size: the first frame of a recording always writes both.
        if (double.IsNaN(_seconds) || _width < 0 || !(_seconds >= 0.0))
        {
            return false;
        }

        if (input != null)
        {
            input.BeginFrame();
            input.SetPointer(_pointer, _pointerDown);
            for (var i = 0; i < _keys.Length; i++)
            {
                input.SetKey((Key)i, _keys[i]);
            }

            input.SetScroll(scroll);
            input.SetGamepad(_gamepad, _stick);
            for (var i = 0; i < _buttons.Length; i++)
            {
                input.SetButton((GamepadButton)i, _buttons[i]);
            }
        }

        return true;
    }

    /// <summary>Writes <paramref name="values"/> as doubles.</summary>
    public static int WriteValues(ReadOnlySpan<double> values, Span<byte> destination)
    {
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteDoubleLittleEndian(destination[(i * 8)..], values[i]);
        }

        return values.Length * 8;
    }

    public static bool TryReadValues(ReadOnlySpan<byte> source, ref int at, Span<double> values)
    {
        if (at + values.Length * 8 > source.Length)
        {
            return false;
        }

        for (var i = 0; i < values.Length; i++)
        {
            values[i] = BinaryPrimitives.ReadDoubleLittleEndian(source[(at + i * 8)..]);
        }

        at += values.Length * 8;
        return true;
    }

    public static int WriteVarint(Span<byte> destination, uint value)
    {
        var at = 0;
        while (value >= 0x80)
        {
            destination[at++] = (byte)(value | 0x80);
            value >>= 7;
        }

        destination[at++] = (byte)value;
        return at;
    }

    /// <summary>A non-negative int of up to five bytes.</summary>
    public static bool TryReadVarint(ReadOnlySpan<byte> source, ref int at, out int value)
    {
        uint result = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (at >= source.Length)
            {
                break;
            }

            var b = source[at++];
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                value = (int)result;
                return result <= int.MaxValue;
            }
        }

        value = 0;
        return false;
    }

    private static int WriteVector(Span<byte> destination, Vector2 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(destination, v.X);
        BinaryPrimitives.WriteSingleLittleEndian(destination[4..], v.Y);
        return 8;
    }

    private static bool TryReadVector(ReadOnlySpan<byte> source, ref int at, out Vector2 v)
    {
        if (at + 8 > source.Length)
        {
            v = default;
            return false;
        }

        v = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(source[at..]), BinaryPrimitives.ReadSingleLittleEndian(source[(at + 4)..]));
        at += 8;
        return true;
    }
}
