/*
 * Checks the guild mark icon's picture names and taps, and the league icon's choice of picture.
 * Make builds either kind of icon with a face image to fill. The league test also depends on
 * vs_count_league in the shared GmSelfRepository, which has to be set before Setup.
 */
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Tests.Icons;

/// <summary>The guild mark and league icons.</summary>
public sealed class GuildLeagueIconTests : IconTestBase
{
    private static T Make<T>()
        where T : GmBaseIcon, new()
    {
        var go = new SceneObject(typeof(T).Name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var icon = go.AddComponent<T>();
        icon._IconImage = Child(go, "Face").AddComponent<Image>();
        return icon;
    }

    [Theory]
    [InlineData(0, "guildmark_000")]
    [InlineData(-4, "guildmark_000")]
    [InlineData(7, "guildmark_007")]
    [InlineData(1234, "guildmark_1234")]
    public void Guild_mark_names(int mark, string name) => Assert.Equal(name, GmGuildIcon.MarkTextureName(mark));

    [Fact]
    public void Guild_mark_zero_ignores_taps_from_then_on()
    {
        var icon = Make<GmGuildIcon>();
        icon._IsDelegate = true;
        var raised = new List<int>();
        icon.del += raised.Add;
        icon.Setup(3);
        icon.OnClickSelf();
        Assert.Equal([3], raised);

        // Waits out the guard that the first click puts on the button; otherwise the silent tap
        // below could be owed to the guard instead of mark 0.
        RunFor(0.3f);
        icon.Setup(0);
        // A valid mark set after mark 0 does not bring the taps back: the list still holds only
        // the 3 and no cue is added.
        icon.Setup(5);
        var before = Cues.Count;
        icon.OnClickSelf();
        Assert.Equal([3], raised);
        Assert.Equal(before, Cues.Count);
    }

    [Theory]
    [InlineData(5, 3, "home_btn_league05", true)]
    [InlineData(5, -1, "home_btn_league00", true)]
    [InlineData(12, 0, "home_btn_league12", false)]
    public void The_league_picture_follows_the_league_and_the_first_versus(int league, int versusCount, string name, bool inContent)
    {
        // A count of -1 forces picture 00 even for league 5, while 0 already lets the league
        // decide, as league 12 shows.
        GmSelfRepository.Instance.UserInfo.vs_count_league = versusCount;
        var icon = Make<GmLeagueIcon>();
        icon.Setup(league);

        // The content has league pictures 00 to 05: a missing one leaves the image empty and the load is logged by name.
        if (inContent)
        {
            Assert.Equal(name, icon._IconImage!.Sprite?.Name);
        }
        else
        {
            Assert.Null(icon._IconImage!.Sprite);
            Assert.Contains(Logs.Lines, l => l.Message.Contains("[treasure_resource," + name + ".png]", StringComparison.Ordinal));
        }
    }
}
