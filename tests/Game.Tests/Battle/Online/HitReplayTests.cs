using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>Hits and damage decided on the owner's side travel once in its state and are replayed on the other member's copy.</summary>
public sealed class HitReplayTests : OnlineTestBase
{
    [Fact]
    public void A_damage_the_owners_side_resolved_is_sent_once_and_hurts_the_copy_on_the_other_side()
    {
        // 80 ms both ways: each side reads the other at latency class 1, so the victim's side resolves damage.
        var pair = StartFight(prepare: room => room.RoundTripMs = 80);
        var victim = Fighter(pair.Blue, 0);
        var attackerOnBlue = Fighter(pair.Blue, 1);
        Assert.True(pair.RunUntil(() => !victim.IsHitPriorityRival() && !Fighter(pair.Red, 1).IsHitPriorityRival(), 900), "the latency classes never settled");

        var style = attackerOnBlue.unit_data is { } data ? (int)data.weapon_style : 0;
        var row = Enumerable.Range(0, sceneGame.AttackSlots).Select(i => pair.Blue.Scene.attack_params[style, i])
            .First(p => p is { id: > 0, attack_rate: > 0f, no_guard: false } && pair.Blue.Scene.getAttackParam(style, p.id) == p)!;
        var copy = Fighter(pair.Red, 0);
        var lifeBefore = copy.common.status.life;
        copy.common.status.taigeki = 0; // no counter-hit roll: the replayed hit lands
        pair.Room.Sent.Clear();
        victim.AddDamageData(attackerOnBlue.common, row.id, false, false, false, 0, 0, -1, false);

        Assert.True(pair.RunUntil(() => pair.Room.Sent.Count(m => m.State is { Team: 0, DeckIndex: 0, IsShort: false }) >= 2, 30), "no states went out");
        var states = pair.Room.Sent.Where(m => m.State is { Team: 0, DeckIndex: 0, IsShort: false }).Select(m => m.State!).ToList();
        var slot = states[0].DamageSlots[0];
        Assert.Equal((true, row.id, 0, 1), (slot.IsHit, slot.AttackId, slot.UnitIndex, slot.Team));
        Assert.DoesNotContain(states[1].DamageSlots, s => s.IsHit);
        Assert.All(victim.damage_data, d => Assert.False(d!.IsHit));

        Assert.True(pair.RunUntil(() => copy.common.action == Unit.ACTION_STATE.DAMAGE || copy.common.status.life < lifeBefore, 30),
            "the copy never took the replayed damage: " + copy.common.action + " life " + copy.common.status.life);
    }

    [Fact]
    public void A_hit_the_owners_side_resolved_on_its_option_lands_once_on_the_copys_option_in_that_slot()
    {
        // As above: the side of the option's user resolves the hits on it.
        var pair = StartFight(prepare: room => room.RoundTripMs = 80);
        Assert.True(pair.RunUntil(() => !Fighter(pair.Blue, 0).IsHitPriorityRival() && !Fighter(pair.Red, 1).IsHitPriorityRival(), 900), "the latency classes never settled");

        // BLUE's leader carries two options (slots 0 and 1) on both sides, as its skill would leave them.
        const int OptionSkill = 7701;
        weapon_option_base[] Options(HeadlessBattle side)
        {
            weapon_option_base[] made = [];
            pair.With(side, () =>
            {
                var user = Fighter(side, 0);
                side.Scene.getSkillCounterManager()!.optionSkillID = [OptionSkill];
                user.common.attack_param = new AttackParam { id = OptionSkill };
                made = [.. Enumerable.Range(0, 2).Select(i =>
                {
                    var option = new Engine.SceneObject("option" + i).AddComponent<weapon_option_base>();
                    option.hp = 100000;
                    option.setUser(user);
                    return option;
                })];
            });
            return made;
        }

        var onBlue = Options(pair.Blue);
        var onRed = Options(pair.Red);
        pair.Run(1);
        Assert.Equal([0, 1, 0, 1], onBlue.Concat(onRed).Select(o => o.getSkillCounter()!.optionIndex));

        var attacker = Fighter(pair.Blue, 1);
        var style = attacker.unit_data is { } data ? (int)data.weapon_style : 0;
        var row = Enumerable.Range(0, sceneGame.AttackSlots).Select(i => pair.Blue.Scene.attack_params[style, i])
            .First(p => p is { id: > 0, attack_rate: > 0f } && pair.Blue.Scene.getAttackParam(style, p.id) == p)!;
        pair.Room.Sent.Clear();
        // What a contact the owner's side resolves ends in, the attacker in the attack of that row.
        pair.With(pair.Blue, () =>
        {
            var own = row.clone();
            attacker.common.attack_param = own;
            attacker.setAttack(own, true);
            onBlue[1].DamageMethod(attacker, row);
        });
        var lost = 100000 - onBlue[1].hp;
        Assert.True(lost > 0, "the hit did no damage");

        Assert.True(pair.RunUntil(() => onRed[1].hp < 100000, 30), "the copy's option never took the hit");
        // Let every state of the exchange go both ways: neither side takes the hit a second time.
        pair.Run(30);
        Assert.Equal((100000 - lost, 100000 - lost), (onBlue[1].hp, onRed[1].hp));
        Assert.Equal((100000, 100000), (onBlue[0].hp, onRed[0].hp));
        var slot = pair.Room.Sent.Where(m => m.State is { Team: 0, DeckIndex: 0, IsShort: false }).SelectMany(m => m.State!.DamageSlots).Single(s => s.IsHit);
        Assert.Equal((true, 1, row.id, 0, 1), (slot.IsOption, slot.OptionIndex, slot.AttackId, slot.UnitIndex, slot.Team));
    }

    [Fact]
    public void A_dead_fighters_short_record_ends_the_copy_once_and_a_later_one_only_keeps_it_dead_with_its_rank()
    {
        var pair = StartFight();
        // The owner's own states stop, so only the records below reach the copy.
        pair.Room.Delivery = (m, _) => m.Kind == QormMessageKind.UnitState ? -1 : 0;
        var copy = Fighter(pair.Red, 0);
        var adapter = copy.common.getQorm()!;
        adapter.Receive(new QormUnitState { IsShort = true, IsDead = true, Rank = 2, Team = 0, DeckIndex = 0 });
        Assert.True(copy.common.isRingout && copy.common.isDestroy);
        Assert.Equal((Unit.ACTION_STATE.DEAD, 2), (copy.common.action, copy.common.sendRank));
        Assert.False(copy.common.isVisible);

        adapter.Receive(new QormUnitState { IsShort = true, IsDead = true, Rank = 3, Team = 0, DeckIndex = 0 });
        Assert.Equal((Unit.ACTION_STATE.DEAD, 3), (copy.common.action, copy.common.sendRank));
    }
}
