using Formshift.Engine.Core;
using Formshift.Engine.Input;

namespace Formshift.Engine.UI;

/// <summary>
/// A key that presses its object like the pointer would: down when the key goes down, up and click
/// when it comes up (number keys for the form buttons).
/// </summary>
/// <remarks>Processed in the event phase; the callbacks get pointer id -3 and the object's screen position.</remarks>
public sealed class KeyShortcut : Component
{
    private readonly PointerEventData _data = new() { PointerId = -3 };
    private bool _held;

    /// <summary>The key; <see cref="Key.None"/> turns the shortcut off.</summary>
    public Key Key { get; set; }

    protected internal override void OnEnable() => Scene.UI.AddShortcut(this);

    protected internal override void OnDisable()
    {
        Scene.UI.RemoveShortcut(this);
        _held = false;
        _data.PressedObject = null;
    }

    internal void ProcessKeys(InputState input)
    {
        if (Key == Key.None)
        {
            return;
        }

        if (!_held && input.KeyPressed(Key))
        {
            _held = true;
            _data.Position = GetComponent<RectTransform>()?.ScreenPosition ?? input.PointerPosition;
            _data.PressPosition = _data.Position;
            _data.RawPressedObject = SceneObject;
            _data.EligibleForClick = true;
            var target = EventSystem.FindHandler<IPointerDownHandler>(SceneObject);
            if (target != null)
            {
                EventSystem.Execute<IPointerDownHandler>(target, _data, static (h, d) => h.OnPointerDown(d), "OnPointerDown");
            }
            else
            {
                target = EventSystem.FindHandler<IPointerClickHandler>(SceneObject);
            }

            _data.PressedObject = target;
        }
        else if (_held && !input.KeyHeld(Key))
        {
            _held = false;
            var pressed = _data.PressedObject;
            EventSystem.Execute<IPointerUpHandler>(pressed, _data, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
            if (pressed != null && EventSystem.FindHandler<IPointerClickHandler>(SceneObject) == pressed)
            {
                EventSystem.Execute<IPointerClickHandler>(pressed, _data, static (h, d) => h.OnPointerClick(d), "OnPointerClick");
            }

            _data.PressedObject = null;
            _data.RawPressedObject = null;
        }
    }
}
