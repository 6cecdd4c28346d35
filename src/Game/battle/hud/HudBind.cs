using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game.Battle;

/// <summary>
/// Binds the list fields of HUD components that a template leaves empty, by child name: a template
/// names its slots "Unit0", "Skill1"... and their parts after the fields they fill.
/// </summary>
public static class HudBind
{
    public static T? Find<T>(Transform root, string path) where T : Component =>
        root.Find(path)?.Object.GetComponent<T>();

    public static SceneObject? Obj(Transform root, string path) => root.Find(path)?.Object;

    /// <summary>The slots "prefix0", "prefix1"... found below <paramref name="root"/> (up to <paramref name="max"/>).</summary>
    public static List<Transform> Slots(Transform root, string prefix, int max)
    {
        var list = new List<Transform>();
        for (var i = 0; i < max; i++)
        {
            if ((root.Find(prefix + i.ToString(CultureInfo.InvariantCulture)) ?? root.FindDeep(prefix + i.ToString(CultureInfo.InvariantCulture))) is not { } slot)
            {
                break;
            }

            list.Add(slot);
        }

        return list;
    }

    /// <summary>A unit slot bound from the children of its object, each named as the field it fills.</summary>
    public static UI_Element Element(Transform slot)
    {
        var e = new UI_Element
        {
            Panel = slot.Object,
            animator = slot.Object.GetComponent<Animator>(),
            DeadMark = Obj(slot, "DeadMark"),
            CoolTime = Find<Image>(slot, "CoolTime"),
            CoolTimeVal = Find<Text>(slot, "CoolTimeVal"),
            LevelValue = Find<Text>(slot, "LevelValue"),
            Life = Find<Image>(slot, "Life"),
            LifeValue = Find<Text>(slot, "LifeValue"),
            LifeLRed = Find<Image>(slot, "LifeLRed"),
            Stamina = Find<Image>(slot, "Stamina"),
            SpMax = Obj(slot, "SpMax"),
            Icon = Find<Image>(slot, "Icon"),
            IconAttr = Find<Image>(slot, "IconAttr"),
            TapEffect = Obj(slot, "TapEffect"),
            IconStatusUp = Find<Image>(slot, "IconStatusUp"),
            IconStatusDown = Find<Image>(slot, "IconStatusDown"),
            IconKey = Obj(slot, "IconKey"),
            FlickEvent = slot.Find(UnitPanel.TapButtonName)?.Object.GetComponent<FlickEvent>(),
            BasePanel = Obj(slot, "BasePanel"),
            FrontPanel = Obj(slot, "FrontPanel"),
        };
        if (Obj(slot, "ActiveMark") is { } mark)
        {
            e.ActiveMark = [mark];
        }

        return e;
    }
}
