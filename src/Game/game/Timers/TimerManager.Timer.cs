using Assets.Scripts.Interfaces;

namespace Assets.Scripts.Manager;

public sealed partial class TimerManager
{
    /// <summary>One running timer; its two messages are the requester's own objects.</summary>
    public sealed class Timer
    {
        /// <summary>1, 2, 3 ... per manager; never reused.</summary>
        public int Id;

        /// <summary><see cref="CurrentTime"/> at creation.</summary>
        public float StartTime;

        /// <summary><see cref="StartTime"/> plus the requested delay.</summary>
        public float FinishTime;

        /// <summary>Tick period in seconds; 0 or less means no ticks.</summary>
        public float TriggeredTime;

        /// <summary>Time gathered since the last tick.</summary>
        public float CurrentTriggeredTime;

        /// <summary>Keeps running while the game is paused.</summary>
        public bool IgnorePause;

        /// <summary>Emitted once when the timer completes.</summary>
        public GEMPBaseMessage Message;

        /// <summary>Emitted on each tick (the same object every time); null for none.</summary>
        public GEMPBaseMessage? TickMessage;

        public Timer(int id, float startTime, float finishTime, float triggeredTime, GEMPBaseMessage message, GEMPBaseMessage? tickMessage, bool ignorePause)
        {
            Id = id;
            StartTime = startTime;
            FinishTime = finishTime;
            TriggeredTime = triggeredTime;
            Message = message;
            TickMessage = tickMessage;
            IgnorePause = ignorePause;
        }

        /// <summary>How far <see cref="CurrentTime"/> is from start to finish, 0 to 1; 1 for a timer of no length.</summary>
        /// <remarks>Measured on the timer clock, so it keeps rising while a held timer waits out a pause.</remarks>
        public float GetNormalizedProgress
        {
            get
            {
                var span = FinishTime - StartTime;
                return span > 0f ? Math.Clamp((CurrentTime - StartTime) / span, 0f, 1f) : 1f;
            }
        }

        /// <summary>Taken out of the list (completed or removed); a walk in progress skips it.</summary>
        internal bool Removed { get; set; }

        internal LinkedListNode<Timer>? Node { get; set; }

        internal bool HasTicks => TickMessage != null && TriggeredTime > 0f;
    }
}
