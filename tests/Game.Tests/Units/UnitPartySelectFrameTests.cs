using System.Numerics;
using Game.App;
using Game.Data;
using Game.Screens.UnitDetail;
using Game.Tests.Api;
using Game.Tests.Party;

namespace Game.Tests.Units;

/// <summary>The quest screens' party chooser over the stand-in's parties (five of them here).</summary>
public sealed class UnitPartySelectFrameTests(GameApiServer server) : PartyTestBase(server)
{
    private static GmGameRepository.GmGameInfo Game => GmGameRepository.Instance.GameInfo;

    /// <summary>The party scene on its first party, two more parties in this client only, then the chooser on <paramref name="selected"/>.</summary>
    private UnitPartySelectFrame Build(int selected = 0)
    {
        // The party scene opens on the first party; the wanted index is set only after all five
        // decks exist, as it may point at one added here.
        Game.SelectDeckIndex = 0;
        var scene = OpenParty();
        var decks = GMDeckManager.Instance;
        for (var i = decks.GetDeckCount(); i < 5; i++)
        {
            var deck = new GMDeckData();
            // The added decks get different first units, unit-2 for index 3 and unit-3 for index
            // 4, so a test can tell from the slot which party is shown.
            deck.SetUnitAtIndex(0, GMUnitManager.Instance.GetUnitDataWithID("unit-" + (i - 1).ToString(System.Globalization.CultureInfo.InvariantCulture))!);
            decks.SetDeckAtIndex(i, deck);
        }

        Game.SelectDeckIndex = selected;
        var frame = UnitPartySelectScenes.Build(scene.Transform, Vector2.Zero);
        Host.Step();
        return frame;
    }

    /// <summary>The two parties added here exist only in this client: the next test's deck list must not find them.</summary>
    public override void Dispose()
    {
        GMDeckManager.Instance.ClearDecksForTests();
        base.Dispose();
    }

    [Fact]
    public void Previous_and_next_wrap_over_five_parties_and_the_slots_follow_a_tenth_later()
    {
        var frame = Build(selected: 4);
        Assert.Equal("パーティ5", frame._SelectPartyText!.Value);
        Press(frame._PlusButton!);
        Assert.Equal(0, Game.SelectDeckIndex);
        // The index has wrapped from 4 to 0, but the name and the slot still belong to the fifth
        // party until a tenth of a second has passed.
        Assert.Equal("パーティ5", frame._SelectPartyText.Value);
        Assert.Equal("unit-3", frame.IconFrames[0]!.Unit!.id);
        Host.RunSeconds(0.15f);
        Assert.Equal("パーティ1", frame._SelectPartyText.Value);
        Assert.Equal("unit-1", frame.IconFrames[0]!.Unit!.id);
        // The current party's own tab cannot be pressed.
        Assert.False(frame._PartyTab!._ButtonList[0].Interactable);

        Host.RunSeconds(0.1f); // past the double-press guard
        Press(frame._MinusButton!);
        Host.RunSeconds(0.15f);
        Assert.Equal((4, "パーティ5"), (Game.SelectDeckIndex, frame._SelectPartyText.Value));
        // The trigger follows the button and not the index: going on from 4 to 0 plays the right
        // change, going back from 0 to 4 the left one.
        Assert.Equal(["ChangeRightTrigger", "ChangeLeftTrigger"], frame.PlayedTriggers);

        // A tab to the left plays the left change, one to the right the right one.
        frame._PartyTab.OnClickButton(1);
        frame._PartyTab.OnClickButton(3);
        // PlayedTriggers keeps growing, so the first two, from the buttons, are skipped. From
        // index 4, tab 1 lies to the left, and from there tab 3 lies to the right.
        Assert.Equal(["ChangeLeftTrigger", "ChangeRightTrigger"], frame.PlayedTriggers.Skip(2));
        Assert.Equal(3, Game.SelectDeckIndex);
    }

    [Fact]
    public void An_event_character_quest_shows_its_character_alone_without_tabs_or_party_buttons()
    {
        var quests = GMQuestManager.Instance;
        var row = quests.GetQuestMasterFromId(1);
        // The master row is shared and changed in place, so its old values are kept for the
        // finally block; otherwise later tests would see an event quest.
        var (type, param) = (row.quest_type, row.free_param);
        (row.quest_type, row.free_param) = (UnitPartySelectFrame.EventCharaQuestType, "2,10,0,1,1,1,1,7401,1,1");
        var kept = quests.GetQuestDataFromMasterId(1);
        // The quest data is made from the changed row and selected before Build, so the frame
        // finds an event quest when it is created.
        quests.PutQuestData(new GMQuestData(row));
        (quests.DetailQuestMasterId, var detail) = (1, quests.DetailQuestMasterId);
        quests.SetSelectedQuest(1);
        try
        {
            var frame = Build();
            Assert.Equal([true, false, false], frame._UnitIconFrameNodeList.Select(n => n.Object.ActiveSelf));
            // The character comes from the first number of the parameter text, 2, and not from the
            // selected party.
            Assert.Equal(2, frame.IconFrames[0]!.Unit!.master_id);
            Assert.False(frame._PartyTab!.Object.ActiveSelf);
            Assert.False(frame._PlusButton!.Object.ActiveSelf || frame._MinusButton!.Object.ActiveSelf);
        }
        finally
        {
            (row.quest_type, row.free_param) = (type, param);
            if (kept != null)
            {
                quests.PutQuestData(kept);
            }

            quests.DetailQuestMasterId = detail;
        }
    }

    [Fact]
    public void A_slot_opens_its_unit_s_detail_which_hides_the_front_canvas_and_brings_it_back_on_close()
    {
        var frame = Build();
        // The frame knows this object only by its tag, so the tag is what makes it take part in
        // the hiding.
        var front = new Engine.SceneObject("Front") { Tag = UnitPartySelectFrame.FrontCanvasTag };
        frame.CreatePartyUnit();
        var slot = frame.IconFrames[0]!;
        slot.Script_onClick(slot.Unit!.id!);
        // Loading takes several frames, so the wait covers both the detail being there and the
        // front canvas being hidden.
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true } && !front.ActiveSelf, "the detail's start");
        var detail = addSceneUnitInfo.Find()!;
        Assert.Equal(slot.Unit.id, detail.UnitData!.id);

        // The back key: the level-up page first, then the screen.
        detail.ClickLvUpButton();
        // False means the key was used up inside the screen, going from the level-up page back to
        // TOP; true means the screen itself is closing.
        Assert.False(detail.ClickEscapeAction());
        Assert.Equal(addSceneUnitInfo.eUnitInfoState.TOP, detail.UnitInfoState);
        Assert.True(detail.ClickEscapeAction());
        // Closing only starts the unload, and the front canvas is checked once the scene is gone.
        Pump(() => !GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail), "the unload");
        Assert.True(front.ActiveSelf);
    }
}
