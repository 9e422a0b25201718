using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;

namespace Assets.Scripts.Manager;

/// <summary>
/// Runs timers asked for over the bus: after a delay it emits the requester's completion message, and while
/// running it can emit a tick message at a fixed period. It answers progress queries and removals, and holds
/// timers while <see cref="GameManager.GamePause"/> is set unless they ignore the pause.
/// </summary>
/// <remarks>
/// Every frame the clock <see cref="CurrentTime"/> advances by the frame time (paused or not) and every timer
/// is visited, oldest first: a held timer does nothing, a timer at or past its finish completes (a last tick,
/// then the message) and leaves, any other gathers tick time. A timer set by a listener of those messages is
/// first visited in the next frame; one removed by a listener is skipped at once. The running timers are
/// dropped, unannounced, with the manager; the clock, part of the <see cref="GameState"/>, is never reset in a run.
/// </remarks>
public sealed partial class TimerManager : Component, ISetTimer, IRemoveTimer, IGetTimerProgress
{
    private readonly LinkedList<Timer> _timers = new();

    // This frame's walk goes over a copy, reused frame to frame, so listeners may change the list.
    private readonly List<Timer> _walk = new();
    private int _lastTimerId;

    /// <summary>The timer clock, seconds: it grows by the frame time every frame while a manager exists.</summary>
    public static float CurrentTime => (float)GameState.Current.TimerClock;

    /// <summary>Running timers, oldest first.</summary>
    public IReadOnlyCollection<Timer> Timers => _timers;

    public void I_SetTimer(object? data)
    {
        if (data is not SetTimer_Message request)
        {
            return;
        }

        var id = ++_lastTimerId;
        var now = CurrentTime;
        var timer = new Timer(id, now, now + request.DelayTime, request.TickTime, request.Message, request.MessageTick, request.IgnorePause);
        timer.Node = _timers.AddLast(timer);

        // The first tick comes at the start.
        if (timer.HasTicks)
        {
            GEMP.Emit(timer.TickMessage!);
        }

        request.TimerId = id;
    }

    public void I_RemoveTimer(object? data)
    {
        if (data is RemoveTimer_Message request && Find(request.TimerId) is { } timer)
        {
            Take(timer);
        }
    }

    public void I_GetTimerProgress(object? data)
    {
        if (data is GetTimerProgress_Message request && Find(request.TimerId) is { } timer)
        {
            request.NormalizedProgress = timer.GetNormalizedProgress;
        }
    }

    protected override void OnCreate() => GEMP.AddAllInterfaceListeners(this);

    protected override void OnDestroy()
    {
        GEMP.RemoveAllInterfaceListeners(this);
        _timers.Clear();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var state = GameState.Current;
        state.TimerClock += dt;
        var now = (float)state.TimerClock;
        var paused = state.GamePause;
        for (var node = _timers.First; node != null; node = node.Next)
        {
            _walk.Add(node.Value);
        }

        try
        {
            for (var i = 0; i < _walk.Count; i++)
            {
                var timer = _walk[i];
                if (timer.Removed || (paused && !timer.IgnorePause))
                {
                    continue;
                }

                if (timer.FinishTime <= now)
                {
                    Complete(timer);
                }
                else if (timer.TriggeredTime > 0f)
                {
                    if (timer.TickMessage != null && timer.CurrentTriggeredTime >= timer.TriggeredTime)
                    {
                        // The remainder above the period is dropped, and this frame adds nothing.
                        timer.CurrentTriggeredTime = 0f;
                        GEMP.Emit(timer.TickMessage);
                    }
                    else
                    {
                        timer.CurrentTriggeredTime += dt;
                    }
                }
            }
        }
        finally
        {
            _walk.Clear();
        }
    }

    private void Complete(Timer timer)
    {
        try
        {
            if (timer.HasTicks)
            {
                GEMP.Emit(timer.TickMessage!);
            }

            GEMP.Emit(timer.Message);
        }
        finally
        {
            // Even when a listener throws: a completed timer must not fire again next frame.
            Take(timer);
        }
    }

    private Timer? Find(int id)
    {
        for (var node = _timers.First; node != null; node = node.Next)
        {
            if (node.Value.Id == id)
            {
                return node.Value;
            }
        }

        return null;
    }

    private void Take(Timer timer)
    {
        if (timer.Removed)
        {
            return;
        }

        timer.Removed = true;
        if (timer.Node?.List == _timers)
        {
            _timers.Remove(timer.Node);
        }

        timer.Node = null;
    }
}
