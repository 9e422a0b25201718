using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Screens;

/// <summary>What a settings switch flips.</summary>
public enum SettingsSwitchKind
{
    Music,
    Sound,
    Vibration,

    /// <summary>The room arrangement instead of the default one.</summary>
    Rooms,
}

/// <summary>
/// One switch of the settings screen: a click flips its setting (and saves it), and the switch shows the
/// state: a green knob to the right when on, a grey one to the left when off.
/// </summary>
public sealed class SettingsSwitch : Component
{
    public SettingsSwitchKind Kind;

    /// <summary>The track image, tinted by the state.</summary>
    public Image? Track;

    /// <summary>The knob, moved by the state.</summary>
    public RectTransform? Knob;

    /// <summary>The "ON"/"OFF" label.</summary>
    public Label? State;

    private Button? _button;
    private Action? _onClick;
    private bool _shown;
    private bool _known;

    /// <summary>The setting's value now; on when the settings are not loaded yet.</summary>
    public bool IsOn
    {
        get
        {
            if (!DataManager.IsInitialized)
            {
                return true;
            }

            var s = DataManager.GameSettings;
            return Kind switch
            {
                SettingsSwitchKind.Music => s.EnableMusic,
                SettingsSwitchKind.Sound => s.EnableSounds,
                SettingsSwitchKind.Rooms => RoomArrangement.IsOn,
                _ => s.EnableVibration,
            };
        }
    }

    /// <summary>Flips the setting through its owner, which saves it.</summary>
    public void Flip()
    {
        if (!DataManager.IsInitialized)
        {
            return;
        }

        switch (Kind)
        {
            case SettingsSwitchKind.Music:
                AudioData.EnableMusic();
                break;
            case SettingsSwitchKind.Sound:
                AudioData.EnableSFX();
                break;
            case SettingsSwitchKind.Rooms:
                // On the start screen the waiting level is rebuilt in the chosen arrangement.
                RoomArrangement.Flip(rebuild: GempWrapper.CurrentUIState == GEMP.Entity.UIStartScreen && Scene.FindComponent<GameManager>() is { IsLoaded: true, IsRestarting: false });
                break;
            default:
                DataManager.SwitchVibration();
                break;
        }

        Show();
    }

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _onClick = Flip;
        _button?.OnClick.AddListener(_onClick);
    }

    protected override void OnEnable() => Show();

    // Settings may change elsewhere (a load, another screen): keep the picture in step, cheaply.
    protected override void Update()
    {
        if (!_known || _shown != IsOn)
        {
            Show();
        }
    }

    protected override void OnDestroy()
    {
        if (_button != null && _onClick != null)
        {
            _button.OnClick.RemoveListener(_onClick);
        }
    }

    private void Show()
    {
        var on = IsOn;
        _shown = on;
        _known = true;
        if (Track != null)
        {
            Track.Color = on ? ScreenKit.Friendly : Color.FromHex("#C9D6E3");
        }

        if (Knob != null)
        {
            Knob.AnchoredPosition = new global::System.Numerics.Vector2(on ? 55f : -55f, 0f);
        }

        if (State != null)
        {
            State.Text = on ? "ON" : "OFF";
        }
    }
}
