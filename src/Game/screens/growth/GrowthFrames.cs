using Engine;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>The coin cost box of the star-up windows: it never shows a cost the player cannot pay.</summary>
public class GmEvolutionCoinFrame : ui_base
{
    public Text? _TitleLabel;
    public Text? _CostText;
    public int _CoinCostNow;

    public override void OnCreate() => _TitleLabel?.Value = GMSystemTextManager.Instance.Get("COST");

    /// <summary>Shows <paramref name="cost"/> when the player's coins cover it; otherwise false and the old cost stays.</summary>
    public bool UpdateCost(int cost)
    {
        if (GmSelfRepository.Instance.UserInfo.coin - cost < 0)
        {
            return false;
        }

        _CoinCostNow = cost;
        _CostText?.Value = cost.WithComma();
        return true;
    }

    public void ClearCost()
    {
        _CoinCostNow = 0;
        _CostText?.Value = "0";
    }
}

/// <summary>The stone list of the level-up windows: the stones that fit a unit, a weapon or one stone; the first held one is selected.</summary>
public class GmEvolutionItemFrame : GrowthCellFrame<EnergyStone>
{
    public void Setup(GMUnitData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // The unit's own attribute (its character row's): a model id need not name a character row.
        Setup(GMItemManager.Instance.GetMastersFromAttribute((int)unit.attribute));
    }

    public void Setup(GMWeaponData weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        Setup(GMItemManager.Instance.GetMastersFromStyle((int)weapon.style));
    }

    public void Setup(GMEnergyStoneData stone)
    {
        ArgumentNullException.ThrowIfNull(stone);
        Setup([GMItemManager.Instance.GetExpItemMasterFromId(stone.master_id)]);
    }

    protected override void ShowRow(GmItemLevelUpCell cell, EnergyStone row)
    {
        if (GMItemManager.Instance.GetEStoneDataWithMasterID(row.id) is { } held)
        {
            cell.Setup(held);
        }
        else
        {
            cell.Setup(row);
        }
    }

    /// <summary>The first cell whose stone is held with at least one, or −1.</summary>
    public override int CheckSelectedIndex() => _ItemCellList.FindIndex(c => c.GetStoneData() is { num: > 0 });

    public GMEnergyStoneData? GetStoneData() => _ItemCellList.Find(c => c._IsSelected)?.GetStoneData();

    public void UpDateItemNum()
    {
        foreach (var cell in _ItemCellList)
        {
            cell.UpdateNum();
        }
    }
}

/// <summary>Sound relays of the gem animation of the evolution show.</summary>
public class GmEvolutionJem : ui_base
{
    public void OnPlaySetSE() => VMSoundController.playSE(GmResultLevelupContents.EndCue);

    public void OnPlayFallSE() => VMSoundController.playSE("se_result_flyfall");
}
#pragma warning restore CA1051, CA1707, IDE1006
