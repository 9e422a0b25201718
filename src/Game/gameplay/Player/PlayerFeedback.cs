using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// Shows what happens to the player: a puff in the new form's colour when the form changes, a short red
/// flash and a burst of red sparks on the shown model when it is hurt, the model blinking while the player
/// recovers from the hit, and white impact puffs where it punches.
/// </summary>
/// <remarks>
/// The form's colour is the base colour of the first renderer of its model. The flash tints through per-renderer
/// property blocks, the base colour as well as the glow: a glow alone adds nothing a white body can show. The
/// blink hides the model's renderers every other <see cref="BlinkPeriod"/> from the end of the flash to the end of
/// <see cref="PlayerHealth.RecoveryTime"/>, so a player can see for how long it cannot be hurt; the blob shadow
/// and the health bar stay. A dead player does not blink.
/// </remarks>
public sealed class PlayerFeedback : Component
{
    /// <summary>Seconds the hurt flash lasts.</summary>
    public float FlashTime = 0.18f;

    /// <summary>Seconds the model stays hidden, then shown, while it blinks.</summary>
    public float BlinkPeriod = 0.1f;

    /// <summary>Particles in a form-change puff.</summary>
    public int PuffCount = 26;

    /// <summary>True while the hurt flash shows.</summary>
    public bool IsFlashing => _flashLeft > 0f;

    /// <summary>True while the blink has the model hidden.</summary>
    public bool IsBlinkedOut => _hidden.Count > 0;

    /// <summary>The puff played when the form changes.</summary>
    public ParticleEffect? FormPuff => _puff;

    /// <summary>The puff played where the player punches.</summary>
    public ParticleEffect? ImpactPuff => _impact;

    /// <summary>The sparks played on the player's body when it is hurt.</summary>
    public ParticleEffect? HurtBurst => _hurt;

    private static readonly Color FlashColor = new(0.9f, 0.1f, 0.05f, 1f);

    private readonly List<MeshRenderer> _flashing = new();
    private readonly List<MeshRenderer> _hidden = new();
    private static readonly Color ImpactColor = new(1f, 1f, 1f, 0.95f);
    private static readonly Color HurtSparkColor = new(1f, 0.85f, 0.75f, 1f);

    private PlayerState? _state;
    private PlayerMediator? _mediator;
    private ParticleEffect? _impact;
    private ParticleEffect? _hurt;
    private Action<Vector3>? _onPunch;
    private PlayerHealth? _health;
    private ParticleEffect? _puff;
    private Action<SceneObject>? _onStateChanged;
    private Action? _onHurt;
    private float _flashLeft;
    private bool _shown;

    protected override void OnCreate()
    {
        var puff = Scene.CreateObject("FormPuff", Transform);
        puff.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        _puff = puff.AddComponent(FeedbackBursts.Puff(
            maxParticles: 64, lifetime: (0.35f, 0.6f), speed: (1.5f, 3.5f), gravity: new Vector3(0f, 1.5f, 0f), damping: 0.2f,
            color: Color.White, size: (0.35f, 0.05f), emitRadius: 0.5f));

        var impact = Scene.CreateObject("ImpactPuff", Transform);
        _impact = impact.AddComponent(FeedbackBursts.Puff(
            maxParticles: 32, lifetime: (0.2f, 0.35f), speed: (2f, 4f), gravity: Vector3.Zero, damping: 0.1f,
            color: ImpactColor, size: (0.3f, 0.1f)));

        var hurt = Scene.CreateObject("HurtBurst", Transform);
        hurt.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        _hurt = hurt.AddComponent(FeedbackBursts.Sparks(
            maxParticles: 24, lifetime: (0.2f, 0.35f), speed: (2.5f, 5f), gravity: new Vector3(0f, -4f, 0f), damping: 0.1f,
            start: HurtSparkColor, end: FlashColor, size: (0.28f, 0.06f), emitRadius: 0.25f));

        _mediator = GetComponent<PlayerMediator>();
        if (_mediator != null)
        {
            _onPunch = OnPunch;
            _mediator.OnPunch += _onPunch;
        }

        _state = GetComponent<PlayerState>();
        _health = GetComponent<PlayerHealth>();
        if (_state != null)
        {
            _onStateChanged = OnStateChanged;
            _state.OnStateChanged += _onStateChanged;
        }

        if (_health != null)
        {
            _onHurt = Flash;
            _health.OnReceiveDamage += _onHurt;
            _health.OnDie += _onHurt;
        }
    }

