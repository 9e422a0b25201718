using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Input;
using Formshift.Engine.Navigation;
using Formshift.Game.Content.Screens;

namespace Formshift.Game.Content.Levels;

/// <summary>
/// A scripted player for the course being played, for benchmarks: it holds the on-screen
/// joystick along the navigation path from where the player stands to the finish, and presses the number key of
/// the next HUD form every <see cref="FormPeriod"/> frames, so it changes form, meets gates and hazards in
/// whatever form it has, picks up what lies on the way, gets hurt, and punches walls and enemies while strong.
/// </summary>
/// <remarks>
/// Make it once the course is shown and call <see cref="Plan"/> before every frame: it tells where to touch the
/// joystick and which key to hold that frame. Planning allocates nothing, so what a frame allocates is the game's.
/// The path is planned once; a player pushed far off it steers back to the next corner.
/// </remarks>
public sealed class CoursePilot
{
    /// <summary>Frames between two form keys.</summary>
    public const int FormPeriod = 150;

    // Near enough to a corner to head for the next one.
    private const float CornerReach = 0.3f;

    private readonly SceneObject _player;
    private readonly JoystickMove _mover;
    private readonly GameJoystick _joystick;
    private readonly Vector3[] _corners;
    private int _next = 1;
    private int _frame;

    /// <param name="factory">The factory of the course being played: its player, level and joystick.</param>
    /// <param name="navigation">The course's navigation surface.</param>
    public CoursePilot(FabricManger factory, NavSurface navigation)
    {
        ArgumentNullException.ThrowIfNull(factory);
        ArgumentNullException.ThrowIfNull(navigation);
        _player = factory.Player ?? throw new InvalidOperationException("no course with a player is built");
        var level = factory.LevelObject ?? throw new InvalidOperationException("no course is built");
        var finish = level.Transform.Find("Finish") ?? throw new InvalidOperationException($"course '{level.Name}' has no finish");
        _mover = _player.GetComponent<JoystickMove>() ?? throw new InvalidOperationException("the player has no joystick mover");
        _joystick = factory.UserInterface?.SceneObject.GetComponentInChildren<GameJoystick>(includeInactive: true)
            ?? throw new InvalidOperationException("no joystick on the screens");

        var path = new NavPath();
        if (navigation.CalculatePath(_player.Transform.Position, finish.Position, path) == NavPathStatus.Invalid)
        {
            throw new InvalidOperationException($"no path to the finish of '{level.Name}'");
        }

        _corners = path.Corners.ToArray();
    }

    /// <summary>The corners of the planned path, start first.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>
    /// The input for the next frame: the screen point to hold the joystick at (Y down, as the host takes it) and the
    /// key to hold, <see cref="Key.None"/> for none. A key held for one frame presses its form button when it is let go.
    /// </summary>
    public (Vector2 Touch, Key Key) Plan()
    {
        var position = _player.Transform.Position;
        while (_next < _corners.Length - 1 && Flat(_corners[_next] - position).Length() < CornerReach)
        {
            _next++;
        }

        var stick = Vector2.Zero;
        var way = Flat(_corners[Math.Min(_next, _corners.Length - 1)] - position);
        if (way.LengthSquared() > 1e-6f)
        {
            var w = Vector3.Normalize(way);
            stick = new Vector2(
                Vector3.Dot(w, _mover.ConvertJoystickInputToCameraDirection(Vector2.UnitX)),
                Vector3.Dot(w, _mover.ConvertJoystickInputToCameraDirection(Vector2.UnitY)));
        }

        // Just inside the edge at full deflection, so the touch lands on the control.
        var rect = _joystick.Background?.ScreenRect ?? default;
        var reach = rect.Size * 0.5f * 0.95f;
        var touch = rect.Center + new Vector2(stick.X * reach.X, -stick.Y * reach.Y);

        var key = Key.None;
        if (_frame % FormPeriod == FormPeriod / 2)
        {
            key = Key.Digit1 + (_frame / FormPeriod) % GameScreens.FormButtons.Length;
        }

        _frame++;
        return (touch, key);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
