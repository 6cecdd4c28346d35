using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Battle;

namespace Bench;

/// <summary>
/// One frame of the battle HUD over a quest: the HUD controller's refresh (unit slots, coins), the
/// skill panel's refresh, twelve over-head panels placed and gauged, and the ten pooled numbers and
/// pop-ups that are up checking their animations. The budget is 0.3 ms and no allocation a frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BattleHudBench : ContentBattleBench
{
    private const int Panels = 12;
    private readonly name_panel[] _panels = new name_panel[Panels];
    private readonly Vector3[] _at = new Vector3[Panels];
    private HeadlessBattle _battle = null!;
    private Main_UI _hud = null!;
    private damage_value[] _numbers = [];
    private AbnormalMessage[] _pops = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        UseContent("hud-bench");
        _battle = new HeadlessBattle(HeadlessBattle.RecordFor("quest:1", out _)!, 1234567, new BattleInputScript(0, 1));
        _battle.Run(60);
        _hud = _battle.Scene.main_ui ?? throw new InvalidOperationException("the quest has no HUD");
        var leader = _battle.Scene.getCurrentPlayer() ?? throw new InvalidOperationException("the quest has no fighter");
        for (var i = 0; i < Panels; i++)
        {
            _panels[i] = name_panel.createNamePanel(leader, "panel " + i) ?? throw new InvalidOperationException("no over-head panel");
            _panels[i].setGauge();
            _at[i] = new Vector3(-8f + i * 1.5f, 0.5f * (i % 3), 0f);
        }

        for (var i = 0; i < 5; i++)
        {
            damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.NORMAL, 100 + i, _at[i], i < 2);
            AbnormalMessage.CreateAbnormalMessage("slow", _at[i], 1, 1, 24, false, true);
        }

        _battle.Step();
        _numbers = damage_value.SourceObj.Select(o => o!.GetComponent<damage_value>()!).ToArray();
        _pops = AbnormalMessage.SourceObj.Select(o => o!.GetComponent<AbnormalMessage>()!).ToArray();
        for (var i = 0; i < 30; i++)
        {
            HudFrame();
        }
    }

    /// <summary>The HUD's share of one battle frame.</summary>
    [Benchmark]
    public float HudFrame()
    {
        _frame++;
        _hud.Refresh();
        _hud.skill_panel?.Refresh();
        var sum = 0f;
        for (var i = 0; i < Panels; i++)
        {
            var p = _panels[i];
            p.setPosition(_at[i]);
            p.setGaugeValue(((_frame + i * 7) % 90) / 90f);
            p.GaugeUpdate(1f / 30f);
            sum += p.life_gauge?.FillAmount ?? 0f;
        }

        foreach (var n in _numbers)
        {
            n.Update();
        }

        foreach (var m in _pops)
        {
            m.Update();
        }

        return sum;
    }
}
