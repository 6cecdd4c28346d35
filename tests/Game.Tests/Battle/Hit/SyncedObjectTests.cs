/*
 * Exercises how battle objects are registered under ids and how comma-separated texts reach them
 * through ObjectBase.RecvParam. A text names an object id, a kind such as V, F or IIIV, a
 * parameter name and its values. Texts for unknown ids wait in MissingParam until AddList
 * registers the object, while the name OCC asks for an attack to be created. The registry and the
 * waiting list are static, so the tests share them through ObjectBase and start a battle before
 * touching them.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Hit;

/// <summary>The synced battle objects' registry and their "objparam" texts.</summary>
public sealed class SyncedObjectTests : HitTestBase
{
    /// <summary>
    /// Records each call it receives as an invariant-culture line, so a test can compare what was
    /// delivered as plain text.
    /// </summary>
    private sealed class Probe : ObjectBase
    {
        public readonly List<string> Received = [];

        public override void RecvVector3(string name, Vector3 val) => Received.Add(FormattableString.Invariant($"V {name} {val.X} {val.Y} {val.Z}"));

        public override void RecvFloat(string name, float val) => Received.Add(FormattableString.Invariant($"F {name} {val}"));

        public override void RecvIIIV(string name, int a, int b, int c, Vector3 v) => Received.Add(FormattableString.Invariant($"IIIV {name} {a} {b} {c} {v.X}"));
    }

    private Probe MakeProbe(string name = "probe") => new SceneObject(name).AddComponent<Probe>();

    [Fact]
    public void A_message_that_arrives_before_its_object_is_applied_in_full_once_it_registers()
    {
        StartWithDummy(ahead: 8f);
        var probe = MakeProbe();
        // Taking an id here moves the counter on, so the prediction holds only while nothing else
        // asks for an id before AddList.
        var id = Leader.common.CreateObjID(false) + 1; // the id the registration will hand out next
        ObjectBase.RecvParam(FormattableString.Invariant($"{id},V,pos,1.50,-2.25,0.00"));
        ObjectBase.RecvParam(FormattableString.Invariant($"{id},F,speed,3.00"));
        Assert.Empty(probe.Received);
        ObjectBase.AddList(probe, Leader);
        Assert.Equal(id, probe.obj_id);
        // Sorted before comparing, so the test demands that both texts arrive but not in which
        // order.
        Assert.Equal(["F speed 3", "V pos 1.5 -2.25 0"], probe.Received.Order(StringComparer.Ordinal));
        Assert.Empty(ObjectBase.MissingParam);
        Assert.Same(probe, ObjectBase.FindByID(id));
        Assert.Equal((Leader.common.team_no, false), (probe.realTeamColor, probe.isEnemy));
    }

    /// <summary>
    /// The cases are an empty text, an id that is no number, missing fields, a vector part that is
    /// no number, and a creation text cut short.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x,V,pos,1,2,3")]
    [InlineData("5,V")]
    [InlineData("7,V,pos,1,nope,3")]
    [InlineData("7,IIIV,OCC,0,0")]
    public void Malformed_texts_are_dropped_without_effect(string text)
    {
        StartWithDummy(ahead: 8f);
        var probe = MakeProbe();
        probe.obj_id = 7;
        // Registers the probe under id 7 by hand, so the texts addressed to 7 find a real object
        // and are dropped for their form, not for lack of a receiver.
        ObjectBase.ObjectList.Add(new ObjectBase.ObjectListItem { id = Leader.Transform.Object.Id, obj = probe });
        ObjectBase.RecvParam(text);
        Assert.Empty(probe.Received);
    }

    [Fact]
    public void A_creation_check_for_an_attack_the_unit_made_itself_consumes_its_entry_and_creates_nothing()
    {
        StartWithDummy(ahead: 8f);
        // An entry in this list marks attack 1101 as already made here. The first OCC text for it
        // uses the entry up instead of creating a second copy.
        Leader.common.AttackParamOldList.Add(new unit_common.OldParamInfo { param_id = 1101, remove_time = 2f });
        var before = Copies("hit_sphere");
        ObjectBase.RecvParam("999,IIIV,OCC,0,0,1101,2.50,0.90,0.00");
        Assert.Empty(Leader.common.AttackParamOldList);
        Assert.Equal(before, Copies("hit_sphere"));

        // With no entry left, the same announcement makes the attack on this side.
        Scene.getAttackParam(0, 1101)!.type = Unit.ATTACK_TYPE.EFFECT_SKILL;
        // The text is the same as before, so the one extra hit_sphere comes from the emptied list
        // and the row's type set above.
        ObjectBase.RecvParam("999,IIIV,OCC,0,0,1101,2.50,0.90,0.00");
        Assert.Equal(before + 1, Copies("hit_sphere"));
    }

    [Fact]
    public void Spawning_announces_the_creation_and_remembers_the_attack_for_two_seconds()
    {
        StartWithDummy(ahead: 8f);
        // Spawning through the unit gives the attack a positive object id and leaves an entry in
        // AttackParamOldList, the same list an incoming OCC text is checked against.
        var made = Leader.setAttackMain(1101, true, null)!.GetComponent<effect_attack>()!;
        Assert.True(made.obj_id > 0);
        Assert.Contains(Leader.common.AttackParamOldList, e => e.param_id == 1101 && e.remove_time == 2f);
    }

    [Fact]
    public void An_effect_without_an_object_id_gets_minus_1_and_RemoveListAll_keeps_entries_of_objects_already_gone()
    {
        StartWithDummy(ahead: 8f);
        var effect = new SceneObject("effect").AddComponent<effect_general>();
        ObjectBase.AddList(effect, Leader);
        Assert.Equal(-1, effect.obj_id);
        Assert.Empty(Leader.common.AttackParamOldList);

        var gone = MakeProbe("gone");
        ObjectBase.AddList(gone, Leader);
        // The object is destroyed while its list entry stays, which gives RemoveListAll an entry
        // whose object is already gone.
        SceneObject.DestroyNow(gone.Object);
        var count = ObjectBase.ObjectList.Count;
        ObjectBase.RemoveListAll();
        Assert.Single(ObjectBase.ObjectList);
        // The single entry left must have no live object: either its obj is null or the object is
        // no longer alive.
        Assert.Null(ObjectBase.ObjectList[0].obj is { } o && o.Object.IsAlive ? o : null);
        Assert.True(count > 1);
    }

    [Fact]
    public void A_fighters_reset_removes_its_objects_but_not_protected_ones_or_those_past_their_window()
    {
        StartWithDummy(ahead: 8f);
        var plain = MakeProbe("plain");
        var kept = MakeProbe("kept");
        // One probe per reason to survive: this flag, the PROTECT tag, and registration under
        // another fighter. Only the plain probe has none of them.
        kept.isNoAddDeleteList = true;
        var guarded = MakeProbe("guarded");
        guarded.Object.Tag = "PROTECT";
        var others = MakeProbe("others");
        foreach (var p in new[] { plain, kept, guarded })
        {
            ObjectBase.AddList(p, Leader);
        }

        ObjectBase.AddList(others, Dummy);
        ObjectBase.RemoveUnitEffect(Leader);
        // Whether the objects are alive is read after a step, so the test does not demand removal
        // inside the call itself.
        Battle.Step();
        Assert.Equal((false, true, true, true), (plain.Object.IsAlive, kept.Object.IsAlive, guarded.Object.IsAlive, others.Object.IsAlive));
    }

    [Fact]
    public void In_a_versus_battle_an_attack_announced_by_the_red_side_is_made_mirrored_on_a_blue_client()
    {
        StartWithDummy(ahead: 8f);
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        // Puts the dummy in as the announcing side's fighter, which is why the created attack is
        // looked up by getUser() == Dummy.
        Scene.setUnit(Dummy, 0, 1);
        var row = Scene.getAttackParam(0, 1101)!;
        row.type = Unit.ATTACK_TYPE.EFFECT_SKILL;
        // With the row's own offset at zero, the attack's X is just the announced 2.50 mirrored to
        // -2.5.
        row.x = 0f;
        row.y = 0f;
        ObjectBase.RecvParam("77,IIIV,OCC,1,0,1101,2.50,0.90,0.00");
        var made = ObjectBase.ObjectList.Select(e => e.obj).OfType<effect_attack>().Single(o => o.getUser() == Dummy);
        Assert.Equal(-2.5f, made.Transform.Position.X, 3);
        Assert.False(made.useSendCreate); // made on the peer's behalf: not announced again
    }

    [Fact]
    public void Texts_waiting_for_unknown_objects_are_bounded_and_the_oldest_go_first()
    {
        StartWithDummy(ahead: 8f);
        // Sends ten texts more than the limit, each for a different unknown id. Ids 900000 to
        // 900009 must fall out, which leaves 900010 at the front.
        for (var i = 0; i < ObjectBase.MissingParamLimit + 10; i++)
        {
            ObjectBase.RecvParam(FormattableString.Invariant($"{900000 + i},F,speed,1.00"));
        }

        Assert.Equal(ObjectBase.MissingParamLimit, ObjectBase.MissingParam.Count);
        Assert.Equal(900010, ObjectBase.MissingParam[0].id);
    }
}
