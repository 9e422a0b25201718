using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using BenchmarkDotNet.Attributes;
using Formshift.Benchmarks.Game;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Game.Content.Levels;
using Formshift.Game.Content.Templates;

namespace Formshift.Benchmarks.Rooms;

/// <summary>
/// One headless frame of the first room with its character: standing, walking back and forth (a movement
/// message every frame), pushing against the cracked wall in a wrong form (a controller hit, a contact report
/// and a trap check every frame) and standing in the spike pit in the form that crosses it (a trigger contact
/// every physics step). Contacts are reported every step, so the goal is no allocation.
/// </summary>
[MemoryDiagnoser]
public class RoomFrameBenchmarks
{
    private string _dataDirectory = string.Empty;
    private Application _app = null!;
    private readonly JoystickInput_Message _left = new(JoystickInputType.Move, new Vector2(-1f, 0f));
    private readonly JoystickInput_Message _right = new(JoystickInputType.Move, new Vector2(1f, 0f));
    private readonly JoystickInput_Message _forward = new(JoystickInputType.Move, new Vector2(0f, 1f));
    private int _frame;

    public enum Spot
    {
        Standing,
        Walking,
        AgainstWall,
        InSpikes,
    }

    [Params(Spot.Standing, Spot.Walking, Spot.AgainstWall, Spot.InSpikes)]
    public Spot Where { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _app = BenchGame.Boot(out _dataDirectory);
        LevelLibrary.RegisterAll(_app.Resources);
        GameTemplates.Register(_app.Resources);
        var manager = _app.Scene.Instantiate(_app.Resources.Load<Template>(RoomTemplates.RoomManagerTemplate)!).GetComponent<RoomManager>()!;
        _app.RunFrame();
        var character = manager._characterContainer!;
        if (Where == Spot.InSpikes)
        {
            GEMP.Emit(GEMP.Events.ButtonChangeState, new EntityCustomData(0));
        }

        character.Transform.Position = Where switch
        {
            Spot.AgainstWall => new Vector3(0f, 0f, 8.5f),
            Spot.InSpikes => new Vector3(0f, 0f, 28f),
            _ => new Vector3(0f, 0f, 2f),
        };

        for (var i = 0; i < 90; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Dispose(_app, _dataDirectory);
    }

    [Benchmark]
    public void Frame()
    {
        switch (Where)
        {
            case Spot.Walking:
                GEMP.Emit((_frame++ / 20) % 2 == 0 ? _left : _right);
                break;
            case Spot.AgainstWall:
                GEMP.Emit(_forward);
                break;
        }

        _app.RunFrame();
    }
}
