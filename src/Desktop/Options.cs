using System.Globalization;

namespace Desktop;

/// <summary>Command line of the program.</summary>
public sealed record Options
{
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public bool Headless { get; init; }

    public string? ContentDir { get; init; }

    /// <summary>A demo scene to show instead of the game; none boots the game into its title.</summary>
    public string? Scene { get; init; }

    /// <summary>A folder for the program's saved data (save files, device keys) in place of the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>A damaged stand-ins' database is set aside and the stand-ins start with no accounts and players; without it a damaged one stops the program.</summary>
    public bool FreshState { get; init; }

    /// <summary>Keeps the engine's info and warning lines, which the game switches off when it starts.</summary>
    public bool Verbose { get; init; }

    /// <summary>
    /// Base address of outside servers (game API under "api/", assets under "assets/", the account
    /// service under "auth"); none starts the local stand-ins in the program.
    /// </summary>
    public string? Server { get; init; }

    /// <summary>A battle to start directly: "quest:&lt;id&gt;", "tower:&lt;id&gt;:&lt;floor&gt;" or "ai".</summary>
    public string? Battle { get; init; }

    /// <summary>The battle's random seed; none keeps the one the battle takes from the clock.</summary>
    public uint? Seed { get; init; }

    /// <summary>After the last frame, print one "stats:" line: frame-time percentiles, draw calls and triangles per frame, peak managed memory.</summary>
    public bool Stats { get; init; }

    /// <summary>Print a "text:" line for each label a player sees that is under 14 px high or larger than its box, once it has held unchanged for a few frames.</summary>
    public bool CheckTexts { get; init; }

    /// <summary>Print a "picture:" line for each icon or illustration slot a player sees that shows no picture, a plain square or another record's picture, once it has held for a few frames.</summary>
    public bool CheckPictures { get; init; }

    /// <summary>No frame-rate cap in the window.</summary>
    public bool Uncapped { get; init; }

    /// <summary>With --frames and an out-game --input in the window: the frames count from when the input's last line has run.</summary>
    public bool FramesAfterInput { get; init; }

    /// <summary>With --frames-after-input: the frames before the count starts are not drawn (only the counted frames are pictured).</summary>
    public bool DrawCountedOnly { get; init; }

    /// <summary>Multisampling in the window: auto (only on a hardware renderer), on or off.</summary>
    public Engine.Raylib.Multisampling Multisampling { get; init; }

    /// <summary>A scripted input file (docs/battle-input.md): a battle's timeline with --battle, the out-game's lines without.</summary>
    public string? Input { get; init; }

    /// <summary>What the input file's taps, long presses and drags press (--input-by); none: the mouse in the window, a finger headless.</summary>
    public Game.App.GmInputForm? InputBy { get; init; }

    /// <summary>The input form the run uses: the one asked for, else the mouse in the window (a desktop player's) and a finger headless.</summary>
    public Game.App.GmInputForm InputForm => InputBy ?? (Headless ? Game.App.GmInputForm.Finger : Game.App.GmInputForm.Mouse);

    /// <summary>A development build: the developer menus and the battle's developer window may show (the release build never shows them), and the stand-ins it starts serve the developer requests.</summary>
    public bool Dev { get; init; }

    /// <summary>With a headless --battle: write the warm-up list of its frames, from the first to the result, to this file (--record-warm-up FILE).</summary>
    public string? RecordWarmUp { get; init; }

    /// <summary>With --decode-save: print this save file's JSON and quit.</summary>
    public string? DecodeSave { get; init; }

    /// <summary>A test run's length of the game's versus battles in seconds, in place of 150 (every program of a room is given the same).</summary>
    public int? VersusTime { get; init; }

    /// <summary>A test run holds its real-time versus join at the last step until the player cancels the match, the cancel open only then and with the rival in the room (--hold-versus-join).</summary>
    public bool HoldVersusJoin { get; init; }

    /// <summary>A test run's real-time versus join waits until this file exists (--versus-join-after FILE), so a test decides which program joins first.</summary>
    public string? VersusJoinAfter { get; init; }

    /// <summary>A test run's clocks, the game's and its stand-ins', moved this far on (--clock-offset 1d3h): the next day played now.</summary>
    public TimeSpan? ClockOffset { get; init; }

