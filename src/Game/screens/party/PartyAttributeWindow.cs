using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;
using Game.Screens.Title;

namespace Game.Screens.Party;

/// <summary>
/// Which attacking attribute has the advantage on which defender, as the fighters judge a hit: bit n
/// of a defender's entry stands for attacking attribute n (normal, fire, water, wind, light, dark).
/// </summary>
public static class AttributeChart
{
    public const int Count = (int)GMCharaData.Attribute.NUM;

    private static readonly int[] Advantage = [14, 52, 56, 50, 33, 17];
    private static readonly int[] Weak = [48, 9, 3, 5, 14, 14];

    /// <summary>1 when the attack has the advantage, -1 when it is at a disadvantage, 0 when fair or out of range.</summary>
    public static int Judge(int attack, int defender)
    {
        if ((uint)defender >= (uint)Count || (uint)attack >= (uint)Count)
        {
            return 0;
        }

        var bit = 1 << attack;
        return (Advantage[defender] & bit) != 0 ? 1 : (Weak[defender] & bit) != 0 ? -1 : 0;
    }

    /// <summary>The defenders an attack of this attribute judges as <paramref name="judge"/>, in attribute order.</summary>
    public static List<int> Defenders(int attack, int judge) =>
        [.. Enumerable.Range(0, Count).Where(d => Judge(attack, d) == judge)];

    /// <summary>The attribute's one-letter name from the system texts.</summary>
    public static string Name(int attribute) =>
        GMSystemTextManager.Instance.Get("ATTRIBUTE_" + ((GMCharaData.Attribute)attribute).ToString());
}

/// <summary>
/// The party screen's attribute window: one row per attribute with its icon, the attributes it has the
/// advantage on and those it is weak against, and a close button.
/// </summary>
public static class PartyAttributeWindow
{
    public const string ObjectName = "AttributeWindow";

    /// <summary>The text of one row: the attribute, then its strong and weak targets.</summary>
    public static (string Strong, string Weak) RowTexts(int attribute)
    {
        static string Names(List<int> list) => list.Count == 0 ? "-" : string.Join(" ", list.Select(AttributeChart.Name));
        return ("有利: " + Names(AttributeChart.Defenders(attribute, 1)), "不利: " + Names(AttributeChart.Defenders(attribute, -1)));
    }

    /// <summary>Builds the hidden window under <paramref name="parent"/>; a tap on its shade or its close button hides it.</summary>
    public static SceneObject Build(Transform parent)
    {
        var shade = TitleUi.Layer(ObjectName, parent, TitleUi.Shade);
        var shadeButton = shade.Object.AddComponent<Button>();
        var panel = TitleUi.Box("Panel", shade.Transform, new Vector2(1100, 820), Vector2.Zero, TitleUi.Window);
        TitleUi.Label("Title", panel.Transform, GMSystemTextManager.Instance.Get("ATTRIBUTE"), 48, new Vector2(900, 80), new Vector2(0, 350), TitleUi.Gold);
        for (var a = 0; a < AttributeChart.Count; a++)
        {
            var y = 250 - (a * 95);
            var row = TitleUi.Box("Row" + a.ToString(CultureInfo.InvariantCulture), panel.Transform, new Vector2(1000, 84), new Vector2(0, y), new Color(0.1f, 0.1f, 0.18f));
            var icon = TitleUi.Box("Icon", row.Transform, new Vector2(64, 64), new Vector2(-450, 0), Color.White);
            icon.RaycastTarget = false;
            var sprite = GmEnemyIcon.CreateAttrIcon(a);
            if (sprite != null)
            {
                icon.Sprite = sprite;
            }

            TitleUi.Label("Name", row.Transform, AttributeChart.Name(a), 40, new Vector2(80, 70), new Vector2(-370, 0), TitleUi.Gold);
            var (strong, weak) = RowTexts(a);
            TitleUi.Label("Strong", row.Transform, strong, 32, new Vector2(360, 70), new Vector2(-120, 0), new Color(0.6f, 0.95f, 0.6f), TextAnchor.MiddleLeft);
            TitleUi.Label("Weak", row.Transform, weak, 32, new Vector2(360, 70), new Vector2(270, 0), new Color(1f, 0.6f, 0.55f), TextAnchor.MiddleLeft);
        }

        void Close()
        {
            VMSoundController.playSE("CANCEL");
            shade.Object.SetActive(false);
        }

        shadeButton.OnClick.AddListener(Close);
        TitleUi.Button("AttributeCloseButton", panel.Transform, "閉じる", new Vector2(240, 80), new Vector2(0, -355), Close, TitleUi.ButtonGrey, 34);
        shade.Object.SetActive(false);
        return shade.Object;
    }
}
