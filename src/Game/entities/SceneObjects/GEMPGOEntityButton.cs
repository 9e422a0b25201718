using System.Numerics;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Assets.Scripts.Entities.Components;

/// <summary>
/// A tappable 3D object: a short press and release on it, without movement, emits <see cref="ButtonEvent"/>
/// on the global route with the entity's own <see cref="GEMPEntity.CustomData"/>. Also plays and stops the
/// first particle effect below it.
/// </summary>
/// <remarks>
/// The object needs a collider that the world raycaster of the UI system hits. A tap that lands on a UI
/// element lying over the object emits nothing.
/// </remarks>
public class GEMPGOEntityButton : GEMPGOEntity, IEntityParticleSystemPlay, IEntityParticleSystemStop,
    IPointerDownHandler, IPointerClickHandler, IPointerUpHandler
{
    /// <summary>Most the pointer may move between press and release for a tap, in pixels.</summary>
    public const float TapMaxDistance = 0.04f;

    /// <summary>A tap is released sooner than this after the press, in seconds.</summary>
    public const float TapMaxDuration = 0.2f;

    /// <summary>The event a tap emits.</summary>
    public GEMP.Events ButtonEvent;

    /// <summary>The event given by name; when it names an event, it replaces <see cref="ButtonEvent"/> during initialisation.</summary>
    public string ButtonEventString = string.Empty;

    private ParticleEffect? _particle;
    private bool _upAsButton;
    private Vector3 _startClickPos;
    private float _startClickTime;

    /// <summary>The press: remembers where and when.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _startClickPos = new Vector3(eventData.Position, 0f);
        _startClickTime = Time.TimeSinceLevelLoad;
    }

    /// <summary>The release came over the object that was pressed; reported before <see cref="OnPointerUp"/>.</summary>
    public void OnPointerClick(PointerEventData eventData) => _upAsButton = true;

    /// <summary>The release: emits the event when it completes a tap on this object away from the UI.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var moved = Vector3.Distance(new Vector3(eventData.Position, 0f), _startClickPos);
        var held = Time.TimeSinceLevelLoad - _startClickTime;
        var isTap = moved <= TapMaxDistance && held < TapMaxDuration;
        if (isTap && _upAsButton && !IsPointerOverUI())
        {
            GEMP.Emit(ButtonEvent, CustomData);
        }

        _upAsButton = false;
    }

    /// <summary>Plays the particle effect, if there is one.</summary>
    public virtual void I_EntityParticleSystemPlay(object? data)
    {
        if (data is not EntityParticleSystemPlay_Message message || !CheckProperties(message))
        {
            return;
        }

        _particle?.Play();
    }

    /// <summary>Stops the particle effect, if there is one.</summary>
    public virtual void I_EntityParticleSystemStop(object? data)
    {
        if (data is not EntityParticleSystemStop_Message message || !CheckProperties(message))
        {
            return;
        }

        _particle?.Stop();
    }

    /// <summary>Takes the first particle effect on the object or its active children, and the event named by <see cref="ButtonEventString"/>.</summary>
    protected override void AfterBaseInit()
    {
        base.AfterBaseInit();
        _particle = SceneObject.GetComponentInChildren<ParticleEffect>();
        if (!string.IsNullOrEmpty(ButtonEventString) && EnumNames.TryParse<GEMP.Events>(ButtonEventString, out var named))
        {
            ButtonEvent = named;
        }
    }

    private static bool IsPointerOverUI() => Assets.Scripts.Utils.CommonUtils.CheckTouchOverUI();
}
