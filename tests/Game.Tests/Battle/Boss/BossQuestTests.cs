using System.Numerics;
using Engine;
using Engine.Loop;
using Game.Battle;
using static Game.Battle.BaseEnemy;

namespace Game.Tests.Battle.Boss;

/// <summary>Quest 2 of our content: asutaroth's wave with its entrance, boss camera, gauge and knock-out camera, played in the harness.</summary>
public sealed class BossQuestTests : BattleTestBase
{
    private const string BossQuest = "single_quest2";

    private static enemy_boss_asutaroth? FindBoss() =>
        EngineHost.RequireCurrent().World.Objects.Select(o => o.GetComponent<enemy_boss_asutaroth>())
            .FirstOrDefault(b => b != null && !b.Object.IsTemplate && !b.doll_mode && b.Object.IsAlive);

    [Fact]
    public void The_boss_wave_stages_the_entrance_frames_the_boss_fights_and_its_fall_plays_the_knock_out_camera_before_the_clear()
    {
        UseContentParty();
        Start(BossQuest);
        Assert.True(Battle.RunUntil(() => FindBoss() is { isBoss: true }, 300), "the boss never appeared");
        var b = FindBoss()!;
        Assert.Equal(75430, b.master_id); // asutaroth with the club throw in its lists
        Assert.True(Battle.RunUntil(() => Scene.isFoundGameFlag("create_boss"), 30), "the wave never raised create_boss");
        Battle.Run(2);

        // The model: our controller with every motion of the table, the catch of the club, and the points the boss uses.
        var layer = b.animator!.Controller!.Layers[0];
        Assert.All(BossA.motion_tbl.Concat(["skill2_catch", "attack01", "attack02", "dashattack", "damage1", "piyo"]),
            m => Assert.NotNull(layer.FindState(m)));
        Assert.Equal(("R_Weapon", "Sword", "Breast"), (b.R_weapon?.Object.Name, b.Sword?.Name, b.Breast?.Name));

        // The entrance: the real body hidden behind a display copy; the boss camera and the gauge name it.
        Assert.False(b.BodyVisible);
        Assert.True(b.doll?.GetComponent<BossA>()?.doll_mode);
        Assert.Equal(mainCamera.CAMERA_MODE.BOSS, Scene.main_camera!.mode);
        Assert.Equal("ENEMY_75430", Scene.main_ui!.boss_name);
        var entrance = Battle.Frames;
        Assert.True(Battle.RunUntil(() => b.enemy_seq_list.FirstOrDefault() != ENEMY_SEQ.APPEARED, 600), "the entrance never ended");
        Assert.InRange((Battle.Frames - entrance) / 30f, 7.5f, 9f);
        Assert.True(b.BodyVisible);
        Assert.Null(b.doll);

        // The fight: it walks up and attacks or uses a skill.
        var leader = Scene.getCurrentPlayer()!;
        Assert.True(Battle.RunUntil(() => b.common.action is Unit.ACTION_STATE.ATTACK || b.enemy_seq_list.FirstOrDefault() is ENEMY_SEQ.SKILL1 or ENEMY_SEQ.SKILL3, 900),
            "the boss never attacked");
        Assert.True(MathF.Abs(b.Transform.Position.X - leader.Transform.Position.X) < 6f);

        // The fall: the knock-out camera on the fallen boss, then the clear.
        b.common.status.life = 1;
        leader.common.attack_param = Scene.getAttackParam(0, 1003)!.clone();
        Assert.True(b.do_damage(leader, null, 100, false, false));
        Assert.True(b.isLife0());
        Assert.Equal(1003, b.DamageID); // the last attack taken
        Assert.True(Battle.RunUntil(() => Scene.main_camera.dmg_state == mainCamera.DAMAGE_CAMERA_MODE.BOSS_KO, 300), "the knock-out camera never ran");
        Assert.Same(b, Scene.main_camera.lastDeadEnemy);
        Assert.True(Battle.RunUntil(() => Scene.IsGameClear(), 300), "the quest was never cleared");
    }

    /// <summary>Quest 2 started with the content party, run until the boss's entrance is over.</summary>
    private enemy_boss_asutaroth BossAfterEntrance()
    {
        UseContentParty();
        Start(BossQuest);
        Assert.True(Battle.RunUntil(() => FindBoss() is { doll: not null }, 300), "the entrance never began");
        var boss = FindBoss()!;
        Assert.True(Battle.RunUntil(() => boss.doll == null && boss.enemy_seq_list.FirstOrDefault() != ENEMY_SEQ.APPEARED, 600), "the entrance never ended");
        return boss;
    }

    [Fact]
    public void Skill_2_throws_the_club_that_comes_back_to_the_hand_and_is_caught()
    {
        var boss = BossAfterEntrance();
        boss.clear_enemy_seq();
        boss.enemy_seq_list.Add(ENEMY_SEQ.SKILL2);
        boss.seq_init();

        Assert.True(Battle.RunUntil(() => boss.ironClub != null, 120), "no club was thrown");
        var club = boss.ironClub!.GetComponent<bossA_ironClub>()!;
        Assert.False(boss.Sword!.ActiveSelf);
        Battle.Step(); // the club's own set-up takes its launch x
        var startX = club.start_x;
        var far = 0f;
        Assert.True(Battle.RunUntil(() =>
        {
            far = MathF.Max(far, MathF.Abs(club.Transform.Position.X - startX));
            return boss.ironClub == null;
        }, 200), "the club never came back");
        Assert.InRange(far, 10f, 16.2f);
        Assert.True(club.by_return);
        Assert.True(boss.Sword.ActiveSelf);
        Assert.True(boss.animator!.GetCurrentAnimatorStateInfo(0).IsName("skill2_catch"), "the catch motion plays");
    }

