using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The timed versus drops: the master's drop tables from the room's drop list, the key struggle's
/// key and the recovery items that appear once each when the clock passes their time. Only the
/// master holds the tables and draws the random points (from the engine's generator, never from the
/// shared layers, which every peer must draw alike); the others place what its commands say.
/// </summary>
public partial class sceneGame
{
    /// <summary>Item types of the drop tables (`GMItemManager.ItemType`).</summary>
    public const int ITEM_TYPE_NONE = 0, SP_RECOVERY_TEAM = 3, ITEM_TYPE_KEY = 6;

    /// <summary>Per drop entry: the versus stage item row (<c>type</c> 0 once spent) and its item row.</summary>
    public GmParam.VsStageItem[] DropItemParams = [];
    public GmParam.Item[] DropItems = [];
    public int DropItemType;
    public float ItemAppearTime = -1f;

    /// <summary>A versus key takes part in this battle, placed when the clock passes <see cref="KeyAppearTime"/>.</summary>
    public bool IsKeyStruggle;
    public float KeyAppearTime = -1f;

    /// <summary>On the master: one entry per drop of the room's list, with its stage item and item rows (unknown ids give all-zero rows).</summary>
    public void SetUpDropTables()
    {
        IsKeyStruggle = false;
        if (!IsMasterClient || GmGameRepository.Instance.dropItems is not { Count: > 0 } list)
        {
            return;
        }

        var stageItems = GmParam.Manager.Instance.ReadMaster<GmParam.VsStageItem>("VsStageItem");
        DropItemParams = new GmParam.VsStageItem[list.Count];
        DropItems = new GmParam.Item[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            var row = stageItems.Find(r => r.id == list[i].master_id);
            if (row == null)
            {
                Log.Warning("versus drops: no stage item " + list[i].master_id + "; entry " + i + " never drops");
            }

            // A copy: spending an entry must not change the master table.
            var param = row == null ? new GmParam.VsStageItem() : CloneRow(row);
            var item = GMItemManager.Instance.GetItemMasterFromId(list[i].item_master_id);
            DropItemParams[i] = param;
            DropItems[i] = item;
            if (item.type == HP_RECOVERY)
            {
                DropItemType = HP_RECOVERY;
                ItemAppearTime = param.condition_time;
            }
            else if (item.type == ITEM_TYPE_KEY)
            {
                IsKeyStruggle = true;
                KeyAppearTime = param.condition_time;
                param.type = 0;
            }
        }
    }

    private static GmParam.VsStageItem CloneRow(GmParam.VsStageItem row) => new GmParam.VsStageItem
    {
        id = row.id, vs_stage_master_id = row.vs_stage_master_id, mode = row.mode, condition_hp = row.condition_hp,
        condition_sp = row.condition_sp, condition_time = row.condition_time, probability = row.probability,
        type = row.type, master_id = row.master_id, icon_id = row.icon_id, heal = row.heal,
    };

    /// <summary>A random drop point over the field: x in [-7, 7), y in [6, 8).</summary>
    private static Vector3 DropPoint() => new((14f * PlainRandom.Value()) - 7f, (2f * PlainRandom.Value()) + 6f, 0f);

    /// <summary>
    /// The key once the clock is below its time, and each recovery entry whose time has come while
    /// the own current fighter's life rate is at least its condition: dropped once, then spent.
    /// </summary>
    public void UpdateTimedDrops()
    {
        if (IsKeyStruggle && time_limit < KeyAppearTime && versus_key_obj is not { Object.IsAlive: true })
        {
            DropVersusKey(DropPoint());
        }

        var n = Math.Min(DropItemParams.Length, DropItems.Length);
        for (var i = 0; i < n; i++)
        {
            var entry = DropItemParams[i];
            if (entry.type == 0 || entry.condition_time < time_limit)
            {
                continue;
            }

            var rate = getCurrentPlayer()?.getLifeRate() ?? 0f;
            if (rate >= entry.condition_hp * 0.01f && DropItems[i].type is HP_RECOVERY_TEAM or HP_RECOVERY)
            {
                DropItem(DropItems[i].id, HP_RECOVERY, DropPoint(), DropItems[i].param1);
                entry.type = 0;
            }
        }
    }
}
