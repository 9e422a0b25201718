/*
 * Sets up a TutorialLevel in a GameplayWorld without any level file, so that tests can drive it
 * event by event. The constructor builds one start area, end area and sign for each form it is
 * given. Tests then send button and joystick events over the bus, move the character with Enter,
 * Leave and PassThrough, and read the outcome from the recorded hint switches and the analytics
 * file. Dispose the rig after each test, as it owns the world.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Tutorial;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Game.Analytics;
using Formshift.Game.Tests.Gameplay;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Tutorial;

/// <summary>
/// A tutorial component with steps whose start and end areas stand apart along +Z, a character on the player's
/// layer that is walked into and out of them, and a record of the hint switches in the order they were sent.
/// </summary>
internal sealed class TutorialLevelRig : IDisposable
{
    /// <summary>
    /// The areas are centred on X = 0, so a character 100 to the side stands clear of them at any
    /// step count.
    /// </summary>
    private static readonly Vector3 Away = new(100f, 0f, 0f);

    private readonly GameplayWorld _world = new();
    private readonly HintRecorder _hints = new();

    public TutorialLevelRig(params Form[] stepForms)
    {
        // The recorder joins the bus before the tutorial component exists, so no early hint switch
        // is missed.
        _world.Bus.Register(_hints);
        Character = _world.Mover("Player", Away, layer: 8);
        Root = _world.Object("Tutorial");
        Tutorial = Root.AddComponent<TutorialLevel>();
        for (var i = 0; i < stepForms.Length; i++)
        {
            var extra = _world.Object("Sign " + i);
            Tutorial.TutorialSteps.Add(new TutorialStep
            {
                StartArea = Area("Start " + i, StartOf(i)),
                EndArea = Area("End " + i, EndOf(i)),
                PlayerState = stepForms[i],
                DisableObjectsAfterExitTriggerArea = [extra],
            });
        }

        // The first frame runs only after the step list is complete, so the component does not go
        // through it with steps missing.
        _world.Frame();
    }

    public Application App => _world.App;

    public SceneObject Root { get; }

    public TutorialLevel Tutorial { get; }

    public CharacterController Character { get; }

    /// <summary>Hint switches since the last <see cref="TakeHints"/>, as "9999 on", "2 off".</summary>
    public List<string> Hints => _hints.Calls;

    /// <summary>Custom analytics events written so far.</summary>
    public List<string> Stages
    {
        // Reads the file afresh on each call and returns everything written so far; unlike
        // TakeHints it clears nothing.
        get
        {
            var path = App.Data.File(AnalyticsService.FileName);
            var names = new List<string>();
            // With no file yet, no event has been written, which counts as an empty list.
            if (!File.Exists(path))
            {
                return names;
            }

            foreach (var line in File.ReadAllLines(path))
            {
                // Each line is a JSON document of its own. Events of other kinds share the file
                // and are passed over.
                using var doc = System.Text.Json.JsonDocument.Parse(line);
                if (doc.RootElement.GetProperty("event").GetString() == "custom")
                {
                    names.Add(doc.RootElement.GetProperty("name").GetString()!);
                }
            }

            return names;
        }
    }

    /// <summary>
    /// Areas alternate along Z, 10 apart: step 0 runs from 10 to 20, step 1 from 30 to 40.
    /// </summary>
    public static Vector3 StartOf(int step) => new(0f, 0f, 10f + step * 20f);

    public static Vector3 EndOf(int step) => new(0f, 0f, 20f + step * 20f);

    public List<string> TakeHints()
    {
        // Copies before clearing, because Hints is the recorder's own list and would reach the
        // caller empty.
        var taken = new List<string>(Hints);
        Hints.Clear();
        return taken;
    }

    public static void StartButton() => GEMP.Emit(GEMP.Events.ButtonStartGame, new EntityCustomData(-1));

    /// <summary>
    /// The source can be changed to send the same input as something other than the joystick.
    /// </summary>
    public static void Joystick(InputManager.InputType source = InputManager.InputType.Joystick) =>
        GEMP.Emit(GEMP.Events.PlayerInput, new PlayerInput_Message(PlayerInputType.DOWN, Vector2.UnitY, source));

    public static void FormButton(Form form) => GEMP.Emit(GEMP.Events.ButtonChangeState, new EntityCustomData((int)form));

    /// <summary>Walks the character into the volume at <paramref name="where"/> and out again.</summary>
    public void PassThrough(Vector3 where)
    {
        Enter(where);
        Leave();
    }

    /// <summary>
    /// Sets the position outright and crosses nothing on the way, so entering a later area does not
    /// touch those before it. Two frames then give the trigger time to report before the test
    /// looks.
    /// </summary>
    public void Enter(Vector3 where)
    {
        Character.Transform.Position = where;
        _world.Frame(2);
    }

    public void Leave()
    {
        Character.Transform.Position = Away;
        _world.Frame(2);
    }

    /// <summary>
    /// Holds the one object the constructor gave the step to deactivate.
    /// </summary>
    public SceneObject Sign(int step) => Tutorial.TutorialSteps[step].DisableObjectsAfterExitTriggerArea[0];

    public void Frame(int count = 1) => _world.Frame(count);

    public void Dispose() => _world.Dispose();

    private TriggerColliderEvent Area(string name, Vector3 centre) =>
        _world.Trigger(name, centre).SceneObject.AddComponent<TriggerColliderEvent>();

    private sealed class HintRecorder : IEntitySetActive, IBusEntity
    {
        public GEMP.Entity Entity => GEMP.Entity.UITutorialAnimation;

        public List<string> Calls { get; } = new();

        public void I_EntitySetActive(object? data)
        {
            // Keeps only switches meant for tutorial hints; a message with id 2 and Active true
            // becomes "2 on".
            if (data is EntitySetActive_Message message && message.Entity == GEMP.Entity.UITutorialAnimation)
            {
                Calls.Add($"{message.CustomData.CustomId} {(message.Active ? "on" : "off")}");
            }
        }
    }
}
