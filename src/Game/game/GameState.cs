using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Utils;
using Assets.USecurity;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;

namespace Assets.Scripts.Manager;

/// <summary>
/// Everything the game's static services keep for one run, in one object: the bus and its listeners, the current
/// screen, the log threshold and the attached engine log, the data records and save paths, the wallet, the wardrobe, the save
/// cipher, the sounds and mixer groups, the vibration services, the utilities' bindings, the room arrangement, the
/// timer clock and the pause flag. The static facades (<see cref="GEMP"/>, <see cref="DataManager"/>,
/// <see cref="LogSystem"/>, ...) keep nothing of their own: they read and write <see cref="Current"/>.
/// </summary>
/// <remarks>
/// <para>
/// <see cref="GameServices.Bind"/> hands the current state to the application, which keeps it among its systems;
/// when that application is disposed its state stops being current and a fresh one takes its place, so nothing of
/// a finished run reaches the next. <see cref="GameServices.Reset"/> replaces the current state whole.
/// </para>
/// <para>
/// What stays process-wide in the game is the same for every run and never changes once made: the bus's handler
/// tables, enum names, the shared meshes, materials, animator controllers and painted sprites of the templates,
/// interned shader ids.
/// </para>
/// </remarks>
public sealed class GameState
{
    private static readonly Slot s_process = new();
    private static readonly AsyncLocal<Slot?> s_flow = new();
    private static bool s_perFlow;

    internal readonly GEMP.State Bus = new();
    internal readonly GempWrapper.State Screens = new();
    internal readonly LogSystem.State Log = new();
    internal readonly DataManager.State Data = new();
    internal readonly ResourceManager.State Wallet = new();
    internal readonly Wardrobe.State Looks = new();
    internal readonly AES.State Cipher = new();
    internal readonly AudioData.State Audio = new();
    internal readonly VibrationUtils.State Vibration = new();
    internal readonly VibrationAndroidCustom.State Vibrator = new();
    internal readonly CommonUtils.State Utils = new();
    internal readonly RoomArrangement.State Rooms = new();

    /// <summary>The clock of <see cref="TimerManager.CurrentTime"/>, seconds.</summary>
    internal double TimerClock;

    /// <summary>Behind <see cref="GameManager.GamePause"/>.</summary>
    internal bool GamePause;

    private readonly Slot _slot;
    private Owner? _owner;

    private GameState(Slot slot)
    {
        _slot = slot;
    }

    /// <summary>The state the static services use now.</summary>
    /// <exception cref="InvalidOperationException">Kept per flow (<see cref="KeepPerFlow"/>) and this flow has not reset.</exception>
    /// <remarks>Read on every emission: the process's state is one field read; kept per flow, the process has none and the
    /// flow's is looked up in the execution context.</remarks>
    public static GameState Current => s_process.State ?? FlowState();

    /// <summary>The application the state was handed to by <see cref="GameServices.Bind"/>; null until then and once it is disposed.</summary>
    public Application? Application => _owner?.Application;

    /// <summary>
    /// From now on the current state belongs to a flow of work (a test: the calls it makes and the tasks it starts),
    /// not to the process: <see cref="Replace"/> gives a flow that has none a state of its own, and a flow without
    /// one may not use the game's services at all. Lets tests run side by side without seeing each other.
    /// </summary>
    /// <remarks>Call before anything uses the game's services (a test assembly's module initialiser); it cannot be undone.</remarks>
    internal static void KeepPerFlow()
    {
        s_perFlow = true;
        s_process.State = null;
    }

    /// <summary>Puts a fresh state where the current one is kept and returns it.</summary>
    internal static GameState Replace()
    {
        var slot = s_process;
        if (s_perFlow)
        {
            slot = s_flow.Value;
            if (slot == null)
            {
                slot = new Slot();
                s_flow.Value = slot;
            }
        }

        var fresh = new GameState(slot);
        slot.State = fresh;
        return fresh;
    }

    /// <summary>Lets <paramref name="app"/> keep this state: an application that kept it before lets go, and it ends with this one.</summary>
    internal void Attach(Application app)
    {
        var owner = app.GetSystem<Owner>() ?? app.AddSystem(new Owner(app));
        if (ReferenceEquals(_owner, owner))
        {
            return;
        }

        _owner?.Drop(this);
        owner.Keep(this);
    }

    private static GameState FlowState() =>
        s_flow.Value?.State
            ?? throw new InvalidOperationException("The game state is kept per flow of work here, and this one has none: start it with GameServices.Reset().");

    // The application's end: a state still current where it is kept gives way to a fresh one.
    private void End()
    {
        if (ReferenceEquals(_slot.State, this))
        {
            _slot.State = new GameState(_slot);
        }
    }

    /// <summary>Where a current state is kept: once for the process, or once per flow of work.</summary>
    private sealed class Slot
    {
        // Null in the process's slot once the state is kept per flow.
        public GameState? State;

        public Slot()
        {
            State = new GameState(this);
        }
    }

    /// <summary>
    /// The application's hold on its game state: kept among its systems for the disposal they get with it. It does
    /// nothing in the frame.
    /// </summary>
    private sealed class Owner : EngineSystem, IDisposable
    {
        private GameState? _state;

        public Owner(Application application)
        {
            Application = application;
        }

        public Application Application { get; }

        // A state kept before (replaced since by a reset) is let go of, not ended.
        public void Keep(GameState state)
        {
            if (_state != null)
            {
                _state._owner = null;
            }

            _state = state;
            state._owner = this;
        }

        public void Drop(GameState state)
        {
            if (ReferenceEquals(_state, state))
            {
                _state = null;
                state._owner = null;
            }
        }

        public void Dispose()
        {
            var state = _state;
            _state = null;
            if (state != null)
            {
                state._owner = null;
                state.End();
            }
        }
    }
}
