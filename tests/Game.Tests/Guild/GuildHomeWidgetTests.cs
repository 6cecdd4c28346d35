using System.Text.Json.Nodes;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Guild;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Guild;

/// <summary>The guild home's smaller parts: the ranking mini info, the donation strip's show and the guild search window.</summary>
public sealed class GuildHomeWidgetTests : GuildTestBase
{
    private static readonly DateTime Start = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock that was in
    /// place before the test's own is installed.
    /// </summary>
    private readonly Func<DateTime> _clock = GMDateTimeManager.Clock;
    private DateTime _now = Start;

    public GuildHomeWidgetTests(GameApiServer server)
        : base(server)
    {
        // The lambda reads _now at each call, so a test moves the time by assigning the field.
        GMDateTimeManager.Clock = () => _now;
        // An empty ranking makes the first mini info of a test ask the server instead of showing
        // what an earlier test left cached.
        GmGameRepository.Instance.rankingInfo = new GmGameRepository.RankingInfo();
    }

    public override void Dispose()
    {
        GMDateTimeManager.Clock = _clock;
        GmGameRepository.Instance.rankingInfo = new GmGameRepository.RankingInfo();
        base.Dispose();
    }

    /// <summary>
    /// Adds a guild and writes the membership twice: the server's stored guild gets a member entry
    /// with the player's uid and 1500 points for the week, and User.guild_id gets the same id. Call
    /// it before building a widget, so the widget finds the player in a guild when it starts.
    /// </summary>
    private int JoinGuild()
    {
        var id = AddGuild("Widgets", wanted: 1);
        Api.WithState(p =>
        {
            // The world state is JSON, so the guilds are keyed by the id as text; the invariant
            // culture keeps that key the same on any machine.
            var guild = (JsonObject)p.World(GuildArea.World)["guilds"]![id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!;
            ((JsonArray)guild["members"]!).Add(new JsonObject { ["uid"] = Uid, ["officer"] = 1, ["support"] = true, ["receive"] = 0 });
            guild["guild"]!["this_week_league_point"] = 1500;
            return 0;
        });
        User.guild_id = id;
        return id;
    }

    private GmSceneGuildInfo OpenHome() => Open<GmSceneGuildInfo>(GMSceneID.gm_scene_guild_info, GmSceneGuildInfo.ObjectName);

    /// <summary>A mini info of its own with a network, started on the next frame.</summary>
    private GmRankingMiniInfo MakeMini()
    {
        var holder = new SceneObject("MiniInfoTest");
        // The holder stays off while the network and the texts are attached, so the mini info
        // cannot start with them missing; switching it on and stepping one frame starts it.
        holder.SetActive(false);
        var mini = holder.AddComponent<GmRankingMiniInfo>();
        mini._Network = holder.AddComponent<GMNetwork>();
        mini._APIRanking = holder.AddComponent<GMNetAPIRanking>();
        // The order counts: the tests read index 0 as the place and index 1 as the points.
        mini._RankingTexts.Add(UiFactory.Text("Rank", holder.Transform, ""));
        mini._RankingTexts.Add(UiFactory.Text("Point", holder.Transform, ""));
        holder.SetActive(true);
        Host.Step();
        return mini;
    }

    [Fact]
    public void The_mini_info_asks_at_most_once_in_three_minutes_and_shows_the_cache_in_between()
    {
        JoinGuild();
        var first = MakeMini();
        // The points text was built empty, so any content in it means the answer has been shown.
        Pump(() => first._RankingTexts[1].Value.Length > 0, "the own guild's place");
        Assert.Single(Sent(GMNetAPIRanking.GUILD_OWN));
        Assert.Equal(("1位", "1,500Lp"), (first._RankingTexts[0].Value, first._RankingTexts[1].Value));
        Assert.Equal((1, 1500), (GmGameRepository.Instance.rankingInfo.rank, GmGameRepository.Instance.rankingInfo.point));

        // Two minutes later: the cache, no request.
        _now = Start.AddMinutes(2);
        var second = MakeMini();
        // Checked right after the single frame in MakeMini, with no wait for a reply, so the texts
        // can come only from the cache.
        Assert.Equal(("1位", "1,500Lp"), (second._RankingTexts[0].Value, second._RankingTexts[1].Value));
        PumpUntilIdle("anything sent");
        Assert.Single(Sent(GMNetAPIRanking.GUILD_OWN));

        // Past three minutes: asked again.
        _now = Start.AddMinutes(3).AddSeconds(1);
        // The three minutes run from the first request: had the reading at two minutes renewed the
        // cache, it would be just 61 seconds old here and no request would follow.
        MakeMini();
        Pump(() => Sent(GMNetAPIRanking.GUILD_OWN).Count == 2, "the second request");
    }

    [Fact]
    public void The_mini_info_hides_when_the_call_fails_and_when_the_cache_holds_nothing()
    {
        JoinGuild();
        Api.FailWith(GMNetAPIRanking.GUILD_OWN, 10001);
        var failed = MakeMini();
        Pump(() => !failed.Object.ActiveSelf, "the hidden mini info");

        _now = Start.AddMinutes(1);
        var empty = MakeMini();
        // One minute after the failed call the three minutes are not over, so the mini info
        // settles on hiding within MakeMini's one frame, without waiting for an answer.
        Assert.False(empty.Object.ActiveSelf);
    }

    [Fact]
    public void The_guild_home_carries_a_mini_info()
    {
        JoinGuild();
        var scene = OpenHome();
        // Inactive children are searched too, since a mini info may be hidden; Single also fails
        // if the home holds two.
        var mini = scene.GetComponentsInChildren<GmRankingMiniInfo>(includeInactive: true).Single();
        Pump(() => mini._RankingTexts[1].Value == "1,500Lp", "the guild home's mini info");
    }

    [Fact]
    public void The_donation_strip_shows_each_waiting_notice_for_its_show_and_then_hides()
    {
        JoinGuild();
        // Counted before the home opens, so that the wait below can tell the home's own poll from
        // earlier ones.
        var polls = Api.Requests.Count(r => r.Path == GMNetAPIGuild.POLLING);
        var scene = OpenHome();

        // The home's first poll hands the strip the first waiting notice when it answers: let it
        // answer before the notices are queued (the next poll comes a minute later).
        AwaitReply(GMNetAPIGuild.POLLING, polls);
        var strip = scene.GetComponentsInChildren<GmDonationNotificationCell>(includeInactive: true).Single();
        Assert.True(strip._SelfAnimator!.HasController);
        GuildNotificationData Notice(string who) => new() { data = { user_name = who, card_name = "Blade", num = [new GuildNotificationDonateNum { add = 1, current = 1, max = 3 }] } };
        // Ken's notice waits in the manager's queue while Rin's goes straight to the strip, so Rin
        // is shown first and Ken comes from the queue when that show ends.
        GMGuildManager.Instance.AddNotificateDonateList(Notice("Ken"));
        strip.Setup(Notice("Rin"));
        Assert.Contains("Rin", strip._MessageText!.Value, StringComparison.Ordinal);
        // The length of one show in frames, rounded up, plus two to spare. A show of 2 s at 0.25 s
        // a frame, for example, would take 8 + 2 = 10 steps.
        var frames = (int)MathF.Ceiling(GmDonationNotificationCell.ShowSeconds / Host.FrameDelta) + 2;
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
        }

        Assert.True(strip.Object.ActiveSelf);
        Assert.Contains("Ken", strip._MessageText.Value, StringComparison.Ordinal);
        // Ken's show began within the first run, so a second run of the same length passes its
        // end; the queue is empty by then and the strip hides.
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
        }

