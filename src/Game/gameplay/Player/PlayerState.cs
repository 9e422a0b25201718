using Assets.Scripts.Interfaces;
using Assets.Scripts.Utils;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>Owns the player's forms: one child model per form, exactly one shown.</summary>
/// <remarks>
/// The forms come from <see cref="StatesList"/> when the component is created; the start form is shown
/// before the first frame. A HUD form button (<c>ButtonChangeState</c>, custom id = the form's value)
/// switches the form. Every change, whoever asks for it (a button or its key, an area, the finish, the
/// start of a level), also lights the HUD highlight of the form shown, so the two never disagree.
/// </remarks>
public partial class PlayerState : Component, IButtonChangeState
{
    /// <summary>The player's forms as single-bit flags; interaction areas accept any combination.</summary>
    [Flags]
    [global::System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1008:Enums should have zero value", Justification = "Every value is a form; none is 'no form'.")]
    public enum StateModelEnum
    {
        Stickman = 1,
        Strong = 2,
        LiquidHuman = 4,
        LiquidSpray = 8,
        AirHuman = 16,
        AirFlying = 32,
        AirCloud = 64,
    }

    /// <summary>Form shown from the first frame.</summary>
    public StateModelEnum StartState = StateModelEnum.Stickman;

    /// <summary>The forms this player has, each with its model.</summary>
    public List<StateModelType> StatesList = new();

    private readonly Dictionary<StateModelEnum, StateModelType> _states = new();
    private StateModelType? _currentState;

    /// <summary>Raised with the newly shown form's model.</summary>
    public event Action<SceneObject>? OnStateChanged;

    /// <summary>The form shown; before the first change, the start form (areas may ask in the first physics step).</summary>
    public StateModelEnum CurrentState => _currentState?.State ?? StartState;

    /// <summary>The model shown, or null before the first change.</summary>
    public SceneObject? CurrentModel => _currentState?.Stateobject;

    /// <summary>Whether the player has <paramref name="state"/>.</summary>
    public bool HasState(StateModelEnum state) => _states.ContainsKey(state);

    /// <summary>
    /// Shows the model of <paramref name="state"/> and lights its HUD highlight (a form without a button
    /// lights none); a form the player lacks changes nothing.
    /// </summary>
    public void ChangeState(StateModelEnum state)
    {
        if (!_states.TryGetValue(state, out var next))
        {
            return;
        }

        _currentState?.Stateobject?.SetActive(false);
        _currentState = next;
        next.Stateobject!.SetActive(true);
        ChangeButtonState((int)state);
        OnStateChanged?.Invoke(next.Stateobject);
    }

    /// <summary>Turns every HUD form highlight off, then the one with custom id <paramref name="id"/> on.</summary>
    public static void ChangeButtonState(int id)
    {
        GempWrapper.SetActive(GEMP.Entity.UISpriteHUDScreenEnabledState, false, -1);
        GempWrapper.SetActive(GEMP.Entity.UISpriteHUDScreenEnabledState, true, id);
    }

    public void I_ButtonChangeState(object? data)
    {
        if (data is not EntityCustomData custom)
        {
            return;
        }

        var state = (StateModelEnum)custom.CustomId;

        // A form this player lacks keeps both the model and the highlight, so they never disagree.
        if (state == CurrentState || !_states.ContainsKey(state))
        {
            return;
        }

        ChangeState(state);
    }

    protected override void OnCreate()
    {
        for (var i = 0; i < StatesList.Count; i++)
        {
            var entry = StatesList[i];
            if (entry?.Stateobject == null)
            {
                LogSystem.Log($"{Name}: form entry {i} has no model; it is left out", LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
                continue;
            }

            if (!_states.TryAdd(entry.State, entry))
            {
                LogSystem.Log($"{Name}: form {entry.State} is listed twice; the first entry is kept", LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
                entry.Stateobject.SetActive(false);
                continue;
            }

            entry.Stateobject.SetActive(false);
        }

        GEMP.AddAllInterfaceListeners(this);
    }

    protected override void Start()
    {
        // The hidden forms' rigs are bound with the level, so a form shown for the first time allocates nothing.
        var animators = new List<Animator>();
        foreach (var entry in _states.Values)
        {
            entry.Stateobject?.GetComponentsInChildren(true, animators);
        }

        for (var i = 0; i < animators.Count; i++)
        {
            animators[i].PrepareBindings();
        }

        ChangeState(StartState);
    }

    protected override void OnDestroy() => GEMP.RemoveAllInterfaceListeners(this);
}
