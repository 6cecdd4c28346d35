using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Skill;

/// <summary>The attack tables a fighter reads follow the style of its weapon, not the style of the unit.</summary>
public sealed class WeaponStyleTests : SkillTestBase
{
    [Theory]
    [InlineData(GMWeaponData.Style.HAMMER, 3)]
    [InlineData(GMWeaponData.Style.ALL, 0)]
    [InlineData(GMWeaponData.Style.ROD, 5)]
    public void The_weapon_style_is_the_fighters_weapon_style(GMWeaponData.Style weapon, int expected)
    {
        StartBattle();
        Player.unit_data = new GMUnitData(1);
        Player.weapon_style = weapon;
        Assert.NotEqual((int)weapon, (int)Player.unit_data.style);
        Assert.Equal(expected, Player.GetWeaponStyle());
    }
}
