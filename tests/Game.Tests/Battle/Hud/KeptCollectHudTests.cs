using Engine.UI;
using Game.Battle;

namespace Game.Tests.Battle.Hud;

/// <summary>
/// The UI's collect takes over what did not change under each canvas; over a whole battle the
/// check walks every canvas in full after each collect and counts any list that differs.
/// </summary>
public sealed class KeptCollectHudTests : HudTestBase
{
    private static string Quest1Input()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "inputs", "quest1.txt");
            if (File.Exists(path))
            {
                return File.ReadAllText(path);
            }
        }

        throw new InvalidOperationException("content/inputs/quest1.txt not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("quest:1", true, 5400)]
    [InlineData("ai", false, 3300)]
    [InlineData("tower:1:1", false, 3000)]
    public void Over_a_whole_battle_every_kept_list_is_the_full_walks(string battle, bool quest1Input, int frames)
    {
        UseContentParty();
        var input = quest1Input ? BattleInputFile.Parse(Quest1Input(), "quest1.txt", out var why) ?? throw new InvalidOperationException(why) : null;
        var record = HeadlessBattle.RecordFor(battle, out var error) ?? throw new InvalidOperationException(error);
        Start(record, 1, input);
        var ui = UiSystem.Of(Host);
        ui.CheckCollects = true;
        var checkedBefore = ui.CollectsChecked;
        Battle.RunUntilOver(frames);
        Assert.Equal(0, ui.CollectMismatches);
        Assert.True(ui.CollectsChecked - checkedBefore > 1000, $"{ui.CollectsChecked - checkedBefore} lists checked");
    }
}
