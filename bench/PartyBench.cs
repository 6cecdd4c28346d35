using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Loop;
using Game.Battle;

namespace Bench;

/// <summary>
/// What the party of three adds to a battle frame: the change and assist texts' step with six texts
/// shown, one frame of a fighter hovering in after a ring-out (steered by the stick), and the unite
/// check over a party of three. Each runs at most once a frame; the budget is a few µs and 0 B.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PartyBench
{
    private const int Unite = 10010;
    private HeadlessHost _host = null!;
    private sceneGame _scene = null!;
    private PopTextUI _pop = null!;
    private Unit _hover = null!;
    private unit_control_param _stick;
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _scene = BenchWorld.BareBattle(out _host);
        new SceneObject("Canvas").AddComponent<Engine.UI.RectTransform>();
        _pop = new SceneObject("PopTextUi").AddComponent<PopTextUI>();
        _pop.Init();
        for (var slot = 0; slot < 3; slot++)
        {
            var f = new SceneObject("PLAYER_00" + slot);
            var common = f.AddComponent<unit_common>();
            Unit unit = f.AddComponent<player_000>();
            unit.common = common;
            common.skill_params[0] = new GmParam.ActiveSkill { id = Unite };
            _scene.setUnit(unit, slot, 0);
        }

        _scene.setCurrentPlayer(0, _scene.getUnit(0, 0));
        _hover = _scene.getUnit(1, 0)!;
        _hover.common.action = Unit.ACTION_STATE.IN;
        _hover.UpdateDeltaTime = 1f / 30f;

        // The shield shown around a hovering fighter is made on its first hover frame (our content has no such effect yet).
        _hover.ShieldEffect = new SceneObject("ShieldEffect");
        _stick = unit_control_param.Create();
        _host.Step(1f / 30f);
    }

    [Benchmark]
    public int PopTextStep()
    {
        // Six texts are kept shown: each frame one is renewed, and the step hides those whose time ran out.
        _pop.CreateChangeMessage(Vector3.Zero, 0.2f);
        _pop.Update();
        return _tick++;
    }

    [Benchmark]
    public Vector3 HoverFrame()
    {
        _hover.change_duration = 60f;
        _hover.common.action = Unit.ACTION_STATE.IN;
        _stick.axis = new Vector2((_tick++ & 1) == 0 ? 1f : -1f, 0.5f);
        _hover.action_changeIn(_stick);
        return _hover.common.change_target_pos;
    }

    [Benchmark]
    public int UniteCheck() => _scene.checkUniteSkill(Unite, 0);
}
