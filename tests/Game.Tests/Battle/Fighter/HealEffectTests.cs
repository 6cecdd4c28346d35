/*
 * Checks which effect templates each form of heal asks for, and that the points rise whether or
 * not an effect is shown. The constructor puts a recording function into the static
 * ActionResource.BundleTemplates and builds a hurt fighter; the one theory then runs a heal and
 * compares the status and the recorded names. Dispose restores the hook and resets ActionResource,
 * so nothing set here reaches other tests.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle.Fighter;

/// <summary>The effects a heal asks for: its own, or none for the no-effect forms (which asked the effect bundle for ".prefab").</summary>
[Collection(FighterCollection.Name)]
public sealed class HealEffectTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Func<string, SceneObject?> _bundles = ActionResource.BundleTemplates;
    private readonly List<string> _asked = [];
    private readonly Unit _fighter;

    public HealEffectTests()
    {
        BattleLayers.Ensure();
        ActionResource.ResetAll();
        ActionResource.BundleTemplates = name =>
        {
            _asked.Add(name);
            // Each name gets a template, so no effect fails for want of one and _asked holds the
            // requests in order.
            return SceneObject.CreateTemplate(name);
        };
        var o = new SceneObject("fighter");
        o.AddComponent<unit_common>();
        _fighter = o.AddComponent<player_000>();
        o.Transform.Position = new Vector3(1f, 0f, 0f);
        // The status is filled in after this step, so nothing the step does can change the
        // starting numbers.
        _host.Step(0f);
        var s = _fighter.common.status;
        (s.life, s.life_max, s.skill_point, s.skill_point_max) = (50, 100, 10f, 100f);
    }

    public void Dispose()
    {
        ActionResource.BundleTemplates = _bundles;
        ActionResource.ResetAll();
    }

    public static TheoryData<string, string[]> Heals() => new()
    {
        { "heal", ["effects/" + Unit.HealEffect] },
        { "heal with no name", [] },
        { "noEffectHeal", [] },
        { "sp_heal", ["effects/" + Unit.HealEffect] },
        { "sp_heal with no name", [] },
        { "NoEffectSpHeal", [] },
        { "item recovery", ["effects/" + Unit.HealEffect, "effects/cm_034_recovery_break"] },
    };

    [Theory]
    [MemberData(nameof(Heals))]
    public void A_heal_shows_its_effect_and_a_no_effect_heal_asks_for_none(string form, string[] expected)
    {
        var s = _fighter.common.status;
        switch (form)
        {
            case "heal": _fighter.heal(20); break;
            case "heal with no name": _fighter.heal(20, ""); break;
            case "noEffectHeal": _fighter.noEffectHeal(20); break;
            case "sp_heal": _fighter.sp_heal(20); break;
            case "sp_heal with no name": _fighter.sp_heal(20, ""); break;
            case "NoEffectSpHeal": _fighter.NoEffectSpHeal(20); break;
            case "item recovery": _fighter.Object.AddComponent<playerManager>().setRecovery(_fighter, 20); break;
        }

        // The numbers rise whichever form it is; only the look differs.
        Assert.Equal(form.StartsWith("sp_", StringComparison.Ordinal) || form == "NoEffectSpHeal" ? (50, 30f) : (70, 10f), (s.life, s.skill_point));
        // The order counts, and an empty list means no request at all, so even a request for a
        // nameless effect would fail here.
        Assert.Equal(expected, _asked);
    }
}
