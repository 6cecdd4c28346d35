using System.Numerics;
using Game.Battle;
using Game.Data;
using GmParam;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Status;

/// <summary>Fighters with status master rows of the test's own (the table is read again afterwards).</summary>
public abstract class StatusTest : FighterTest
{
    /// <summary>A master row of type id / 100 and level id % 100, bad (category 2) unless told otherwise.</summary>
    protected static StateAbnormal Row(int id, int time = 3000, int category = 2, int model = 0, int damage = 0, int interval = 0,
        int v1 = 0, int v2 = 0, int v3 = 0, int colour = 0, int timeType = 0, int shortType = 0, int teamType = 3, string telop = "") => new()
    {
        id = id, type = id / 100, level = id % 100, time = time, category = category, model = model, damage = damage, interval = interval,
        value_1 = v1, value_2 = v2, value_3 = v3, color_rank = colour, time_type = timeType, short_type = shortType, team_type = teamType,
        telop = telop,
    };

    protected static void UseRows(params StateAbnormal[] rows) => GMStateAbnormalManager.Instance.UseRows(rows);

    protected static GMStateAbnormalData Data(int id) => GMStateAbnormalManager.Instance.CreateStateAbnormalData(id);

    /// <summary>A fighter standing on a floor, in NONE, in the scene's blue deck slot 0.</summary>
    protected player_000 Standing(string name = "P", int slot = 0)
    {
        MakeFloor("floor_" + name, 0f, 0f, 40f);
        var u = ReadyFighter<player_000>(name, new Vector3(slot * 2f, 0f, 0f));
        u.common.isGround = true;
        u.common.indexInDeck = slot;
        u.setActionState(ACTION_STATE.NONE);
        Scene.setUnit(u, slot, 0);
        return u;
    }

    /// <summary>Installs a row on <paramref name="u"/> as a hit's ailment would.</summary>
    protected static void Apply(Unit u, int id, Unit? attacker = null) => u.setAbnormalData(Data(id), attacker, -1, 1f, 0f, 0, false, false, 0f);

    public override void Dispose()
    {
        GMMasterRepository.Instance.ReloadAll();
        AbnormalMessageSeam.Shown.Clear();
        base.Dispose();
    }
}

/// <summary>Effect templates made on demand ("effects/…" only), each an empty object of its name; the loader is put back afterwards.</summary>
public sealed class EffectTemplates : IDisposable
{
    private readonly Func<string, Engine.SceneObject?> _previous = ActionResource.BundleTemplates;

    public EffectTemplates()
    {
        ActionResource.ResetAll();
        ActionResource.BundleTemplates = name => name.StartsWith("effects/", StringComparison.Ordinal)
            ? Engine.SceneObject.CreateTemplate(name["effects/".Length..])
            : _previous(name);
    }

    public void Dispose()
    {
        ActionResource.BundleTemplates = _previous;
        ActionResource.ResetAll();
    }
}
