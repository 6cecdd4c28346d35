using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game;
using Game.Data;

namespace Desktop;

/// <summary>
/// The icons from their own templates (--scene ui-icons), side by side at twice their size: a
/// super-rare unit of level 12 with three stars and the party's passive bond mark, the weapon it
/// carries (in-party mark), item 2 with a count of 12 and a 500-coin reward with its first-clear
/// tag line, each with its picture; below them a row of reward icons of each kind with the reward's
/// name. Templates, pictures, texts and master rows are read from the repository's content folder.
/// </summary>
public static class IconSheetDemo
{
    public const string Name = "ui-icons";

    /// <summary>Centre of each icon on the 1920 x 1080 canvas, left to right: unit, weapon, item, reward.</summary>
    public static readonly float[] Columns = [-600f, -200f, 200f, 600f];

    /// <summary>The reward row: each kind with a master id and a count, centred at <see cref="RewardColumn"/> on <see cref="RewardRowY"/>.</summary>
    public static readonly (GMRewardManager.RewardType Type, int Id, int Num)[] RewardKinds =
    [
        (GMRewardManager.RewardType.COIN, 0, 500),
        (GMRewardManager.RewardType.PLATINUM, 0, 30),
        (GMRewardManager.RewardType.STAMINA, 0, 10),
        (GMRewardManager.RewardType.GACHA_PT, 0, 5),
        (GMRewardManager.RewardType.ITEM, 2, 3),
        (GMRewardManager.RewardType.ENERGY_STONE, 7601, 2),
        (GMRewardManager.RewardType.UNIT, 1, 1),
        (GMRewardManager.RewardType.WEAPON, 1, 1),
        (GMRewardManager.RewardType.TREASURE_BOX, 2, 1),
    ];

    public const float RewardRowY = -300f;

    public static float RewardColumn(int i) => -840f + (i * 210f);

    public static void Build(Scene scene)
    {
        var content = DialogDemo.FindContent();
        if (content == null)
        {
            Log.Error(Name + ": no content folder (content/bundles.json) above " + AppContext.BaseDirectory);
            return;
        }

        var source = DirectoryBundleSource.ForContentSources(content);
        foreach (var dir in Directory.GetDirectories(Path.Combine(content, "bundles")))
        {
            source.Add(Path.GetFileName(dir), dir);
        }

        GMAssetBundleManager.Source = source;
        GMSystemTextManager.Instance.InitDefaultLanguage();

        new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        var canvas = UiFactory.Canvas("Icons", 0, new Vector2(1920, 1080));

        var weapon = new GMWeaponData(1).Init();
        weapon.id = "w-1";
        weapon.level = 5;
        GMWeaponManager.Instance.AddWeapon(weapon);
        var unit = new GMUnitData { id = "u-1", master_id = 2, level = 12, star = 3, weapon_id = "w-1", a_skill_lvs = [1, 1, 1] }.Init();
        GMUnitManager.Instance.AddUnit(unit);
        GMDeckManager.Instance.SetPassiveKizunaSkill(new KizunaData { kizuna_skill_master_id = 1 });

        GMIconCreator.SetupUnitIcon(Slot(canvas.Transform, 0), unit);
        GMIconCreator.CreateCommonIcon("WeaponIcon", Slot(canvas.Transform, 1))?.GetComponent<GmWeaponIcon>()?.SetupInfo(weapon);
        GMIconCreator.CreateCommonIcon("Item Icon", Slot(canvas.Transform, 2))?.GetComponent<GmItemIcon>()?.Setup(2, 12);
        if (GMIconCreator.CreateCommonIcon("RewardIcon", Slot(canvas.Transform, 3))?.GetComponent<GmRewardIcon>() is { } reward)
        {
            reward.Setup(GMRewardManager.RewardType.COIN, 0, 500);
            reward.SetFirstClearBonusImage();
        }

        for (var i = 0; i < RewardKinds.Length; i++)
        {
            var (type, id, num) = RewardKinds[i];
            var slot = UiFactory.Panel("Reward" + i, canvas.Transform);
            slot.AnchorMin = slot.AnchorMax = new Vector2(0.5f, 0.5f);
            slot.SizeDelta = new Vector2(200, 200);
            slot.AnchoredPosition = new Vector2(RewardColumn(i), RewardRowY);
            var icon = GMRewardManager.CreateIcon(slot.Transform, new Vector3(1.4f, 1.4f, 1f), type, id, num, false, false, false);
            if (icon == null)
            {
                Log.Error(Name + ": no reward icon template");
            }

            var label = UiFactory.Text("Name" + i, slot.Transform, GMRewardManager.Instance.GetName(type, id), 28, TextAnchor.MiddleCenter, Color.White, new Vector2(232, 40));
            label.Transform.LocalPosition = new Vector3(0f, -130f, 0f);
        }
    }

    private static Transform Slot(Transform canvas, int column)
    {
        var slot = UiFactory.Panel("Slot" + column, canvas);
        slot.AnchorMin = slot.AnchorMax = new Vector2(0.5f, 0.5f);
        slot.SizeDelta = new Vector2(240, 240);
        slot.AnchoredPosition = new Vector2(Columns[column], 0);
        slot.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        return slot.Transform;
    }
}
