namespace Game.Battle;

/// <summary>What the content builder checks of a stage script: every command line starts with a keyword the interpreter knows.</summary>
public static class StageScriptChecks
{
    public sealed record Fault(int Line, string Message);

    /// <summary>The first line whose keyword is unknown; labels, ":ELSE", comments and blank lines pass.</summary>
    public static Fault? Check(string text)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = stage_script.Normalise(lines[i]);
            if (line.Length == 0 || line[0] == ':' || line[0] == ',')
            {
                continue;
            }

            var end = line.IndexOfAny([' ', ',', '{', '}']);
            var keyword = end < 0 ? line : line[..end];
            if (keyword.Length > 0 && !stage_script.IsKeyword(keyword))
            {
                return new Fault(i + 1, "unknown stage script command \"" + keyword + "\"");
            }
        }

        return null;
    }
}
