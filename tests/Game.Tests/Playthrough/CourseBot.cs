using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Input;
using Formshift.Engine.Navigation;
using Formshift.Game.Content.Screens;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Playthrough;

/// <summary>
/// Plays the course on screen as a player would: walks the navigation path to the finish with the on-screen
/// joystick and, before each gate or hazard, presses the key of the HUD form that passes it. Heeding enemies, it
/// reads them as the screen shows them (where each stands and looks, its cone's reach and angle, whether it is
/// alarmed): it keeps out of a cone in a form that cone's enemy strikes, by taking a form it does not strike, by
/// waiting for the cone to turn away or backing off when seen, or by going for the enemy in a form that fells it.
/// </summary>
/// <remarks>
/// It only touches the joystick and the form keys. Which forms an enemy strikes and falls to are the rules a
/// player learns from the game; they are read from its zones.
/// </remarks>
internal sealed class CourseBot
{
    /// <summary>Metres of path ahead checked for gates and hazards.</summary>
    public const float LookAhead = 2.5f;

    /// <summary>Height of the path probes above the floor: under the 0.6 a hazard reaches and the 1.5 of a gate.</summary>
    public const float ProbeHeight = 0.3f;

    // Metres of path ahead kept clear of cones, and the slack around a cone's reach and angle.
    private const float ConeLookAhead = 3.5f;
    private const float ConeSlack = 1.5f;
    private const float ConeSlackDegrees = 15f;

    // A run that gets no nearer the finish for this long is stuck (a gate no allowed form passes).
    private const int StallFrames = 30 * 20;

    // Frames between path plans: the way is planned again as the player is pushed, waits or chases.
    private const int PlanEvery = 10;

    // Frames a form is kept before another is taken, unless the way demands it at once.
    private const int SettleFrames = 15;

    // A guard farther off than this is not worth chasing.
    private const float MaxChase = 9f;

    private readonly GameHarness _game;
    private readonly NavPath _path = new();
    private readonly List<Vector3> _corners = new();
    private readonly List<Vector3> _probes = new();
    private readonly List<InteractableAreaBase> _gates = new();
    private readonly List<InteractableAreaBase> _hazards = new();
    private readonly List<ForceArea> _updrafts = new();
    private readonly List<Guard> _threats = new();

    public CourseBot(GameHarness game)
    {
        _game = game;
    }

    /// <summary>Keep out of the enemies' way; without it the enemies are walked past as if they were not there.</summary>
    public bool HeedEnemies { get; init; } = true;

    /// <summary>A HUD form never pressed on this run.</summary>
    public Form? Withheld { get; init; }

    public int MaxFrames { get; init; } = 30 * 150;

