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
        base.Dispose();
    }
}

/// <summary>
/// The battle's pool of status pop-ups as the HUD set-up makes it, with the message table and the battle
/// texts of our content: a master-keyed message is shown when a pop-up of the pool is up with the text,
/// animation and size that the key's row gives.
/// </summary>
public static class PopUps
{
    /// <summary>Loads the message table and the battle texts from our content and makes the pool, all of it hidden.</summary>
    public static void Ready()
    {
        LoadTables();
        AbnormalMessage.index = 0;
        AbnormalMessage.InitializeAbnormalMessage();
        Assert.All(AbnormalMessage.SourceObj, o => Assert.True(o is { IsAlive: true, ActiveSelf: false }, "the pop-up pool was not made"));
    }

    /// <summary>Loads the message table (read once when first used) and the battle texts from our content.</summary>
    public static void LoadTables()
    {
        var previous = GMAssetBundleManager.Source;
        GMAssetBundleManager.Source = new DirectoryBundleSource(Path.Combine(Tests.Master.Repo.Content, "bundles"))
            .Add(GMConstantParameter.JSON_MASTER, Path.Combine(Tests.Master.Repo.Content, "master"))
            .Add(GMConstantParameter.JSON_MASTER, Path.Combine(Tests.Master.Repo.Content, "text"));
        try
        {
            GMMessageAnimeManager.Instance.Init();
            GMGameTextManager.Instance.InitDefaultLanguage();
        }
        finally
        {
            GMAssetBundleManager.Source = previous;
        }
    }

    /// <summary>Whether a pop-up of the pool is up with what the row of <paramref name="key"/> gives.</summary>
    public static bool Shown(string key)
    {
        var row = GMMessageAnimeManager.Instance.Get(key);
        Assert.False(string.IsNullOrEmpty(row.message_key), key + " has no row in the message table");
        var text = GMGameTextManager.Instance.Get(row.message_key);
        Assert.NotEqual(row.message_key, text);
        return Up().Any(m => m.text is { } t && t.Value == text && t.FontSize == row.size_px
            && m.PlayedState == AbnormalMessage.StateName(row.animation_no));
    }

    /// <summary>Whether any pop-up of the pool is up.</summary>
    public static bool Any => Up().Any();

    /// <summary>Puts every pop-up of the pool away, as each does when its animation ends.</summary>
    public static void Hide()
    {
        foreach (var m in Up().ToList())
        {
            m.end();
        }
    }

    private static IEnumerable<AbnormalMessage> Up() =>
        AbnormalMessage.SourceObj.Where(o => o is { IsAlive: true, ActiveSelf: true }).Select(o => o!.GetComponent<AbnormalMessage>()).OfType<AbnormalMessage>();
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