    [Fact]
    public void Skill_3_slashes_with_hit_objects_that_ride_on_the_sword_and_go_when_it_ends()
    {
        var boss = BossAfterEntrance();
        boss.clear_enemy_seq();
        boss.enemy_seq_list.Add(ENEMY_SEQ.SKILL3);
        boss.seq_init();

        Assert.True(Battle.RunUntil(() => boss.skill3_hit_effect != null, 300), "no skill-3 hit object came");
        var hit = boss.skill3_hit_effect!;
        Assert.NotNull(hit.GetComponent<enemy_boss_asutaroth_skill3_1>());
        Assert.Same(boss.Sword!.Transform, hit.Transform.Parent);
        Assert.True(Battle.RunUntil(() => boss.enemy_seq_list.FirstOrDefault() != ENEMY_SEQ.SKILL3, 300), "skill 3 never ended");
        Assert.Null(boss.skill3_hit_effect);
        Assert.False(hit.IsAlive);
    }

    [Fact]
    public void Skill_1s_aura_on_the_hand_goes_with_the_skill_when_no_hit_breaks_it_off()
    {
        // An aura that looped stayed on the hand, a red ball over the boss, for the rest of the fight,
        // and a stagger, which clears the weapon's particle effects, did not find it.
        var boss = BossAfterEntrance();
        boss.clear_enemy_seq();
        boss.enemy_seq_list.Add(ENEMY_SEQ.SKILL1);
        boss.seq_init();

        static bool Aura(Transform hand) => hand.Children.Any(c => c.Object.IsAlive && c.Object.Name.StartsWith("eb_001_006", StringComparison.Ordinal));
        var hand = boss.R_weapon!.Object.Transform;
        Assert.True(Battle.RunUntil(() => Aura(hand), 120), "skill 1 lit no aura on the hand");
        Assert.True(Battle.RunUntil(() => boss.enemy_seq_list.FirstOrDefault() != ENEMY_SEQ.SKILL1, 300), "skill 1 never ended");
        Assert.True(Battle.RunUntil(() => !Aura(hand), 90), "the aura stayed on the hand after the skill");

        // A stagger in the middle of the skill clears the hand's effects at once.
        boss.clear_enemy_seq();
        boss.enemy_seq_list.Add(ENEMY_SEQ.SKILL1);
        boss.seq_init();
        Assert.True(Battle.RunUntil(() => Aura(hand), 120), "skill 1 lit no aura on the hand the second time");
        boss.sendActionStatus(Unit.ACTION_STATE.DAMAGE);
        Battle.Step();
        Assert.False(Aura(hand), "the stagger left the aura on the hand");
    }

    [Fact]
    public void The_boss_takes_a_nearer_fighter_at_its_next_choice_at_once_and_keeps_its_facing_while_paused()
    {
        UseContentParty();
        Start(BossQuest);
        Assert.True(Battle.RunUntil(() => FindBoss() is { doll: null, enemy_seq_list: [not ENEMY_SEQ.APPEARED, ..] }, 900), "the entrance never ended");
        var boss = FindBoss()!;
        var leader = Scene.getCurrentPlayer()!;
        Assert.Equal(leader.getID(), boss.target_info!.ID);

        // A second fighter of the player's side stands right beside the boss, on the leader's floor.
        var o = new SceneObject("beside_the_boss");
        var common = o.AddComponent<unit_common>();
        Unit near = o.AddComponent<player_000>();
        near.common = common;
        common.team_no = leader.common.team_no;
        near.Enabled = false;
        var at = boss.Transform.Position with { Y = leader.Transform.Position.Y };
        o.Transform.Position = at;
        common.my_info = new PlayerInfo { name = "near", ID = near.getID(), position = at, floorName = leader.getFloorName() };
        Scene.player_manager!.addPlayer(o);

        // Its next choice, long before the 3 s an ordinary enemy waits for a change of target.
        boss.clear_enemy_seq();
        boss.battle_frame = 0f;
        Battle.Step();
        Assert.Equal(near.getID(), boss.target_info!.ID);

        // Paused, the boss's model still turns to the facing it has.
        Scene.pause(true, false);
        boss.common.Direction = boss.common.Direction == Unit.DIRECTION.LEFT ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT;
        var scale = boss.Transform.LocalScale;
        Battle.Step();
        Assert.NotEqual(scale, boss.Transform.LocalScale);
        Scene.pause(false, false);
    }

    [Fact]
    public void The_boss_fight_gives_the_same_hash_every_frame_for_the_same_seed()
    {
        List<ulong> Run(uint seed)
        {
            var hashes = new List<ulong>();
            // The hits' presentation draws come from a process-wide generator the battle start does not reseed.
            Unit.PresentationRandom = new Random(1);
            UseContentParty();
            Start(BossQuest, seed: null, beforeSetup: _ => sceneGame.SetSeed(seed));
            Battle.Run(1200, (_, h) => hashes.Add(h)); // past the entrance into the fight
            return hashes;
        }

        var first = Run(7);
        Assert.True(FindBoss()!.enemy_seq_list.FirstOrDefault() != ENEMY_SEQ.APPEARED, "the fight had not begun");
        Assert.Equal(first, Run(7));
    }
}
