using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1707, IDE1006 // the game's own names

/// <summary>Unit and weapon icons of master ids for the card shop, and the card kinds it sells.</summary>
public static class TSShopUtil
{
    public const int CARD_TYPE_UNIT = 1;
    public const int CARD_TYPE_WEAPON = 2;

    /// <summary>The unit icon of <paramref name="master_id"/> under <paramref name="rect"/>, touchable, without sale mark, at <paramref name="scale"/>; the character's name in <paramref name="name"/> (empty without a row).</summary>
    public static GmUnitIcon? SetupUnitIcon(Transform? rect, int master_id, out string name, float scale)
    {
        name = GMCharaManager.Instance.GetCharaMasterFromId(master_id).name;
        return Ready(GMIconCreator.SetupUnitIcon(rect, master_id), scale);
    }

    /// <summary>As <see cref="SetupUnitIcon"/>, for the weapon of <paramref name="master_id"/>.</summary>
    public static GmWeaponIcon? SetupWeaponIcon(Transform? rect, int master_id, out string name, float scale)
    {
        name = GMWeaponManager.Instance.GetMasterFromId(master_id).name;
        return Ready(GMIconCreator.SetupWeaponIcon(rect, master_id), scale);
    }

    /// <summary>A made icon: touchable, without its sale mark, at <paramref name="scale"/> on every axis.</summary>
    private static T? Ready<T>(T? icon, float scale)
        where T : GmCombatIcon
    {
        if (icon != null)
        {
            icon.SetTouchEnable(true);
            icon.SetEnableSaleIcon(false);
            icon.Transform.LocalScale = new Vector3(scale);
        }

        return icon;
    }

    public static void RemoveAllChildren(Transform? trans)
    {
        if (trans == null)
        {
            return;
        }

        foreach (var child in trans.Children.ToList())
        {
            SceneObject.Destroy(child.Object);
        }
    }
}
#pragma warning restore CA1707, IDE1006
