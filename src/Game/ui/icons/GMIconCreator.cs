using System.Globalization;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game;

/// <summary>Makes a ready icon of a unit, weapon, enemy or item under a layout node, from the player's own record or else the master row.</summary>
public static class GMIconCreator
{
    /// <summary>The template <paramref name="name"/> of "common_resource" under <paramref name="rect"/> at scale 1 and the origin; none when the template is missing.</summary>
    public static SceneObject? CreateCommonIcon(string name, Transform? rect)
    {
        var template = GmTemplates.Bundle("common_resource", name);
        if (template == null)
        {
            return null;
        }

        return Place(template, rect, false);
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at scale 1 and the origin (its world rotation kept when <paramref name="worldPositionStays"/>).</summary>
    public static SceneObject Place(SceneObject template, Transform? parent, bool worldPositionStays)
    {
        var icon = SceneObject.Instantiate(template);
        icon.Transform.SetParent(parent, worldPositionStays);
        icon.Transform.LocalScale = System.Numerics.Vector3.One;
        icon.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return icon;
    }

    /// <summary>The player's unit of that master id, or the master row without sale mark.</summary>
    public static GmUnitIcon? SetupUnitIcon(Transform? rect, int master_id)
    {
        var icon = CreateCommonIcon("UnitIcon", rect)?.GetComponent<GmUnitIcon>();
        if (icon == null)
        {
            return null;
        }

        var row = GMCharaManager.Instance.GetCharaMasterFromId(master_id);
        if (GMUnitManager.Instance.GetUnitDataWithMasterID(master_id) is { } unit)
        {
            icon.SetupInfo(unit);
        }
        else
        {
            icon.SetupInfoWithMasterData(row);
            icon.SetEnableSaleIcon(false);
        }

        return icon;
    }

    public static GmUnitIcon? SetupUnitIcon(Transform? rect, GMUnitData unitData)
    {
        var icon = CreateCommonIcon("UnitIcon", rect)?.GetComponent<GmUnitIcon>();
        icon?.SetupInfo(unitData);
        return icon;
    }

    /// <summary>An owned weapon of the master row's model (whatever its master id), or the master row without sale mark.</summary>
    public static GmWeaponIcon? SetupWeaponIcon(Transform? rect, int master_id)
    {
        var icon = CreateCommonIcon("WeaponIcon", rect)?.GetComponent<GmWeaponIcon>();
        if (icon == null)
        {
            return null;
        }

        var row = GMWeaponManager.Instance.GetMasterFromId(master_id);
        if (GMWeaponManager.Instance.GetWeaponDataWithModelID(row.model_id) is { } weapon)
        {
            icon.SetupInfo(weapon);
        }
        else
        {
            icon.SetupInfoWithMasterData(row);
            icon.SetEnableSaleIcon(false);
        }

        return icon;
    }

    public static GmEnemyIcon? SetupEnemyIcon(Transform? rect, int master_id, int level)
    {
        var icon = CreateCommonIcon("EnemyIcon", rect)?.GetComponent<GmEnemyIcon>();
        icon?.SetupInfo(Data.GMQuestManager.Instance.CreateEnemyData(master_id, level), level);
        return icon;
    }

    public static GmItemIcon? SetupItemIcon(Transform? rect, int master_id)
    {
        var icon = CreateCommonIcon("Item Icon", rect)?.GetComponent<GmItemIcon>();
        icon?.Setup(master_id);
        return icon;
    }

    public static Sprite? CreateQuestRewardSprite(int rare) =>
        GmIconSprites.FullTexture(GMAssetBundleKind.quest_reward_icon, "quest_reward" + rare.ToString("D2", CultureInfo.InvariantCulture));
}

/// <summary>Gives an icon list a vertical scrollbar once its content needs one.</summary>
#pragma warning disable CA1707, IDE1006 // the game's own names
public class GmIconListParent : ui_base
{
    public ScrollRect? _ScrollRect;
    public SceneObject? _ScrollBarParent;
    public Scrollbar? _ScrollBar_H;
    public Scrollbar? _ScrollBar_V;
    private SceneObject? _madeBar;

    public override void OnCreate() => _ScrollBarParent ??= Transform.Find("ScrollBarParent")?.Object;

    public void OnChangeScrollVertical(bool can_scroll)
    {
        _ScrollRect ??= GetComponent<ScrollRect>();
        _ScrollBarParent ??= Transform.Find("ScrollBarParent")?.Object;
        if (!can_scroll)
        {
            return;
        }

        if (_ScrollRect != null)
        {
            _ScrollRect.Vertical = true;
        }

        // A bar template without its scrollbar still counts as made, so no call makes a second bar.
        if (_ScrollBar_V != null || _madeBar is { IsAlive: true } || GmUIFactory.CreateVerticalScrollBar() is not { } bar)
        {
            return;
        }

        _madeBar = bar;
        bar.Transform.SetParent(_ScrollBarParent?.Transform, true);
        _ScrollBar_V = bar.GetComponent<Scrollbar>();
        if (_ScrollRect != null)
        {
            _ScrollRect.VerticalScrollbar = _ScrollBar_V;
        }

        bar.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        bar.Transform.LocalScale = System.Numerics.Vector3.One;
    }
}
#pragma warning restore CA1707, IDE1006