    public const string Usage =
        "usage: Desktop [--frames N] [--screenshot FILE.png] [--headless] [--scene NAME] [--content DIR] [--data DIR] [--server URL] [--fresh-state] [--verbose] [--dev] [--stats] [--check-texts] [--check-pictures] [--uncapped] [--msaa auto|on|off] [--input FILE [--frames-after-input [--draw-counted-only]] [--input-by mouse|finger]] [--battle quest:ID|tower:ID:FLOOR|ai [--seed N] [--record-warm-up FILE]] [--versus-time S] [--hold-versus-join] [--versus-join-after FILE] [--clock-offset 1d3h] | --decode-save FILE";

    /// <summary>
    /// What the options name on disk and how they go together, checked before anything runs: the
    /// first fault as one line, or null. A wrong option is refused rather than ignored, and nothing
    /// is written for it (a screenshot into a folder that does not exist would make that folder).
    /// </summary>
    public string? Check() => CheckArguments() ?? CheckPaths();

    /// <summary>How the options go together, asking nothing of the disk: the first fault as one line, or null.</summary>
    public string? CheckArguments()
    {
        if (Screenshot != null && Headless)
        {
            return "--screenshot needs the window; it cannot go with --headless";
        }

        if (Input != null && Scene != null)
        {
            return "--input cannot go with --scene: it drives the game or a --battle";
        }

        if (RecordWarmUp != null && (Battle == null || !Headless))
        {
            return "--record-warm-up needs a headless --battle: it records that battle from its first frames to its result";
        }

        if (Seed != null && Battle == null)
        {
            return "--seed needs --battle";
        }

        if (DrawCountedOnly && !FramesAfterInput)
        {
            return "--draw-counted-only needs --frames-after-input: the frames it leaves undrawn are those before the count";
        }

        if (FramesAfterInput && Input == null)
        {
            return "--frames-after-input needs --input: its frames count from the input's last line";
        }

        if (InputBy != null && Input == null)
        {
            return "--input-by needs --input: it says what the input file's taps press";
        }

        if (HoldVersusJoin && Battle != null)
        {
            return "--hold-versus-join is for the game's versus matching; a --battle has none";
        }

        if (VersusJoinAfter != null && Battle != null)
        {
            return "--versus-join-after is for the game's versus matching; a --battle has none";
        }

        if (VersusTime != null && Battle != null)
        {
            return "--versus-time is for the game's versus battles; a --battle plays none";
        }

        return null;
    }

    /// <summary>
    /// What the options name on disk (the content and data folders, the screenshot's folder, the input file):
    /// the first fault as one line, or null. The program asks it once its workers have made their
    /// first look-ups of the disk, so that its own first one does not wait beside theirs.
    /// </summary>
    public string? CheckPaths()
    {
        if (ContentDir != null && !Directory.Exists(ContentDir))
        {
            return File.Exists(ContentDir)
                ? $"--content: {ContentDir} is a file, not a folder"
                : $"--content: the folder {ContentDir} does not exist";
        }

        if (DataDir != null && File.Exists(DataDir))
        {
            return $"--data: {DataDir} is a file, not a folder";
        }

        if (Screenshot != null)
        {
            var full = Path.GetFullPath(Screenshot);
            var folder = Path.GetDirectoryName(full);
            if (folder != null && !Directory.Exists(folder))
            {
                return $"--screenshot: the folder {folder} does not exist";
            }

            if (Directory.Exists(full))
            {
                return $"--screenshot: {Screenshot} is a folder";
            }
        }

        if (Input != null)
        {
            if (Directory.Exists(Input))
            {
                return $"--input: {Input} is a folder, not an input timeline file";
            }

            if (!File.Exists(Input))
            {
                return $"--input: {Input} does not exist";
            }
        }

        return null;
    }

