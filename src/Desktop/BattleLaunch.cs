using System.Text;
using Game.Battle;
using Game.Data;

namespace Desktop;

/// <summary>What a battle started from the command line needs before its first frame, in the window and headless alike.</summary>
public static class BattleLaunch
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads an input timeline file; nothing, with one line saying why, when it cannot be read or is malformed.</summary>
    public static BattleInputScript? ReadInput(string path, out string error)
    {
        if (ReadInputText(path, out error) is not { } text)
        {
            return null;
        }

        var script = BattleInputFile.Parse(text, path, out var parseError);
        error = script == null ? "--input refused: " + parseError : "";
        return script;
    }

    /// <summary>An out-game input file's lines; null with the line to print when it is unreadable or malformed.</summary>
    public static List<Game.App.GmInputLine>? ReadOutGameInput(string path, out string error)
    {
        if (ReadInputText(path, out error) is not { } text)
        {
            return null;
        }

        var lines = Game.App.GmOutGameInputFile.Parse(text, out var parseError);
        error = lines == null ? "--input refused: " + path + ":" + parseError : "";
        return lines;
    }

    /// <summary>The UTF-8 text of an input file; null with the line to print when it cannot be read as such.</summary>
    private static string? ReadInputText(string path, out string error)
    {
        error = "";
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                error = $"--input: {path} is a folder, not an input timeline file";
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e is FileNotFoundException or DirectoryNotFoundException
                ? $"--input: {path} does not exist"
                : $"--input: {path} cannot be read: {e.Message}";
            return null;
        }

        var body = bytes.AsSpan();
        if (body.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            body = body[3..];
        }

        // UTF-16 text (with or without its byte order mark) is full of zero bytes and would be read as noise.
        if (body.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || body.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) || body.Contains((byte)0))
        {
            error = $"--input: {path} is UTF-16 or binary, not UTF-8 text; save the timeline as UTF-8";
            return null;
        }

        string text;
        try
        {
            text = StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            error = $"--input: {path} is not UTF-8 text; save the timeline as UTF-8";
            return null;
        }

        return text;
    }

    /// <summary>
    /// Whether the records of the content read (<see cref="HeadlessBattle.UseContent"/>) hold the
    /// battle: a quest id the quest table has, a tower and floor the tower floor table has.
    /// </summary>
    public static bool IsKnown(GmGameRepository.GmGameInfo record, string battle, out string error)
    {
        error = "";
        var masters = GmParam.Manager.Instance;
        switch (record.game_mode)
        {
            case GmGameRepository.ModeGame.SINGLE when !masters.ReadMaster<GmParam.Quest>("Quest").Exists(q => q.id == record.SelectQuestIndex):
                error = $"--battle {battle}: our records have no quest {record.SelectQuestIndex}";
                return false;
            case GmGameRepository.ModeGame.TOWER when !masters.ReadMaster<GmParam.Tower>("Tower").Exists(t => t.id == record.SelectTowerId):
                error = $"--battle {battle}: our records have no tower {record.SelectTowerId}";
                return false;
            case GmGameRepository.ModeGame.TOWER when !masters.ReadMaster<GmParam.TowerFloor>("TowerFloor").Exists(f => f.tower_master_id == record.SelectTowerId && f.floor_num == record.SelectTowerFloorIndex + 1):
                error = $"--battle {battle}: our records have no floor {record.SelectTowerFloorIndex + 1} in tower {record.SelectTowerId}";
                return false;
            default:
                return true;
        }
    }

    /// <summary>
    /// Starts the battle's random generators as a headless battle does: the enemies' plain
    /// generator from the seed (0 without one), the presentation and looks generators afresh. The
    /// battle's own layers take the seed once the scene is up (<see cref="sceneGame.SetSeed"/>).
    /// </summary>
    public static void SeedRandoms(uint? seed)
    {
        PlainRandom.Seed(unchecked((int)(seed ?? 0)));
        Unit.PresentationRandom = new Random(1);
        Unit.LooksRandom = new Random(7);
    }
}
