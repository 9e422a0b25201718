using Formshift.Engine.Core;

namespace Formshift.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the hierarchy below its object: keeps the parameters, runs
/// the transitions, blends the clips' poses and fires their events.
/// </summary>
/// <remarks>
/// <para>Animators advance in frame phase 6, after Update and routines and before LateUpdate: a parameter set
/// in Update takes effect in the same frame, and LateUpdate sees the new pose. Per frame the animator first
/// tries one transition (any-state transitions first, then the current state's, in the order added; during a
/// cross-fade only any-state transitions), then advances time, writes the pose, and last calls the events
/// passed in that advance. So an event may set parameters or call <see cref="Play"/>; they act next frame.</para>
/// <para>A property that the playing states stop animating returns to its rest value: the value it had when
/// the animator first bound its targets.</para>
/// <para>Parameters set to a name the controller lacks, or of another type, are ignored with one warning per
/// name.</para>
/// </remarks>
public sealed partial class Animator : Component
{
    private AnimatorController? _controller;
    private float[] _floats = [];
    private int[] _ints = [];
    private float _speed = 1f;
    private HashSet<string>? _warnedNames;
    private bool _wasDisabled;

    /// <summary>The state machine to play; setting one resets parameters to their defaults and enters its default state.</summary>
    /// <remarks>The controller is frozen from then on.</remarks>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }

            _controller = value;
            _warnedNames = null;
            value?.Freeze();
            ResetParameters();
            Unbind();
            EnterDefaultState();
        }
    }

    /// <summary>Playback rate of the whole animator (0 pauses it: no time passes, no events fire).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "animator speed must be a finite number of at least 0");
    }

    /// <summary>Keep the state and its time when the object is deactivated (otherwise it restarts in the default state).</summary>
    public bool KeepStateOnDisable { get; set; }

    public bool HasParameter(string name) => _controller?.FindParameter(name) != null;

    public void SetFloat(string name, float value)
    {
        if (TryParameter(name, AnimatorParameterType.Float, out var i))
        {
            _floats[i] = value;
        }
    }

    public float GetFloat(string name) => TryParameter(name, AnimatorParameterType.Float, out var i) ? _floats[i] : 0f;

    public void SetInteger(string name, int value)
    {
        if (TryParameter(name, AnimatorParameterType.Integer, out var i))
        {
            _ints[i] = value;
        }
    }

    public int GetInteger(string name) => TryParameter(name, AnimatorParameterType.Integer, out var i) ? _ints[i] : 0;

    public void SetBool(string name, bool value)
    {
        if (TryParameter(name, AnimatorParameterType.Bool, out var i))
        {
            _ints[i] = value ? 1 : 0;
        }
    }

    public bool GetBool(string name) => TryParameter(name, AnimatorParameterType.Bool, out var i) && _ints[i] != 0;

    /// <summary>Sets a trigger; it stays set until a transition it fires consumes it, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (TryParameter(name, AnimatorParameterType.Trigger, out var i))
        {
            _ints[i] = 1;
        }
    }

    public void ResetTrigger(string name)
    {
        if (TryParameter(name, AnimatorParameterType.Trigger, out var i))
        {
            _ints[i] = 0;
        }
    }

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => TryParameter(name, AnimatorParameterType.Trigger, out var i) && _ints[i] != 0;

    protected internal override void OnEnable()
    {
        Scene.Animation.Add(this);
        if (_wasDisabled && !KeepStateOnDisable)
        {
            EnterDefaultState();
        }
    }

    protected internal override void OnDisable()
    {
        _wasDisabled = true;
        _pendingEvents.Clear();
        Scene.Animation.Remove(this);
    }

    private void ResetParameters()
    {
        var parameters = _controller?.Parameters;
        var n = parameters?.Count ?? 0;
        _floats = new float[n];
        _ints = new int[n];
        for (var i = 0; i < n; i++)
        {
            var p = parameters![i];
            if (p.Type == AnimatorParameterType.Float)
            {
                _floats[i] = p.DefaultValue;
            }
            else
            {
                _ints[i] = (int)p.DefaultValue;
            }
        }
    }

    private bool TryParameter(string name, AnimatorParameterType type, out int index)
    {
        index = -1;
        var p = _controller?.FindParameter(name);
        if (p == null)
        {
            WarnOnce(name, _controller == null
                ? $"animator on '{SceneObjectOrNull?.Name}' has no controller; parameter '{name}' is ignored"
                : $"animator on '{SceneObjectOrNull?.Name}': controller '{_controller.Name}' has no parameter '{name}'; ignored");
            return false;
        }

        if (p.Type != type)
        {
            WarnOnce(name, $"animator on '{SceneObjectOrNull?.Name}': '{name}' is a {p.Type} parameter, not a {type}; ignored");
            return false;
        }

        index = p.Index;
        return true;
    }

    private void WarnOnce(string key, string message)
    {
        _warnedNames ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warnedNames.Add(key))
        {
            SceneObjectOrNull?.Scene.Context.Log.Warning(message);
        }
    }
}