    /// <summary>Parses the arguments; null with <paramref name="error"/> set when they are wrong.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // The option's value; null when there is none. A next argument that is itself an
            // option ("--data --headless") is not taken as the value: the value was left out.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return args[++i];
                }

                return null;
            }

            // The next argument as a positive whole number; null when it is not one (its text for the message).
            int? Positive(out string? text)
            {
                text = Value();
                return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
            }

            switch (arg)
            {
                case "--frames":
                    if (Positive(out var text) is not { } n)
                    {
                        error = $"--frames needs a positive whole number, not \"{text}\"";
                        return null;
                    }

                    o = o with { Frames = n };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file) || !file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = "--screenshot needs a file name ending in .png";
                        return null;
                    }

                    o = o with { Screenshot = file };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--content":
                    var dir = Value();
                    if (dir == null)
                    {
                        error = "--content needs a folder";
                        return null;
                    }

                    o = o with { ContentDir = dir };
                    break;
                case "--data":
                    var data = Value();
                    if (string.IsNullOrWhiteSpace(data))
                    {
                        error = "--data needs a folder";
                        return null;
                    }

                    o = o with { DataDir = data };
                    break;
                case "--server":
                    var server = Value();
                    if (!Uri.TryCreate(server, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    {
                        error = $"--server needs an http or https address, not \"{server}\"";
                        return null;
                    }

                    o = o with { Server = server!.TrimEnd('/') };
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                case "--fresh-state":
                    o = o with { FreshState = true };
                    break;
                case "--clock-offset":
                    var offsetText = Value();
                    if (StandIns.OffsetClock.Parse(offsetText) is not { } offset)
                    {
                        error = $"--clock-offset needs days, hours, minutes and seconds such as 1d, 26h or 7d3h30m, not \"{offsetText}\"";
                        return null;
                    }

                    o = o with { ClockOffset = offset };
                    break;
                case "--dev":
                    o = o with { Dev = true };
                    break;
                case "--hold-versus-join":
                    o = o with { HoldVersusJoin = true };
                    break;
                case "--stats":
                    o = o with { Stats = true };
                    break;
                case "--check-texts":
                    o = o with { CheckTexts = true };
                    break;
                case "--check-pictures":
                    o = o with { CheckPictures = true };
                    break;
                case "--uncapped":
                    o = o with { Uncapped = true };
                    break;
                case "--frames-after-input":
                    o = o with { FramesAfterInput = true };
                    break;
                case "--draw-counted-only":
                    o = o with { DrawCountedOnly = true };
                    break;
                case "--msaa":
                    var msaa = Value();
                    if (!Enum.TryParse<Engine.Raylib.Multisampling>(msaa, ignoreCase: true, out var ms) || !Enum.IsDefined(ms) || msaa!.Any(char.IsDigit))
                    {
                        error = $"--msaa needs auto, on or off, not \"{msaa}\"";
                        return null;
                    }

                    o = o with { Multisampling = ms };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene))
                    {
                        error = "--scene needs a scene name";
                        return null;
                    }

                    o = o with { Scene = scene };
                    break;
                case "--battle":
                    var battle = Value() ?? "";
                    if (!Game.Battle.HeadlessBattle.IsBattleName(battle, out var battleError))
                    {
                        error = battleError;
                        return null;
                    }

                    o = o with { Battle = battle };
                    break;
                case "--input":
                    var input = Value();
                    if (string.IsNullOrWhiteSpace(input))
                    {
                        error = "--input needs an input timeline file";
                        return null;
                    }

                    o = o with { Input = input };
                    break;
                case "--input-by":
                    var form = Value();
                    if (form is not ("mouse" or "finger"))
                    {
                        error = $"--input-by needs mouse or finger, not \"{form}\"";
                        return null;
                    }

                    o = o with { InputBy = form == "mouse" ? Game.App.GmInputForm.Mouse : Game.App.GmInputForm.Finger };
                    break;
                case "--seed":
                    var seedText = Value();
                    if (!uint.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed needs a whole number from 0 to {uint.MaxValue}, not \"{seedText}\"";
                        return null;
                    }

                    o = o with { Seed = seed };
                    break;
                case "--versus-time":
                    if (Positive(out var secondsText) is not { } seconds)
                    {
                        error = $"--versus-time needs a positive whole number of seconds, not \"{secondsText}\"";
                        return null;
                    }

                    o = o with { VersusTime = seconds };
                    break;
                case "--versus-join-after":
                    var after = Value();
                    if (string.IsNullOrWhiteSpace(after))
                    {
                        error = "--versus-join-after needs the file the join waits for";
                        return null;
                    }

                    o = o with { VersusJoinAfter = after };
                    break;
                case "--record-warm-up":
                    var list = Value();
                    if (string.IsNullOrWhiteSpace(list))
                    {
                        error = "--record-warm-up needs a file to write";
                        return null;
                    }

                    o = o with { RecordWarmUp = list };
                    break;
                case "--decode-save":
                    var save = Value();
                    if (string.IsNullOrWhiteSpace(save))
                    {
                        error = "--decode-save needs a save file";
                        return null;
                    }

                    o = o with { DecodeSave = save };
                    break;
                case "--help" or "-h":
                    error = "";
                    return null;
                default:
                    error = $"unknown option \"{arg}\"";
                    return null;
            }
        }

        return o;
    }
}
