using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Enemies.Regular;

/// <summary>
/// Quest 20 (quest id 75020): the weapon soldiers, the practice dummy and the drum post. From its
/// timeline the quest clears with every kind met; with the party standing still in the field's middle each soldier plays
/// its own attacks (the hammer's frozen wind-up and second blow, the knuckle's guard, the staff's
/// chain, the thrown shuriken) and wounds the leader.
/// </summary>
public sealed class Quest20Tests : BattleTestBase
{
    private static readonly Type[] Kinds =
    [
        typeof(enemy_swordman), typeof(enemy_hummerman), typeof(enemy_knuckleman), typeof(enemy_rodman), typeof(enemy_shurikenman),
        typeof(enemy_human_deku), typeof(BaseBomberEnemy),
    ];

    /// <summary>The quest's time limit, 180 s.</summary>
    private const int Frames = 5400;

    private sealed class Seen
    {
        public readonly HashSet<Type> Kinds = [];

        /// <summary>Per soldier kind, the clips it played while attacking.</summary>
        public readonly Dictionary<Type, HashSet<string>> AttackClips = [];

        public bool HammerFroze, KnuckleGuarded, ShurikenThrown, DummyWounded, DummyFacedLeader = true, PostFacedLeader, PostShuddered;
        public float? PostLife;
        public bool PostLifeKept = true;

        /// <summary>Where the drum post stood once it had landed, and the farthest it was ever seen from there.</summary>
        public Vector3? PostStand;
        public float PostDrift;
        public int LeaderLifeStart = -1, LeaderLifeLeast = int.MaxValue;
        public bool Cleared;

        /// <summary>The shuriken-man's flash: made by it, the leader marked while in it, unmarked once it is gone.</summary>
        public bool FlashByThrower, LeaderInFlash, FlashLeftLeaderClear;

        /// <summary>The hammer-man's finishing blows: how many, and the worst distance from 1.4 ahead of it, a head high.</summary>
        public int Finishes;
        public float FinishOff;

        /// <summary>The shuriken-man's volleys: the rows its user armed in turn while one lived (the clip's disarming left out), and the most shuriken one throw put out.</summary>
        public readonly List<int> VolleyRows = [];
        public int MostShuriken, Volleys;
        public bool VolleyOutlivedItsShots;
    }

    /// <summary>
    /// The party's one move when it stands still: the leader runs from its start (x -8) to the field's
    /// middle and stands there, within the search of every soldier (twelve metres), the hammer-man's
    /// and the shuriken-man's rounds on the right half included.
    /// </summary>
    private static BattleInputScript StandInTheMiddle() =>
        BattleInputFile.Parse("20 right\n40 -", "stand in the middle", out var error) ?? throw new InvalidOperationException(error);

