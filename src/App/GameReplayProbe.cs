using Assets.Scripts.Entities.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Hosting;
using Formshift.Engine.Replay;

namespace Formshift.App;

/// <summary>
/// What a replay checks of the game: where the player stands, the wallet, the level and the screen on top.
/// Values the game has not got yet (no level built, nothing loaded) read as NaN.
/// </summary>
internal sealed class GameReplayProbe : IReplayProbe
{
    private static readonly string[] s_names = ["player x", "player y", "player z", "crystals", "keys", "level", "screen"];

    private Application? _app;
    private FabricManger? _factory;
    private GameManager? _manager;
    private bool _searched;

    public IReadOnlyList<string> Names => s_names;

    /// <summary>The game to read, once its scene is built; until then every value is NaN.</summary>
    public void Attach(Application app)
    {
        _app = app;
        _searched = false;
    }

    public void Read(Span<double> values)
    {
        values.Fill(double.NaN);
        if (_app == null)
        {
            return;
        }

        if (!_searched)
        {
            // Both live as long as the scene: looked up once, not at every checkpoint.
            _searched = true;
            _factory = _app.Scene.FindComponent<FabricManger>();
            _manager = _app.Scene.FindComponent<GameManager>();
        }

        if (_factory?.Player is { } player)
        {
            var p = player.Transform.Position;
            (values[0], values[1], values[2]) = (p.X, p.Y, p.Z);
        }

        if (_manager is { IsLoaded: true })
        {
            values[3] = ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, transaction: false);
            values[4] = ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.KEYS, transaction: false);
            values[5] = DataManager.PlayerData.CurrentLevelId;
        }

        values[6] = TopScreen();
    }

    /// <summary>"player x 1.5, …, screen UIGameScreen": the values as a player reads them.</summary>
    public static string Describe(IReadOnlyList<double> values)
    {
        var fields = new string[s_names.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            var value = values[i];
            fields[i] = i == 6 && !double.IsNaN(value)
                ? $"{s_names[i]} {(GEMP.Entity)(int)value}"
                : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{s_names[i]} {value:R}");
        }

        return string.Join(", ", fields);
    }

    // The last visible screen below the screens' container; the loading spinner is no screen.
    private double TopScreen()
    {
        var ui = _factory?.UserInterface;
        if (ui == null)
        {
            return double.NaN;
        }

        var top = double.NaN;
        for (var i = 0; i < ui.ChildCount; i++)
        {
            var child = ui.GetChild(i).SceneObject;
            var entity = child.GetComponent<GEMPEntity>();
            if (entity != null && child.ActiveInHierarchy && entity.Entity != GEMP.Entity.UISimpleLoadingScreen)
            {
                top = (int)entity.Entity;
            }
        }

        return top;
    }
}
