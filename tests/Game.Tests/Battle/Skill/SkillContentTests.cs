/*
 * Checks the shipped skill content against what the battle code needs from it. One test reads
 * controller and clip files straight from the content folder, without a battle, and matches the
 * clip's events to methods of Unit by reflection. The other starts a battle and reads the skill
 * rows through GMSkillManager.
 */
using Game.Battle;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Battle.Skill;

/// <summary>Our skill content: the skill rows of each unit and the skill controllers of the bundles "skills/…".</summary>
public sealed class SkillContentTests : SkillTestBase
{
    [Theory]
    [InlineData(11, "skill1", "attack_ok")]
    [InlineData(22, "skill2", "attack_reset")]
    [InlineData(33, "skill3", "end_skill_jump")]
    public void Each_unit_skill_has_a_controller_whose_entry_plays_its_clip(int id, string clip, string someEvent)
    {
        // Folder and file share the id padded to six digits, so 11 becomes "000011".
        var leaf = id.ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
        var folder = Path.Combine(Repo.Content, "bundles", "skills", leaf);
        var controller = Engine.Animation.AnimationFiles.ReadController(File.ReadAllText(Path.Combine(folder, leaf + ".controller")), leaf, name =>
            Engine.Animation.AnimationFiles.ReadClip(File.ReadAllText(Path.Combine(folder, name + ".anim")), name));

        var entry = controller?.Layers[0].FindState("Entry");
        Assert.NotNull(entry);
        Assert.Equal(clip, entry!.Clip?.Name);
        var events = entry.Clip!.Events.ToArray().Select(e => e.FunctionName).ToList();
        Assert.Contains(someEvent, events);
        // Every event reaches a handler as the dispatch calls them: taking nothing, an int, a float or a text.
        Type[][] forms = [Type.EmptyTypes, [typeof(int)], [typeof(float)], [typeof(string)]];
        // GetMethod with these arguments finds public methods only, so renaming a handler or
        // making it private fails here.
        Assert.All(events, e => Assert.Contains(forms, f => typeof(Unit).GetMethod(e, f) != null));
    }

    [Fact]
    public void Each_unit_has_three_skills_priced_and_counted_as_the_panels_expect()
    {
        StartBattle();
        var skills = GMSkillManager.Instance;
        foreach (var unit in new[] { 1, 2, 3 })
        {
            // A row id is the unit's number times ten plus the skill's place: unit 2 has 21, 22
            // and 23.
            var rows = new[] { 1, 2, 3 }.Select(n => skills.GetMasterFromId_Active(unit * 10 + n)).ToArray();
            Assert.Equal([20, 20, 30], rows.Select(r => r.cost));
            Assert.Equal([(3, 0), (1, 1), (-1, 0)], rows.Select(r => (r.count, r.count_type)));
        }

        // The second argument of Range is a count, so this covers ids 101 to 106.
        Assert.All(Enumerable.Range(101, 6), id => Assert.Equal(40, skills.GetMasterFromId_Active(id).cost));
    }
}
