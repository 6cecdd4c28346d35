using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Clones;

/// <summary>Our clone templates: each builds its copies under its owner and ends clean.</summary>
public sealed class CloneTemplateTests : CloneTestBase
{
    [Theory]
    [InlineData("dummy_fire")]
    [InlineData("dummy_water")]
    [InlineData("dummy_big")]
    [InlineData("clone_effect")]
    [InlineData("clone_decoy")]
    [InlineData("clone_pos")]
    public void The_template_runs_without_faults(string name)
    {
        StartWithStillLeader();
        var lines = new List<string>();
        SceneObject made;
        var most = 0;
        // Our content has no weapon model templates: a copy's equip names the missing model, as the leader's did.
        using (Log.AddSink((level, m) => { if (level >= LogLevel.Warning && !m.Contains(Game.Data.GMWeaponManager.WEAPON_MODEL_PATH, StringComparison.Ordinal)) { lines.Add(m); } }))
        {
            made = SceneObject.Instantiate(ActionResource.LoadPrefab("effects/" + name, false)!, Leader.Transform);
            for (var i = 0; i < 40; i++)
            {
                Battle.Step();
                most = Math.Max(most, Copies(made).Count());
            }
        }

        Assert.Empty(lines);
        Assert.True(most > 0);
    }
}
