/*
 * Turns the command line into one immutable record and can turn part of that record back into
 * arguments. Parse walks the arguments once, copying the record with one property changed per
 * option, and stops at the first problem with a message instead of options. Nullable properties
 * keep "not given" apart from a chosen value, so null must stay distinct from false, 0 or an empty
 * string. RunArguments writes the options that shape a run in the same spelling Parse reads, and
 * Parse also uses it to refuse such options beside a replay. An option added to the switch
 * therefore needs a decision on whether RunArguments carries it, and its own entry in the usage
 * text.
 */
using System.Globalization;

namespace Formshift.App;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    /// <summary>
    /// Parse only sets this flag and reads on, so a wrong argument after --help still gives an
    /// error instead of options.
    /// </summary>
    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>
    /// Not part of RunArguments, so it may be combined with --replay.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>The window's frames last exactly 1/30 s of game time each and are drawn unpaced.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Exit after this many frames; null to run until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Null when not given; Parse refuses an empty or blank value, so options it returns hold
    /// either null or a visible name.
    /// </summary>
    public string? DataDirectory { get; init; }

    public string? ScreenshotDirectory { get; init; }

    /// <summary>With a screenshot folder: draw only the frames that become screenshots.</summary>
    public bool ShotsOnly { get; init; }

    /// <summary>
    /// Parse takes any non-empty name and does not check that such a scene exists.
    /// </summary>
    public string? SceneName { get; init; }

    /// <summary>
    /// Null when not given, which differs from a seed of 0. RunArguments leaves it out, so the
    /// replay check in Parse counts it separately.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>True: the room arrangement, false: the default one, null: as saved in the data folder.</summary>
    public bool? RoomArrangement { get; init; }

    /// <summary>Visit every game screen in turn (settings, shop, play, complete, fail, retry).</summary>
    public bool Tour { get; init; }

    /// <summary>Level id to start on instead of the saved one (the save is not changed by it).</summary>
    public int? Level { get; init; }

    /// <summary>Press PLAY as soon as the start screen is up.</summary>
    public bool Play { get; init; }

    /// <summary>With the level scene: write one overview picture of each level file into this folder, then exit.</summary>
    public string? OverviewDirectory { get; init; }

    /// <summary>With the level scene: the folder of level files to show and watch instead of the resource folder's.</summary>
    public string? LevelsDirectory { get; init; }

    /// <summary>Print the frame figures at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>True or false forces 4× MSAA on or off; null leaves it to the window (off under software OpenGL).</summary>
    public bool? Msaa { get; init; }

    /// <summary>Write what the host fed the game each frame into this file at exit.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this recording back instead of reading the host's input; it brings its own run options.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>
    /// The raw string drops the indentation of its closing quotes from every line, so text must not
    /// start further left than they do. Nothing ties this text to the switch in Parse: a changed
    /// option or limit has to be edited in both.
    /// </summary>
    public const string Usage = """
        formshift: a 3D action-puzzle game.

        Usage: formshift [options]

          --help                 show this text and exit
          --version              print the version and exit
          --headless             run without a window, audio or GPU (fixed 1/30 s frames)
          --fixed-step           in the window, give every frame exactly 1/30 s of game
                                 time and draw as fast as the machine can, so a run
                                 repeats frame for frame (random seed 0 unless --seed)
          --frames N             exit after N frames (window or not)
          --data-dir DIR         keep saves, settings, the log and screenshots in DIR
          --screenshot-dir DIR   write PNGs of the window into DIR whenever the visible
                                 screen changes and at the last frame
          --shots-only           with --screenshot-dir, draw only the frames written as
                                 PNGs (every frame still runs); fast unattended tours
          --tour                 walk through every screen by itself: settings, shop,
                                 play, a completed level, a failed one, a retry;
                                 with --arrangement rooms, walk the rooms instead,
                                 changing form at every trap that stops the character
          --scene NAME           start a built-in scene instead of the game (see below)
          --overview DIR         with --scene level: write a PNG of each level file,
                                 seen whole from high above (named after the level),
                                 into DIR, then exit; needs a window
          --levels DIR           with --scene level: show and watch the level files of
                                 DIR (e.g. src/Game/Resources/Levels) instead of the
                                 copies beside the executable; a saved file is shown
                                 at once, a broken one shows its problem
          --seed N               seed the random service (repeatable runs)
          --msaa on|off          force 4x multisampling on or off (default: on, but off
                                 when OpenGL is drawn in software)
          --arrangement NAME     how levels are played for this run: "default" (the
                                 level with the player) or "rooms" (the room manager,
                                 its character and the form traps); without it, the
                                 choice saved by the settings screen's ROOMS switch
          --level ID             start on the level with this id instead of the saved
                                 one (the save keeps its own until a level is won)
          --play                 press PLAY as soon as the start screen is up
          --stats                print frame figures at exit, one "stats: " line each:
                                 frames, frame-ms, draw-calls, alloc-bytes-per-frame,
                                 peak-mb (all but frames over the frames after the
                                 first 300)
          --record FILE          write a replay of the run into FILE at exit: each
                                 frame's input and length, the seed, the options above
                                 that shape the run and the saves it started from
          --replay FILE          play a replay back, in the window or --headless, in a
                                 data folder of its own; checks the game against it
                                 every 30 frames and at the end and exits with 1 at
                                 the first frame that differs; the run options come
                                 from the file (--fixed-step plays it unpaced)

        In the window: F3 frame figures, F9 replay of the run with its last minute into
        the data folder's "replays" folder, F11 full screen, F12 screenshot into the
        data folder.
        """;

    /// <summary>Parses the arguments, or says what is wrong with them.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Each "with" below makes a copy and reassigns o, so an option given twice keeps its last
        // value: "--level 2 --level 5" starts on 5.
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the argument after the current option, or gives null when there is none or it
            // looks like another option. For "--frames --play" it returns null and leaves "--play"
            // unread. Only a double dash counts as an option here, so "--seed -5" gets its "-5".
            // Call it at most once per option, as a second call would take a further argument.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                // Advances the loop's own index, so the loop goes on behind the value and does not
                // read it as an option.
                return args[++i];
            }

            // Matches whole arguments and their case, so "--seed=5" or "--Seed" ends in the
            // default branch as unknown.
            switch (arg)
            {
                case "--help" or "-h":
                    o = o with { ShowHelp = true };
                    break;
                case "--version":
                    o = o with { ShowVersion = true };
                    break;
                case "--tour":
                    o = o with { Tour = true };
                    break;
                case "--play":
                    o = o with { Play = true };
                    break;
                case "--stats":
                    o = o with { Stats = true };
                    break;
                case "--level":
                {
                    var v = Value();
                    // NumberStyles.None admits digits only: "-1", "+1" and " 1" fail, and so does
                    // 2147483648, which overflows an int. 0 is a valid id.
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    {
                        return (null, "--level needs a level id (a whole number, 0 or more)");
                    }

                    o = o with { Level = n };
                    break;
                }

                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--shots-only":
                    o = o with { ShotsOnly = true };
                    break;
                case "--fixed-step":
                    o = o with { FixedStep = true };
                    break;
                case "--frames":
                {
                    var v = Value();
                    // The number style already refuses a sign, so the last test is there to turn
                    // away 0.
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        return (null, "--frames needs a positive whole number");
                    }

                    o = o with { Frames = n };
                    break;
                }

                case "--seed":
                {
                    var v = Value();
                    // Unlike the other numbers, a seed may be negative, hence the leading sign.
                    if (v == null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                    {
                        return (null, "--seed needs a whole number");
                    }

                    o = o with { Seed = n };
                    break;
                }

                case "--data-dir":
                    // A missing value becomes an empty string, so a single test below catches both
                    // a missing and an empty argument. The other folder, file and scene options
                    // work the same way.
                    o = o with { DataDirectory = Value() ?? "" };
                    if (string.IsNullOrWhiteSpace(o.DataDirectory))
                    {
                        return (null, "--data-dir needs a folder");
                    }

                    break;
                case "--screenshot-dir":
                    o = o with { ScreenshotDirectory = Value() ?? "" };
                    if (o.ScreenshotDirectory.Length == 0)
                    {
                        return (null, "--screenshot-dir needs a folder");
                    }

                    break;
                case "--arrangement":
                {
                    // The full name is needed because RoomArrangement alone means this record's
                    // own property here. That type defines the accepted names, and RunArguments
                    // writes its constants back.
                    if (!Assets.Scripts.Gameplay.RoomArrangement.TryParseName(Value(), out var rooms))
                    {
                        return (null, "--arrangement needs \"default\" or \"rooms\"");
                    }

                    o = o with { RoomArrangement = rooms };
                    break;
                }

                case "--msaa":
                {
                    var v = Value();
                    // A missing value is null, which matches neither word and so lands in this
                    // error too. Past this point v is exactly "on" or "off", so the comparison
                    // below needs no third case.
                    if (v is not ("on" or "off"))
                    {
                        return (null, "--msaa needs \"on\" or \"off\"");
                    }

                    o = o with { Msaa = v == "on" };
                    break;
                }

                case "--overview":
                    o = o with { OverviewDirectory = Value() ?? "" };
                    if (o.OverviewDirectory.Length == 0)
                    {
                        return (null, "--overview needs a folder");
                    }

                    break;
                case "--levels":
                    o = o with { LevelsDirectory = Value() ?? "" };
                    if (o.LevelsDirectory.Length == 0)
                    {
                        return (null, "--levels needs a folder");
                    }

                    break;
                case "--record":
                    o = o with { RecordPath = Value() ?? "" };
                    if (o.RecordPath.Length == 0)
                    {
                        return (null, "--record needs a file");
                    }

                    break;
                case "--replay":
                    o = o with { ReplayPath = Value() ?? "" };
                    if (o.ReplayPath.Length == 0)
                    {
                        return (null, "--replay needs a file");
                    }

                    break;
                case "--scene":
                    o = o with { SceneName = Value() ?? "" };
                    if (o.SceneName.Length == 0)
                    {
                        return (null, "--scene needs a scene name");
                    }

                    break;
                default:
                    return (null, $"unknown option '{arg}'");
            }
        }

        // Runs after the loop, so the order of the options does not matter. The sum counts
        // whatever would compete with the recording: "--replay run --level 3" gives two run
        // arguments, 2 > 0, and is refused, while "--replay run --headless --stats" sums to 0 and
        // passes. The parentheses round each conditional are needed because + binds tighter than
        // ?:. An option added to RunArguments is refused here without further change, but the
        // message lists the names by hand.
        if (o.ReplayPath != null && o.RunArguments().Count + (o.Seed != null ? 1 : 0) + (o.Frames != null ? 1 : 0) +
            (o.DataDirectory != null ? 1 : 0) + (o.RecordPath != null ? 1 : 0) + (o.OverviewDirectory != null ? 1 : 0) > 0)
        {
            return (null, "--replay plays the run as it was recorded: leave out --scene, --level, --arrangement, --play, --tour, --seed, --frames, --data-dir, --record and --overview");
        }

        return (o, null);
    }

    /// <summary>The options that shape a run, as a replay keeps them to start the same run again.</summary>
    public IReadOnlyList<string> RunArguments()
    {
        // Every entry must be something Parse accepts, since the list is meant to start the same
        // run again. With none of these options set the list is empty, which the replay check
        // relies on.
        var args = new List<string>();
        if (SceneName != null)
        {
            args.AddRange(["--scene", SceneName]);
        }

        // Tests for null and not for zero, so level 0 is written as well.
        if (Level is { } level)
        {
            // Culture-independent digits, matching how Parse reads the id back.
            args.AddRange(["--level", level.ToString(CultureInfo.InvariantCulture)]);
        }

        // False is written too, as "--arrangement default": leaving it out would mean the choice
        // saved in the data folder, which may be rooms.
        if (RoomArrangement is { } rooms)
        {
            args.AddRange(["--arrangement", rooms ? Assets.Scripts.Gameplay.RoomArrangement.RoomsName : Assets.Scripts.Gameplay.RoomArrangement.DefaultName]);
        }

        // Plain switches have no "off" spelling, so they are written only when set, and absence
        // reads back as false.
        if (Play)
        {
            args.Add("--play");
        }

        if (Tour)
        {
            args.Add("--tour");
        }

        return args;
    }
}
