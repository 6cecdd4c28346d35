using System.Numerics;
using Engine;
using Game.Data;

namespace Game;

/// <summary>
/// The party's row of the result window: one unit icon panel with an experience gauge per unit,
/// started and skipped together, and the memory of which units levelled up so the window can show
/// one level-up window each.
/// </summary>
[Engine.UI.TemplateComponent]
public class PartyUnits : Component
{
    public SceneObject? UnitIconTemplate;
    public List<SceneObject> UnitIconParentList { get; } = [];
    public Vector3 IconScale = new(0.8f, 0.8f, 0f);
    public List<GmUnitIcon> UnitIconList { get; } = [];
    public List<ExpBar> ExpBarList { get; } = [];
    public int[] add_exp = new int[3];
    public bool[] is_level_up = [];
    public bool[] is_effected = [];
    public int[] unit_level = [.. Enumerable.Repeat(-1, 10)];

    /// <summary>A template's preview switch: the row is built from <see cref="debug_unit_master_ids"/> when created.</summary>
    public bool is_debug;
    public int[] debug_unit_master_ids = [501, 901, 1801];

    public override void OnCreate()
    {
        UnitIconTemplate ??= GmTemplates.Bundle("common_resource", "UnitIconPanelForResult");
        if (is_debug)
        {
            Setup([.. debug_unit_master_ids.Select(master => new GMUnitData(master) { id = "debug" })], add_exp);
        }
    }

    /// <summary>Builds the row: a panel per unit, and a gauge set up for each unit with a server id.</summary>
    public void Setup(IReadOnlyList<GMUnitData> units, int[] add_exps)
    {
        ArgumentNullException.ThrowIfNull(units);
        ArgumentNullException.ThrowIfNull(add_exps);
        add_exp = add_exps;
        is_level_up = new bool[add_exps.Length];
        is_effected = new bool[add_exps.Length];
        unit_level = new int[add_exps.Length];
        UnitIconList.Clear();
        UnitIconParentList.Clear();
        ExpBarList.Clear();
        GmUIFactory.RemoveAllChildren(Transform);
        var bars = new List<ExpBar?>();
        foreach (var _ in units)
        {
            var panel = UnitIconTemplate != null ? SceneObject.Instantiate(UnitIconTemplate, Transform, false) : new SceneObject("UnitIconPanelForResult");
            panel.Transform.SetParent(Transform, false);
            panel.Transform.LocalScale = IconScale;
            var node = panel.Transform.Find("UnitIconNode")?.Object ?? panel;
            UnitIconParentList.Add(node);
            var bar = panel.GetComponent<ExpBar>();
            bars.Add(bar);
            if (bar != null)
            {
                bar.onLvUpDelegate += onLvUpDelegate;
                ExpBarList.Add(bar);
            }
        }

        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (string.IsNullOrEmpty(unit.id))
            {
                continue;
            }

            // The icon shows the owned unit of the master id; without the icon template a bare one keeps the record.
            var icon = GMIconCreator.SetupUnitIcon(UnitIconParentList[i].Transform, unit.master_id)
                ?? UnitIconParentList[i].GetComponentInChildren<GmUnitIcon>() ?? UnitIconParentList[i].AddComponent<GmUnitIcon>();
            if (icon.getUnitData() == null)
            {
                icon.setUnitData(unit);
            }

            icon.SetEnableSaleIcon(false);
            icon.SetTouchEnable(false);
            icon.SetButtonActive(false);
            UnitIconList.Add(icon);
            if (bars[i] is { } bar)
            {
                bar.SetupExpBarList(GMCharaManager.Instance.GetCharaMasterFromId(unit.master_id).rarity);
                bar.Setup(i, unit.exp, i < add_exps.Length ? add_exps[i] : 0);
                bar.Object.SetActive(true);
            }
        }
    }

    public void StartAnimation() => ExpBarList.ForEach(b => b.StartAnimation());

    public void SkipAnimation() => ExpBarList.ForEach(b => b.SkipAnimation());

    public void SkipAnimationQuick() => ExpBarList.ForEach(b => b.SkipAnimationQuick());

    public void PauseAnimation() => ExpBarList.ForEach(b => b.PauseAnimation());

    public void ResumeAnimation() => ExpBarList.ForEach(b => b.ResumeAnimation());

    /// <summary>True as soon as one gauge has ended (they start together and share their run time); false for an empty row.</summary>
    public bool isEndedAnimation() => ExpBarList.Exists(b => b.isEndedAnimation());

    public void onLvUpDelegate(int index, int level)
    {
        if (index >= 0 && index < is_level_up.Length)
        {
            is_level_up[index] = true;
            unit_level[index] = level;
        }
    }

    private int NextToShow()
    {
        for (var i = 0; i < UnitIconList.Count && i < is_level_up.Length; i++)
        {
            if (is_level_up[i] && !is_effected[i])
            {
                return i;
            }
        }

        return -1;
    }

    public bool isNeedAnimationEffect() => NextToShow() >= 0;

    public void SetEffectedAnimation()
    {
        if (NextToShow() is var i and >= 0)
        {
            is_effected[i] = true;
        }
    }

    public GMUnitData? GetNeedAnimationUnitData(out int level)
    {
        var i = NextToShow();
        level = i >= 0 ? unit_level[i] : 0;
        return i >= 0 ? UnitIconList[i].getUnitData() : null;
    }
}
