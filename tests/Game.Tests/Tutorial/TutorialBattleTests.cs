using Game.App;
using Game.Battle;

namespace Game.Tests.Tutorial;

/// <summary>
/// The first run's three tutorial battles, played headless as a player would: the practice slime
/// stands on the field when the guide speaks, the guided thing (the tap's attack, the skill, the
/// swap) happens, and the quest is cleared only once the player's fight has beaten the slime.
/// </summary>
public sealed class TutorialBattleTests : Game.Tests.Battle.BattleTestBase
{
    /// <summary>A generous bound on any wait here, in battle frames (the quests have no time limit).</summary>
    private const int Bound = 3000;

    private enemy_slime_new? _slime;

    /// <summary>The practice slime, found once it is on the field (kept after its fall).</summary>
    private enemy_slime_new Slime => _slime ??= Assert.Single(Scene.Object.World!.FindComponents<BaseEnemy>(true).OfType<enemy_slime_new>());

    private bool SlimeDown => Flag("death_slime") || Slime.isDead() || !Slime.Object.IsAlive;

    private string Flags => string.Join(",", Scene.game_flags.Keys);

    private bool Flag(string name) => Scene.isFoundGameFlag(name);

    private void StartQuest(int quest)
    {
        UseContentParty();
        Start(HeadlessBattle.RecordFor("quest:" + quest, out _)!, 1, new BattleInputScript(0));
    }

    /// <summary>The script frame the next step plays.</summary>
    private int NextFrame => (int)(Scene.GameDuration * sceneGame.control_fps) + 1;

    /// <summary>Steps until <paramref name="done"/>, tapping the guide's open message whenever it takes a tap (as the player reads on).</summary>
    private bool ReadUntil(Func<bool> done) => Battle.RunUntil(() =>
    {
        if (GmTutorialLinks.FindOverlay()?._TutorialMessageWindow is { bgButton: { Interactable: true } tap } window && window.Object.ActiveInHierarchy
            && Battle.Frames % 4 == 0)
        {
            tap.OnClick.Invoke();
        }

        return done();
    }, Bound);

    /// <summary>Steps until <paramref name="done"/>, the own fighter attacking every few frames (the player tapping the field).</summary>
    private bool AttackUntil(Func<bool> done) => Battle.RunUntil(() =>
    {
        var frame = (int)(Scene.GameDuration * sceneGame.control_fps);
        if (frame % 6 == 0)
        {
            var attack = unit_control_param.Create();
            attack.attack = true;
            Battle.Input.Set(frame + 1, 0, attack);
        }

        return done();
    }, Bound);

    /// <summary>Nothing happens for two seconds: the battle stays on, the slime with it.</summary>
    private void AssertStillFighting(string after)
    {
        Battle.Run(60);
        Assert.False(Battle.IsOver, "the battle ended right " + after);
        Assert.False(Scene.isGameClear, "the quest was cleared right " + after);
        Assert.False(SlimeDown, "the slime fell by itself " + after);
    }

    private void FightToTheClear()
    {
        Assert.True(AttackUntil(() => Battle.IsOver), "the fight never ended");
        Assert.True(Scene.isGameClear);
        Assert.True(Flag("death_slime"), "the quest was cleared with the slime standing");
    }

    [Fact]
    public void The_first_battles_slime_stands_when_the_guide_speaks_and_only_the_taps_attacks_beating_it_clear_the_quest()
    {
        StartQuest(99900);
        Assert.True(ReadUntil(() => GMTutorialManager.Instance.PlayTutorial), "the guide never spoke");
        Assert.True(Flag("create_slime"), "the guide spoke to an empty field");
        Assert.True(ReadUntil(() => Slime.Object.ActiveInHierarchy), "the slime never showed");
        Assert.False(Flag("tutorial_99911"), "the guide's tap step ended before the slime showed");
        Assert.True(ReadUntil(() => Flag("tutorial_99911")), "the tap step never ended");
        AssertStillFighting("after the guide's tap message");
        var hint = Scene.Object.World!.FindByName(stage_script.TapIcon);
        Assert.True(hint is { ActiveInHierarchy: true }, "no tap hint over the field");
        Assert.DoesNotContain(hint!.GetComponentsInChildren<Engine.UI.Graphic>(), g => g.RaycastTarget); // a tap on the hint reaches the field
        Assert.NotNull(hint.GetComponent<Engine.UI.Image>()!.Sprite); // a picture of the gesture, not a plain square

        var life = Slime.common.status.life;
        Assert.True(AttackUntil(() => Slime.common.status.life < life || SlimeDown), "the attacks never hit the slime");
        FightToTheClear();
        Assert.False(hint.IsAlive && hint.ActiveInHierarchy, "the tap hint stayed after the fight");
    }

