using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// Shows what happens to a character: a pop of its alarm marker when it spots the player, and when it is
/// knocked out an impact burst where the punch lands, its body flashing white and red, and a spotted
/// character's marker bursting.
/// </summary>
/// <remarks>
/// Sits on the character's container beside the <see cref="NPCBase"/> and listens to the vulnerable zone's
/// punch. It only draws: nothing here touches the character's state. The flash tints the model's renderers
/// through their property blocks and gives each its material's colours back when it ends.
/// </remarks>
public sealed class EnemyFeedback : Component
{
    /// <summary>Seconds the knock-out flash lasts.</summary>
    public float FlashTime = 0.27f;

    /// <summary>Seconds each colour of the flash holds.</summary>
    public float FlashStep = 1f / 15f;

    /// <summary>Seconds the alarm marker takes to pop up to its size.</summary>
    public float MarkerPopTime = 0.22f;

    /// <summary>Sparks in the impact burst.</summary>
    public int SparkCount = 24;

    /// <summary>Distance from the character's centre to where a punch lands, towards the player.</summary>
    public float HitReach = 0.45f;

    /// <summary>Height of the hit above the character's feet.</summary>
    public float HitHeight = 1.1f;

    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Red = Color.FromHex("#FF4D4D");
    private static readonly Color Spark = Color.FromHex("#FFE08A");

    private readonly List<MeshRenderer> _body = new();
    private readonly Action<PlayerMediator> _onPunched;
    private NPCBase? _npc;
    private EnemyInteractableArea? _area;
    private SceneObject? _marker;
    private Vector3 _markerScale = Vector3.One;
    private ParticleEffect? _hitFlash;
    private ParticleEffect? _sparks;
    private ParticleEffect? _markerBurst;
    private float _flashAge = -1f;
    private float _popAge = -1f;
    private bool _markerShown;

    public EnemyFeedback() => _onPunched = OnPunched;

    /// <summary>True while the knock-out flash shows.</summary>
    public bool IsFlashing => _flashAge >= 0f;

    /// <summary>True while the alarm marker pops up.</summary>
    public bool IsMarkerPopping => _popAge >= 0f;

    /// <summary>The white flash and the sparks where a punch lands.</summary>
    public ParticleEffect? HitFlash => _hitFlash;

    /// <inheritdoc cref="HitFlash"/>
    public ParticleEffect? Sparks => _sparks;

    /// <summary>The burst of a spotted character's marker when it is knocked out.</summary>
    public ParticleEffect? MarkerBurst => _markerBurst;

    protected override void OnCreate()
    {
        _npc = GetComponent<NPCBase>();
        _marker = (_npc as EnemyAI)?.AgrSprite;
        if (_marker != null)
        {
            _markerScale = _marker.Transform.LocalScale;
        }

        _hitFlash = Effect("HitFlash", FeedbackBursts.Flash(
            maxParticles: 4, lifetime: (0.12f, 0.16f), speed: 0.2f, color: White, size: (1.5f, 0.5f)));
        _sparks = Effect("HitSparks", FeedbackBursts.Sparks(
            maxParticles: 48, lifetime: (0.25f, 0.45f), speed: (4f, 8f), gravity: new Vector3(0f, -5f, 0f), damping: 0.05f,
            start: Spark, end: Red, size: (0.32f, 0.06f)));
        if (_marker != null)
        {
            _markerBurst = Effect("MarkerBurst", FeedbackBursts.Sparks(
                maxParticles: 24, lifetime: (0.25f, 0.4f), speed: (2.5f, 4.5f), gravity: Vector3.Zero, damping: 0.02f,
                start: Red, end: White, size: (0.3f, 0.08f)));
        }

        _area = GetComponentInChildren<EnemyInteractableArea>(includeInactive: true);
        if (_area != null)
        {
            _area.OnPunched += _onPunched;
        }
    }

    // After the character's model is in place (the builder's Init).
    protected override void Start() => PrepareTint();

