namespace Formshift.Engine.Animation;

/// <summary>
/// A state machine for <see cref="Animator"/>s: parameters, states and the transitions between them. One
/// controller may drive many animators.
/// </summary>
/// <example>
/// <code>
/// var c = new AnimatorController("Enemy");
/// var idle = c.AddState("Idle", idleClip);              // the first state is the default
/// c.AddBlendState("Move", "Speed", (0f, walkClip), (1f, runClip));
/// c.AddState("Death", deathClip);
/// c.AddTransition("Idle", "Move").Greater("Speed", 0.05f).FadeOver(0.15f);
/// c.AddTransition("Move", "Idle").Less("Speed", 0.05f).FadeOver(0.15f);
/// c.AddAnyStateTransition("Death").OnTrigger("Death").FadeOver(0.1f);
/// </code>
/// </example>
/// <remarks>
/// Build the controller completely before an animator plays it: from then on it is frozen and any change
/// throws <see cref="InvalidOperationException"/>.
/// </remarks>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, AnimatorParameter> _parameterByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _stateByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly List<AnimationClip> _clips = new();
    private AnimatorState? _defaultState;
    private volatile bool _frozen;

    public AnimatorController(string name = "Animator Controller")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tried from whatever state plays, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            ThrowIfFrozen();
            if (value != null && value.Controller != this)
            {
                throw new ArgumentException($"state '{value.Name}' belongs to controller '{value.Controller.Name}', not '{Name}'", nameof(value));
            }

            _defaultState = value;
        }
    }

    public bool IsFrozen => _frozen;

    /// <summary>Every clip the states use, once each.</summary>
    internal IReadOnlyList<AnimationClip> Clips => _clips;

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => Declare(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddInteger(string name, int defaultValue = 0) => Declare(name, AnimatorParameterType.Integer, defaultValue);

    public AnimatorController AddBool(string name, bool defaultValue = false) => Declare(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddTrigger(string name) => Declare(name, AnimatorParameterType.Trigger, 0f);

    public AnimatorParameter? FindParameter(string name) => _parameterByName.GetValueOrDefault(name);

    public AnimatorState? FindState(string name) => _stateByName.GetValueOrDefault(name);

    /// <summary>Adds a state that plays <paramref name="clip"/> (null: an empty state).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var motions = clip == null ? Array.Empty<BlendMotion>() : [new BlendMotion(0f, clip)];
        var state = AddStateCore(name, motions, null);
        state.Speed = speed;
        return state;
    }

    /// <summary>
    /// Adds a state that blends its clips by the float <paramref name="parameter"/> (declared if missing): at a
    /// motion's threshold that clip plays alone, between two thresholds the neighbours mix linearly. The clips
    /// run in step (same normalized time).
    /// </summary>
    public AnimatorState AddBlendState(string name, string parameter, params ReadOnlySpan<(float Threshold, AnimationClip Clip)> motions)
    {
        if (motions.Length == 0)
        {
            throw new ArgumentException($"controller '{Name}': blend state '{name}' needs at least one clip", nameof(motions));
        }

        var list = new BlendMotion[motions.Length];
        for (var i = 0; i < motions.Length; i++)
        {
            ArgumentNullException.ThrowIfNull(motions[i].Clip);
            if (!float.IsFinite(motions[i].Threshold) || (i > 0 && motions[i].Threshold <= motions[i - 1].Threshold))
            {
                throw new ArgumentException($"controller '{Name}': blend state '{name}' needs finite thresholds in rising order", nameof(motions));
            }

            list[i] = new BlendMotion(motions[i].Threshold, motions[i].Clip);
        }

        var p = GetOrDeclare(parameter, AnimatorParameterType.Float);
        if (p.Type != AnimatorParameterType.Float)
        {
            throw new ArgumentException($"controller '{Name}': blend state '{name}' needs a float, but '{parameter}' is a {p.Type}", nameof(parameter));
        }

        return AddStateCore(name, list, p);
    }

    public AnimatorTransition AddTransition(string from, string to) => AddTransition(RequireState(from), RequireState(to));

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        ThrowIfFrozen();
        CheckOwn(from);
        CheckOwn(to);
        var t = new AnimatorTransition(this, from, to);
        from.AddTransition(t);
        return t;
    }

    /// <summary>Adds a transition tried from every state.</summary>
    public AnimatorTransition AddAnyStateTransition(string to) => AddAnyStateTransition(RequireState(to));

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        ThrowIfFrozen();
        CheckOwn(to);
        var t = new AnimatorTransition(this, null, to);
        _anyState.Add(t);
        return t;
    }

    public override string ToString() => $"AnimatorController '{Name}'";

    internal AnimatorParameter GetOrDeclare(string name, AnimatorParameterType type)
    {
        if (_parameterByName.TryGetValue(name, out var p))
        {
            return p;
        }

        Declare(name, type, 0f);
        return _parameterByName[name];
    }

    /// <summary>Fixes the controller and its clips for playback and numbers the clips.</summary>
    /// <remarks>
    /// A controller shared by several applications may be handed to their first animators at once (tests run side
    /// by side): one thread numbers the clips, the others wait, and frozen is published only once they are numbered.
    /// </remarks>
    internal void Freeze()
    {
        if (_frozen)
        {
            return;
        }

        lock (_clips)
        {
            if (_frozen)
            {
                return;
            }

            for (var s = 0; s < _states.Count; s++)
            {
                var state = _states[s];
                var motions = state.Motions;
                for (var m = 0; m < motions.Length; m++)
                {
                    var clip = motions[m].Clip;
                    var index = _clips.IndexOf(clip);
                    if (index < 0)
                    {
                        index = _clips.Count;
                        _clips.Add(clip);
                        clip.IsFrozen = true;
                    }

                    state.MotionClipIndex[m] = index;
                }
            }

            _frozen = true;
        }
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException($"controller '{Name}' is already played by an animator; build it completely first");
        }
    }

    private AnimatorController Declare(string name, AnimatorParameterType type, float defaultValue)
    {
        ThrowIfFrozen();
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException($"controller '{Name}': a parameter needs a name", nameof(name));
        }

        if (!float.IsFinite(defaultValue))
        {
            throw new ArgumentException($"controller '{Name}': default of '{name}' is not a finite number", nameof(defaultValue));
        }

        if (_parameterByName.TryGetValue(name, out var existing))
        {
            throw new ArgumentException($"controller '{Name}' already has a parameter '{name}' ({existing.Type})", nameof(name));
        }

        var p = new AnimatorParameter(name, type, defaultValue, _parameters.Count);
        _parameters.Add(p);
        _parameterByName.Add(name, p);
        return this;
    }

    private AnimatorState AddStateCore(string name, BlendMotion[] motions, AnimatorParameter? blend)
    {
        ThrowIfFrozen();
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException($"controller '{Name}': a state needs a name", nameof(name));
        }

        if (_stateByName.ContainsKey(name))
        {
            throw new ArgumentException($"controller '{Name}' already has a state '{name}'", nameof(name));
        }

        var state = new AnimatorState(this, name, motions, blend);
        _states.Add(state);
        _stateByName.Add(name, state);
        _defaultState ??= state;
        return state;
    }

    private AnimatorState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException($"controller '{Name}' has no state '{name}'", nameof(name));

    private void CheckOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Controller != this)
        {
            throw new ArgumentException($"state '{state.Name}' belongs to controller '{state.Controller.Name}', not '{Name}'", nameof(state));
        }
    }
}
