using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Assets.Scripts.Manager;
using Formshift.Engine.Audio;
using Formshift.Game.Content.Audio;
using Formshift.Game.Content.Levels;
using Formshift.Game.Content.Sprites;

namespace Formshift.Game.Content;

/// <summary>
/// The game's built content (painted sprites, synthesised sounds, checked levels), made on worker threads from
/// the moment it is begun, so a start can open its window and set up the engine meanwhile.
/// </summary>
/// <remarks>The three share nothing while they are made; they reach a resource folder only in <see cref="Register"/>, on the caller's thread.</remarks>
public sealed class GameContent
{
    private readonly Task<Sprite[]> _sprites;
    private readonly Task<AudioClip[]> _sounds;
    private readonly Task<IReadOnlyList<LevelTemplate>> _levels;

    private GameContent(string resourceRoot)
    {
        ResourceRoot = resourceRoot;
        _levels = Task.Run(() => LevelLibrary.ReadAll(resourceRoot));
        _sounds = Task.Run(GameSounds.BuildAll);
        _sprites = Task.Run(GameSprites.PaintAll);
        _ = Task.Run(() => WarmDataReader(resourceRoot));
    }

    /// <summary>The resource folder the levels are read from.</summary>
    public string ResourceRoot { get; }

    /// <summary>Starts making the content of the resource folder at <paramref name="resourceRoot"/>.</summary>
    public static GameContent Begin(string resourceRoot)
    {
        ArgumentNullException.ThrowIfNull(resourceRoot);
        return new GameContent(resourceRoot);
    }

    // The first read of the data and the saves spends most of its time compiling the JSON reader for their types;
    // a throwaway read here does that while the window opens. Its result and any error are dropped: the real read
    // at the start reports them.
    private static void WarmDataReader(string resourceRoot)
    {
        try
        {
            var path = Path.Combine(resourceRoot, "Data", DataManager.DataAssetName + ".json");
            if (File.Exists(path))
            {
                DataManager.BaseDataObject.Parse(File.ReadAllText(path), path);
            }

            DataManager.PlayerPrefsDataObject.Parse("{}");
            DataManager.GameSettingsDataObject.Parse("{}");
        }
        catch (Exception)
        {
            // Reported by the real read.
        }
    }

    /// <summary>Waits for the content and files it in <paramref name="resources"/>: sprites, sounds, the mixer, then the levels.</summary>
    /// <exception cref="LevelFormatException">A level file is malformed; the sprites, sounds and mixer are filed already.</exception>
    /// <exception cref="ArgumentException">The resource folder is not the one the content was begun for.</exception>
    public void Register(Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (!string.Equals(Path.GetFullPath(resources.RootDirectory), Path.GetFullPath(ResourceRoot), StringComparison.Ordinal))
        {
            throw new ArgumentException($"the content was made for {ResourceRoot}, not {resources.RootDirectory}", nameof(resources));
        }

        GameSprites.Register(resources, _sprites.GetAwaiter().GetResult());
        GameSounds.Register(resources, _sounds.GetAwaiter().GetResult());
        GameAudioMixer.Register(resources);
        LevelLibrary.Register(resources, _levels.GetAwaiter().GetResult());
    }
}
