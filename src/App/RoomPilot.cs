using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;

namespace Formshift.App;

/// <summary>
/// Plays a room of the room arrangement as a player who knows the rules would: follows the walkable surface to
/// the finish with the stick and, before whatever comes next on the way, picks the form it asks for. A trap asks
/// for the form that passes it; an enemy for a form that knocks it out, better one it does not strike, and in
/// that form the pilot goes for it.
/// </summary>
/// <remarks>
/// Call <see cref="Steer"/> once per frame while the in-game screen shows. What is next is the nearest live trap
/// or enemy within reach that is no further from the finish, along the way, than the character. When the
/// character makes no headway for a while it tries the next form, so a room the rules above do not cover still
/// gets a chance.
/// </remarks>
internal sealed class RoomPilot
{
    private const float TrapReach = 4.5f;
    private const float EnemyReach = 6f;
    private const float CornerReached = 0.35f;
    private const int StuckFrames = 45;

    private readonly Application _app;
    private readonly JoystickInput_Message _stick = new(JoystickInputType.Move, Vector2.Zero);
    private readonly NavPath _path = new();
    private readonly NavPath _probe = new();
    private readonly List<Trap> _traps = new();
    private readonly List<EnemyAI> _enemies = new();
    private RoomManager? _room;
    private Vector3 _finish;
    private Vector3 _lastPosition;
    private int _still;

    public RoomPilot(Application app) => _app = app;

    /// <summary>Form changes the pilot asked for in the current room.</summary>
    public int FormChanges { get; private set; }

    /// <summary>One frame of play: a form button when one is due, then the stick.</summary>
    public void Steer(RoomManager room, CharacterActor actor)
    {
        ArgumentNullException.ThrowIfNull(room);
        ArgumentNullException.ThrowIfNull(actor);
        if (!ReferenceEquals(room, _room))
        {
            Learn(room);
        }

        var position = actor.Transform.Position;
        var toFinish = PathLength(position, _finish, _path);
        var quarry = ChooseForm(room, actor, position, toFinish);
        Push(position, quarry);

        _still = Vector3.DistanceSquared(position, _lastPosition) < 0.0004f ? _still + 1 : 0;
        _lastPosition = position;
        if (_still >= StuckFrames && room.CanChangeState)
        {
            _still = 0;
            Press((room.CurrentStateIndex + 1) % room.CharacterStateIdList.Count);
        }
    }

