using Engine;
using Engine.UI;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006, CA1003 // the game's own names, set by the scene's builder; delegate events

    /// <summary>
    /// The growth scene's row of owned energy stones, one icon per stone in holding order. A tap on a
    /// stone with a count opens the count dialog for it with one stone counted; stones used up leave
    /// the row and the icons after them are renumbered.
    /// </summary>
    public class SelectEnergyStoneList : Component
    {
        public delegate void GmClickDelegate(int itemID, int index);

        private static readonly GmClickDelegate NoClick = static (_, _) => { };

        public event GmClickDelegate onClick = NoClick;

        public GmSceneEvolution? mSceneEvolution;
        public BsIconTableViewController? mTableViewController;
        public EvolutionUseStoneDialog? mUseStoneDialog;
        public List<GmItemIcon> mIconScripts = [];
        public List<GMEnergyStoneData> mEnergyStones = [];

        public override void Start()
        {
            // A stone the player has used up (its record stays at 0 once fed on the detail screen)
            // is no longer held: its icon would offer a tap that counts nothing.
            var held = GMItemManager.Instance.GetEStoneDataList().Where(s => s.num >= 1).ToList();
            for (var i = 0; i < held.Count; i++)
            {
                AddIcon(held[i], i);
            }
        }

        public override void OnDestroy() => onClick = NoClick;

        /// <summary>The part of a stone's name after its first "の" (the whole name without one).</summary>
        public static string ShortName(string name)
        {
            var at = (name ?? "").IndexOf('の', StringComparison.Ordinal);
            return at >= 0 ? name![(at + 1)..] : name ?? "";
        }

        public void AddIcon(GMEnergyStoneData stone, int index)
        {
            ArgumentNullException.ThrowIfNull(stone);
            if (mTableViewController?.CreateIcon() is not { } made)
            {
                Log.Warning("growth scene: the stone row has no icon template");
                return;
            }

            made.Name = "EnergyStone" + stone.master_id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            mTableViewController.AddNewIcon(made);
            made.SetActive(true);
            mEnergyStones.Add(stone);
            if (made.GetComponent<GmItemIcon>() is not { } icon)
            {
                Log.Warning("growth scene: the stone icon template has no item icon");
                mIconScripts.Add(made.AddComponent<GmItemIcon>());
                return;
            }

            icon.Setup(stone.item_master_id, stone.num);
            icon.SetEnableSelect(true);
            icon.index = index;
            icon.onClick += SelectedIcon;
            icon.SetIconName(ShortName(stone.name));
            icon.SetBadgeText("");
            mIconScripts.Add(icon);
        }

        public void SelectedIcon(int itemID, int index)
        {
            if ((uint)index >= (uint)mIconScripts.Count)
            {
                return;
            }

            onClick(itemID, index);
            var icon = mIconScripts[index];
            if (mSceneEvolution == null || !icon.CanReduceCount() || mUseStoneDialog == null)
            {
                return;
            }

            var stone = mEnergyStones[index];
            var style = mSceneEvolution.mUnitData?.style ?? GMUnitData.Style.ALL;
            mUseStoneDialog.OpenDialog();
            mUseStoneDialog.SetSelectedInfo(index, stone.master_id, stone.item_master_id, stone.GetExp(style), icon.GetCount(), ShortName(stone.name), 1f);
            mUseStoneDialog.PushExpPlus();
        }

        /// <summary>Takes <paramref name="item_count"/> off the icon; an icon at 0 leaves the row and the rest are renumbered.</summary>
        public void UseStone(int stone_index, int item_count)
        {
            if ((uint)stone_index >= (uint)mIconScripts.Count)
            {
                return;
            }

            var icon = mIconScripts[stone_index];
            icon.SubCount(item_count);
            if (icon.GetCount() > 0)
            {
                return;
            }

            mTableViewController?.RemoveIconAt(stone_index);
            mIconScripts.RemoveAt(stone_index);
            mEnergyStones.RemoveAt(stone_index);
            SceneObject.Destroy(icon.Object);
            ReIndexIcons();
        }

        public void ReIndexIcons()
        {
            for (var i = 0; i < mIconScripts.Count; i++)
            {
                mIconScripts[i].index = i;
            }
        }
    }

    /// <summary>An icon showing a chosen stone: it keeps what it is given and shows the item's picture.</summary>
    public class EvolutionSelectedIcon : Component
    {
        public int mItemMasterId;
        public int mStoneMasterId;
        public int mStoneIndex;
        public GmSceneEvolution? mSceneEvolution;

        public void UpdateImage(int itemMasterId, int stoneMasterId, int stoneIndex)
        {
            (mItemMasterId, mStoneMasterId, mStoneIndex) = (itemMasterId, stoneMasterId, stoneIndex);
            if (GetComponent<Image>() is { } image)
            {
                image.Sprite = GmItemIcon.CreateSpriteWithItemMasterId(itemMasterId);
            }
        }

        public void SetEvolutionScene(GmSceneEvolution scene) => mSceneEvolution = scene;
    }
}
