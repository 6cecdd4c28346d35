/*
 * Plays a quest record until its leader can act, presses one skill button through the input
 * timeline, and collects the component types that appear on live objects. The press has to be
 * written into the timeline ahead of the current control frame, which is why the leader is brought
 * to a free state first. A case passes when each listed component name was seen at least once, not
 * necessarily at the same time.
 */
using Game.Battle;

namespace Game.Tests.Battle.Skill;

/// <summary>
/// The starters' awakened skills are met in a quest too: quest 16's leader carries the first starter's
/// growing punch and fire punch, quest 19's the third starter's shuriken ring and aimed fire dash.
/// </summary>
public sealed class AwakenedSkillsInQuestsTests : BattleTestBase
{
    /// <summary>
    /// Record name, index into the pressed skill array, and the type names of the components which
    /// that skill must create.
    /// </summary>
    public static TheoryData<string, int, string[]> Cases => new()
    {
        { "single_quest75016", 1, ["gigantic_punch"] },
        { "single_quest75016", 2, ["Fire_punch"] },
        { "single_quest75019", 1, ["shuriken_skill3", "kizuna_shuriken_ef_out_rotate"] },
        { "single_quest75019", 2, ["unit0038_skill2"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_quest_leaders_skill_makes_its_skill_objects(string record, int skill, string[] components)
    {
        UseContentParty();
        var input = BattleInputFile.Parse("0 -\n", "timeline", out _)!;
        Start(BattleRecords.Load(record), 1, input);
        var leader = Scene.getCurrentPlayer()!;
        // The pattern covers all three actions, so being on the ground is required for each of
        // them. A press made in another state could be ignored, and the failure would then look
        // like a missing skill.
        Assert.True(Battle.RunUntil(() => leader.common.isGround && leader.common.action is Unit.ACTION_STATE.NONE or Unit.ACTION_STATE.WALK or Unit.ACTION_STATE.RUN, 150),
            "the leader never stood free");
        // Full points keep the skill's cost from blocking the press.
        leader.common.status.skill_point = leader.common.status.skill_point_max;
        var press = unit_control_param.Create();
        press.skill![skill] = true;
        // Elapsed time is turned into a control frame, rounded down, and moved two frames on, so
        // the press lies ahead of the frame being read.
        input.Set((int)(Scene.GameDuration * sceneGame.control_fps) + 2, 0, press);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The result is left unchecked on purpose: after a timeout the comparison below shows
        // which names are missing. Names pile up in the set, so an object that dies before the
        // next one appears still counts.
        Battle.RunUntil(() =>
        {
            foreach (var o in Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate && o.ActiveInHierarchy))
            {
                seen.UnionWith(o.GetComponents<Engine.Component>().Select(c => c.GetType().Name).Where(components.Contains));
            }

            return seen.Count == components.Length;
        }, 120);
        Assert.Equal(components.Order(StringComparer.Ordinal), seen.Order(StringComparer.Ordinal));
    }
}