    /// <summary>Starts the course the progress of a new save points at, on a harness of its own.</summary>
    /// <param name="id">The level record; 0, the tutorial, is where a new player starts.</param>
    /// <param name="data">The data asset to play with, or null for the shipped one.</param>
    public static GameHarness Start(int id, string? data = null)
    {
        var game = new GameHarness(data: data, progress: id == 0 ? null : $"{{\"TutorialLevel\":1,\"CurrentLevel\":{id + 1},\"CurrentLevelId\":{id}}}");
        try
        {
            game.BootToStartScreen();
            game.Press(Assets.Scripts.Interfaces.GEMP.Events.ButtonStartGame);
            game.Until(() => game.IsShowing(Assets.Scripts.Interfaces.GEMP.Entity.UIGameScreen) && !game.CoverActive, 90, "the in-game screen");
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>The forms the HUD offers, in the order of their keys 1, 2, ….</summary>
    public static Form[] HudForms()
    {
        var forms = new Form[GameScreens.FormButtons.Length];
        for (var i = 0; i < forms.Length; i++)
        {
            forms[i] = (Form)GameScreens.FormButtons[i].Form;
        }

        return forms;
    }

    /// <summary>Plays until the player runs to the finish, falls, is stuck or the time is up.</summary>
    public CourseRun Play()
    {
        var game = _game;
        var level = game.Factory.LevelObject!;
        var areas = level.GetComponentsInChildren<InteractableAreaBase>();
        var guards = Guard.All(level);
        var finish = level.Transform.Find("Finish")!.Position;
        var mover = game.Player.GetComponent<JoystickMove>()!;
        var hud = HudForms();
        var forms = new List<Form>();
        var best = float.MaxValue;
        var bestAt = 0;
        var frame = 0;
        var waited = 0;
        var changedAt = -SettleFrames;
        Guard? prey = null;
        for (; frame < MaxFrames && !game.PlayerMediator.IsRunningToFinish && game.PlayerHealth.CurrentHealth > 0; frame++)
        {
            var position = game.PlayerPosition;
            var left = Flat(finish - position).Length();
            if (left < best - 0.5f)
            {
                best = left;
                bestAt = frame;
            }
            else if (frame - bestAt > StallFrames)
            {
                break;
            }

            // A guard felled or left far behind is not chased any more: back to the way to the finish.
            var replan = false;
            if (prey is { } chased && (chased.IsDown || Flat(chased.Position - position).Length() > MaxChase))
            {
                prey = null;
                replan = true;
            }

            if (replan || frame % PlanEvery == 0)
            {
                Plan(position, prey?.Position ?? finish);
            }

            var form = game.PlayerState.CurrentState;
            ProbeAhead(position, LookAhead);
            FindAreas(areas);
            var wanted = form;
            var stick = Toward(mover, position);
            if (HeedEnemies)
            {
                ProbeAhead(position, ConeLookAhead);
                FindThreats(guards, position);
                var (choice, safe) = Choose(form, hud);

                // Once going for a guard in a form that fells it, the form is kept until the guard is down.
                if (prey is { IsDown: false } hunted && hunted.FallsTo(form) && _gates.TrueForAll(g => g.Accepts(form)))
                {
                    choice = form;
                    safe = IsSafe(form);
                }

                wanted = choice;
                if (!safe && !InHazard(position, form))
                {
                    // No form gets past unhurt: keep out of the cone until it turns away, backing off when seen.
                    var seen = SeenBy(position, wanted);
                    stick = seen is { } g ? Away(mover, position, g.Position) : Vector2.Zero;
                    waited++;
                }

                // On a hazard that spares the form it is in, a player keeps that form and waits for the cone ahead to
                // turn away rather than take the hazard's hits in another; only a cone already on them makes them change.
                if (wanted != form && InHazard(position, wanted) && !InHazard(position, form) && SeenBy(position, form) == null)
                {
                    wanted = form;
                    stick = Vector2.Zero;
                    waited++;
                }

                // A guard is not followed in a form that cannot fell it.
                prey = PickPrey(wanted, position) ?? prey;
                if (prey is { IsDown: false } p && (!p.FallsTo(wanted) || p.Strikes(wanted) && !FellsAll(wanted)))
                {
                    prey = null;
                }
            }
            else if (_gates.Count > 0 || _hazards.Count > 0)
            {
                wanted = Choose(form, hud).Form;
            }

            // A player settles on a form for a moment rather than toggling at the edge of what they look at, unless
            // the gate or hazard is right at their feet.
            if (wanted != form && frame - changedAt < SettleFrames && !AtFeet(position, form))
            {
                wanted = form;
            }

            if (wanted != form)
            {
                changedAt = frame;

                // A form key clicks its button when it comes back up.
                var key = Key.Digit1 + Array.IndexOf(hud, wanted);
                game.Host.SetKey(key, true);
                game.HoldJoystick(stick, 1);
                game.Host.SetKey(key, false);
                if (forms.Count == 0 || forms[^1] != wanted)
                {
                    forms.Add(wanted);
                }
            }

            if (stick == Vector2.Zero)
            {
                game.ReleaseJoystick();
            }
            else
            {
                game.HoldJoystick(stick, 1);
            }
        }

        var felled = 0;
        foreach (var g in guards)
        {
            felled += g.IsDown ? 1 : 0;
        }

        return new CourseRun(level.Name, game.PlayerMediator.IsRunningToFinish, game.PlayerHealth.CurrentHealth, game.PlayerHealth.TotalHealth,
            frame, forms, felled, guards.Count, waited, game.PlayerPosition);
    }

    private void Plan(Vector3 from, Vector3 to)
    {
        _corners.Clear();
        if (_game.App.Navigation.Surface!.CalculatePath(from, to, _path) != NavPathStatus.Invalid)
        {
            foreach (var c in _path.Corners)
            {
                _corners.Add(c);
            }
        }

        if (_corners.Count == 0)
        {
            _corners.Add(to);
        }
    }

    // The next corner more than a step away; the path's first corner is where the plan began.
    private int NextCorner(Vector3 position)
    {
        var next = Math.Min(1, _corners.Count - 1);
        while (next < _corners.Count - 1 && Flat(_corners[next] - position).Length() < 0.3f)
        {
            next++;
        }

        return next;
    }

    private Vector2 Toward(JoystickMove mover, Vector3 position) => ToJoystick(mover, Flat(_corners[NextCorner(position)] - position));

    private static Vector2 Away(JoystickMove mover, Vector3 position, Vector3 from) => ToJoystick(mover, Flat(position - from));

    // Points along the planned path from the player's feet, just above the floor.
    private void ProbeAhead(Vector3 position, float length)
    {
        _probes.Clear();
        var next = NextCorner(position);
        var from = position with { Y = _corners[Math.Max(0, next - 1)].Y };
        var left = length;
        for (var i = next; i < _corners.Count && left > 0f; i++)
        {
            var leg = _corners[i] - from;
            var reach = Flat(leg).Length();
            for (var d = 0f; d <= MathF.Min(reach, left); d += 0.25f)
            {
                _probes.Add(from + (reach > 0f ? leg * (d / reach) : Vector3.Zero) + new Vector3(0f, ProbeHeight, 0f));
            }

            left -= reach;
            from = _corners[i];
        }

        if (_probes.Count == 0)
        {
            _probes.Add(position with { Y = from.Y + ProbeHeight });
        }
    }

    private void FindAreas(IReadOnlyList<InteractableAreaBase> areas)
    {
        _gates.Clear();
        _hazards.Clear();
        _updrafts.Clear();
        foreach (var point in _probes)
        {
            foreach (var area in areas)
            {
                if (!area.SceneObject.ActiveInHierarchy || area.SceneObject.GetComponent<Formshift.Engine.Physics.BoxCollider>() is not { Enabled: true } || !Contains(area, point))
                {
                    continue;
                }

                if (area is BarrierArea or TrapDestroyable && !_gates.Contains(area))
                {
                    _gates.Add(area);
                }
                else if (area is TrapDamage && !_hazards.Contains(area))
                {
                    _hazards.Add(area);
                }
                else if (area is ForceArea { Force.Y: > 0f } updraft && !_updrafts.Contains(updraft))
                {
                    _updrafts.Add(updraft);
                }
            }
        }
    }

    private void FindThreats(List<Guard> guards, Vector3 position)
    {
        _threats.Clear();
        foreach (var g in guards)
        {
            if (g.IsDown || !g.Hostile)
            {
                continue;
            }

            var near = g.Alarmed && Flat(g.Position - position).Length() < g.Range + ConeSlack;
            for (var i = 0; i < _probes.Count && !near; i++)
            {
                near = g.Covers(_probes[i], ConeSlack, ConeSlackDegrees);
            }

            if (near || g.Covers(position, ConeSlack, ConeSlackDegrees))
            {
                _threats.Add(g);
            }
        }
    }

    // The form for what lies just ahead: one every gate lets through, then the one the fewest threats strike (a form
    // that fells every threat that strikes it goes for them), then one no hazard hurts. Safe: no threat strikes it.
    private (Form Form, bool Safe) Choose(Form current, Form[] hud)
    {
        Form? chosen = null;
        var chosenCost = int.MaxValue;
        foreach (var form in hud)
        {
            if (form == Withheld || !_gates.TrueForAll(g => g.Accepts(form)))
            {
                continue;
            }

            var cost = 0;
            foreach (var t in _threats)
            {
                cost += t.Strikes(form) ? (t.FallsTo(form) ? 10 : 100) : 0;
            }

            cost += _hazards.Exists(h => Hurts(h, form)) ? 1 : 0;

            // Changing form for nothing is a key press a player would not make.
            cost = cost * 2 + (form == current ? 0 : 1);
            if (cost < chosenCost)
            {
                chosen = form;
                chosenCost = cost;
            }
        }

        var pick = chosen ?? current;
        return (pick, IsSafe(pick));
    }

    private bool IsSafe(Form form) => !_threats.Exists(t => t.Strikes(form) && !t.FallsTo(form));

    // A form an updraft over the hazard lifts rides above it.
    private bool Hurts(InteractableAreaBase hazard, Form form) =>
        hazard.Accepts(form) && !_updrafts.Exists(u => u.Accepts(form) && Contains(u, hazard.Transform.Position + new Vector3(0f, ProbeHeight, 0f)));

    private bool FellsAll(Form form) => _threats.TrueForAll(t => !t.Strikes(form) || t.FallsTo(form));

    // A threat in the way that the form fells is gone for; the path is planned to it next.
    private Guard? PickPrey(Form form, Vector3 position)
    {
        Guard? pick = null;
        foreach (var t in _threats)
        {
            if (t.FallsTo(form) && (pick == null || Flat(t.Position - position).Length() < Flat(pick.Position - position).Length()))
            {
                pick = t;
            }
        }

        return pick;
    }

    private Guard? SeenBy(Vector3 position, Form form)
    {
        foreach (var t in _threats)
        {
            if (t.Strikes(form) && t.Covers(position, 0.5f, 5f))
            {
                return t;
            }
        }

        return null;
    }

    // A gate ahead that shuts the form out, or a hazard that hurts it, within reach of the next step.
    private bool AtFeet(Vector3 position, Form form)
    {
        var feet = position with { Y = _corners[0].Y + ProbeHeight };
        return _gates.Exists(g => !g.Accepts(form) && Contains(g, feet, 1.2f)) || _hazards.Exists(h => h.Accepts(form) && Contains(h, feet, 1.2f));
    }

    private bool InHazard(Vector3 position, Form form)
    {
        foreach (var h in _hazards)
        {
            if (h.Accepts(form) && Contains(h, position with { Y = _corners[0].Y + ProbeHeight }))
            {
                return true;
            }
        }

        return false;
    }

    // The joystick deflection that moves the player along the world direction, whatever the camera's turn.
    private static Vector2 ToJoystick(JoystickMove mover, Vector3 world)
    {
        if (world.LengthSquared() < 1e-6f)
        {
            return Vector2.Zero;
        }

        var w = Vector3.Normalize(world);
        var right = mover.ConvertJoystickInputToCameraDirection(Vector2.UnitX);
        var up = mover.ConvertJoystickInputToCameraDirection(Vector2.UnitY);
        return new Vector2(Vector3.Dot(w, right), Vector3.Dot(w, up));
    }

    private static bool Contains(InteractableAreaBase area, Vector3 point, float margin = 0.4f)
    {
        var box = area.SceneObject.GetComponent<Formshift.Engine.Physics.BoxCollider>()!;
        var local = area.Transform.InverseTransformPoint(point) - box.Center;
        var half = box.Size * 0.5f + new Vector3(margin, 0f, margin);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>An enemy as the screen shows it.</summary>
    private sealed class Guard
    {
        private readonly NPCBase _npc;
        private readonly EnemyInteractableArea? _weak;

        private Guard(NPCBase npc)
        {
            _npc = npc;
            _weak = npc.GetComponentInChildren<EnemyInteractableArea>();
        }

        public static List<Guard> All(SceneObject level)
        {
            var list = new List<Guard>();
            foreach (var npc in level.GetComponentsInChildren<NPCBase>())
            {
                list.Add(new Guard(npc));
            }

            return list;
        }

        private EnemyAI? Enemy => _npc as EnemyAI;

        private FieldOfView? Cone => Enemy?.FovScript is { IsDestroyed: false } cone ? cone : null;

        public Vector3 Position => _npc.Transform.Position;

        public bool Hostile => Cone != null && Enemy!.AttackArea != null;

        public bool IsDown => _npc is EnemyAI e ? !e.IsAlive : _npc.IsDestroyed || _weak is { IsInteracting: true };

        public bool Alarmed => Enemy is { } e && (e.IsHunting || e.IsAiming || e.IsMovingToLastPlayerPos);

        public float Range => Cone?.Distance ?? 0f;

        public bool Strikes(Form form) => Hostile && Enemy!.AttackArea!.Accepts(form);

        public bool FallsTo(Form form) => _weak != null && _weak.Accepts(form);

        public bool Covers(Vector3 point, float slack, float slackDegrees)
        {
            if (Cone is not { } cone)
            {
                return false;
            }

            var to = Flat(point - Position);
            var length = to.Length();
            if (length > cone.Distance + slack)
            {
                return false;
            }

            if (length < 1.2f)
            {
                return true;
            }

            var forward = Flat(_npc.Transform.Forward);
            if (forward.LengthSquared() < 1e-6f)
            {
                return true;
            }

            var cos = Vector3.Dot(Vector3.Normalize(forward), to / length);
            var angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
            return angle <= cone.Fov * 0.5f + slackDegrees;
        }
    }
}

/// <summary>How a <see cref="CourseBot"/> run ended.</summary>
internal sealed record CourseRun(
    string Course, bool Finished, int Health, int TotalHealth, int Frames, IReadOnlyList<Form> Forms, int Felled, int Enemies, int WaitedFrames, Vector3 At)
{
    public override string ToString() =>
        $"{Course}: {(Finished ? "finished" : "no finish")} after {Frames / 30f:0.0} s at {At} with {Health}/{TotalHealth} health; " +
        $"forms pressed: {string.Join(", ", Forms)}; enemies felled {Felled}/{Enemies}; waited {WaitedFrames / 30f:0.0} s";
}
