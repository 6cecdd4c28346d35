/*
 * Exercises two quest widgets by building bare scene objects and advancing them with a headless
 * host in steps of 1/30 second. Quest state goes in through the GMQuestManager singleton, on top
 * of master tables that the constructor installs. The label tests prepare that state and the text
 * fields before the first step, because they check what the block shows after it. The glide test
 * sets a scroll delta on the panel and compares its movement, step by step, with a decay worked
 * out by hand.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Loop;
using Game.Data;
using Game.Screens.Quest;
using Game.Tests.GameData;

namespace Game.Tests.QuestScreens;

/// <summary>The quest widgets beside the detail: the latest quest's label block and the enemy icon panel's glide.</summary>
public sealed class QuestWidgetTests : GameDataTestBase
{
    private readonly HeadlessHost _host = new();

    /// <summary>Map 1 with one area (idx 3) holding quest 501 (idx 7, NORMAL) and quest 502 (idx 8, an unknown difficulty 4).</summary>
    public QuestWidgetTests() => UseTables(
        ("Map.json", """[{"id": 1, "idx": 1}]"""),
        ("Area.json", """[{"id": 5, "name": "AREA_5", "map_master_id": 1, "idx": 3, "type": 1}]"""),
        ("Stage.json", """[{"id": 5, "area_master_id": 5, "idx": 1}]"""),
        ("Quest.json", """[{"id": 501, "stage_master_id": 5, "idx": 7, "difficulty": 1}, {"id": 502, "stage_master_id": 5, "idx": 8, "difficulty": 4}]"""));

    /// <summary>
    /// The quest manager is a singleton that outlives the test instance, so its area list is
    /// emptied here before the base class tears down.
    /// </summary>
    public override void Dispose()
    {
        GMQuestManager.Instance.EraseClearedAreaDataList();
        base.Dispose();
    }

    /// <summary>
    /// Feeds one server-style quest record to the manager, then reads the quest back by id. The id
    /// should match a row in the Quest table above, since the record itself carries no idx or
    /// difficulty.
    /// </summary>
    private static GMQuestData Held(int id)
    {
        GMQuestManager.Instance.SetupReadyQuest(JsonNode.Parse($$"""
            {"id": {{id}}, "completed": 1, "missions": [], "high_score": 0, "req_stamina": "5", "challengable": true, "challenge": {"num": 0, "max": 0}, "next_reset_time": null}
            """));
        return GMQuestManager.Instance.GetQuestDataFromMasterId(id)!;
    }

    private static GmQuestInfo Info()
    {
        var info = new SceneObject("QuestInfo").AddComponent<GmQuestInfo>();
        info._Text = new SceneObject("Difficulty").AddComponent<Engine.UI.Text>();
        info._areaText = new SceneObject("Area").AddComponent<Engine.UI.Text>();
        info._questNameText = new SceneObject("Name").AddComponent<Engine.UI.Text>();
        (info._clearstar01, info._clearstar02, info._clearstar03) = (new SceneObject("Star1"), new SceneObject("Star2"), new SceneObject("Star3"));
        return info;
    }

    [Fact]
    public void The_latest_quest_shows_its_area_and_number_in_two_digits_and_its_stars_count_against_the_missions()
    {
        GMQuestManager.Instance.EraseClearedAreaDataList();
        GMQuestManager.Instance.SetupAreaList(JsonNode.Parse("""{"id": 5, "map_master_id": 1, "idx": 3}"""));
        var quest = Held(501);
        // One finished and one unfinished mission, with no third entry, cover the three star cases
        // in a single pass.
        quest.mission_clear_list = [new GMQuestMissionData { complete = true }, new GMQuestMissionData { complete = false }];
        var info = Info();
        _host.Step(1f / 30f);

        Assert.Equal(("Area 03-07", quest.name, GMSystemTextManager.Instance.Get("QUEST_DIFFICULT_NORMAL")), (info._areaText!.Value, info._questNameText!.Value, info._Text!.Value));
        // The third star stands for the first mission; the first star's mission does not exist.
        Assert.Equal((true, false, false), (info._clearstar03!.ActiveSelf, info._clearstar02!.ActiveSelf, info._clearstar01!.ActiveSelf));

        // Called directly, with no step in between; difficulty 4 must replace the earlier NORMAL
        // label with an empty text.
        info.SetDiffeculty(Held(502));
        Assert.Equal("", info._Text.Value);
    }

    [Fact]
    public void Without_a_quest_the_block_keeps_its_template_texts()
    {
        var info = Info();
        // Written before the step, so a block that filled itself without a quest would overwrite
        // it and fail the check.
        info._areaText!.Value = "Area --";
        _host.Step(1f / 30f);
        Assert.Equal("Area --", info._areaText.Value);
    }

    [Fact]
    public void A_glide_moves_the_list_and_loses_a_tenth_each_frame_at_30_fps_until_it_stops_below_half_a_unit()
    {
        var content = new SceneObject("EnemyList");
        content.AddComponent<SelectCharaListOnPartyBase>();
        var panel = new SceneObject("Enemy").AddComponent<EnemyIconPanel>();
        panel.SetScrollContent(content);
        _host.Step(1f / 30f);
        Assert.Same(content.GetComponent<SelectCharaListOnPartyBase>(), panel._SelectCharaListOnParty);

        panel._ScrollDelta = 10f;
        _host.Step(1f / 30f);
        // The full delta is applied before the decay: position 0 + 10 = 10, then delta 10 × 0.9 =
        // 9.
        Assert.Equal((10f, 9f), (content.Transform.LocalPosition.X, panel._ScrollDelta), new ToleranceComparer(1e-3f));

        float moved = 10f, delta = 9f;
        // Repeats the panel's arithmetic beside it: 10 + 9 = 19, then 19 + 8.1 = 27.1, until the
        // delta drops under GlideStop.
        while (delta >= EnemyIconPanel.GlideStop)
        {
            moved += delta;
            delta *= 0.9f;
            _host.Step(1f / 30f);
        }

        // This extra step adds nothing to the expected distance: a delta under the limit must
        // become exactly zero without moving the list.
        _host.Step(1f / 30f);
        Assert.Equal(0f, panel._ScrollDelta);
        Assert.Equal(moved, content.Transform.LocalPosition.X, 2);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) <= tolerance && MathF.Abs(x.Item2 - y.Item2) <= tolerance;

        /// <summary>
        /// Pairs within tolerance count as equal though their values differ, so a constant hash
        /// keeps equal pairs from hashing differently.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