    // Every form's renderers get their property blocks and the lists their room before play, so the first hit or
    // blink in a form allocates nothing.
    protected override void Start()
    {
        if (_state == null)
        {
            return;
        }

        var most = 0;
        var renderers = new List<MeshRenderer>();
        var states = _state.StatesList;
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i]?.Stateobject is not { } model)
            {
                continue;
            }

            renderers.Clear();
            model.GetComponentsInChildren(true, renderers);
            most = Math.Max(most, renderers.Count);
            for (var r = 0; r < renderers.Count; r++)
            {
                if (renderers[r].Material is { } material)
                {
                    var block = renderers[r].GetOrCreatePropertyBlock();
                    block.SetColor(ShaderProperty.EmissionColor, material.EmissionColor);
                    block.SetColor(ShaderProperty.BaseColor, material.BaseColor);
                }
            }
        }

        _flashing.Capacity = Math.Max(_flashing.Capacity, most);
        _hidden.Capacity = Math.Max(_hidden.Capacity, most);
    }

    protected override void Update()
    {
        if (_flashLeft > 0f)
        {
            _flashLeft -= Time.DeltaTime;
            if (_flashLeft <= 0f)
            {
                SetFlash(0f);
            }
            else
            {
                SetFlash(_flashLeft / FlashTime);
            }
        }

        Blink();
    }

    private void Blink()
    {
        var hide = false;
        if (_health is { IsRecovering: true, CurrentHealth: > 0 } health && _flashLeft <= 0f && BlinkPeriod > 0f)
        {
            // Counted from the end of the flash, hidden first: the blink starts as the red fades.
            var since = health.RecoveryTime - health.RecoveryLeft - FlashTime;
            hide = since >= 0f && (int)(since / BlinkPeriod) % 2 == 0;
        }

        if (hide == _hidden.Count > 0)
        {
            return;
        }

        if (hide)
        {
            for (var i = 0; i < _flashing.Count; i++)
            {
                if (_flashing[i].Enabled)
                {
                    _flashing[i].Enabled = false;
                    _hidden.Add(_flashing[i]);
                }
            }
        }
        else
        {
            ShowHidden();
        }
    }

    private void ShowHidden()
    {
        for (var i = 0; i < _hidden.Count; i++)
        {
            if (!_hidden[i].IsDestroyed)
            {
                _hidden[i].Enabled = true;
            }
        }

        _hidden.Clear();
    }

    protected override void OnDestroy()
    {
        if (_mediator != null && _onPunch != null)
        {
            _mediator.OnPunch -= _onPunch;
        }

        if (_state != null && _onStateChanged != null)
        {
            _state.OnStateChanged -= _onStateChanged;
        }

        if (_health != null && _onHurt != null)
        {
            _health.OnReceiveDamage -= _onHurt;
            _health.OnDie -= _onHurt;
        }
    }

    private void OnStateChanged(SceneObject model)
    {
        SetFlash(0f);
        ShowHidden();
        _flashLeft = 0f;
        _flashing.Clear();
        model.GetComponentsInChildren(true, _flashing);

        // No puff for the form shown at the start.
        if (_shown && _puff != null && _flashing.Count > 0 && _flashing[0].Material is { } material)
        {
            _puff.StartColor = material.BaseColor.WithAlpha(0.9f);
            _puff.EndColor = material.BaseColor.WithAlpha(0f);
            _puff.Emit(PuffCount);
        }

        _shown = true;
    }

    // Halfway to what was punched, at chest height.
    private void OnPunch(Vector3 target)
    {
        if (_impact == null)
        {
            return;
        }

        var from = Transform.Position;
        var towards = new Vector3(target.X - from.X, 0f, target.Z - from.Z);
        var reach = towards.LengthSquared() > 1e-6f ? Vector3.Normalize(towards) * MathF.Min(0.9f, towards.Length()) : Vector3.Zero;
        _impact.Transform.Position = from + reach + new Vector3(0f, 1.1f, 0f);
        _impact.Emit(14);
    }

    private void Flash()
    {
        _flashLeft = FlashTime;
        SetFlash(1f);
        _hurt?.Emit(12);
    }

    private void SetFlash(float amount)
    {
        for (var i = 0; i < _flashing.Count; i++)
        {
            var renderer = _flashing[i];
            if (renderer.Material is not { } material)
            {
                continue;
            }

            var emission = material.EmissionColor;
            var baseColor = material.BaseColor;
            var block = renderer.GetOrCreatePropertyBlock();
            if (amount > 0f)
            {
                block.SetColor(ShaderProperty.EmissionColor, Color.Lerp(emission, FlashColor, amount));
                block.SetColor(ShaderProperty.BaseColor, Color.Lerp(baseColor, FlashColor, amount * 0.7f).WithAlpha(baseColor.A));
            }
            else
            {
                block.SetColor(ShaderProperty.EmissionColor, emission);
                block.SetColor(ShaderProperty.BaseColor, baseColor);
            }
        }
    }
}
