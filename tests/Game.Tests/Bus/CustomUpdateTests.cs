/*
 * Checks that a CustomUpdate component in a scene passes the engine's frame and physics steps on
 * to the game's bus, in the right order, until it is destroyed. A headless Application is advanced
 * by hand with RunFrame. FrameListener, registered on the bus, and FrameProbe, a plain component,
 * write to the same Calls list, so the order of its entries is the order of events. Tests that
 * look at later frames clear the list after a warm-up frame.
 */
using System.Collections;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;

namespace Formshift.Game.Tests.Bus;

public sealed class CustomUpdateTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the fresh game state is in place
    /// before the application is created.
    /// </summary>
    private readonly BusScope _bus = new();
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "formshift-relay-" + Guid.NewGuid().ToString("N"));
    private readonly Application _app;
    private readonly FrameListener _listener;

    public CustomUpdateTests()
    {
        _app = new Application(new HeadlessHost(), new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dataDir),
            RandomSeed = 1,
        });
        // With file and console logging off, this sink is where the tests can read what the engine
        // logged.
        _app.Log.AddSink(AppLog);
        _listener = _bus.Register(new FrameListener(_bus.Calls));
    }

    private MemoryLogSink AppLog { get; } = new();

    public void Dispose()
    {
        // The application goes first, so its components are gone when BusScope checks that no
        // listener is left on the bus.
        _app.Dispose();
        _bus.Dispose();
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Fact]
    public void Relay_ThreeFrames_EmitsEachFrameEventAndEveryPhysicsStepWithNullPayload()
    {
        _app.Scene.CreateObject("relay").AddComponent<CustomUpdate>();

        // The first frame's steps run before the relay has started.
        _app.RunFrame();
        _bus.Calls.Clear();
        // Both lists are filled by the same calls, so both are emptied to leave only the three
        // measured frames.
        _listener.Payloads.Clear();
        for (var i = 0; i < 3; i++)
        {
            _app.RunFrame();
        }

        // 3 × 1/30 s = 0.1 s: five 0.02 s steps.
        Assert.Equal(3, _bus.Calls.Count(c => c == "bus.Update"));
        Assert.Equal(3, _bus.Calls.Count(c => c == "bus.LateUpdate"));
        Assert.Equal(5, _bus.Calls.Count(c => c == "bus.FixedUpdate"));
        // The list holds the payloads of all three kinds of event, so this covers each one
        // recorded in those frames.
        Assert.All(_listener.Payloads, p => Assert.Null(p));
    }

    [Fact]
    public void Relay_LateUpdate_ComesAfterAllPerFrameWorkOfEveryComponent()
    {
        // The relay is created between two probes, so the list can show whether its place in the
        // scene matters for each event.
        _app.Scene.CreateObject("before").AddComponent<FrameProbe>().Init("before", _bus.Calls);
        _app.Scene.CreateObject("relay").AddComponent<CustomUpdate>();
        _app.Scene.CreateObject("after").AddComponent<FrameProbe>().Init("after", _bus.Calls);
        _app.RunFrame();
        _bus.Calls.Clear();

        _app.RunFrame();

        // Physics steps are left out because their number differs from frame to frame: 1/30 s
        // holds one or two steps of 0.02 s.
        var frame = _bus.Calls.Where(c => c != "bus.FixedUpdate").ToList();
        // Update is relayed in the relay's own turn, between the two probes. LateUpdate is relayed
        // only after the last probe's, although that probe was created after the relay.
        Assert.Equal(
            ["before.Update", "bus.Update", "after.Update", "before.routine", "after.routine", "before.LateUpdate", "after.LateUpdate", "bus.LateUpdate"],
            frame);
    }

    [Fact]
    public void Relay_Destroyed_StopsRelaying()
    {
        var relay = _app.Scene.CreateObject("relay");
        relay.AddComponent<CustomUpdate>();
        _app.RunFrame();
        _app.Scene.Destroy(relay);
        // Lets the destruction take effect before the list is cleared, so the frame that follows
        // must be entirely quiet.
        _app.RunFrame();
        _bus.Calls.Clear();

        _app.RunFrame();

        Assert.Empty(_bus.Calls);
    }

    [Fact]
    public void Relay_ListenerThrows_EngineLogsItAndFrameGoesOn()
    {
        _app.Scene.CreateObject("relay").AddComponent<CustomUpdate>();
        // The name must equal the text that Record receives, without the "bus." prefix.
        _listener.FailOn = "Update";

        _app.RunFrame();

        // The exception in Update must not cost the listener the later events of the same frame.
        Assert.Contains("bus.LateUpdate", _bus.Calls);
        // Exactly one error is expected, and it must name the relay's type and object, since the
        // exception passes through that component.
        var error = Assert.Single(AppLog.Lines, l => l.Severity == LogSeverity.Error);
        Assert.Contains("CustomUpdate on 'relay'", error.Message, StringComparison.Ordinal);
    }

    private sealed class FrameListener : IUpdate, IFixedUpdate, ILateUpdate
    {
        private readonly List<string> _calls;

        public FrameListener(List<string> calls)
        {
            _calls = calls;
        }

        public List<object?> Payloads { get; } = new();

        /// <summary>
        /// Null, the default, matches no event, so the listener throws only where a test asks for
        /// it.
        /// </summary>
        public string? FailOn { get; set; }

        public void I_Update(object? data) => Record("Update", data);

        public void I_FixedUpdate(object? data) => Record("FixedUpdate", data);

        public void I_LateUpdate(object? data) => Record("LateUpdate", data);

        private void Record(string what, object? data)
        {
            // The call is recorded before the exception is thrown, so a failing event still shows
            // in the list.
            _calls.Add("bus." + what);
            Payloads.Add(data);
            if (what == FailOn)
            {
                throw new InvalidOperationException("listener failed");
            }
        }
    }

    /// <summary>Records its Update, a routine step and its LateUpdate each frame.</summary>
    private sealed class FrameProbe : Component
    {
        private string _name = string.Empty;
        private List<string> _calls = new();

        /// <summary>
        /// Called right after AddComponent and before the next frame. Without it the probe would
        /// write to a private list that no test reads.
        /// </summary>
        public void Init(string name, List<string> calls)
        {
            _name = name;
            _calls = calls;
        }

        protected override void Start() => StartRoutine(Steps());

        protected override void Update() => _calls.Add(_name + ".Update");

        protected override void LateUpdate() => _calls.Add(_name + ".LateUpdate");

        private IEnumerator Steps()
        {
            while (true)
            {
                // Yields before it records, so starting the routine adds no entry; the first one
                // comes when the engine resumes it.
                yield return null;
                _calls.Add(_name + ".routine");
            }
        }
    }
}
