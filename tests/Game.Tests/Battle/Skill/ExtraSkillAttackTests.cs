/*
 * Registers a made-up extra-attack table as a template, puts sword statuses on the player and
 * follows the table object that appears on the fighter. The first class checks which ids the table
 * answers and how long it lives; the second checks the element effect, the killer mark's scale and
 * the clip event that turns a table id into a running attack. The template and the weapon style
 * are set before the status is applied, because the table is made at that moment. Effects are
 * checked after a battle step, which lets their components run.
 */
using Engine;
using Game.Battle;
using Game.Data;
using GmParam;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Skill;

/// <summary>The elemental swords' extra-attack table: made at the first sword status, the user's style's list, gone with the last sword.</summary>
public sealed class ExtraSkillAttackTests : SkillTestBase
{
    /// <summary>
    /// The factory builds the root when the template is asked for, so registering alone creates no
    /// table. The rod list is fixed at 77, an id that would show up if the wrong style's list were
    /// chosen.
    /// </summary>
    private void RegisterTable(int[] sword, int[] hammer) => Host.Templates.Register(ExtraSkillAttackInfo.Template, () =>
    {
        var root = SceneObject.CreateTemplate("ExtraSkillAttackInfo");
        var info = root.AddComponent<ExtraSkillAttackInfo>();
        info.swordParamID = sword;
        info.hammerParamID = hammer;
        info.rodParamID = [77];
        return root;
    });

    /// <summary>
    /// Applies a sword status through the normal abnormal-state path; the id is built from the type
    /// (type * 100 + 1), so two sword types get different ids.
    /// </summary>
    private static void Sword(Unit u, STATUS_TYPE type) =>
        u.setAbnormalData(new GMStateAbnormalData(new StateAbnormal { id = (int)type * 100 + 1, type = (int)type, level = 1, time = 5000, category = 1 }),
            null, -1, 1f, 0f, 0, false, false, 0f);

    [Theory]
    [InlineData(GMWeaponData.Style.SWORD, new[] { 501, 502, -1, -1 })]
    [InlineData(GMWeaponData.Style.HAMMER, new[] { -1, -1, -1, -1 })] // its own list is empty: no extra attacks
    public void The_table_keeps_the_users_style_list_and_answers_minus_one_outside_it(GMWeaponData.Style style, int[] ids)
    {
        StartBattle();
        RegisterTable([501, 502], []);
        Player.weapon_style = style;
        Sword(Player, STATUS_TYPE.FIRE_SWORD);

        var info = Player.common.extraSkillAttackInfo!.GetComponent<ExtraSkillAttackInfo>()!;
        Assert.Same(Player, info.user);
        Assert.Same(Scene, info.scene);
        // Ids are asked for by a number that starts at 1: 1 gives 501 and 2 gives 502, while 0 and
        // 3 fall outside the two entries and give -1.
        Assert.Equal(ids, new[] { 1, 2, 0, 3 }.Select(info.getAttackParamID));
    }

    [Fact]
    public void One_table_serves_every_sword_and_goes_when_the_last_one_ends()
    {
        StartBattle();
        RegisterTable([501], []);
        Player.weapon_style = GMWeaponData.Style.SWORD;
        Sword(Player, STATUS_TYPE.FIRE_SWORD);
        var table = Player.common.extraSkillAttackInfo!;
        Sword(Player, STATUS_TYPE.WIND_SWORD);
        Assert.Same(table, Player.common.extraSkillAttackInfo);

        // The wind sword is still on, so the table has to outlive the fire sword it was made for.
        Player.breakAbnormalState(STATUS_TYPE.FIRE_SWORD, true);
        Assert.True(table.IsAlive);
        Player.breakAbnormalState(STATUS_TYPE.WIND_SWORD, true);
        // The fighter's reference is gone at once; the object itself is checked after a step.
        Assert.Null(Player.common.extraSkillAttackInfo);
        Battle.Step();
        Assert.False(table.IsAlive);
    }
}

/// <summary>The extra attack's element effect, the killer mark's sizes and the clip event that starts an extra attack.</summary>
public sealed class ExtraSkillAttackEffectTests : SkillTestBase
{
    [Theory]
    [InlineData(3, false, -1, 3)] // a WIND fighter shows the wind entry only
    [InlineData(3, true, 1, 1)] // preferring the original element: FIRE
    [InlineData(3, true, -1, 3)] // no original element: its own
    public void The_attack_shows_the_effect_of_its_attackers_element(int attribute, bool preferOriginal, int original, int shown)
    {
        StartBattle();
        Player.common.status.attribute = attribute;
        Player.common.originAttribute = original;
        var o = new SceneObject("extra_hit");
        var hit = o.AddComponent<effect_attack>();
        hit.notNeedSkillCounter = true;
        hit.duration = 5f;
        hit.setUser(Player);
        // One child per element, with its index equal to the attribute number, so attribute 3
        // stands for entry 3.
        var entries = Enumerable.Range(0, 6).Select(i => new SceneObject("attr" + i, o.Transform)).ToArray();
        var fx = o.AddComponent<ExtraSkillAttackAttrEffect>();
        fx.AttrEffect = entries;
        fx.refOrgAttribute = preferOriginal;
        Battle.Step();
        // Compares the whole row of entries, so a second effect left active fails as well as a
        // missing one.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i == shown), entries.Select(e => e.ActiveSelf));
    }

    /// <summary>
    /// Sizes 1, 2 and 3 give 1.5, 2 and 3. An unknown size such as 7 falls back to the medium 2,
    /// which is also the scale of a mark that was never sized.
    /// </summary>
    [Theory]
    [InlineData(1, 1.5f)]
    [InlineData(2, 2f)]
    [InlineData(7, 2f)]
    [InlineData(3, 3f)]
    [InlineData(0, 2f)]
    public void The_killer_mark_takes_the_small_medium_or_large_size(int size, float scale)
    {
        StartBattle();
        var mark = new SceneObject("killer").AddComponent<exatk_killer>();
        if (size != 0)
        {
            mark.SetScale(size); // 0: never sized
        }

        Battle.Step();
        Assert.Equal(new System.Numerics.Vector3(scale), mark.Transform.LocalScale);
    }

    [Fact]
    public void Under_a_fire_sword_the_clip_event_starts_the_style_lists_first_attack()
    {
        StartBattle();
        // The attack started below is looked up by id, so the battle tables must be loaded for row
        // 1101 to be found.
        Assert.True(Scene.LoadBattleTables());
        Host.Templates.Register(ExtraSkillAttackInfo.Template, () =>
        {
            var root = SceneObject.CreateTemplate("ExtraSkillAttackInfo");
            root.AddComponent<ExtraSkillAttackInfo>().swordParamID = [1101, 1102];
            return root;
        });
        Player.weapon_style = GMWeaponData.Style.SWORD;
        // Without a sword status the event must not start the list's attack; the same call after
        // the status does.
        Player.extra_attack(1);
        Assert.NotEqual(1101, Player.common.attack_param?.id);
        Player.setAbnormalData(new GMStateAbnormalData(new StateAbnormal { id = 9101, type = (int)STATUS_TYPE.FIRE_SWORD, level = 1, time = 5000, category = 1 }),
            null, -1, 1f, 0f, 0, false, false, 0f);
        Player.extra_attack(1);
        Assert.Equal(1101, Player.common.attack_param?.id);
    }
}
