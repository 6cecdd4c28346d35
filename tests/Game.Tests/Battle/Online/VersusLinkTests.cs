using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>The relay link of a versus pair read and steered in the battle's terms: what each member sent, and each message's delay at each receiver.</summary>
public sealed class VersusLinkTests : OnlineTestBase
{
    [Fact]
    public void Each_members_creations_commands_calls_and_fighter_states_are_read_back_with_their_sender_and_fighter()
    {
        var pair = StartFight();

        // Every member announced its own fighters, one per slot, on its own team.
        var created = pair.Room.Sent.Where(m => m.Kind == QormMessageKind.UnitCreate).ToList();
        foreach (var team in new[] { 0, 1 })
        {
            var own = created.Where(m => m.Sender == team).Select(m => m.Create!).ToList();
            Assert.NotEmpty(own);
            Assert.All(own, c => Assert.Equal(team, c.TeamColor));
            Assert.Equal(own.Count, own.Select(c => c.DeckIndex).Distinct().Count());
        }

        pair.Room.Sent.Clear();
        pair.With(pair.Red, () =>
        {
            pair.RedQorm.SendGameCommand(pair.Red.Scene, (int)DvNetGameCommand.value_gameflag, "link_flag,7");
            pair.RedQorm.RPC(pair.Red.Scene, "noSuchCall", "a,b");
        });
        Assert.True(pair.RunUntil(() => pair.Room.Sent.Any(m => m.State is { Team: 1 }) && pair.Room.Sent.Any(m => m.State is { Team: 0 }), 30), "no states went out");

        var sent = pair.Room.Sent;
        Assert.Contains(sent, m => m is { Kind: QormMessageKind.GameCommand, Sender: 1, Command: (int)DvNetGameCommand.value_gameflag, Text: "link_flag,7" });
        Assert.Contains(sent, m => m is { Kind: QormMessageKind.Rpc, Sender: 1, Method: "noSuchCall", Text: "a,b" });
        // A state names the fighter it is about; each member sends only its own fighters' states.
        Assert.All(sent.Where(m => m.Kind == QormMessageKind.UnitState), m => Assert.Equal(m.Sender, m.State!.Team));
        Assert.All(sent.Where(m => m.Kind is QormMessageKind.UnitState), m => Assert.False(m.IsReliable));
        Assert.Equal(7, pair.Blue.Scene.getValueGameFlag("link_flag"));
    }

    [Fact]
    public void A_delay_holds_a_command_back_that_many_of_the_receivers_frames_and_the_commands_after_it_wait_for_it()
    {
        var pair = StartFight();
        pair.Room.Delivery = (m, to) => m is { Kind: QormMessageKind.GameCommand, Text: "late,1" } && to == 1 ? 5 : 0;
        pair.With(pair.Blue, () =>
        {
            pair.BlueQorm.SendGameCommand(pair.Blue.Scene, (int)DvNetGameCommand.value_gameflag, "late,1");
            pair.BlueQorm.SendGameCommand(pair.Blue.Scene, (int)DvNetGameCommand.value_gameflag, "after,2");
        });

        // Sent in BLUE's next room step, then five of RED's frames later than at once.
        var arrived = -1;
        for (var frame = 1; frame <= 12 && arrived < 0; frame++)
        {
            pair.Step();
            var red = pair.Red.Scene;
            Assert.Equal(red.getValueGameFlag("late"), red.getValueGameFlag("after") == 0 ? 0 : 1);
            if (red.getValueGameFlag("after") == 2)
            {
                arrived = frame;
            }
        }

        pair.Room.Delivery = null;
        var undelayed = -1;
        pair.With(pair.Blue, () => pair.BlueQorm.SendGameCommand(pair.Blue.Scene, (int)DvNetGameCommand.value_gameflag, "soon,3"));
        for (var frame = 1; frame <= 12 && undelayed < 0; frame++)
        {
            pair.Step();
            if (pair.Red.Scene.getValueGameFlag("soon") == 3)
            {
                undelayed = frame;
            }
        }

        Assert.True(undelayed > 0, "the command without delay never arrived");
        Assert.Equal(undelayed + 5, arrived);
    }
}