    /// <summary>The form (button index) the pilot wants in front of <paramref name="enemy"/>.</summary>
    public static int FormAgainst(EnemyAI enemy, IReadOnlyList<int> offered)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        ArgumentNullException.ThrowIfNull(offered);
        var attack = enemy.GetComponentInChildren<EnemyAtackArea>(true);
        var weak = enemy.GetComponentInChildren<EnemyInteractableArea>(true);
        var first = DataManager.BaseData.StatesList[0].Id;
        var best = 0;
        var bestScore = float.NegativeInfinity;
        for (var i = 0; i < offered.Count; i++)
        {
            if (!DataManager.States.TryGetValue(offered[i], out var state))
            {
                continue;
            }

            var form = CharacterMediator.FlagOf(state);

            // A form that punches but does not knock out is held next to the enemy, punching: the worst choice.
            var knocksOut = weak != null && weak.Accepts(form);
            var punches = offered[i] != first;
            var score = (knocksOut ? 4f : punches ? -4f : 0f) + (attack == null || !attack.Accepts(form) ? 2f : 0f) + (punches ? 1f : 0f);
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    private void Learn(RoomManager room)
    {
        _room = room;
        _traps.Clear();
        _still = 0;
        FormChanges = 0;
        room.Level?.GetComponentsInChildren(true, _traps);
        _finish = Vector3.Zero;
        var colliders = room.Level?.GetComponentsInChildren<Collider>(true) ?? [];
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Name.Contains(RoomManager.FinishName, StringComparison.Ordinal))
            {
                _finish = colliders[i].Transform.Position with { Y = 0f };
                break;
            }
        }
    }

    // Presses the button of the form wanted next; returns the enemy to go for once the form for it is on.
    private EnemyAI? ChooseForm(RoomManager room, CharacterActor actor, Vector3 position, float toFinish)
    {
        EnemyAI? quarry = null;

        var wanted = -1;
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < _traps.Count; i++)
        {
            var trap = _traps[i];
            var box = trap.IsDestroyed ? null : trap.GetComponent<BoxCollider>();
            var distance = box == null ? float.PositiveInfinity : Vector3.Distance(Flat(position), Flat(trap.Transform.Position));
            if (box is not { Enabled: true } || distance > TrapReach || distance >= nearest || !Ahead(trap.Transform.Position, toFinish))
            {
                continue;
            }

            var index = IndexOf(room, trap.InteractStateId);
            if (index >= 0)
            {
                nearest = distance;
                wanted = index;
            }
        }

        _enemies.Clear();
        room.SceneObject.GetComponentsInChildren(true, _enemies);
        for (var i = 0; i < _enemies.Count; i++)
        {
            var enemy = _enemies[i];
            var distance = Vector3.Distance(Flat(position), Flat(enemy.Transform.Position));
            if (!enemy.IsAlive || distance > EnemyReach || distance >= nearest || !Ahead(enemy.Transform.Position, toFinish))
            {
                continue;
            }

            nearest = distance;
            wanted = FormAgainst(enemy, room.CharacterStateIdList);
            quarry = enemy;
        }

        // Before the first press the character counts as no form at all: choose one at once.
        if (wanted < 0 && room.CurrentStateIndex < 0)
        {
            wanted = 0;
        }

        if (wanted >= 0 && wanted != room.CurrentStateIndex && !actor.IsDamaged && room.CanChangeState)
        {
            Press(wanted);
        }

        return wanted == room.CurrentStateIndex && quarry != null && KnocksOut(quarry, room.CurrentStateId) ? quarry : null;
    }

    private static bool KnocksOut(EnemyAI enemy, int stateId) =>
        DataManager.States.TryGetValue(stateId, out var state)
        && enemy.GetComponentInChildren<EnemyInteractableArea>(true) is { } weak
        && weak.Accepts(CharacterMediator.FlagOf(state));

    // No further from the finish along the way than the character, give or take the thing's own depth.
    private bool Ahead(Vector3 thing, float toFinish) => PathLength(thing with { Y = 0f }, _finish, _probe) <= toFinish + 1.5f;

    private void Push(Vector3 position, EnemyAI? quarry)
    {
        var direction = Vector3.Zero;
        if (quarry != null)
        {
            var at = Flat(quarry.Transform.Position) - Flat(position);
            if (at.LengthSquared() > 1e-6f)
            {
                _stick.Direction = Vector2.Normalize(new Vector2(at.X, at.Z));
                GEMP.Emit(_stick);
                return;
            }
        }

        var corners = _path.Corners;
        for (var i = 0; i < corners.Length; i++)
        {
            var to = Flat(corners[i]) - Flat(position);
            if (to.Length() > CornerReached)
            {
                direction = Vector3.Normalize(to);
                break;
            }
        }

        if (direction == Vector3.Zero)
        {
            var to = Flat(_finish) - Flat(position);
            direction = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Vector3.UnitZ;
        }

        _stick.Direction = new Vector2(direction.X, direction.Z);
        GEMP.Emit(_stick);
    }

    private float PathLength(Vector3 from, Vector3 to, NavPath path)
    {
        if (_app.Navigation.CalculatePath(from, to, path) == NavPathStatus.Invalid || path.CornerCount == 0)
        {
            return Vector3.Distance(from, to);
        }

        return Vector3.Distance(Flat(from), Flat(path[0])) + path.Length;
    }

    private void Press(int index)
    {
        FormChanges++;
        GEMP.Emit(GEMP.Events.ButtonChangeState, new EntityCustomData(index));
    }

    private static int IndexOf(RoomManager room, int stateId)
    {
        var offered = room.CharacterStateIdList;
        for (var i = 0; i < offered.Count; i++)
        {
            if (offered[i] == stateId)
            {
                return i;
            }
        }

        return -1;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