        Assert.False(strip.Object.ActiveSelf);
    }

    [Fact]
    public void The_search_button_of_the_guild_home_opens_a_guild_search_that_finds_guilds_by_name()
    {
        JoinGuild();
        // The player's own guild is called "Widgets", so of the two just this one matches "moon",
        // which also shows that the search ignores case.
        AddGuild("Moonlit Garden", wanted: 2);
        var scene = OpenHome();
        scene._RightFrame!._SearchButton!.OnClick.Invoke();
        var search = scene._RightFrame._SearchCanvas!;
        Assert.True(search.ActiveSelf);
        var frame = scene.GetComponentsInChildren<GmGuildSearchFrame>(includeInactive: true).Single();
        var list = search.GetComponentInChildren<GuildSearchCanvas>()!;
        // The search frame must point at this very list, because its results are drawn there.
        Assert.Same(list, frame._ParentCanvas);
        SceneObject.Find("GuildHomeSearchOpen")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(frame.Object.ActiveInHierarchy);
        frame._NameSearchToggle!.IsOn = true;
        frame._InputField!.Value = "moon";
        frame.OnSearch();
        AwaitReply(GMNetAPIGuild.NAME_SEARCH, 0);
        // The member's own guild stands first (no request from it), then the guild found.
        Pump(() => list.Rows.Count == 2, "the own guild and the found guild");
        Assert.Equal(GmSelfRepository.Instance.UserInfo.guild_id, list.Rows[0]._GuildData!.guild.id);
        Assert.False(list.Rows[0]._RequestButton!.Interactable);
        Assert.Equal("Moonlit Garden", list.Rows[1]._GuildNameText!.Value);
    }

    [Fact]
    public void The_guild_home_windows_keep_their_titles_and_buttons_clear_of_the_header_bar()
    {
        JoinGuild();
        var scene = OpenHome();
        Pump(() => SceneObject.Find("CanvasStatusBar") is { ActiveInHierarchy: true }, "the header bar");
        var bar = SceneObject.Find("CanvasStatusBar")!.Transform.Find("Bar")!.Object.GetComponent<RectTransform>()!.WorldBounds();
        var frame = scene._RightFrame!;
        foreach (var (window, parts) in new[]
        {
            (frame._SearchCanvas!, new[] { "Title", "GuildHomeSearchClose", "GuildHomeSearchOpen" }),
            (frame._AdminCanvas!, new[] { "Title", "GuildAdminCanvasClose" }),
        })
        {
            // A window is shown for one frame so that its parts are laid out before they are
            // measured, and hidden again so the next is measured without it.
            window.SetActive(true);
            Host.Step();
            foreach (var name in parts)
            {
                // First throws when a part of that name is missing, so a renamed button fails the
                // test instead of being skipped.
                var part = window.Transform.DepthFirst().First(t => t.Object.Name == name).Object;
                var box = part.GetComponent<RectTransform>()!.WorldBounds();
                Assert.False(box.Overlaps(bar), $"{window.Name}'s {name} {box} runs under the header bar {bar}");
            }

            window.SetActive(false);
        }

        // The search window's list heading stands clear of the chat ticker drawn over the home.
        Pump(() => SceneObject.Find(Game.ChatSceneBuilder.RootName)?.Transform.FindDeep("ChatTicker") is { Object.ActiveInHierarchy: true }, "the chat ticker");
        var ticker = SceneObject.Find(Game.ChatSceneBuilder.RootName)!.Transform.FindDeep("ChatTicker")!.Object.GetComponent<RectTransform>()!.WorldBounds();
        frame._SearchCanvas!.SetActive(true);
        Host.Step();
        var heading = frame._SearchCanvas.GetComponentInChildren<GuildSearchCanvas>()!._SearchTypeLabel!.Object.GetComponent<RectTransform>()!.WorldBounds();
        Assert.False(heading.Overlaps(ticker), $"the search list's heading {heading} runs under the chat ticker {ticker}");
    }

    [Fact]
    public void The_guild_info_windows_copy_button_and_mark_stand_clear_of_the_member_list_and_the_rows()
    {
        // The canvas is built on its own, without the scene or a guild; the finally block destroys
        // it even when an assertion fails, so it cannot linger into another test.
        var made = GuildScenes.BuildInfoCanvas();
        try
        {
            made.SetActive(true);
            Host.Step();
            var info = made.GetComponent<GuildInfoCanvas>()!;
            var copy = info._CopyButton!.Object.GetComponent<RectTransform>()!.WorldBounds();
            var list = info._MemberController!.Object.GetComponent<RectTransform>()!.WorldBounds();
            Assert.False(copy.Overlaps(list), $"the guild id's copy button {copy} runs into the member list {list}");

            // The guild's mark sits above the first row (the master's), not on its caption.
            var mark = info._IconNode!.Object.GetComponent<RectTransform>()!.WorldBounds();
            foreach (var row in new[] { info._GuildMasterNameLabel!, info._GuildMasterNameText! })
            {
                var box = row.Object.GetComponent<RectTransform>()!.WorldBounds();
                Assert.False(mark.Overlaps(box), $"the guild mark {mark} lies over {row.Object.Name} {box}");
            }
        }
        finally
        {
            SceneObject.DestroyNow(made);
        }
    }
}
