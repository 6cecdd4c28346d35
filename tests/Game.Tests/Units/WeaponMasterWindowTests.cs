/*
 * Runs the mastery confirm window's body by hand: the texts are installed first, both labels are
 * wired to child objects, and Start then fills them.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Units;

/// <summary>The mastery confirm window's body.</summary>
public sealed class WeaponMasterWindowTests : UnitsTestBase
{
    [Fact]
    public void The_confirm_reads_its_message_and_its_ok_label_from_the_system_texts()
    {
        Install(UnitTables.Standard().Text("localize_system", "MASTER_CONFIRM_MESSAGE", "極めますか？").Text("localize_system", "OK", "決定"));
        _ = InNoScene();
        var root = new SceneObject("master_confirm");
        var contents = root.AddComponent<GmWeaponMasterUpContents>();
        contents._MessageText = new SceneObject("message", root.Transform).AddComponent<Text>();
        contents._OkText = new SceneObject("ok", root.Transform).AddComponent<Text>();

        // Start writes into the two labels, so both must be assigned before this call.
        contents.Start();

        Assert.Equal("極めますか？", contents._MessageText.Value);
        Assert.Equal("決定", contents._OkText.Value);
    }
}
