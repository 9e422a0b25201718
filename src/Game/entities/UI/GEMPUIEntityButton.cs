using Assets.Scripts.Entities.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Assets.Scripts.Entities.UI.Components;

/// <summary>
/// A UI button as a bus entity: a click emits <see cref="ButtonEvent"/> with the entity's custom data (after
/// the click sound), a press, every frame held from the fifth on, and the release emit the pointer
/// messages; label, colours, sprite and interactability are set over the bus.
/// </summary>
/// <remarks>
/// Needs a button control on the same object. The click sound is handed directly to the nearest sound entity on
/// this object or above, with one request built at initialisation; it is not emitted on the bus.
/// </remarks>
public class GEMPUIEntityButton : GEMPUIEntity, IUISetText, IUISetColor, IUISetSprite, IUISetInteractable, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Sound of a click; <see cref="AudioData.SoundEffect.NONE"/> for silence.</summary>
    public AudioData.SoundEffect ClickSoundEffect = AudioData.SoundEffect.UI_Click;

    /// <summary>Track passed with the click sound; -1 picks any.</summary>
    public int SFXTrackNumber = -1;

    /// <summary>Vibrate when pressed (if vibration is on in the settings).</summary>
    public bool VibrateOnPush;

    /// <summary>Vibrate when released (if vibration is on in the settings).</summary>
    public bool VibrateOnUp = true;

    /// <summary>Event emitted on a click.</summary>
    public GEMP.Events ButtonEvent;

    /// <summary>The event by name; replaces <see cref="ButtonEvent"/> when it names one.</summary>
    public string ButtonEventString = string.Empty;

    // Frames held before hold messages start: the first comes in the fifth frame of the press.
    private const int HoldDelayFrames = 4;

    private int _sfxEntityInstanceID;
    private SoundPlay_Message? _sfxEntetyMessage;
    private Button? _button;
    private Label? _text;
    private Image? _image;
    private ISoundPlay? _sfxEntity;
    private Action? _onClick;
    private bool _holdNow;
    private int _ticks;

    /// <summary>The button control on the same object, once initialised.</summary>
    public Button? Button => _button;

    /// <summary>Whether the pointer is down on the button now.</summary>
    public bool IsHeld => _holdNow;

    protected override void AfterBaseInit()
    {
        base.AfterBaseInit();
        _button = GetComponent<Button>();
        _text = GetComponentInChildren<Label>(includeInactive: true);
        _image = GetComponent<Image>();
        _sfxEntity = GetComponentInParent<ISoundPlay>();

        if (_button != null)
        {
            _onClick ??= OnClick;

            // Initialised again after an unsubscribe: still one click listener.
            _button.OnClick.RemoveListener(_onClick);
            _button.OnClick.AddListener(_onClick);
        }

        if (_sfxEntity is Component sound)
        {
            _sfxEntityInstanceID = sound.SceneObject.InstanceId;
            _sfxEntetyMessage = new SoundPlay_Message(_sfxEntityInstanceID, ClickSoundEffect, SFXEntity.SoundEventType.PlayWithCustomVolume, SFXTrackNumber, 1.0f, 1);
        }

        if (EnumNames.TryParse<GEMP.Events>(ButtonEventString, out var ev))
        {
            ButtonEvent = ev;
        }
    }

    /// <summary>Plays the click sound, then emits <see cref="ButtonEvent"/> with this entity's custom data.</summary>
    public void OnClick()
    {
        // Handed straight to the button's own sound entity: no other listener of SoundPlay hears a click.
        if (ClickSoundEffect != AudioData.SoundEffect.NONE && _sfxEntity != null && _sfxEntetyMessage != null)
        {
            _sfxEntity.I_SoundPlay(_sfxEntetyMessage);
        }

        GEMP.Emit(ButtonEvent, CustomData);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _holdNow = true;
        if (VibrateOnPush)
        {
            VibrateIfEnabled();
        }

        if (GEMP.IsHeard(GEMP.Events.UIPointerDown))
        {
            GEMP.Emit(GEMP.Events.UIPointerDown, new UIPointerDown_Message(ButtonEvent, CustomData));
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _ticks = 0;
        _holdNow = false;
        if (VibrateOnUp)
        {
            VibrateIfEnabled();
        }

        if (GEMP.IsHeard(GEMP.Events.UIPointerUp))
        {
            GEMP.Emit(GEMP.Events.UIPointerUp, new UIPointerUp_Message(ButtonEvent, CustomData));
        }
    }

    public virtual void I_UISetText(object? data)
    {
        if (data is not UISetText_Message message || !CheckProperties(message) || _text == null)
        {
            return;
        }

        _text.Text = message.Text;
    }

    public virtual void I_UISetSprite(object? data)
    {
        if (data is not UISetSprite_Message message || !CheckProperties(message) || _image == null)
        {
            return;
        }

        _image.Sprite = Resources.Load<Sprite>(message.SpiteName);
    }

    public virtual void I_UISetInteractable(object? data)
    {
        if (data is not UISetInteractable_Message message || !CheckProperties(message) || _button == null)
        {
            return;
        }

        _button.Interactable = message.Interactable;
    }

    public virtual void I_UISetColor(object? data)
    {
        if (data is not UISetColor_Message message || !CheckProperties(message))
        {
            return;
        }

        if (_button == null)
        {
            ApplyGraphicColor(message);
            return;
        }

        var colors = _button.Colors;
        switch (message.ColorType)
        {
            case UISetColor_Message.TypeColor.Normal:
                colors = colors with { NormalColor = message.Color };
                break;
            case UISetColor_Message.TypeColor.Disabled:
                colors = colors with { DisabledColor = message.Color };
                break;
            case UISetColor_Message.TypeColor.Highlighted:
                colors = colors with { HighlightedColor = message.Color };
                break;
            case UISetColor_Message.TypeColor.Pressed:
                colors = colors with { PressedColor = message.Color };
                break;
            default:
                ApplyGraphicColor(message);
                break;
        }

        _button.Colors = colors;
    }

    protected override void Update()
    {
        if (!_holdNow)
        {
            return;
        }

        if (_ticks++ < HoldDelayFrames)
        {
            return;
        }

        // A new message every frame of the hold, like every other sending: a listener may keep the one it got.
        // Nobody listening (as in play), none is made.
        if (GEMP.IsHeard(GEMP.Events.UIHold))
        {
            GEMP.Emit(GEMP.Events.UIHold, new UIHold_Message(ButtonEvent, CustomData));
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _ticks = 0;
        _holdNow = false;
    }

    private void ApplyGraphicColor(UISetColor_Message message)
    {
        switch (message.ColorType)
        {
            case UISetColor_Message.TypeColor.Text when _text != null:
                _text.Color = message.Color;
                break;
            case UISetColor_Message.TypeColor.Image when _image != null:
                _image.Color = message.Color;
                break;
        }
    }

    // Before the data service has loaded the settings there is no switch to read: no vibration then.
    private static void VibrateIfEnabled()
    {
        if (DataManager.IsInitialized && DataManager.GameSettings.EnableVibration)
        {
            VibrationUtils.Vibrate(false, VibrationUtils.VibrationType.Small);
        }
    }
}
