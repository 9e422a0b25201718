using System.Globalization;
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;

namespace Formshift.App;

/// <summary>
/// The scripted run of the room arrangement (<c>--tour --arrangement rooms</c>): starts the room, walks the
/// character straight on, and whenever a trap stops it picks the next form; collects at the end screen and
/// goes on into the next room. With a screenshot folder it leaves a shot in front of every stop and after
/// every form change.
/// </summary>
internal sealed class RoomTour
{
    private const int StuckFrames = 12;
    private const int ShotDelay = 8;

    private readonly Application _app;
    private readonly string? _directory;
    private readonly JoystickInput_Message _push = new(JoystickInputType.Move, new Vector2(0f, 1f));
    private float _lastZ = float.NegativeInfinity;
    private int _still;
    private int _form;
    private int _shotAt = -1;
    private string _shotName = string.Empty;
    private int _shots;
    private int _waitUntil;
    private bool _switchNext;

    public RoomTour(Application app, string? directory)
    {
        _app = app;
        _directory = directory;
    }

    /// <summary>Call once before each frame.</summary>
    public void BeforeFrame(int frame)
    {
        if (frame == _shotAt)
        {
            Shoot(_shotName);
        }

        var manager = _app.Scene.FindComponent<GameManager>();
        if (manager == null || !manager.IsLoaded || manager.IsRestarting || frame < _waitUntil)
        {
            return;
        }

        if (Showing("StartScreen"))
        {
            GEMP.Emit(GEMP.Events.ButtonStartGame, null);
            _waitUntil = frame + 40;
            _form = 0;
            _lastZ = float.NegativeInfinity;
            return;
        }

        var end = Showing("EndScreen");
        if (end || Showing("FailScreen"))
        {
            GEMP.Emit(end ? GEMP.Events.UIButtonCompleteScreenCollect : GEMP.Events.UIButtonRetryLevel, null);
            _waitUntil = frame + 60;
            return;
        }

        var actor = _app.Scene.FindComponent<CharacterActor>();
        if (!Showing("GameScreen") || actor == null || GameManager.GamePause)
        {
            return;
        }

        GEMP.Emit(_push);
        var z = actor.Transform.Position.Z;
        _still = z - _lastZ < 0.01f ? _still + 1 : 0;
        _lastZ = z;
        if (_still < StuckFrames)
        {
            return;
        }

        // Stopped by a trap: a shot of it now, the next form in the frame after.
        if (!_switchNext)
        {
            Shoot("stopped");
            _switchNext = true;
            return;
        }

        _switchNext = false;
        _form = (_form + 1) % 3;
        GEMP.Emit(GEMP.Events.ButtonChangeState, new EntityCustomData(_form));
        _still = 0;
        _shotAt = frame + ShotDelay;
        _shotName = "form" + _form.ToString(CultureInfo.InvariantCulture);
    }

    private bool Showing(string screen) => _app.Scene.Find("Canvas/UserInterface/" + screen)?.ActiveInHierarchy ?? false;

    private void Shoot(string what)
    {
        if (_directory == null)
        {
            return;
        }

        _shots++;
        _app.RequestScreenshot(Path.Combine(_directory, string.Create(CultureInfo.InvariantCulture, $"rooms-{_shots:00}-{what}.png")));
    }
}
