using System.Numerics;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>Asks the player's sound entity for the punch, coin and form-change effects.</summary>
/// <remarks>
/// Needs an <see cref="SFXEntity"/> on the same object: the requests name that object, so the effects go through
/// the mixer's effects group and follow the sounds switch. The start form is shown without a sound. Coins chime when
/// the wallet's total grows, whoever credited them (a pick-up, a heap that flew in, the end card). The messages are
/// made once and reused.
/// </remarks>
public sealed class PlayerSounds : Component, IUpdateResource
{
    private SoundPlay_Message? _punch;
    private SoundPlay_Message? _collect;
    private SoundPlay_Message? _formChange;
    private PlayerMediator? _mediator;
    private PlayerState? _state;
    private Action<Vector3>? _onPunch;
    private Action<SceneObject>? _onStateChanged;
    private bool _shown;

    protected override void OnCreate()
    {
        if (GetComponent<SFXEntity>() == null)
        {
            Log.Warning($"{Name}: no sound entity on the player; its effects stay silent");
            return;
        }

        var id = SceneObject.InstanceId;
        _punch = Request(id, AudioData.SoundEffect.Punch);
        _collect = Request(id, AudioData.SoundEffect.Collect);
        _formChange = Request(id, AudioData.SoundEffect.FormChange, 0.8f);

        _mediator = GetComponent<PlayerMediator>();
        if (_mediator != null)
        {
            _onPunch = OnPunch;
            _mediator.OnPunch += _onPunch;
        }

        _state = GetComponent<PlayerState>();
        if (_state != null)
        {
            _onStateChanged = OnStateChanged;
            _state.OnStateChanged += _onStateChanged;
        }

        GEMP.AddAllInterfaceListeners(this);
    }

    protected override void OnDestroy()
    {
        if (_collect != null)
        {
            GEMP.RemoveAllInterfaceListeners(this);
        }

        if (_mediator != null)
        {
            _mediator.OnPunch -= _onPunch;
        }

        if (_state != null)
        {
            _state.OnStateChanged -= _onStateChanged;
        }
    }

    private static SoundPlay_Message Request(int id, AudioData.SoundEffect effect, float volume = 1f) =>
        new(id, effect, SFXEntity.SoundEventType.PlayWithCustomVolume, -1, volume);

    private void OnPunch(Vector3 target) => GEMP.Emit(GEMP.Events.SoundPlay, _punch);

    public void I_UpdateResource(object? data)
    {
        if (data is UpdateResource_Message { IsAdd: true, Transaction: false } && _collect != null)
        {
            GEMP.Emit(GEMP.Events.SoundPlay, _collect);
        }
    }

    private void OnStateChanged(SceneObject model)
    {
        if (_shown)
        {
            GEMP.Emit(GEMP.Events.SoundPlay, _formChange);
        }

        _shown = true;
    }
}
