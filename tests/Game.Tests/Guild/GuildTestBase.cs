using System.Text.Json.Nodes;
using Engine;
using Game.App;
using Game;
using Game.Data;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Guild;

/// <summary>
/// A guild screen against the stand-in: no guilds, chats or requests in its world, every feature
/// open, the session player without a guild and with coins enough for a guild.
/// </summary>
public abstract class GuildTestBase : ApiTestBase
{
    protected GuildTestBase(GameApiServer server)
        : base(server)
    {
        Uid = SessionPlayer.With(Server, p =>
        {
            p.SetHolding(Holding.CoinFree, 5000);
            p.Section(UserArea.Section)["name"] = "Aoi";
            return p.Uid;
        });
        ClearWorlds();
        Api.WithState(p =>
        {
            UserArea.SetUnlockAll(p, true);
            return 0;
        });
        GMGuildManager.Instance.ResetForTests();
        User.guild_id = 0;
        User.uid = Uid;
        User.name = "Aoi";
        User.guild_request_flg = false;
        (User.LockControll.Guild, User.LockControll.GuildView, User.LockControll.GuildCreate) = (true, true, true);
    }

    public override void Dispose()
    {
        ClearWorlds();
        Api.WithState(p =>
        {
            UserArea.SetUnlockAll(p, false);
            return 0;
        });
        GMGuildManager.Instance.ResetForTests();
        User.guild_id = 0;
        base.Dispose();
    }

    protected int Uid { get; }

    protected static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    protected static string T(string key) => GMSystemTextManager.Instance.Get(key);

    private void ClearWorlds() => Api.WithState(p =>
    {
        p.World(GuildArea.World).Clear();
        p.ClearChats();
        return 0;
    });

    /// <summary>A guild at the stand-in, mastered by a new player of that name; its id.</summary>
    protected int AddGuild(string name, int wanted, int required = 0, int members = 1, string master = "Ken") => Api.WithState(p =>
    {
        var world = p.World(GuildArea.World);
        var guilds = world["guilds"] as JsonObject ?? [];
        world["guilds"] = guilds;
        var id = 500 + guilds.Count;
        world["next_guild"] = id;
        var list = new JsonArray();
        for (var i = 0; i < members; i++)
        {
            var player = p.GetOrCreate("guild test " + name + " member " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            player.Section(UserArea.Section)["name"] = i == 0 ? master : "m" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            list.Add(new JsonObject { ["uid"] = player.Uid, ["officer"] = i == 0 ? 4 : 1, ["support"] = true, ["receive"] = 0 });
        }

        guilds[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject
        {
            ["guild"] = new JsonObject
            {
                ["id"] = id, ["search_id"] = (100000 + id).ToString(System.Globalization.CultureInfo.InvariantCulture), ["name"] = name, ["mark"] = 1,
                ["this_week_league_point"] = 0, ["last_week_league_point"] = 0, ["ranking"] = 0, ["best_ranking"] = 0,
                ["wanted_type"] = wanted, ["policy_type"] = 1, ["required_league_point"] = required, ["message"] = "hello",
                ["boost_end"] = 0, ["count"] = members, ["master_name"] = "", ["blacklisted_user"] = false,
            },
            ["members"] = list,
        };
        return id;
    });

    /// <summary>Opens a full scene and waits until it has loaded and settled.</summary>
    protected T Open<T>(string scene, string objectName)
        where T : Component
    {
        GMSceneManager.Instance.NextScene(scene);
        Pump(() => SceneObject.Find(objectName)?.GetComponent<T>() != null && GMSceneManager.Instance.IsLoadEnd() && GMSceneManager.Instance.canTransitionScene, scene);
        return SceneObject.Find(objectName)!.GetComponent<T>()!;
    }

    /// <summary>Waits for the next reply of <paramref name="path"/> on any network component.</summary>
    protected void AwaitReply(string path, int before)
    {
        Pump(() => Api.Requests.Count(r => r.Path == path) > before && Engine.Net.BackgroundOperation.PendingCount == 0, "the reply of " + path);
        Host.Step();
        Host.Step();
    }

    /// <summary>Steps frames that take no game time until every reply has arrived and been handled.</summary>
    protected void Settle(string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            Assert.True(watch.Elapsed.TotalSeconds < 120, "timed out waiting for " + what);
            Thread.Sleep(1);
            Host.Step(0f);
        }
        while (Engine.Net.BackgroundOperation.PendingCount > 0);
        Host.Step(0f);
        Host.Step(0f);
    }

    /// <summary>Half a second on, no label of the screen under a path holding <paramref name="pathPart"/> is too small, cut off or faint.</summary>
    protected void AssertTextsRead(string pathPart)
    {
        PumpFor(0.5);
        var ui = Engine.UI.UiSystem.Of(Host);
        ui.Refresh();
        var faults = Engine.UI.TextAudit.Find(ui).Where(f => f.Path.Contains(pathPart, StringComparison.Ordinal)).Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>A question window's action button and its own button, which only closes it, side by side on one line, the latter reading cancel.</summary>
    protected static void AssertBesideCancel(GmBaseWindowUI window, Engine.UI.Button action)
    {
        var yes = window.Transform.FindDeep("Yes")!;
        Assert.Equal(T("CANCEL"), yes.Object.GetComponentInChildren<Engine.UI.Text>()!.Value);
        var (a, b) = (action.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds(), yes.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds());
        Assert.True(a.XMin >= b.XMax || b.XMin >= a.XMax || a.YMin >= b.YMax || b.YMin >= a.YMax, $"the action {a} overlaps the window's own button {b}");
        Assert.Equal(a.YMin, b.YMin, 0.5f);
    }

    protected static JsonNode Body(GameApiRequest request) => JsonNode.Parse(JsonNode.Parse(request.Dd!)!["body"]!.GetValue<string>())!;
}
