using Engine;
using Engine.Animation;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>The matching card made from its template on its own (no battle, so both readiness rounds pass at once): the entry clip paces it, the end event follows the exit by 2 s.</summary>
public sealed class MatchingCardTests
{
    private readonly HeadlessHost _host = new();

    private static string Clip(MatchingCard card)
    {
        var clips = new List<AnimatorClipInfo>();
        card._self_animator!.GetCurrentAnimatorClipInfo(0, clips);
        return clips.Count > 0 ? clips[0].Clip.Name : "";
    }

    /// <summary>
    /// A card whose entry is still playing waits for its clip's end; one already looping (its entry played
    /// before the trigger) goes on at the first frame instead of playing its entry again.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(3f, false)]
    [InlineData(1f, true)]
    public void The_exit_follows_the_entry_clip_and_the_end_event_comes_two_seconds_after_it(float entry, bool loopingFirst)
    {
        var card = MatchingCard.Create();
        card.EntrySeconds = entry;
        var ended = -1f;
        card.onEndMatchingInAnimeDelegate += () => ended = Time.TimeSinceStart;
        var made = Time.TimeSinceStart;
        if (loopingFirst)
        {
            Assert.True(_host.RunUntil(() => Clip(card) == MatchingCard.LoopClip, 30 * 5), "the entry never went into its loop");
        }

        var start = Time.TimeSinceStart;
        card.InTrigger();
        _host.Step();
        if (loopingFirst)
        {
            Assert.True(card.Step >= 2, "a looping card played its entry again");
        }

        float? exit = null;
        for (var i = 0; i < 30 * 10 && ended < 0; i++)
        {
            _host.Step();
            if (exit == null && card.Step >= 4)
            {
                exit = Time.TimeSinceStart;
            }
        }

        Assert.NotNull(exit);
        Assert.InRange(exit.Value - (loopingFirst ? start : made), loopingFirst ? 0f : entry, (loopingFirst ? 0f : entry) + 0.3f);
        Assert.Equal(MatchingCard.FinishDelay, card.SecondsFromOutToEnd!.Value, 0.05f);
        Assert.Equal(5, card.Step);
    }

    [Fact]
    public void The_template_card_shows_both_names_and_points_on_its_frame_and_a_destroyed_card_drops_its_listeners()
    {
        var card = MatchingCard.Create();
        Assert.False(card._2VSFrame!.ActiveSelf);
        card.UpdateMatchCard("Aoi", "Ben", 120, 1500);
        Assert.True(card._2VSFrame.ActiveSelf);
        Assert.Equal(("Aoi", "Ben", "120", "1500"), (card._my_name!.Value, card._other_name!.Value, card._my_league_point!.Value, card._other_league_point!.Value));

        var raised = 0;
        card.onEndMatchingInAnimeDelegate += () => raised++;
        card.OnDestroy();
        card.OnFinishTrigger();
        Assert.Equal(0, raised);
    }

    /// <summary>The four-player card marks the own slot only when it is one of the four; the slot labels are filled all the same.</summary>
    [Theory]
    [InlineData(1, new[] { false, true, false, false })]
    [InlineData(4, new[] { false, false, false, false })]
    [InlineData(-1, new[] { false, false, false, false })]
    public void The_four_player_card_fills_every_slot_and_marks_the_own_one(int myNo, bool[] marked)
    {
        var card = MatchingCard.Create();
        card.Update4VSMatchCard(myNo, ["Aoi", "Ben", "AI", "Dan"], new string[4], [10, 20, 3, 40]);
        Assert.True(card._4VSFrame!.ActiveSelf);
        Assert.Equal(["Aoi", "Ben", "AI", "Dan"], card._players_name.Select(t => t.Value));
        Assert.Equal(["1P", "2P", "3P", "4P"], card._players_color.Select(t => t.Value));
        Assert.Equal(["10", "20", "3", "40"], card._players_league_point.Select(t => t.Value));
        Assert.Equal(marked, card._4VS_my_position.Select(o => o.ActiveSelf));
    }
}
