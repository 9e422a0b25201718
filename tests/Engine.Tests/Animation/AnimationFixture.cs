/*
 * Gives the animation tests a headless engine with a small object tree and one Animator to drive
 * by hand. A test builds a controller, either itself or through Play, assigns it, then calls
 * Frames to advance time and reads the transforms. Events that clips raise land in the
 * EventRecorder and log output lands in LogLines, so both can be counted afterwards. Dispose ends
 * the application and removes its data folder.
 */
using Formshift.Engine.Animation;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;

namespace Formshift.Engine.Tests.Animation;

/// <summary>A headless application and a rig "Rig" with children "Body" and "Body/ArmL", animated by one animator.</summary>
public sealed class AnimationFixture : IDisposable
{
    private readonly string _dir;

    public AnimationFixture()
    {
        // A fresh Guid keeps fixtures that run side by side out of each other's folder.
        _dir = Path.Combine(Path.GetTempPath(), "formshift-anim-" + Guid.NewGuid().ToString("N"));
        App = new Application(new HeadlessHost(), new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dir),
            RandomSeed = 1,
        });
        App.Log.AddSink(Log);
        Rig = App.Scene.CreateObject("Rig");
        // Clips find their targets by these names as a path below Rig, such as "Body/ArmL", so
        // renaming an object breaks the clips.
        Body = App.Scene.CreateObject("Body", Rig.Transform);
        Arm = App.Scene.CreateObject("ArmL", Body.Transform);
        Recorder = Rig.AddComponent<EventRecorder>();
        Animator = Rig.AddComponent<Animator>();
    }

    public Application App { get; }

    public LogLines Log { get; } = new();

    public SceneObject Rig { get; }

    public SceneObject Body { get; }

    public SceneObject Arm { get; }

    public EventRecorder Recorder { get; }

    public Animator Animator { get; }

    /// <summary>Gives the animator a controller with one state per clip (the first is the default).</summary>
    public AnimatorController Play(params AnimationClip[] clips)
    {
        var controller = new AnimatorController("Test");
        foreach (var clip in clips)
        {
            // The clip's name becomes the state's name, so two clips of the same name make
            // AddState throw.
            controller.AddState(clip.Name, clip);
        }

        // Assigned last, because a controller in use refuses new states.
        Animator.Controller = controller;
        return controller;
    }

    /// <summary>
    /// The tests count on 30 frames to a second, so Frames(3) is 0.1 s.
    /// </summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            App.RunFrame();
        }
    }

    public void Dispose()
    {
        // The application goes first, so that it no longer uses the folder when it is deleted.
        App.Dispose();
        // Deleting a folder that was never created would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    public sealed class LogLines : ILogSink
    {
        public List<(LogSeverity Severity, string Message)> Lines { get; } = new();

        public int Count(LogSeverity severity, string part) =>
            Lines.Count(l => l.Severity == severity && l.Message.Contains(part, StringComparison.Ordinal));

        public void Write(LogSeverity severity, string message) => Lines.Add((severity, message));
    }
}

/// <summary>Records the animation events it receives with the frame they came in.</summary>
public sealed class EventRecorder : Component
{
    public List<(int Frame, string Function, int Value)> Calls { get; } = new();

    public void EntityOnAnimationEvent(int id) => Calls.Add((Time.FrameCount, nameof(EntityOnAnimationEvent), id));

    /// <summary>
    /// Takes no argument, so 0 is stored as the value.
    /// </summary>
    public void Footstep() => Calls.Add((Time.FrameCount, nameof(Footstep), 0));

    public int[] FramesOf(string function, int value) =>
        Calls.Where(c => c.Function == function && c.Value == value).Select(c => c.Frame).ToArray();

    /// <summary>
    /// Clips name this method in a string, so it is needed although no code here calls it directly.
    /// </summary>
    private void OnAnimationEvent(int id) => Calls.Add((Time.FrameCount, nameof(OnAnimationEvent), id));
}

/// <summary>A colour target like the UI image.</summary>
public sealed class Tint : Component, IAnimatableColor
{
    public Color AnimatedColor { get; set; } = Color.White;
}
