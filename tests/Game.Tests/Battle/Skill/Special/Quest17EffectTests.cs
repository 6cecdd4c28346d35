using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Special;

/// <summary>
/// Quest 17's party from its timeline: the staging effects its skills show (the wave's push, the
/// column's spray and rings and the dive after it, the thunder's after-glow, the eye beam's flashes, the buffaloes' dust
/// ball and body sparks, the missile's glow and case, the smoke's aura and the amulet's talismans) each do their part, the
/// thunder's death sentence counts down over its target, and the quest opens with its fade.
/// </summary>
public sealed class Quest17EffectTests : BattleTestBase
{
    /// <summary>Every skill of the timeline has been used twice by then.</summary>
    private const int Bound = 2400;

    /// <summary>The quest's time limit, 180 s.</summary>
    private const int QuestFrames = 5400;

    private HeadlessBattle StartQuest(uint seed = 1)
    {
        var timeline = File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "inputs", "quest17.txt"));
        var script = BattleInputFile.Parse(timeline, "quest17.txt", out var error) ?? throw new InvalidOperationException(error);
        UseContentParty();
        return Start(BattleRecords.Load("single_quest75017"), seed, script);
    }

    private static List<SceneObject> Live() => EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate).ToList();

    private static IEnumerable<SceneObject> Named(List<SceneObject> objects, string name) =>
        objects.Where(o => o.Name.StartsWith(name, StringComparison.Ordinal));

    /// <summary>The angle in degrees between two rotations.</summary>
    private static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void The_wave_pushes_the_enemies_and_the_column_spray_spins_its_rings_and_follows_its_fighter()
    {
        var battle = StartQuest();
        var pushSeen = false;
        (sceneGame.ENABLE_GROUP Group, Vector3 Dir, float Time)? push = null;
        var pushGoneNextFrame = false;
        SceneObject? lastPush = null;
        effect_common? spray = null;
        int sprayMade = -1, sprayGone = -1;
        var centerFollows = new List<float>();
        var turns = new Dictionary<string, List<(float Angle, float Dt)>> { ["ring"] = [], ["halo"] = [], ["swirl"] = [] };
        var last = new Dictionary<string, Quaternion>();
        for (var f = 0; f < Bound && !battle.IsOver && (sprayGone < 0 || push == null); f++)
        {
            battle.Step();
            var objects = Live();
            // The push starts in the frame after it is made, and goes in that frame.
            if (lastPush != null)
            {
                pushGoneNextFrame = !lastPush.IsAlive;
                push = (battle.Scene.enable_group, battle.Scene.add_dir, battle.Scene.add_vel_timer);
                lastPush = null;
            }

            if (!pushSeen && Named(objects, "q17_wave_push").FirstOrDefault(o => o.GetComponent<overall_effect>() != null) is { } p)
            {
                pushSeen = true;
                lastPush = p;
            }

            if (spray == null && Named(objects, "q17_column_spray").Select(o => o.GetComponent<effect_common>()).OfType<effect_common>().FirstOrDefault() is { } s)
            {
                spray = s;
                sprayMade = f;
            }

            if (spray == null || sprayGone >= 0)
            {
                continue;
            }

            if (!spray.Object.IsAlive)
            {
                sprayGone = f;
                continue;
            }

            var fighter = spray.Object.GetComponentInParent<Unit>();
            var splash = spray.particle_systems.FirstOrDefault(ps => ps.Object.Name == "spray");
            if (fighter != null && splash != null && splash.Material.Has("_Scaling"))
            {
                var center = splash.Material.GetVector("_Center");
                centerFollows.Add(Vector3.Distance(new Vector3(center.X, center.Y, center.Z), fighter.Transform.Position));
            }

            foreach (var name in turns.Keys)
            {
                var ring = spray.Transform.Find(name)!;
                if (last.TryGetValue(name, out var before))
                {
                    turns[name].Add((Degrees(before, ring.LocalRotation), Time.DeltaTime));
                }

                last[name] = ring.LocalRotation;
            }
        }

        // The push: every enemy, 3 units a second to +x, for 0.6 s; the effect goes in its first frame.
        Assert.True(pushSeen, "the wave made no push");
        Assert.Equal(sceneGame.ENABLE_GROUP.ENEMY, push!.Value.Group);
        Assert.Equal(new Vector3(3f, 0f, 0f), push.Value.Dir);
        Assert.InRange(push.Value.Time, 0.4f, 0.6f);
        Assert.True(pushGoneNextFrame, "the push outlived its first frame");

        // The spray lives its particles' life and half a second, telling its splash where the fighter stands.
        Assert.NotNull(spray);
        Assert.True(sprayGone > 0, "the spray never ended");
        Assert.InRange((sprayGone - sprayMade) / 30f, 0.7f, 0.9f);
        Assert.NotEmpty(centerFollows);
        Assert.All(centerFollows, d => Assert.InRange(d, 0f, 0.5f));

        // The rings: 6° a frame whatever the frame time, a turn a second, and 90° a second.
        Assert.All(turns.Values, t => Assert.True(t.Count >= 20, "a ring was watched for " + t.Count + " frames"));
        Assert.All(turns["ring"], t => Assert.InRange(t.Angle, 5.99f, 6.01f));
        Assert.All(turns["halo"], t => Assert.InRange(t.Angle, (360f * t.Dt) - 0.05f, (360f * t.Dt) + 0.05f));
        Assert.All(turns["swirl"], t => Assert.InRange(t.Angle, (90f * t.Dt) - 0.05f, (90f * t.Dt) + 0.05f));
        Assert.Contains(turns["halo"], t => t.Angle > 1f);
    }

    [Fact]
    public void The_thunder_spark_bursts_into_its_after_glow_and_the_eye_beam_flashes_three_lights_in_turn()
    {
        var battle = StartQuest();
        effect_general? spark = null;
        Vector3 sparkAt = default;
        effect_general? after = null;
        var afterAt = default(Vector3);
        var flashes = new List<string>();
        var flashHeights = new List<float>();
        SceneObject? eyes = null;
        for (var f = 0; f < Bound && !battle.IsOver && (after == null || flashes.Count < 3); f++)
        {
            battle.Step();
            var objects = Live();
            if (spark == null)
            {
                spark = Named(objects, "q17_thunder_spark").Select(o => o.GetComponent<effect_general>()).OfType<effect_general>().FirstOrDefault();
            }
            else if (spark.Object.IsAlive)
            {
                sparkAt = spark.Transform.Position;
            }
            else if (after == null && Named(objects, "q17_thunder_after").Select(o => o.GetComponent<effect_general>()).OfType<effect_general>().FirstOrDefault() is { } a)
            {
                after = a;
                afterAt = a.Transform.Position;
            }

            eyes ??= Named(objects, "q17_eye_flashes").FirstOrDefault(o => o.GetComponent<effect_player>() != null);
            if (eyes is { IsAlive: true } && eyes.GetComponent<effect_player>()?.mainEffect is { IsAlive: true } shown)
            {
                var colour = shown.Name.Replace("(Clone)", "", StringComparison.Ordinal);
                if (flashes.Count == 0 || flashes[^1] != colour)
                {
                    flashes.Add(colour);
                    flashHeights.Add(shown.Transform.LocalPosition.Y);
                    Assert.Same(eyes.Transform, shown.Transform.Parent);
                }
            }
        }

        // The after-glow takes the spark's place and its user.
        Assert.NotNull(spark);
        Assert.NotNull(after);
        Assert.NotNull(spark.user);
        Assert.Same(spark.user, after.user);
        Assert.InRange(Vector3.Distance(afterAt, sparkAt), 0f, 0.5f);

        // The flashes follow one another in the template's order, each over the user's head.
        Assert.Equal(["q17_flash_red", "q17_flash_white", "q17_flash_blue"], flashes);
        Assert.All(flashHeights, h => Assert.Equal(2.2f, h, 3));
    }

    [Fact]
    public void The_dust_ball_stays_at_its_users_height_the_missile_lights_one_spark_and_the_smoke_aura_goes_behind()
    {
        var battle = StartQuest();
        soccer_ball_effect? ball = null;
        int ballMade = -1, ballGone = -1;
        var ballBelowUser = 0;
        var ballFrames = 0;
        float? userBefore = null;
        bool laidUnder = false, liftedAtOnce = false;
        var glows = new List<int>();
        var seenGlows = new HashSet<SceneObject>();
        var seenAt = new Dictionary<SceneObject, int>();
        var pendingGlows = new List<(SceneObject Glow, int Index)>();
        SceneObject? aura = null;
        var auraLayers = new List<int>();
        for (var f = 0; f < Bound && !battle.IsOver && (ballGone < 0 || !glows.Any(n => n >= 0) || auraLayers.Count < 5); f++)
        {
            battle.Step();
            var objects = Live();
            if (ball == null && Named(objects, "q17_dust_ball").Select(o => o.GetComponent<soccer_ball_effect>()).OfType<soccer_ball_effect>().FirstOrDefault() is { } b)
            {
                ball = b;
                ballMade = f;
                Assert.NotNull(b.GetComponent<MeshCombiner>());
            }

            if (ball != null && ballGone < 0)
            {
                if (!ball.Object.IsAlive)
                {
                    ballGone = f;
                }
                else if (ball.user != null)
                {
                    // The ball is lifted in its own step: the user may move before or after it in the frame.
                    var ballY = ball.Transform.GetChild(0).Position.Y;
                    var userY = ball.user.Transform.Position.Y;
                    // Made in this frame it lies a unit under; lifted from its first step on.
                    laidUnder |= ballFrames == 0 && ballY < userY - 0.9f;
                    liftedAtOnce |= ballFrames == 1 && ballY >= userY - 0.001f;
                    ballBelowUser += ballFrames > 0 && ballY < MathF.Min(userY, userBefore ?? userY) - 0.001f ? 1 : 0;
                    ballFrames++;
                    userBefore = userY;
                }
            }

            // A glow's choice is made as it starts: it is counted from the frame after it was made.
            foreach (var glow in Named(objects, "q17_launch_glow").Where(o => o.GetComponent<rand_choice>() != null))
            {
                if (!seenGlows.Add(glow))
                {
                    continue;
                }

                glows.Add(-1);
                seenAt[glow] = f;
                pendingGlows.Add((glow, glows.Count - 1));
            }

            foreach (var (glow, i) in pendingGlows.Where(p => glows[p.Index] == -1 && p.Glow.IsAlive && seenAt[p.Glow] < f).ToList())
            {
                glows[i] = (glow.Transform.Find("spark_red")!.Object.ActiveSelf ? 1 : 0) + (glow.Transform.Find("spark_blue")!.Object.ActiveSelf ? 1 : 0);
            }

            aura ??= Named(objects, "q17_smoke_aura").FirstOrDefault(o => o.GetComponent<effect_layer_user>() != null);
            if (aura is { IsAlive: true })
            {
                auraLayers.Add(aura.Layer);
            }
        }

        // The ball lives its 1.5 s and is never left under its user.
        Assert.NotNull(ball);
        Assert.True(ballGone > 0, "the dust ball never ended");
        Assert.InRange((ballGone - ballMade) / 30f, 1.4f, 1.7f);
        Assert.True(ballFrames > 20);
        Assert.True(laidUnder && liftedAtOnce, "the ball laid under the user's feet was not lifted to its height");
        Assert.Equal(0, ballBelowUser);

        // Each glow lights exactly one of its sparks.
        Assert.Contains(glows, n => n >= 0);
        Assert.All(glows.Where(n => n >= 0), n => Assert.Equal(1, n));

        // Made on the front layer, the party's own aura is drawn on the plain effect layer.
        Assert.True(auraLayers.Count >= 5);
        Assert.All(auraLayers.Skip(1), l => Assert.Equal(Layers.NameToLayer(BattleLayers.EFFECT), l));
    }

    [Fact]
    public void The_amulets_talismans_circle_their_fighter_bobbing_along_their_curve()
    {
        var battle = StartQuest();
        SceneObject? amulet = null;
        var radii = new List<float>();
        var heights = new List<float>();
        var steps = new List<float>();
        float? heading = null;
        Unit? owner = null, current = null;
        for (var f = 0; f < Bound && !battle.IsOver && (amulet == null || amulet.IsAlive); f++)
        {
            battle.Step();
            amulet ??= Named(Live(), "q17_amulet").FirstOrDefault(o => o.GetComponent<Finder_Component>() != null);
            if (amulet is not { IsAlive: true } || amulet.GetComponent<Finder_Component>()?.user is not { } user || user.isHide())
            {
                heading = null;
                continue;
            }

            (owner, current) = (user, battle.Scene.getCurrentPlayer());

            var t = amulet.Transform.Find("talisman_a")!;
            var local = t.LocalPosition;
            radii.Add(new Vector2(local.X, local.Z).Length());
            heights.Add(local.Y);
            var now = MathF.Atan2(local.Z, local.X) * 180f / MathF.PI;
            if (heading is { } h)
            {
                var d = MathF.Abs(now - h) % 360f;
                steps.Add(MathF.Min(d, 360f - d));
            }

            heading = now;
        }

        // The installed object's user, the third member, owns them; they circle for the rest of its skill.
        Assert.NotNull(amulet);
        Assert.NotNull(owner);
        Assert.Same(current, owner);
        Assert.Equal(79302, owner.getUnitData()?.master_id);
        Assert.True(steps.Count >= 20, "the talismans were watched for " + steps.Count + " frames");
        Assert.All(radii, r => Assert.InRange(r, 0.95f, 1.05f));
        Assert.All(steps, s => Assert.InRange(s, 5.9f, 6.1f));
        Assert.All(heights, y => Assert.InRange(y, 0.99f, 1.41f));
        Assert.True(heights.Max() - heights.Min() > 0.1f, "the talisman did not bob");
    }

    [Fact]
    public void The_quest_opens_blacked_out_and_its_fade_uncovers_the_field_over_a_second()
    {
        var battle = StartQuest();
        transition? fade = null;
        var covers = new List<float>();
        for (var f = 0; f < 600 && !battle.IsOver && (covers.Count == 0 || covers[^1] > 0f); f++)
        {
            battle.Step();
            fade ??= battle.Scene.fade?.GetComponent<transition>();
            if (fade != null)
            {
                covers.Add(fade.Cover);
            }
        }

        // One overlay, made from the built-in template and tagged as the battle's fade.
        Assert.NotNull(fade);
        Assert.Equal(transition.TransitionTag, fade.Object.Tag);
        Assert.Same(fade.Object, SceneObject.FindWithTag(transition.TransitionTag));
        // The set-up frames end on the first frame of the fade-in.
        Assert.InRange(covers[0], 0.9f, 1f);
        Assert.Equal(0f, covers[^1]);

        // "FADE_IN 1.0": from covered to clear in about a second, never darkening on the way.
        var falling = covers.TakeWhile(c => c > 0f).ToList();
        Assert.InRange((falling.Count + 1) / 30f, 0.8f, 1.2f);
        Assert.All(falling.Zip(falling.Skip(1)), p => Assert.True(p.Second <= p.First, $"the cover rose from {p.First} to {p.Second}"));
    }

    [Fact]
    public void The_thunder_sentences_its_target_and_the_count_down_over_it_shows_the_seconds_left_until_the_blow()
    {
        var battle = StartQuest();
        const int death = (int)Unit.STATUS_TYPE.SENTENCE_OF_DEATH;
        var counts = new Dictionary<count_script, Sentence>();
        for (var f = 0; f < QuestFrames && !battle.IsOver && !counts.Values.Any(c => c.Executed); f++)
        {
            var lives = counts.Where(c => !c.Value.Over).ToDictionary(c => c.Key, c => c.Key.user?.common.status.life ?? 0f);
            battle.Step();
            foreach (var c in Live().Select(o => o.GetComponent<count_script>()).OfType<count_script>().Where(c => c.user != null))
            {
                counts.TryAdd(c, new Sentence(c.user!));
            }

            foreach (var (count, sentence) in counts.Where(c => !c.Value.Over))
            {
                if (!count.Object.IsAlive)
                {
                    // The last second shown and the sentenced still standing: the sentence has struck.
                    sentence.Over = true;
                    sentence.Executed = sentence.Shown.Count > 0 && sentence.Shown[^1].Number == 1 && sentence.Target.common.status.life < lives[count];
                    continue;
                }

                var remain = sentence.Target.common.status_remain[death];
                if (remain > 0f && count.ShownNumber() > 0)
                {
                    sentence.Shown.Add((count.ShownNumber(), remain, count.ten_c!.num_list.Any(d => d is { ActiveSelf: true })));
                }
            }
        }

        // Enemies struck by the thunder carry the count-down of their 9.5 s sentence.
        Assert.NotEmpty(counts);
        Assert.All(counts.Values, c => Assert.True(c.Target.isEnemy));
        var shown = counts.Values.Where(c => c.Shown.Count > 0).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, c => Assert.Equal((10, true), (c.Shown[0].Number, c.Shown[0].Tens)));

        // Each frame shows the whole seconds left plus one (the timer may tick before or after the
        // display in a frame), the tens digit only from 10 up, counting down without a gap.
        Assert.All(shown.SelectMany(c => c.Shown), s => Assert.InRange(s.Number, (int)s.Remain + 1, (int)(s.Remain + (1f / 30f)) + 1));
        Assert.All(shown.SelectMany(c => c.Shown).Where(s => s.Number < 10), s => Assert.False(s.Tens));
        Assert.All(shown, c => Assert.Equal(Enumerable.Range(0, 10).Select(i => 10 - i).Take(c.Shown.Select(s => s.Number).Distinct().Count()), c.Shown.Select(s => s.Number).Distinct()));

        // A sentenced enemy that lives out its time takes the blow as its display goes.
        Assert.Contains(counts.Values, c => c.Executed);
    }

    /// <summary>One sentenced fighter: what its count-down showed each frame, and whether the sentence struck.</summary>
    private sealed class Sentence(Unit target)
    {
        public Unit Target { get; } = target;

        public List<(int Number, float Remain, bool Tens)> Shown { get; } = [];

        public bool Over { get; set; }

        public bool Executed { get; set; }
    }

    [Fact]
    public void The_missiles_case_flings_its_lid_open_at_the_counter_stance_and_never_turns_with_its_fighter()
    {
        var battle = StartQuest();
        maleta_effect? caseEffect = null;
        var clips = new List<AnimatorClipInfo>();
        var frames = new List<(string FighterClip, bool Counter, bool Upright)>();
        for (var f = 0; f < Bound && !battle.IsOver && (caseEffect == null || caseEffect.Object.IsAlive); f++)
        {
            battle.Step();
            caseEffect ??= Live().Select(o => o.GetComponent<maleta_effect>()).OfType<maleta_effect>().FirstOrDefault();
            if (caseEffect is not { Object.IsAlive: true } || caseEffect.GetComponentInParent<Unit>() is not { } fighter)
            {
                continue;
            }

            clips.Clear();
            fighter.Object.GetComponent<Animator>()!.GetCurrentAnimatorClipInfo(0, clips);
            var upright = caseEffect.Transform.LocalScale == Vector3.One && caseEffect.Transform.LocalRotation == Quaternion.Identity;
            frames.Add((clips.FirstOrDefault().Clip?.Name ?? "", caseEffect.anime!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("counter"), upright));
        }

        Assert.NotNull(caseEffect);
        var stance = frames.FindIndex(x => x.FighterClip == maleta_effect.TriggerClip);
        Assert.True(stance > 0, "the user never took the counter stance under its case: " + string.Join(",", frames.Select(x => x.FighterClip).Distinct()));

        // Shut through the launch, open from the frame after the stance begins, and upright throughout.
        Assert.All(frames.Take(stance), x => Assert.False(x.Counter));
        Assert.All(frames.Skip(stance + 1), x => Assert.True(x.Counter));
        Assert.All(frames.Skip(1), x => Assert.True(x.Upright));
    }

    [Fact]
    public void The_buffaloes_call_throws_sparks_from_one_bone_of_its_user_after_another()
    {
        var battle = StartQuest();
        MeshEmitter? emitter = null;
        var emitted = new List<(int Count, bool Active)>();
        var nearest = new List<(int Bone, float Distance)>();
        for (var f = 0; f < Bound && !battle.IsOver && (emitter == null || emitter.Object.IsAlive); f++)
        {
            battle.Step();
            emitter ??= Live().Select(o => o.GetComponent<MeshEmitter>()).OfType<MeshEmitter>().FirstOrDefault();
            if (emitter is not { Object.IsAlive: true } || emitter.bones.Length == 0)
            {
                continue;
            }

            emitted.Add((emitter.ps!.EmittedCount, emitter.Object.ActiveInHierarchy && !battle.Scene.isPause));
            var at = emitter.Transform.Position;
            var best = Enumerable.Range(0, emitter.bones.Length).MinBy(i => Vector3.Distance(emitter.bones[i].Position, at));
            nearest.Add((best, Vector3.Distance(emitter.bones[best].Position, at)));
        }

        // The emitter sits on the user's body: its bones are those of the user's skinned meshes.
        Assert.NotNull(emitter);
        Assert.NotEmpty(emitter.skins);
        Assert.True(emitter.bones.Length >= 5, emitter.bones.Length + " bones");
        Assert.True(emitted.Count >= 10, "the emitter ran " + emitted.Count + " frames");

        // One spark a frame while it runs, each from where one of the bones is, and not always the same bone.
        Assert.All(emitted.Zip(emitted.Skip(1)), p => Assert.InRange(p.Second.Count - p.First.Count, 0, 1));
        Assert.All(emitted.Zip(emitted.Skip(1)).Where(p => p.First.Active && p.Second.Active), p => Assert.Equal(p.First.Count + 1, p.Second.Count));
        Assert.All(nearest, n => Assert.InRange(n.Distance, 0f, 0.3f));
        Assert.True(nearest.Select(n => n.Bone).Distinct().Count() >= 3, "the sparks came from " + nearest.Select(n => n.Bone).Distinct().Count() + " bones");
    }

    [Fact]
    public void After_the_column_the_leader_slips_back_under_water_then_rises_and_ends_its_skill()
    {
        var battle = StartQuest();
        var hides = new List<Dive>();
        Dive? current = null;
        for (var f = 0; f < QuestFrames && !battle.IsOver && !hides.Any(h => h.Rose && h.AfterEnd.Count >= 30); f++)
        {
            battle.Step();
            if (current == null && Live().Select(o => o.GetComponent<stealth_effect_under_water>()).OfType<stealth_effect_under_water>().FirstOrDefault() is { user: { } u } h)
            {
                hides.Add(current = new Dive(h, u, f) { FacedRight = u.common.Direction == Unit.DIRECTION.RIGHT });
            }

            if (current == null)
            {
                continue;
            }

            if (current.Ended < 0 && current.Hide.Object.IsAlive)
            {
                if (current.Hide.onStart)
                {
                    current.Hidden.Add((current.Diver.Object.Layer, current.Diver.Transform.Position.X));
                }

                continue;
            }

            if (current.Ended < 0)
            {
                current.Ended = f;
            }

            var animator = current.Diver.Object.GetComponent<Animator>()!;
            var state = new[] { "Rise", "Exit" }.FirstOrDefault(n => animator.GetCurrentAnimatorStateInfo(0).IsName(n)) ?? "";
            current.AfterEnd.Add((state, current.Diver.Object.Layer, current.Diver.common.action));
            if (current.AfterEnd.Count >= 30)
            {
                current = null;
            }
        }

        // The leader makes it in its column skill, and is the hide's user.
        Assert.NotEmpty(hides);
        Assert.All(hides, h => Assert.Equal(79300, h.Diver.getUnitData()?.master_id));

        // Out of reach under water after its quarter-second start, until at most its 1.5 s are up
        // (or until a blow's parry cuts the skill short).
        var ended = hides.Where(h => h.Ended > 0).ToList();
        Assert.NotEmpty(ended);
        Assert.All(ended, h => Assert.InRange((h.Ended - h.Made) / 30f, 0f, 1.9f));
        Assert.All(ended.Where(h => h.Rose), h => Assert.InRange((h.Ended - h.Made) / 30f, 0.3f, 1.9f));
        Assert.All(ended.SelectMany(h => h.Hidden), x => Assert.Equal(Layers.NameToLayer(BattleLayers.AVOID), x.Layer));

        // It slips back, away from the way it faces, at up to 4 units a second.
        foreach (var h in ended.Where(h => h.Hidden.Count > 5))
        {
            var way = h.Hide.move_vec.X;
            Assert.Equal(4f, MathF.Abs(way), 3);
            Assert.True(way * (h.FacedRight ? 1f : -1f) < 0f, "the hide does not lead away from the way the leader faced");
            var glide = h.Hidden[^1].X - h.Hidden[0].X;
            Assert.True(glide * way > 0f, $"the glide went {glide} against its way {way}");
            Assert.InRange(MathF.Abs(glide) / ((h.Hidden.Count - 1) / 30f), 0.5f, 4.5f);
        }

        // A hide that ends by itself tells the animation to rise: the leader is back on the jump
        // layer as it goes, rises and its skill ends.
        var rose = hides.FirstOrDefault(h => h.Rose);
        Assert.True(rose != null, "no hide ended by itself: " + string.Join("; ", hides.Select(h => string.Join(",", h.AfterEnd.Take(3)))));
        Assert.Equal(Layers.NameToLayer(BattleLayers.JUMP), rose.AfterEnd[0].Layer);
        Assert.Contains(rose.AfterEnd, a => a.Action != Unit.ACTION_STATE.SKILL);
    }

    /// <summary>One dive of the leader: the frames it hid and the frames after its end.</summary>
    private sealed class Dive(stealth_effect_under_water hide, Unit diver, int made)
    {
        public stealth_effect_under_water Hide { get; } = hide;

        public Unit Diver { get; } = diver;

        public int Made { get; } = made;

        public int Ended { get; set; } = -1;

        /// <summary>The leader faced right as it dived.</summary>
        public bool FacedRight { get; init; }

        public List<(int Layer, float X)> Hidden { get; } = [];

        public List<(string State, int Layer, Unit.ACTION_STATE Action)> AfterEnd { get; } = [];

        /// <summary>The end was the hide's own: the leader rose in its skill (the trigger is taken the frame after).</summary>
        public bool Rose => AfterEnd.Take(2).Any(a => a.State == "Rise" && a.Action == Unit.ACTION_STATE.SKILL);
    }
}
