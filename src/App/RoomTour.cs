using System.Globalization;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;

namespace Formshift.App;

/// <summary>
/// The scripted run of the room arrangement (<c>--tour --arrangement rooms</c>): starts each room, lets the
/// <see cref="RoomPilot"/> play it to the finish, collects at the end screen and goes on into the next room
/// (a failed room is retried). With a screenshot folder it leaves a shot of every room soon after it starts,
/// one after every form change and one of every end or fail screen.
/// </summary>
internal sealed class RoomTour
{
    private const int ShotDelay = 8;
    private const int RoomShotDelay = 20;
    private const int EndShotDelay = 45;

    private readonly Application _app;
    private readonly string? _directory;
    private readonly RoomPilot _pilot;
    private int _shotAt = -1;
    private string _shotName = string.Empty;
    private int _shots;
    private int _waitUntil;
    private int _changes;
    private int _roomShotAt = -1;
    private string _roomName = string.Empty;
    private bool _endShown;

    public RoomTour(Application app, string? directory)
    {
        _app = app;
        _directory = directory;
        _pilot = new RoomPilot(app);
    }

    /// <summary>Rooms finished so far.</summary>
    public int RoomsFinished { get; private set; }

    /// <summary>Rooms failed so far (each is retried).</summary>
    public int RoomsFailed { get; private set; }

    /// <summary>Call once before each frame.</summary>
    public void BeforeFrame(int frame)
    {
        // One shot a frame: a form shot due with the room's waits a frame.
        if (frame == _roomShotAt)
        {
            Shoot(_roomName);
            _shotAt += _shotAt == frame ? 1 : 0;
        }
        else if (frame == _shotAt)
        {
            Shoot(_shotName);
        }

        var manager = _app.Scene.FindComponent<GameManager>();
        if (manager == null || !manager.IsLoaded || manager.IsRestarting || frame < _waitUntil)
        {
            return;
        }

        var room = _app.Scene.FindComponent<RoomManager>();
        if (Showing("StartScreen"))
        {
            GEMP.Emit(GEMP.Events.ButtonStartGame, null);
            _waitUntil = frame + 30;
            _roomShotAt = frame + 30 + RoomShotDelay;
            _roomName = room?.RoomInfo?.PrefabName ?? "room";
            return;
        }

        var end = Showing("EndScreen");
        if (end || Showing("FailScreen"))
        {
            // The shot first, once the screen has come in: the button press takes it down within the frame.
            if (!_endShown)
            {
                _endShown = true;
                Later(frame + EndShotDelay, end ? "complete" : "failed");
                _waitUntil = frame + EndShotDelay + 2;
                return;
            }

            _endShown = false;
            RoomsFinished += end ? 1 : 0;
            RoomsFailed += end ? 0 : 1;
            GEMP.Emit(end ? GEMP.Events.UIButtonCompleteScreenCollect : GEMP.Events.UIButtonRetryLevel, null);
            _waitUntil = frame + 60;
            return;
        }

        var actor = _app.Scene.FindComponent<CharacterActor>();
        if (!Showing("GameScreen") || room == null || actor == null || GameManager.GamePause)
        {
            return;
        }

        _pilot.Steer(room, actor);
        if (_pilot.FormChanges != _changes)
        {
            _changes = _pilot.FormChanges;
            Later(frame + ShotDelay, "form" + room.CurrentStateIndex.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Later(int frame, string what)
    {
        _shotAt = frame;
        _shotName = what;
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
