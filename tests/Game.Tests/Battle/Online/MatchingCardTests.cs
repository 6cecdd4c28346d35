using Engine;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>The matching card's intro on its own (no battle, so both readiness rounds pass at once): the entry clip paces it, the end event follows the exit by 2 s.</summary>
public sealed class MatchingCardTests
{
    private readonly HeadlessHost _host = new();

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void The_end_event_comes_two_seconds_after_the_exit_which_comes_after_the_entry_clip(float entry)
    {
        var card = MatchingCard.Create(new SceneObject("battle").Transform, entry);
        var ended = -1f;
        card.onEndMatchingInAnimeDelegate += () => ended = Time.TimeSinceStart;
        _host.Step();
        var start = Time.TimeSinceStart;
        card.InTrigger();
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
        Assert.InRange(exit.Value - start, entry, entry + 0.25f);
        Assert.Equal(MatchingCard.FinishDelay, card.SecondsFromOutToEnd!.Value, 0.05f);
        Assert.Equal(5, card.Step);
    }

    [Fact]
    public void The_two_player_card_shows_both_names_and_points_and_a_destroyed_card_drops_its_listeners()
    {
        var card = MatchingCard.Create(new SceneObject("battle").Transform);
        card._my_name = new SceneObject("mine").AddComponent<Engine.UI.Text>();
        card._other_league_point = new SceneObject("points").AddComponent<Engine.UI.Text>();
        card.UpdateMatchCard("Aoi", "Ben", 120, 1500);
        Assert.Equal(("Aoi", "1500"), (card._my_name.Value, card._other_league_point.Value));

        var raised = 0;
        card.onEndMatchingInAnimeDelegate += () => raised++;
        card.OnDestroy();
        card.OnFinishTrigger();
        Assert.Equal(0, raised);
    }
}
