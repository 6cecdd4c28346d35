using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The practice dummy: our model "UNIT_09000" as a training dummy of the enemy side. It never acts
/// (its controller gives neutral input) and takes hits like any enemy; its life is set here.
/// </summary>
public static class PracticeDummy
{
    public const int ModelId = 9000;

    /// <summary>A dummy standing at <paramref name="position"/> with <paramref name="life"/> life; nothing (logged) when the model is missing.</summary>
    public static Unit? Spawn(Vector3 position, int life = 1000, DvNet.DvNetGameTeamColor team = DvNet.DvNetGameTeamColor.RED)
    {
        var model = GMUnitManager.Instance.CreateUnitPrefab(ModelId);
        if (model == null || model.GetComponent<Unit>() is not { } dummy)
        {
            Log.Error("practice dummy: the model UNIT_09000 is missing");
            return null;
        }

        model.Name = "practice_dummy";
        dummy.initialize();
        dummy.common.isDeku = true;
        dummy.isEnemy = true;
        dummy.common.team_no = team;
        dummy.controller = new dummy_controller();
        // Its own numbers: copies of one template share the record they were made with.
        dummy.common.status = new status_param { life = Math.Max(1, life), life_max = Math.Max(1, life), attribute_defence = [100, 100, 100, 100, 100, 100] };
        dummy.common.status_org = dummy.common.status.clone();
        dummy.setDirection(Unit.DIRECTION.LEFT);
        dummy.common.action = Unit.ACTION_STATE.NONE;
        dummy.setPosition(position, true);
        return dummy;
    }
}
