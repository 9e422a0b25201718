using Assets.Scripts.Interfaces;

namespace Formshift.Game.Tests.Entities;

/// <summary>A plain global listener of the events entity and facade tests look at: records each delivery in order.</summary>
internal sealed class BusRecorder :
    IEntitySetActive, IEntityAnimatorSetTriger, IEntitySetAnimationEvent, IGamePause, ILoadingComplete,
    IUIButtonRetryLevel, ICameraMoveTo, ISetTutorialHintStartPosition, ISetTutorialHintEndPosition,
    IStartTutorialHintAnimation, ITutorialHintSetActive
{
    public List<(GEMP.Events Event, object? Data)> Entries { get; } = new();

    /// <summary>Runs after a delivery is recorded (a listener that emits or queues in turn).</summary>
    public Action<GEMP.Events, object?>? OnDelivery { get; set; }

    /// <summary>Each delivery as text: the event, and for screen switches the addressed id and the flag.</summary>
    public List<string> Lines
    {
        get
        {
            var lines = new List<string>();
            foreach (var (ev, data) in Entries)
            {
                lines.Add(data switch
                {
                    EntitySetActive_Message m => $"{ev} {m.Entity} {m.Active}",
                    GamePause_Message m => $"{ev} {m.IsPaused}",
                    _ => ev.ToString(),
                });
            }

            return lines;
        }
    }

    public void I_EntitySetActive(object? data) => Record(GEMP.Events.EntitySetActive, data);

    public void I_EntityAnimatorSetTriger(object? data) => Record(GEMP.Events.EntityAnimatorSetTriger, data);

    public void I_EntitySetAnimationEvent(object? data) => Record(GEMP.Events.EntitySetAnimationEvent, data);

    public void I_GamePause(object? data) => Record(GEMP.Events.GamePause, data);

    public void I_LoadingComplete(object? data) => Record(GEMP.Events.LoadingComplete, data);

    public void I_UIButtonRetryLevel(object? data) => Record(GEMP.Events.UIButtonRetryLevel, data);

    public void I_CameraMoveTo(object? data) => Record(GEMP.Events.CameraMoveTo, data);

    public void I_SetTutorialHintStartPosition(object? data) => Record(GEMP.Events.SetTutorialHintStartPosition, data);

    public void I_SetTutorialHintEndPosition(object? data) => Record(GEMP.Events.SetTutorialHintEndPosition, data);

    public void I_StartTutorialHintAnimation(object? data) => Record(GEMP.Events.StartTutorialHintAnimation, data);

    public void I_TutorialHintSetActive(object? data) => Record(GEMP.Events.TutorialHintSetActive, data);

    private void Record(GEMP.Events ev, object? data)
    {
        Entries.Add((ev, data));
        OnDelivery?.Invoke(ev, data);
    }
}
