using Assets.Scripts.Interfaces;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// A puff of particles in the new form's colour whenever the character actually swaps its model (not when the
/// swap is refused during the hurt phase). Sits next to the <see cref="CharacterActor"/>, after it, so it hears
/// <c>ChangeState</c> once the actor has acted on it.
/// </summary>
public sealed class RoomFormPuff : Component, IChangeState
{
    public const int PuffCount = 24;

    /// <summary>The puff; set on the template.</summary>
    public ParticleEffect? Puff;

    /// <summary>Colour of each form id; forms not listed puff white. Set on the template.</summary>
    public Dictionary<int, Color> Colors = new();

    private CharacterActor? _actor;
    private Animator? _model;

    public void I_ChangeState(object? data)
    {
        var model = _actor?.ModelAnimator;
        var state = _actor?.ActiveState;
        if (data is not ChangeState_Message || Puff == null || state == null || model == null || ReferenceEquals(model, _model))
        {
            return;
        }

        _model = model;
        var color = Colors.TryGetValue(state.Id, out var c) ? c : Color.White;
        Puff.StartColor = color;
        Puff.EndColor = color.WithAlpha(0f);
        Puff.Emit(PuffCount);
    }

    protected override void OnCreate()
    {
        _actor = GetComponent<CharacterActor>();
        GEMP.AddAllInterfaceListeners(this);
    }

    protected override void Start() => _model = _actor?.ModelAnimator;

    protected override void OnDestroy() => GEMP.RemoveAllInterfaceListeners(this);
}