    // The body's renderers and their blocks' room are made before the knock-out, so its flash allocates nothing.
    // A block left empty draws as no block: the renderers look as they did.
    private void PrepareTint()
    {
        _body.Clear();
        _npc?.CharacterAnimator?.SceneObject.GetComponentsInChildren(false, _body);
        for (var i = 0; i < _body.Count; i++)
        {
            if (_body[i].PropertyBlock != null)
            {
                continue;
            }

            var block = _body[i].GetOrCreatePropertyBlock();
            block.SetColor(ShaderProperty.BaseColor, White);
            block.SetColor(ShaderProperty.EmissionColor, White);
            block.Clear();
        }

        _body.Clear();
    }

    protected override void OnDestroy()
    {
        if (_area != null)
        {
            _area.OnPunched -= _onPunched;
        }
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        TrackMarker(dt);
        if (_flashAge < 0f)
        {
            return;
        }

        _flashAge += dt;
        if (_flashAge >= FlashTime)
        {
            _flashAge = -1f;
            Tint(restore: true, white: false);
            return;
        }

        Tint(restore: false, white: ((int)(_flashAge / FlashStep) & 1) == 0);
    }

    private ParticleEffect Effect(string name, ParticleEffect effect)
    {
        var holder = Scene.CreateObject(name, Transform);
        holder.Layer = GameLayers.IgnoreRaycast;
        return holder.AddComponent(effect);
    }

    // Pops the marker up from nothing, a little past its size and back, each time it appears.
    private void TrackMarker(float dt)
    {
        if (_marker == null)
        {
            return;
        }

        var shown = _marker.ActiveSelf;
        if (shown && !_markerShown)
        {
            _popAge = 0f;
        }

        _markerShown = shown;
        if (_popAge < 0f)
        {
            return;
        }

        var t = MarkerPopTime > 0f ? _popAge / MarkerPopTime : 1f;
        if (t >= 1f)
        {
            _popAge = -1f;
            _marker.Transform.LocalScale = _markerScale;
            return;
        }

        // Up to 1.3 in the first 60 %, settling back to 1.
        var s = t < 0.6f ? 1.3f * (t / 0.6f) : 1.3f - 0.3f * ((t - 0.6f) / 0.4f);
        _marker.Transform.LocalScale = _markerScale * MathF.Max(s, 0.05f);
        _popAge += dt;
    }

    private void OnPunched(PlayerMediator player)
    {
        var centre = Transform.Position;
        var towards = player.Transform.Position - centre;
        towards.Y = 0f;
        var reach = towards.LengthSquared() > 1e-6f ? Vector3.Normalize(towards) * MathF.Min(HitReach, towards.Length()) : Vector3.Zero;
        var hit = centre + reach + new Vector3(0f, HitHeight, 0f);
        if (_hitFlash != null && _sparks != null)
        {
            _hitFlash.Transform.Position = hit;
            _hitFlash.Emit(2);
            _sparks.Transform.Position = hit;
            _sparks.Emit(SparkCount);
        }

        // The marker was hidden by the knock-out; a spotted character's marker bursts where it was.
        if (_markerShown && _marker != null && _markerBurst != null)
        {
            _markerBurst.Transform.Position = _marker.Transform.Position;
            _markerBurst.Emit(18);
        }

        _markerShown = false;
        _popAge = -1f;
        if (_marker != null)
        {
            _marker.Transform.LocalScale = _markerScale;
        }

        _body.Clear();
        _npc?.CharacterAnimator?.SceneObject.GetComponentsInChildren(false, _body);
        _flashAge = 0f;
        Tint(restore: false, white: true);
    }

    private void Tint(bool restore, bool white)
    {
        for (var i = 0; i < _body.Count; i++)
        {
            var renderer = _body[i];
            if (renderer.IsDestroyed || renderer.Material is not { } material)
            {
                continue;
            }

            var block = renderer.GetOrCreatePropertyBlock();
            if (restore)
            {
                block.SetColor(ShaderProperty.BaseColor, material.BaseColor);
                block.SetColor(ShaderProperty.EmissionColor, material.EmissionColor);
            }
            else if (white)
            {
                block.SetColor(ShaderProperty.BaseColor, material.BaseColor);
                block.SetColor(ShaderProperty.EmissionColor, White);
            }
            else
            {
                block.SetColor(ShaderProperty.BaseColor, Red.WithAlpha(material.BaseColor.A));
                block.SetColor(ShaderProperty.EmissionColor, Red * 0.35f);
            }
        }
    }
}