    [Fact]
    public void The_second_battles_skill_press_plays_a_paid_skill_whose_slash_hurts_the_slime_and_the_quest_waits_for_its_fall()
    {
        StartQuest(99901);
        Assert.True(ReadUntil(() => Flag("tutorial_99921")), "the guide never reached the skill: " + Flags);
        var life = Slime.common.status.life;
        var button = Scene.Object.World!.FindComponents<GmTutorialControll>(true).OfType<GmTutorialSkillButtonControll>().Single(c => c.tutorial_sequence_list.Count > 0);
        Assert.True(ReadUntil(() => button.Object.ActiveInHierarchy), "the skill button never opened");
        Battle.Run(10);
        Assert.False(Flag("tutorial_99922"), "the skill step ended before the press");

        button.OnClickSkillButton(0);
        var skill = unit_control_param.Create();
        skill.skill[0] = true;
        Battle.Input.Set(NextFrame, 0, skill); // the harness's fighter takes the press from its script
        Assert.True(Flag("tutorial_99922"));
        Assert.False(Battle.IsOver, "the quest ended on the press, before the skill played");
        var fighter = Scene.getCurrentPlayer()!;
        var points = fighter.common.status.skill_point;
        Assert.True(Battle.RunUntil(() => fighter.motion_name == "11", 30), "the press never played the skill");
        Assert.True(fighter.common.status.skill_point < points, "the skill was not paid: the guide pointed at a skill without its points");
        Assert.True(Battle.RunUntil(() => Slime.common.status.life < life || SlimeDown, 60), "the skill's slash never hurt the slime");
        Assert.False(Battle.IsOver && !SlimeDown, "the quest ended on the skill with the slime standing");
        FightToTheClear(); // the guide's "at once": the slash beats it, else the taps finish it
    }

    [Fact]
    public void The_third_battles_unit_tap_brings_the_second_unit_in_who_fights_the_slime_to_the_clear()
    {
        StartQuest(99902);
        Assert.True(ReadUntil(() => Flag("tutorial_1502")), "the guide never reached the unit buttons: " + Flags);
        Assert.False(SlimeDown);
        var before = Scene.getCurrentPlayer();
        var button = Scene.Object.World!.FindComponents<GmTutorialControll>(true).OfType<GmTutorialCharaButtonControll>().Single(c => c.tutorial_sequence_list.Any(t => t.isTap));
        Assert.True(ReadUntil(() => button.Object.ActiveInHierarchy), "the unit button never opened");
        Battle.Run(10);
        Assert.False(Flag("tutorial_1503"), "the swap step ended before the tap");

        Assert.False(button.Transform.IsChildOf(button.Panel!.Transform), "the guide did not raise the unit button");
        var head = button.FocusArrow!.arrow_image!.Transform.Find("Head")!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center;
        var target = button.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        Assert.True(target.Contains(head), $"the arrow's head {head} lies outside the unit button {target}");
        var tap = button.Object.GetComponent<Engine.UI.Button>()!;
        tap.OnClick.Owner = tap.Object; // a click as the button raises it: its bindings are looked up from the button
        tap.OnClick.Invoke();
        Assert.True(Battle.RunUntil(() => Scene.getCurrentPlayer() is { } now && now != before && now.Object.ActiveInHierarchy, Bound), "the second unit never came in");
        Assert.True(Flag("tutorial_1503"));
        AssertStillFighting("after the swap");
        FightToTheClear();
        Assert.NotSame(before, Scene.getCurrentPlayer());
    }
}
