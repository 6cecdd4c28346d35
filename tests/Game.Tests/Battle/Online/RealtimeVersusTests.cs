using System.Diagnostics;
using System.Numerics;
using Engine;
using Game.Battle;
using QormNet;
using StandIns.Relay;

namespace Game.Tests.Battle.Online;

/// <summary>
/// Two battles of one room versus over the stand-in real-time server on loopback: each client has
/// its own room of the real-time library, joins "B1" before its battle is made, creates its own
/// fighters through the room and gets the other's as "shadow_" copies. Frames run no faster than
/// real time (the links' silence checks read the battle clock) and every check waits for a settled
/// state with a generous bound.
/// </summary>
public sealed class RealtimeVersusTests : OnlineTestBase
{
    private readonly QormpsRelay _relay = QormpsRelay.Start(new QormpsRelayOptions());
    private VersusPair? _pair;

    public override void Dispose()
    {
        if (_pair != null)
        {
            foreach (var battle in new[] { _pair.Blue, _pair.Red })
            {
                _pair.With(battle, () => TheQorm.Room?.Close());
            }
        }

        TheQorm.Room = null;
        _relay.Dispose();
        base.Dispose();
    }

    private VersusPair StartOverRelay()
    {
        UseContentParty();
        unit_common.RealTime = static () => Engine.Loop.Time.RealtimeSinceStartup;
        sceneGame.RealTime = static () => Engine.Loop.Time.RealtimeSinceStartup;
        DvNet.Player[] players =
        [
            new() { UserId = 1, UserName = "BLUE", league_point = 120 },
            new() { UserId = 2, UserName = "RED", league_point = 340 },
        ];
        _pair = new VersusPair(BattleRecords.WithMode(OnlineRecord, sceneGame.GAME_MODE.BATTLE), 7, _relay.Port, players);
        return _pair;
    }

    /// <summary>Steps both clients, one battle frame per 1/30 s of real time at most, until <paramref name="done"/> holds.</summary>
    private static void RunUntil(VersusPair pair, Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        var start = pair.Frames;
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(240))
            {
                Assert.Fail("timed out waiting for " + what + " after " + (pair.Frames - start) + " frames");
            }

            var due = TimeSpan.FromSeconds((pair.Frames - start) * HeadlessBattle.FrameSeconds);
            if (watch.Elapsed < due)
            {
                Thread.Sleep(due - watch.Elapsed);
            }

