using Engine;
using Game.Battle;
using Game.Data;
using GmParam;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Skill;

/// <summary>The elemental swords' extra-attack table: made at the first sword status, the user's style's list, gone with the last sword.</summary>
public sealed class ExtraSkillAttackTests : SkillTestBase
{
    private void RegisterTable(int[] sword, int[] hammer) => Host.Templates.Register(ExtraSkillAttackInfo.Template, () =>
    {
        var root = SceneObject.CreateTemplate("ExtraSkillAttackInfo");
        var info = root.AddComponent<ExtraSkillAttackInfo>();
        info.swordParamID = sword;
        info.hammerParamID = hammer;
        info.rodParamID = [77];
        return root;
    });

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

        Player.breakAbnormalState(STATUS_TYPE.FIRE_SWORD, true);
        Assert.True(table.IsAlive);
        Player.breakAbnormalState(STATUS_TYPE.WIND_SWORD, true);
        Assert.Null(Player.common.extraSkillAttackInfo);
        Battle.Step();
        Assert.False(table.IsAlive);
    }
}
