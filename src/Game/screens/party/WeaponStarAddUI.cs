using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the window's builder

/// <summary>The weapon star-up window of the growth canvas: the chosen weapon, the totals its next star raises and the coin cost.</summary>
[Engine.UI.TemplateComponent]
public class WeaponStarAddUI : GmBaseWindowUI
{
    public GmWeaponLevelUpCell? _WeaponLevelUpCell;
    public ChangeStatusWeaponFrame? _ChangeStatusFrame;
    public GmEvolutionCoinFrame? _CoinFrame;

    public void Setup()
    {
        if (GMWeaponManager.Instance.GetChoiceWeaponData() is not { } weapon)
        {
            return;
        }

        _WeaponLevelUpCell?.Setup(weapon);
        _ChangeStatusFrame?.Setup(weapon);
        _CoinFrame?.UpdateCost(weapon.GetNeedCoinOfEvolution());
    }
}