    private Seen Run(bool withTimeline)
    {
        BattleInputScript script;
        if (withTimeline)
        {
            var timeline = File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "inputs", "quest20.txt"));
            script = BattleInputFile.Parse(timeline, "quest20.txt", out var error) ?? throw new InvalidOperationException(error);
        }
        else
        {
            script = StandInTheMiddle();
        }

        UseContentParty();
        var battle = Start(BattleRecords.Load("single_quest75020"), 1, script);
        var seen = new Seen();
        var clips = new List<Engine.Animation.AnimatorClipInfo>();
        flash_hit_judge? flash = null;
        HashSet<NekoRanbuFinish> finishes = [], unplaced = [];
        create_air_weapons_id? volley = null;
        var shuriken = new HashSet<enemy_shuriken>();
        for (var f = 0; f < Frames && !battle.IsOver; f++)
        {
            battle.Step();
            var leader = battle.Scene.getUnit(0, battle.Scene.myRegId);
            if (flash != null && !flash.Object.IsAlive)
            {
                seen.FlashLeftLeaderClear |= seen.LeaderInFlash && leader != null && !leader.common.isFlashIn;
                flash = null;
            }

            if (volley != null)
            {
                if (volley.user is { LastArmedAttackId: > 0 } thrower && (seen.VolleyRows.Count == 0 || seen.VolleyRows[^1] != thrower.LastArmedAttackId))
                {
                    seen.VolleyRows.Add(thrower.LastArmedAttackId);
                }

                seen.MostShuriken = Math.Max(seen.MostShuriken, shuriken.Count);
                if (!volley.Object.IsAlive)
                {
                    volley = null;
                }
                else
                {
                    seen.VolleyOutlivedItsShots |= volley.data_real_num >= volley.data_num;
                }
            }

            if (leader is { Object.ActiveInHierarchy: true })
            {
                var life = (int)leader.common.status.life;
                seen.LeaderLifeStart = seen.LeaderLifeStart < 0 ? life : seen.LeaderLifeStart;
                seen.LeaderLifeLeast = Math.Min(seen.LeaderLifeLeast, life);
            }

            foreach (var o in Engine.Loop.EngineHost.RequireCurrent().World.Objects)
            {
                if (!o.IsAlive || o.IsTemplate || !o.ActiveInHierarchy)
                {
                    continue;
                }

                if (o.GetComponent<enemy_shuriken>() is { } star)
                {
                    seen.ShurikenThrown = true;
                    shuriken.Add(star);
                }

                if (o.GetComponent<NekoRanbuFinish>() is { user: enemy_hummerman } finish && finishes.Add(finish))
                {
                    // Made by this frame's step: placed once it has started, so it is looked at from the next frame.
                    seen.Finishes++;
                    unplaced.Add(finish);
                }
                else if (o.GetComponent<NekoRanbuFinish>() is { user: enemy_hummerman owner } placed && unplaced.Remove(placed))
                {
                    var ahead = owner.getDirection() == Unit.DIRECTION.LEFT ? -1.4f : 1.4f;
                    var off = placed.Transform.Position - (owner.getPosition() + new Vector3(ahead, 1f, 0f));
                    seen.FinishOff = Math.Max(seen.FinishOff, off.Length());
                }

                if (o.GetComponent<create_air_weapons_id>() is { } v && v != volley)
                {
                    Assert.IsType<enemy_shurikenman>(v.user);
                    (volley, seen.Volleys) = (v, seen.Volleys + 1);
                    shuriken.Clear();
                }
                if (o.GetComponent<flash_hit_judge>() is { } judge)
                {
                    flash = judge;
                    seen.FlashByThrower |= judge.effect?.user is enemy_shurikenman;
                    seen.LeaderInFlash |= leader != null && judge.isFindUnitList(leader) && leader.common.isFlashIn;
                }

                if (o.GetComponent<BaseEnemy>() is not { } e || !Kinds.Contains(e.GetType()))
                {
                    continue;
                }

                seen.Kinds.Add(e.GetType());
                var state = e.getActionState();
                var facesLeader = leader != null && (leader.Transform.Position.X < e.Transform.Position.X ? e.common.Direction == Unit.DIRECTION.LEFT : e.common.Direction == Unit.DIRECTION.RIGHT);
                switch (e)
                {
                    case enemy_swordman soldier when state == Unit.ACTION_STATE.ATTACK:
                        clips.Clear();
                        soldier.animator?.GetCurrentAnimatorClipInfo(0, clips);
                        if (!seen.AttackClips.TryGetValue(e.GetType(), out var played))
                        {
                            seen.AttackClips[e.GetType()] = played = [];
                        }

                        played.UnionWith(clips.Select(c => c.Clip?.Name ?? ""));
                        seen.HammerFroze |= soldier is enemy_hummerman && soldier.motion_stop_timer > 0f && soldier.animator?.Speed == 0f;
                        break;
                    case enemy_knuckleman when state == Unit.ACTION_STATE.GUARD:
                        seen.KnuckleGuarded = true;
                        break;
                    case enemy_human_deku when state is Unit.ACTION_STATE.NONE && leader != null && Math.Abs(leader.Transform.Position.X - e.Transform.Position.X) > 0.5f:
                        seen.DummyFacedLeader &= facesLeader;
                        seen.DummyWounded |= e.common.status.life < e.common.status.life_max;
                        break;
                    case enemy_human_deku:
                        seen.DummyWounded |= e.common.status.life < e.common.status.life_max;
                        break;
                    case BaseBomberEnemy:
                        seen.PostLife ??= e.common.status.life;
                        seen.PostLifeKept &= e.common.status.life == seen.PostLife;
                        seen.PostShuddered |= e.common.isHitStop;
                        seen.PostFacedLeader |= e.target_info != null && facesLeader;
                        seen.PostStand ??= e.Transform.Position;
                        seen.PostDrift = seen.PostStand is { } stand ? MathF.Max(seen.PostDrift, Vector3.Distance(stand, e.Transform.Position)) : 0f;
                        break;
                }
            }
        }

        seen.Cleared = battle.Scene.isGameClear;
        return seen;
    }

    [Fact]
    public void The_quest_twenty_timeline_meets_every_kind_and_clears_the_dummy_wounded_and_the_drum_post_unhurt()
    {
        var seen = Run(withTimeline: true);
        Assert.True(seen.Cleared, "the timeline no longer clears the quest");
        Assert.Empty(Kinds.Except(seen.Kinds).Select(t => t.Name));
        Assert.True(seen.DummyWounded, "the party's blows never wounded the practice dummy");
        Assert.True(seen.DummyFacedLeader, "the practice dummy turned away from the leader");
        Assert.True(seen.PostFacedLeader, "the drum post never found and faced the leader");
        Assert.True(seen.PostShuddered, "no blow of the party shook the drum post");
        Assert.True(seen.PostLifeKept, "a blow wounded the drum post");
        Assert.True(seen.PostStand != null && seen.PostDrift < 0.5f, $"the drum post was moved {seen.PostDrift} from where it stands");
    }

    /// <summary>
    /// The leader walks up to the drum post and strikes it, with plain blows and its first skill: each
    /// blow shakes the post, none wounds it or moves it from where it stands.
    /// </summary>
    [Fact]
    public void Blows_on_the_drum_post_shake_it_where_it_stands()
    {
        var lines = new List<string> { "20 right", "34 -" };
        lines.AddRange(Enumerable.Range(0, 30).SelectMany(i => new[] { $"{60 + (i * 12)} attack", $"{61 + (i * 12)} -" }));
        lines.AddRange(["430 skill1", "431 -"]);
        var script = BattleInputFile.Parse(string.Join('\n', lines), "strike the post", out var error) ?? throw new InvalidOperationException(error);
        UseContentParty();
        var battle = Start(BattleRecords.Load("single_quest75020"), 1, script);
        BaseBomberEnemy? post = null;
        Vector3 stand = default;
        var drift = 0f;
        var life = 0;
        var shook = 0;
        var wasShaking = false;
        for (var f = 0; f < 600 && !battle.IsOver; f++)
        {
            battle.Step();
            if (post == null)
            {
                post = Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate && o.ActiveInHierarchy)
                    .Select(o => o.GetComponent<BaseBomberEnemy>()).FirstOrDefault(e => e != null);
                if (post != null)
                {
                    (stand, life) = (post.Transform.Position, post.common.status.life);
                }

                continue;
            }

            drift = MathF.Max(drift, Vector3.Distance(stand, post.Transform.Position));
            shook += post.common.isHitStop && !wasShaking ? 1 : 0;
            wasShaking = post.common.isHitStop;
        }

        Assert.NotNull(post);
        Assert.True(shook > 0, "the leader's blows never reached the drum post");
        Assert.Equal(life, post.common.status.life);
        Assert.True(drift < 0.25f, $"the drum post was moved {drift} from where it stands by {shook} blows");
    }

    [Fact]
    public void Against_a_party_standing_still_each_soldier_plays_its_own_attacks_and_wounds_the_leader()
    {
        var seen = Run(withTimeline: false);
        var expected = new (Type Kind, string[] Clips)[]
        {
            (typeof(enemy_swordman), ["swordman_attack01"]),
            (typeof(enemy_hummerman), ["hummerman_attack01", "hummerman_attack02"]), // the two-blow chain
            (typeof(enemy_knuckleman), ["knuckleman_attack01"]),
            (typeof(enemy_rodman), ["rodman_attack01", "rodman_attack02"]), // either list of its weighted draw
            (typeof(enemy_shurikenman), ["shurikenman_attack01"]),
        };
        foreach (var (kind, clips) in expected)
        {
            var played = seen.AttackClips.GetValueOrDefault(kind) ?? [];
            Assert.True(clips.All(played.Contains), $"{kind.Name} attacked with [{string.Join(", ", played)}], not all of [{string.Join(", ", clips)}]");
        }

        Assert.True(seen.HammerFroze, "the hammer-man's wind-up never held");
        // Its two-blow chain closes with the finishing blow ahead of it.
        Assert.True(seen.Finishes > 0, "no hammer-man's chain reached its finishing blow");
        Assert.True(seen.FinishOff < 0.2f, $"a finishing blow stood {seen.FinishOff} off 1.4 ahead of its hammer-man, a head high");
        Assert.True(seen.KnuckleGuarded, "the knuckle-man never guarded");
        Assert.True(seen.ShurikenThrown, "the shuriken-man threw no shuriken");
        // Its volley has it start the low throw, then its own throw again, and goes with the second.
        Assert.True(seen.Volleys > 0, "the shuriken-man's throw made no volley");
        Assert.Equal([7968, 7981, 7968], seen.VolleyRows.Take(3));
        Assert.False(seen.VolleyOutlivedItsShots, "a volley stayed after its last shot");
        Assert.True(seen.MostShuriken >= 3, $"a throw with its volley put out {seen.MostShuriken} shuriken, not three");
        Assert.True(seen.FlashByThrower, "the shuriken-man's throw made no flash of its own");
        Assert.True(seen.LeaderInFlash, "the leader in the flash was not marked");
        Assert.True(seen.FlashLeftLeaderClear, "the leader stayed marked after the flash was gone");
        Assert.True(seen.LeaderLifeLeast < seen.LeaderLifeStart, "no soldier wounded the standing leader");
    }
    [Fact]
    public void The_shuriken_mans_throws_and_volley_leave_its_hand_a_chest_high_and_fly_above_the_floor()
    {
        UseContentParty();
        var battle = Start(BattleRecords.Load("single_quest75020"), 1, StandInTheMiddle());
        // Each shuriken of the first volley: the height it started at over its thrower's feet, and the
        // lowest it flew over them in its first ten frames of free flight (a hit or its end closes it sooner).
        var flights = new Dictionary<enemy_shuriken, (float Start, float Lowest, int Frames, bool Done)>();
        Assert.True(battle.RunUntil(() =>
        {
            foreach (var (s, f) in flights.Where(p => !p.Value.Done && (!p.Key.Object.IsAlive || p.Key.is_hit || p.Key.is_stuck_start_flag)).ToList())
            {
                flights[s] = f with { Done = true };
            }

            foreach (var o in Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate))
            {
                if (o.GetComponent<enemy_shuriken>() is { user: enemy_shurikenman thrower } s && !s.is_hit && !s.is_stuck_start_flag)
                {
                    var over = s.Transform.Position.Y - thrower.Transform.Position.Y;
                    var f = flights.TryGetValue(s, out var seen) ? seen : (Start: over, Lowest: over, Frames: 0, Done: false);
                    flights[s] = f.Done ? f : (f.Start, MathF.Min(f.Lowest, over), f.Frames + 1, f.Frames + 1 >= 10);
                }
            }

            return flights.Count >= 3 && flights.Values.Take(3).All(f => f.Done);
        }, Frames), $"the shuriken-man's first volley was not seen whole ({flights.Count} shuriken)");
        Assert.All(flights.Values.Take(3), f => Assert.True(MathF.Abs(f.Start - 1f) < 0.05f, $"a shuriken left {f.Start} over its thrower's feet, not 1"));
        // The low throw of the volley dips, but not into the floor within its first third of a second.
        Assert.All(flights.Values.Take(3), f => Assert.True(f.Lowest > 0.2f, $"a shuriken flew {f.Lowest} over its thrower's feet"));
    }

    [Fact]
    public void The_bomb_throwers_first_skill_throws_a_lightning_bomb_that_lands_flashes_and_blasts_the_sword_man()
    {
        // The third member (79950) comes in at once and uses its first skill as the sword-man walks up.
        var script = BattleInputFile.Parse("0 unit3\n1 -\n150 skill1\n151 -\n180 skill1\n181 -", "bomb", out var error) ?? throw new InvalidOperationException(error);
        UseContentParty();
        var battle = Start(BattleRecords.Load("single_quest75020"), 1, script);
        lightning_bomb? bomb = null;
        Vector3 thrownAt = default;
        Vector3? lastHand = null;
        var heldLow = float.MaxValue;
        float heldOff = 0f, landedY = float.MaxValue, travelled = 0f, rose = 0f;
        var flashes = new List<float>();
        var wounded = new List<string>();
        var lives = new Dictionary<BaseEnemy, float>();
        var ended = false;
        for (var f = 0; f < 400 && !ended; f++)
        {
            battle.Step();
            bomb ??= Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate).Select(o => o.GetComponent<lightning_bomb>()).FirstOrDefault(b => b != null);
            if (bomb == null)
            {
                continue;
            }

            if (!bomb.Object.IsAlive)
            {
                ended = true;
                break;
            }

            Assert.Equal(79950, bomb.user?.getUnitData()?.master_id);
            // While held it is put at the left hand each frame (before the hand's pose and the physics of
            // that frame, so it trails the swinging hand by a frame's move).
            if (bomb.have_time > 0f && bomb.user?.common.weapon_left is { } hand)
            {
                if (lastHand is { } last)
                {
                    heldOff = Math.Max(heldOff, Vector3.Distance(bomb.Transform.Position, last));
                    heldLow = Math.Min(heldLow, bomb.Transform.Position.Y);
                }

                lastHand = hand.Position;
            }
            else if (bomb.onFlick && !bomb.start_attack)
            {
                thrownAt = thrownAt == default ? bomb.Transform.Position : thrownAt;
                travelled = Math.Max(travelled, bomb.Transform.Position.X - thrownAt.X);
                rose = Math.Max(rose, bomb.Transform.Position.Y - thrownAt.Y);
                landedY = Math.Min(landedY, bomb.Transform.Position.Y);
            }

            if (flashes.Count == 0 || flashes[^1] != bomb.flash)
            {
                flashes.Add(bomb.flash);
            }

            foreach (var e in Engine.Loop.EngineHost.RequireCurrent().World.Objects.Select(o => o.IsAlive && !o.IsTemplate ? o.GetComponent<BaseEnemy>() : null).OfType<BaseEnemy>().Where(e => e.isEnemy))
            {
                var life = e.common.status.life;
                if (bomb.start_attack && lives.TryGetValue(e, out var before) && life < before && Math.Abs(e.Transform.Position.X - bomb.Transform.Position.X) < 1.5f)
                {
                    wounded.Add(e.GetType().Name);
                }

                lives[e] = life;
            }
        }

        Assert.NotNull(bomb);
        Assert.True(heldOff < 0.8f && heldLow > 0.7f, $"the bomb left the hand (off by {heldOff}, down to {heldLow}) before its hold ran out");
        Assert.True(travelled > 2f, $"the bomb was thrown only {travelled} ahead");
        // Thrown up and ahead, it rises before it falls.
        Assert.True(rose > 0.15f, $"the bomb rose only {rose} over where it left the hand");
        Assert.True(landedY < 0.3f, $"the bomb never came down to the floor (lowest {landedY})");
        Assert.Equal([0f, 1f, 2f], flashes);
        Assert.Contains(nameof(enemy_swordman), wounded);
        Assert.True(ended, "the bomb outlived its blast");
    }
}