            pair.Step();
        }
    }

    [Fact]
    public void The_first_client_to_join_is_the_master_and_each_takes_the_team_of_its_own_user()
    {
        var pair = StartOverRelay();

        Assert.Equal((true, false), (pair.BlueQorm.IsMaster, pair.RedQorm.IsMaster));
        Assert.Equal((0, 1), (pair.Blue.Scene.MyTeamColor, pair.Red.Scene.MyTeamColor));
        Assert.Equal((1, 0), (pair.Blue.Scene.mQormController!.GetRivalColor(), pair.Red.Scene.mQormController!.GetRivalColor()));
        Assert.True(pair.BlueQorm.IsOnline && pair.RedQorm.IsOnline);
        // Both draw from one seed: the room's first client.
        Assert.Equal(pair.BlueQorm.FirstClientId, pair.RedQorm.FirstClientId);
        Assert.Equal(2, pair.RedQorm.GetMemberCountInRoom());
    }

    [Fact]
    public void The_opening_passes_over_the_server_and_each_side_fights_the_others_shadow_driven_by_its_states()
    {
        var pair = StartOverRelay();
        RunUntil(pair, () => pair.Blue.Scene.isVersusStart && pair.Red.Scene.isVersusStart, "the versus start on both");

        // Each side made its own fighter through the room and holds the other's copy.
        var blueAtRed = Fighter(pair.Red, 0);
        var redAtBlue = Fighter(pair.Blue, 1);
        Assert.StartsWith("shadow_", blueAtRed.Object.Name, StringComparison.Ordinal);
        Assert.StartsWith("shadow_", redAtBlue.Object.Name, StringComparison.Ordinal);
        Assert.Equal((false, false), (blueAtRed.common.isMyUnit, redAtBlue.common.isMyUnit));
        Assert.Equal((true, true), (Fighter(pair.Blue, 0).common.isMyUnit, Fighter(pair.Red, 1).common.isMyUnit));
        Assert.DoesNotContain("shadow_", Fighter(pair.Blue, 0).Object.Name, StringComparison.Ordinal);

        // The copies take the owners' states.
        RunUntil(pair, () => blueAtRed.GetComponent<GmQormOtherAdapter>()!.ReceiveIndex >= 3 && redAtBlue.GetComponent<GmQormOtherAdapter>()!.ReceiveIndex >= 3, "states of both fighters");
        Assert.False(pair.Blue.Scene.ForceDisconnected || pair.Red.Scene.ForceDisconnected);

        // A call made on one client's handler counts on the other only.
        pair.With(pair.Blue, pair.BlueQorm.SendPing);
        RunUntil(pair, () => pair.RedQorm.mPing == 1, "the ping at RED");
        Assert.Equal(0, pair.BlueQorm.mPing);
    }

    [Fact]
    public void An_attack_object_with_a_sync_hub_is_made_by_its_fighters_own_client_and_the_others_copy_finds_that_fighter_from_the_owners_states()
    {
        var pair = StartOverRelay();
        RunUntil(pair, () => pair.Blue.Scene.isVersusStart && pair.Red.Scene.isVersusStart, "the versus start on both");
        var param = new AttackParam { throw_name = "lightning_bomb" };

        SceneObject? bomb = null;
        SceneObject? fromShadow = null;
        pair.With(pair.Blue, () =>
        {
            var own = Fighter(pair.Blue, 0);
            own.effect_attack_method(param, own.Transform.Position, out bomb, null, -1, true);
            // The fuse is held off so the bomb outlives the check.
            bomb!.GetComponent<lightning_bomb>()!.duration = 1000f;
            // RED's copy at BLUE spawns nothing here: RED's own client makes its attack objects.
            Fighter(pair.Blue, 1).effect_attack_method(param, Vector3.Zero, out fromShadow, null, -1, true);
        });
        Assert.Null(fromShadow);
        var key = bomb!.GetComponent<QormSyncHub>()!.Key;
        Assert.True(bomb.GetComponent<QormSyncHub>()!.IsMine);

        // RED gets the object through the room, leaves it as it is (no fighter is set up from it), and
        // once the owner's transform records arrive its copy takes BLUE's fighter there as its user.
        var shadowOfBlue = Fighter(pair.Red, 0);
        lightning_bomb? copy = null;
        RunUntil(pair, () =>
        {
            pair.With(pair.Red, () => copy = TheQorm.Room?.FindSyncHub(key)?.GetComponent<lightning_bomb>());
            return copy is { user: { } user } && user == shadowOfBlue;
        }, "RED's copy of the bomb with its user");
        Assert.NotSame(bomb, copy!.Object);
        Assert.DoesNotContain("shadow_", copy.Object.Name, StringComparison.Ordinal);
        Assert.Equal(0, copy.Unit_index);
        Assert.False(copy.IsMine);

        // Its owner ends it; the copy goes with it.
        pair.With(pair.Blue, () => SceneObject.Destroy(bomb));
        RunUntil(pair, () => !copy.Object.IsAlive, "the copy's end");
    }

    [Fact]
    public void A_bomb_flying_on_its_owners_side_is_seen_flying_on_the_other_side_mirrored_and_ends_where_the_owner_has_it()
    {
        var pair = StartOverRelay();
        RunUntil(pair, () => pair.Blue.Scene.isVersusStart && pair.Red.Scene.isVersusStart, "the versus start on both");
        var param = new AttackParam { throw_name = "lightning_bomb" };

        SceneObject? made = null;
        pair.With(pair.Blue, () =>
        {
            var own = Fighter(pair.Blue, 0);
            own.effect_attack_method(param, own.Transform.Position, out made, null, -1, true);
            made!.GetComponent<lightning_bomb>()!.duration = 1000f;
        });
        var bomb = made!.GetComponent<lightning_bomb>()!;
        var key = made.GetComponent<QormSyncHub>()!.Key;
        lightning_bomb? copy = null;
        RunUntil(pair, () =>
        {
            pair.With(pair.Red, () => copy = TheQorm.Room?.FindSyncHub(key)?.GetComponent<lightning_bomb>());
            return copy is { is_can_update: true };
        }, "RED's copy of the bomb running with its user");

        // The owner's bomb flies off sideways and up (it is carried here, a step per frame, so the
        // path is the test's own); the copy never throws by itself, so its flight comes from the
        // owner's records alone.
        var copyFrom = copy!.Transform.LocalPosition;
        var start = Vector3.Zero;
        pair.With(pair.Blue, () =>
        {
            bomb.have_time = 0f;
            start = bomb.Transform.LocalPosition;
        });
        var path = start;
        var step = new Vector3(0.1f, 0.05f, 0f);
        var steps = 0;
        void Fly()
        {
            if (steps < 30)
            {
                path += step;
                steps++;
            }

            pair.With(pair.Blue, () => bomb.Transform.LocalPosition = path);
        }

        Vector3 Mirrored(Vector3 p) => new(-p.X, p.Y, p.Z);

        // RED sees it mirrored: it flies the other way on its screen and comes to the owner's place.
        RunUntil(pair, () =>
        {
            Fly();
            return steps == 30 && Vector3.Distance(copy.Transform.LocalPosition, Mirrored(path)) < 0.2f;
        }, "the copy at the owner's mirrored place");
        Assert.True(copy.Transform.LocalPosition.X < copyFrom.X - 1f, "the copy moved the mirrored way");
        Assert.True(copy.Transform.LocalPosition.Y > copyFrom.Y + 0.5f, "the copy rose with the owner's");
        Assert.Equal(Vector3.Zero, copy.addforce);
        Assert.True(copy.Object.IsAlive);
    }
}
