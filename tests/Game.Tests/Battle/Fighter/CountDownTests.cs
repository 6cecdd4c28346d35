/*
 * Steps a count_script by hand over a fighter built in code and checks the digits it shows and the
 * messages it sends. The constructor gives the script its two digit holders, makes the fighter its
 * user and routes sent messages into _sent. A test then writes the fighter's remaining time, calls
 * Step and reads the outcome from ShownNumber, the digit objects or _sent.
 */
using Engine;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle.Fighter;

/// <summary>The death sentence's count-down over a fighter: the number shown and the messages that keep the peers in step.</summary>
[Collection(FighterCollection.Name)]
public sealed class CountDownTests
{
    private readonly HeadlessHost _host = new();
    private readonly Unit _unit;
    private readonly count_script _count;
    private readonly List<(string Name, float Value)> _sent = [];

    public CountDownTests()
    {
        BattleLayers.Ensure();
        var o = new SceneObject("fighter");
        var common = o.AddComponent<unit_common>();
        _unit = o.AddComponent<player_000>();
        _unit.common = common;
        var effect = new SceneObject("ef_count");
        _count = effect.AddComponent<count_script>();
        (_count.ten, _count.one) = (Digits("ten"), Digits("one"));
        _count.user = _unit;
        _count.SendHook = (name, value) => _sent.Add((name, value));
        _host.Step(1f / 30f);
    }

    private SceneObject Digits(string name)
    {
        var holder = new SceneObject(name);
        var list = holder.AddComponent<count_child>();
        for (var i = 0; i < 10; i++)
        {
            list.num_list[i] = new SceneObject(name + i, holder.Transform);
        }

        return holder;
    }

    private float Remain
    {
        // Writes the status_remain entry directly, so a test needs no attack or status change to
        // begin a count-down.
        set => _unit.common.status_remain[(int)Unit.STATUS_TYPE.SENTENCE_OF_DEATH] = value;
    }

    [Theory]
    [InlineData(9.5f, 10)]
    [InlineData(8.2f, 9)]
    [InlineData(0.4f, 1)]
    [InlineData(12.9f, 13)]
    public void The_display_shows_the_whole_seconds_left_plus_one(float remain, int shown)
    {
        Remain = remain;
        _count.Step();

        Assert.Equal(shown, _count.ShownNumber());
        // Below ten the tens column is wholly off: 8.2 shows 9 with no active tens digit, while
        // 9.5 shows 10 and needs one.
        Assert.Equal(shown >= 10, _count.ten_c!.num_list.Any(d => d!.ActiveSelf));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Hiding_the_fighter_hides_the_digits_and_the_owner_alone_sends_stop_once(bool mine, int stops)
    {
        _unit.common.isMyUnit = mine;
        Remain = 5.5f;
        _count.Step();
        // START carries the remaining time and goes out in both cases; only STOP depends on
        // isMyUnit.
        Assert.Equal([("START", 5.5f)], _sent);

        _unit.Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
        _count.Step();
        // A second hidden step shows that STOP is not repeated each frame.
        _count.Step();

        Assert.Equal(0, _count.ShownNumber());
        Assert.Equal(stops, _sent.Count(s => s.Name == "STOP"));

        // Shown again: one more START.
        _unit.Object.Layer = 0;
        _count.Step();
        _count.Step();
        Assert.Equal(2, _sent.Count(s => s.Name == "START"));
    }

    [Fact]
    public void A_received_start_or_stop_becomes_the_fighter_s_remaining_time()
    {
        _count.RecvFloat("STOP", 3.25f);
        Assert.Equal(3.25f, _unit.common.status_remain[(int)Unit.STATUS_TYPE.SENTENCE_OF_DEATH]);
        // An unknown message name must leave the 3.25 from STOP in place.
        _count.RecvFloat("OTHER", 9f);
        Assert.Equal(3.25f, _unit.common.status_remain[(int)Unit.STATUS_TYPE.SENTENCE_OF_DEATH]);
    }
}
