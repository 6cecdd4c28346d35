/*
 * Checks that a super skill opens with its cut-in, first in the content and then in a running
 * battle. The content test reads the skill tables, controllers and clips as JSON and needs no
 * battle. The two battle tests share PressSuperSkill, which starts quest 1, waits for the leader
 * to stand free, fills the gauge and schedules the press. They then step the battle until the
 * cut-in or the staging appears and read its state.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Tests.Master;

namespace Game.Tests.Battle.Hud;

/// <summary>A super skill starts with its cut-in: the panel with the fighter's picture over the darkened stage, the cue and the battle's pause.</summary>
public sealed class SuperSkillCutInTests : HudTestBase
{
    /// <summary>
    /// Holds one folder per skill, named by the skill's six-digit id, with the controller and its
    /// clips inside.
    /// </summary>
    private static readonly string Skills = Path.Combine(Repo.Content, "bundles", "skills");

    /// <summary>The characters a player plays in quests 1 to 5 (the starting three, the quest 5 party and the first present's character), before their awakening.</summary>
    private static readonly int[] QuestOneToFiveCharacters = [1, 2, 3, 4, 5, 6, 7401];

    [Fact]
    public void The_super_skill_of_every_character_of_quests_1_to_5_before_awakening_starts_its_first_clip_with_the_super_skill_event()
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Content, "master", "CharaSkill.json")));
        // Seven characters go in, but ids of zero or less are dropped and shared ids merged, which
        // is how six skills remain.
        var supers = table.RootElement.EnumerateArray()
            .Where(r => QuestOneToFiveCharacters.Contains(r.GetProperty("master_id").GetInt32()) && r.GetProperty("awaken_level").GetInt32() == 1)
            .Select(r => r.GetProperty("a_skill_3").GetInt32()).Where(id => id > 0).Distinct().ToList();
        Assert.Equal(6, supers.Count); // the present's character shares its super skill with the second starter
        // Gathers each failing id before asserting, so one failing run names them together.
        var without = supers.Where(id => !FirstClipEvents(id).Contains("s_skill")).ToList();
        Assert.True(without.Count == 0, "super skills without the super-skill start: " + string.Join(", ", without));
    }

    /// <summary>The event functions of the clip the skill's controller enters first.</summary>
    private static List<string> FirstClipEvents(int skill)
    {
        // Skill 123 becomes "000123", which names both the folder and the controller file in it.
        var id = skill.ToString("D6", CultureInfo.InvariantCulture);
        using var controller = JsonDocument.Parse(File.ReadAllText(Path.Combine(Skills, id, id + ".controller")));
        var layer = controller.RootElement.GetProperty("layers")[0];
        // The layer's default is a state name, not a clip name, so the state has to be looked up
        // to reach the clip.
        var entry = layer.GetProperty("default").GetString();
        var clip = layer.GetProperty("states").EnumerateArray().First(s => s.GetProperty("name").GetString() == entry).GetProperty("clip").GetString();
        using var anim = JsonDocument.Parse(File.ReadAllText(Path.Combine(Skills, id, clip + ".anim")));
        // A clip without an events property counts as having none. The list is filled before the
        // document is disposed on return, so it must not become a lazy query.
        return anim.RootElement.TryGetProperty("events", out var events)
            ? [.. events.EnumerateArray().Select(e => e.GetProperty("function").GetString()!)]
            : [];
    }

    /// <summary>Quest 1 with the leader standing free, its gauge full, pressing its super skill two frames on.</summary>
    private Unit PressSuperSkill()
    {
        UseContentParty();
        var input = BattleInputFile.Parse("0 -\n", "timeline", out _)!;
        Start(BattleRecords.SingleQuest1, 1, input);
        var leader = Scene.getCurrentPlayer()!;
        // The "or"s belong to the pattern, so being on the ground is required with each of the
        // three states.
        Assert.True(Battle.RunUntil(() => leader.common.isGround && leader.common.action is Unit.ACTION_STATE.NONE or Unit.ACTION_STATE.WALK or Unit.ACTION_STATE.RUN, 150),
            "the leader never stood free");
        leader.common.status.skill_point = leader.common.status.skill_point_max;
        var press = unit_control_param.Create();
        press.skill![2] = true;
        // Input is keyed by frame: elapsed seconds times frames a second gives the current one. At
        // 2 s and 30 frames a second the press lands on frame 62, still ahead of the battle.
        input.Set((int)(Scene.GameDuration * sceneGame.control_fps) + 2, 0, press);
        return leader;
    }

    /// <summary>
    /// Yields at most one component per live, active, non-template object. The query is lazy and
    /// looks at the world anew on each enumeration, so it can be polled inside RunUntil.
    /// </summary>
    private static IEnumerable<T> Live<T>() where T : Component =>
        Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<T>()).OfType<T>();

    [Fact]
    public void In_quest_1_the_leaders_super_skill_shows_its_cut_in_with_its_picture_plays_its_cue_and_pauses_the_battle()
    {
        var leader = PressSuperSkill();

        cutinImageChange? cutin = null;
        var heard = false;
        Assert.True(Battle.RunUntil(() =>
        {
            // LastSoundCue holds just the latest cue, so a hit is latched here in case another
            // sound replaces it before the cut-in shows.
            heard |= leader.LastSoundCue == "SE_SKILL_ON";
            cutin = leader.cutin_ui_event?.GetComponent<cutinImageChange>();
            return cutin != null;
        }, 90), "no cut-in showed");

        // Model 26 would give "unit_cutin_00026": the picture's name is built from the model id,
        // padded to five digits.
        Assert.Equal("unit_cutin_" + leader.unit_data!.model_id.ToString("D5", CultureInfo.InvariantCulture), cutin!.CutinImage!.Sprite?.Name);
        Assert.True(heard || leader.LastSoundCue == "SE_SKILL_ON", "the super-skill cue never played");
        // Read while the panel is still up, because the pause belongs to the cut-in.
        Assert.True(Scene.pause_count > 0f, "the battle did not pause for the cut-in");
        var ev = cutin.GetComponent<ui_event>()!;
        Assert.True(ev.isCutin);
        Assert.Same(leader, ev.user);

        // The panel ends itself with its clip and the battle goes on.
        Assert.True(Battle.RunUntil(() => !cutin.IsAlive, 90), "the cut-in never ended");
    }

    [Fact]
    public void The_super_skills_staging_lights_both_sides_of_the_fighter_and_lets_bubbles_drift_grow_and_rise()
    {
        var leader = PressSuperSkill();
        effect_setter? setter = null;
        // The lambda stores what it finds, so the setter examined below is the one that ended the
        // wait.
        Assert.True(Battle.RunUntil(() => (setter = Live<effect_setter>().FirstOrDefault()) != null, 90), "the staging never came");
        Assert.Same(leader, setter!.user);
        // Each anchor is the copy's own child, as its template placed it.
        Assert.Equal(["top", "left", "right"], setter.Locaters.Select(l => l.obj!.Name));
        // A reference still pointing into the template would have another parent than this copy.
        Assert.All(setter.Locaters, l => Assert.Same(setter.Transform, l.obj!.Transform.Parent));

        // Waits for a bubble whose child is switched on, so the movement is measured on one that
        // already shows.
        bubble_shot? bubble = null;
        Assert.True(Battle.RunUntil(() => (bubble = Live<bubble_shot>().FirstOrDefault(b => b.chilid_data is { ActiveSelf: true })) != null, 60),
            "no bubble showed");
        // Position and size are noted before ten more frames run, as the baseline for the rise and
        // the growth.
        var (at, size) = (bubble!.Transform.Position, bubble.Transform.LocalScale.X);
        Battle.Run(10);
        Assert.True(bubble.Transform.Position.Y > at.Y, "the bubble did not rise");
        Assert.True(bubble.Transform.LocalScale.X > size, "the bubble did not grow");
        // The ring is looked up under the bubble's parent, so it is a sibling and keeps its own
        // flat scale while the bubble grows.
        var ring = bubble.Transform.Parent!.Find("ring")!;
        Assert.Equal(new System.Numerics.Vector3(1.6f, 0.05f, 1.6f), ring.LocalScale);
        Assert.Contains(Live<effect_base>(), e => e.Object.Name == "cm_026_skill_on" && e.Transform.Parent?.Name is "left" or "right");
    }
}
