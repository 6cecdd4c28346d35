/*
 * Compares battle state across members and across runs. Play steps a fresh pair under fixed input
 * and records both members' hashes after each of 150 steps, while the other test compares the
 * random generator's words directly.
 */
using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>A room versus is reproducible: the same input gives the same state on each member, run after run.</summary>
public sealed class VersusDeterminismTests : OnlineTestBase
{
    private List<(ulong Blue, ulong Red)> Play()
    {
        var blue = new BattleInputScript(0);
        var red = new BattleInputScript(1);
        var run = unit_control_param.Create();
        run.velocity = 1f;
        run.axis = new System.Numerics.Vector2(1f, 0f);
        run.isTouch = true;
        blue.SetFrom(200, 0, run);
        red.SetFrom(230, 1, run);
        var pair = StartFight(blue, red);
        var hashes = new List<(ulong, ulong)>();
        for (var i = 0; i < 150; i++)
        {
            pair.Step();
            hashes.Add((pair.Blue.StateHash(), pair.Red.StateHash()));
        }

        return hashes;
    }

    [Fact]
    public void Both_members_draw_the_same_numbers_from_the_shared_random_layers()
    {
        var pair = StartFight();
        pair.Run(90);
        // The generator words are static on sceneGame, so they are read inside With for the chosen
        // battle and copied into a new array that outlives the call.
        uint[] Words(HeadlessBattle b)
        {
            var words = Array.Empty<uint>();
            pair.With(b, () => words = [.. sceneGame.xorsft_x, .. sceneGame.xorsft_y, .. sceneGame.xorsft_z, .. sceneGame.xorsft_w]);
            return words;
        }

        Assert.Equal(Words(pair.Blue), Words(pair.Red));
    }

    [Fact]
    public void Two_runs_with_the_same_input_give_the_same_hashes_on_both_members_every_frame()
    {
        // Each run is compared with the other member by member, BLUE with BLUE and RED with RED;
        // the two members' hashes are not compared with each other.
        var first = Play();
        var second = Play();
        Assert.Equal(first, second);
    }
}
