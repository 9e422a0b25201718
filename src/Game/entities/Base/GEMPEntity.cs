using Assets.Scripts.Interfaces;
using Assets.Scripts.Utils;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;

namespace Assets.Scripts.Entities.Components;

/// <summary>
/// Base of every addressable view object: registers with the bus under <see cref="Entity"/>, accepts the
/// entity messages addressed to it (<see cref="CheckProperties"/>) and handles activation, destruction,
/// animation parameters, messages queued for animation events, position and rotation.
/// </summary>
/// <remarks>
/// <para>Subclasses finish their own set-up in <see cref="AfterBaseInit"/>, which runs once per
/// registration, possibly on an inactive object. A subclass that overrides <see cref="OnCreate"/> or
/// <see cref="OnDestroy"/> calls the base first.</para>
/// <para>Handlers cast the payload to their message class and ignore anything else, and anything addressed
/// to another id or custom id, without a report. Main thread only.</para>
/// </remarks>
public class GEMPEntity : Component, IBusEntity,
    IEntitySetActive, IEntityDestroy, IEntityAnimatorState, IEntityAnimatorSetTriger,
    IEntitySetAnimationEvent, IEntitySetPosition, IEntitySetRotation, ILateUpdate
{
    private const string AnimatorStateParameter = "State";


    /// <summary>The id this entity answers to.</summary>
    public GEMP.Entity Entity;

    /// <summary>The id given by name; when it names an id, it replaces <see cref="Entity"/> during <see cref="Init"/>.</summary>
    public string StringEntity = string.Empty;

    /// <summary>The entity's own custom id (-1: none); messages for another custom id pass it by.</summary>
    public EntityCustomData CustomData = new();

    /// <summary>True: wait for <see cref="Init"/> from outside (factory, grid). False: initialise when created.</summary>
    public bool ManualStart = true;

    /// <summary>Messages waiting for an animation event id, in queue order.</summary>
    public readonly Dictionary<int, List<GEMPBaseMessage>> animationEvents = new();

    private List<GEMPBaseMessage>? _spareQueue;

    /// <summary>The animation state machine of the same object, taken at <see cref="Init"/>; null for none.</summary>
    protected Animator? _animator;

    private bool _isInited;

    /// <summary>Registered with the bus.</summary>
    public bool IsInited => _isInited;

    GEMP.Entity IBusEntity.Entity => Entity;

    /// <summary>Registers with the bus and prepares the entity; a second call while registered does nothing.</summary>
    /// <remarks>
    /// Works on inactive objects too, so a template copy can be initialised as a whole. The id named by
    /// <see cref="StringEntity"/> is taken before registration, so the entity is filed under the id it matches.
    /// </remarks>
    public void Init()
    {
        if (_isInited)
        {
            return;
        }

        // Throws before anything is registered when the component is not on an object.
        _animator = SceneObject.GetComponent<Animator>();
        if (!string.IsNullOrEmpty(StringEntity) && GEMP.TryParseEntity(StringEntity, out var named))
        {
            Entity = named;
        }

        GEMP.AddAllInterfaceListeners(this);
        _isInited = true;
        AfterBaseInit();
    }

    /// <summary>Unregisters from the bus if registered.</summary>
    public void Unsubscribe()
    {
        if (!_isInited)
        {
            return;
        }

        GEMP.RemoveAllInterfaceListeners(this);
        _isInited = false;
    }

    /// <summary>
    /// The matching rule: the message is for <see cref="Entity"/>, and its custom id is -1 or equals this
    /// entity's own. An entity without a custom id (-1) therefore accepts only messages for -1.
    /// </summary>
    public bool CheckProperties(EntityMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return message.IsAddressedTo(Entity, CustomData?.CustomId ?? -1);
    }

    /// <summary>
    /// Called by the animations of this object at marked moments of their clips: emits, on the global route
    /// and in queue order, the messages waiting for <paramref name="id"/>, then forgets them.
    /// </summary>
    /// <remarks>
    /// A message queued for the same id while the queue is being released goes out in the same release.
    /// Each message leaves the queue before it is emitted: if a listener throws, the exception ends the
    /// release, and the messages not yet emitted wait for the next event with this id.
    /// </remarks>
    public void EntityOnAnimationEvent(int id)
    {
        if (!animationEvents.TryGetValue(id, out var queue))
        {
            return;
        }

        while (queue.Count > 0)
        {
            var message = queue[0];
            queue.RemoveAt(0);
            GEMP.Emit(message);
            GempWrapper.Released(message);
        }

        if (animationEvents.TryGetValue(id, out var current) && ReferenceEquals(current, queue))
        {
            animationEvents.Remove(id);
            _spareQueue = queue;
        }
    }

    /// <summary>Activates or deactivates this entity's object.</summary>
    public virtual void I_EntitySetActive(object? data)
    {
        if (data is not EntitySetActive_Message message || !CheckProperties(message))
        {
            return;
        }

        SceneObject.SetActive(message.Active);
    }

    /// <summary>
    /// Unregisters every entity of this object and everything below it at once, then destroys the object
    /// (at the end of the frame).
    /// </summary>
    public virtual void I_EntityDestroy(object? data)
    {
        if (data is not EntityMessage message || !CheckProperties(message))
        {
            return;
        }

        var entities = SceneObject.GetComponentsInChildren<GEMPEntity>(includeInactive: true);
        for (var i = 0; i < entities.Count; i++)
        {
            entities[i].Unsubscribe();
        }

        Scene.Destroy(SceneObject);
    }

    /// <summary>Sets the integer parameter "State" of the animation state machine, if there is one.</summary>
    public virtual void I_EntityAnimatorState(object? data)
    {
        if (data is not EntityAnimatorState_Message message || !CheckProperties(message) || _animator == null)
        {
            return;
        }

        _animator.SetInteger(AnimatorStateParameter, message.State);
    }

    /// <summary>Fires a trigger of the animation state machine, if there is one.</summary>
    public virtual void I_EntityAnimatorSetTriger(object? data)
    {
        if (data is not EntityAnimatorSetTriger_Message message || !CheckProperties(message) || _animator == null)
        {
            return;
        }

        _animator.SetTrigger(message.TrigerName);
    }

    /// <summary>Queues a message until the animations report the event id; without an animation state machine nothing is queued.</summary>
    public virtual void I_EntitySetAnimationEvent(object? data)
    {
        if (data is not EntitySetAnimationEvent_Message message || !CheckProperties(message) || _animator == null)
        {
            return;
        }

        if (message.Message == null)
        {
            LogSystem.Log(
                $"{Name}: no message to queue for animation event {message.EventId}",
                LogSystem.LogImportance.important,
                LogSystem.NotificationType.Warning);
            return;
        }

        if (!animationEvents.TryGetValue(message.EventId, out var queue))
        {
            // The last emptied queue serves again: a change of screen in play makes no list.
            queue = _spareQueue ?? new List<GEMPBaseMessage>(4);
            _spareQueue = null;
            animationEvents.Add(message.EventId, queue);
        }

        queue.Add(message.Message);
    }

    /// <summary>Moves the object, relative to its parent or in the world.</summary>
    public virtual void I_EntitySetPosition(object? data)
    {
        if (data is not EntitySetPosition_Message message || !CheckProperties(message))
        {
            return;
        }

        if (message.IsLocal)
        {
            Transform.LocalPosition = message.Position;
        }
        else
        {
            Transform.Position = message.Position;
        }
    }

    /// <summary>Sets the world rotation from Euler angles in degrees.</summary>
    public virtual void I_EntitySetRotation(object? data)
    {
        if (data is not EntitySetRotation_Message message || !CheckProperties(message))
        {
            return;
        }

        Transform.EulerAngles = message.Rotation;
    }

    /// <summary>Every frame: an entity whose object is gone without its destruction hook having run unregisters here.</summary>
    public virtual void I_LateUpdate(object? data)
    {
        if (IsDestroyed)
        {
            Unsubscribe();
        }
    }

    /// <summary>The end of <see cref="Init"/>, for subclasses; empty here.</summary>
    /// <remarks>Runs once per registration, possibly while the object is inactive.</remarks>
    protected virtual void AfterBaseInit()
    {
    }

    /// <summary>Initialises the entity at once when <see cref="ManualStart"/> is false.</summary>
    protected override void OnCreate()
    {
        if (!ManualStart)
        {
            Init();
        }
    }

    /// <summary>Unregisters from the bus.</summary>
    protected override void OnDestroy() => Unsubscribe();
}
