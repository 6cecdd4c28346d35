using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on the scene

/// <summary>
/// The rewards of the last treasure-box open as a row of reward icons: its coins, its platinum, each
/// drawn item and each drawn card, in that order. The screen that shows a box's contents places it and
/// calls <see cref="Setup"/>.
/// </summary>
public class GmTreasureEffectContents : ui_base
{
    public SceneObject? _CreatePrefab;
    public Transform? _ParentContents;
    public Vector3 _Scale = new(0.5f, 0.5f, 1f);

    /// <summary>Fills the list from the last open's reply (the icons go under the parent, or under this object without one).</summary>
    public void Setup()
    {
        var r = GMGachaManager.Instance.GetResponseData();
        var parent = _ParentContents ?? Transform;
        if (r._coin_number > 0)
        {
            Add(parent, GMRewardManager.RewardType.COIN, 0, r._coin_number);
        }

        if (r._platinum_number > 0)
        {
            Add(parent, GMRewardManager.RewardType.PLATINUM, 0, r._platinum_number);
        }

        foreach (var item in r.GetItemDataList())
        {
            Add(parent, GMRewardManager.RewardType.ITEM, item._master_id, item._number);
        }

        foreach (var card in r.GetCardDataList())
        {
            var type = card._type == 1 ? GMRewardManager.RewardType.UNIT : GMRewardManager.RewardType.WEAPON;
            Add(parent, type, card._master_id, card._card_count);
        }
    }

    private void Add(Transform parent, GMRewardManager.RewardType type, int id, int count) =>
        GMRewardManager.CreateIcon(_CreatePrefab, parent, _Scale, type, id, count, false, false, false);
}
