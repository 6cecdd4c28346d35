/*
 * Drives the quest map through its scene change against the test API server and checks the
 * treasure-box gauge, the opening of a box with its reward reveal, and the area list. A test
 * starts with OpenMap, which writes the player's cleared quests on the server before the scene
 * loads, then taps widgets directly and pumps frames until the expected state or request appears.
 * Game info, scenes and quests live in singletons that outlast a test, so OpenMap sets the
 * selection anew on entry.
 */
using Engine;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.QuestScreens;

/// <summary>The quest map's treasure boxes against the stand-in: thresholds, preview, opening and the reveal.</summary>
public sealed class AreaRewardFlowTests(GameApiServer server) : ApiTestBase(server)
{
    /// <summary>
    /// Each quest is stored with three achieved missions, so completeQuests = 3 makes 3 × 3 = 9
    /// missions, the first box's threshold, while 0 leaves the quests object empty. The player must
    /// be written before NextScene, since the map asks the server for its state as it loads.
    /// </summary>
    private GmSceneGameSelect OpenMap(int completeQuests)
    {
        QuestPlayer.Fresh(Server, 100);
        SessionPlayer.With(Server, p =>
        {
            var quests = new System.Text.Json.Nodes.JsonObject();
            for (var id = 1; id <= completeQuests; id++)
            {
                quests[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new System.Text.Json.Nodes.JsonObject { ["cleared"] = 1, ["missions"] = new System.Text.Json.Nodes.JsonArray(true, true, true), ["tries"] = 1 };
            }

            p.Section(QuestArea.Section)["quests"] = quests;
            return 0;
        });
        Home.ReturnFlags.Reset();
        var info = GmGameRepository.Instance.GameInfo;
        (info.SelectMapIndex, info.SelectAreaIndex, info.SelectDifficulty, info.SelectDeckIndex) = (1, 1, GmGameRepository.Difficulty.NORMAL, 0);
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_game_select);
        // A gauge with boxes is not enough: the tests read the reward rows, so the wait also needs
        // the first box to hold its master, the scene change to be finished and the loading cover
        // to be gone.
        Pump(() => Map() is { _TreasureBoxGauge._TreasureBoxList.Count: > 0 } map && map._TreasureBoxGauge._TreasureBoxList[0]._AreaMissionRewardMaster != null
            && GMSceneManager.Instance.canTransitionScene && App.loadWaitCanvas is { Object.ActiveSelf: false }, "the map's boxes");
        return Map()!;
    }

    private static GmSceneGameSelect? Map() => SceneObject.FindWithTag(GmSceneGameSelect.SceneTag)?.GetComponent<GmSceneGameSelect>();

    [Fact]
    public void Boxes_stand_at_their_thresholds_and_one_the_server_does_not_list_shows_its_preview()
    {
        var gauge = OpenMap(0)._TreasureBoxGauge!;
        var boxes = gauge._TreasureBoxList;
        Assert.Equal(["9", "15", "24"], boxes.Select(b => b._CountText!.Value));
        Assert.All(boxes, b => Assert.True(b._ExistEffect!.ActiveSelf && !b._GetObject!.ActiveSelf && b._SelfButton!.Interactable));

        boxes[1].OnClickSelf();
        Assert.True(gauge._ResultWindow!.ActiveSelf);
        Assert.Equal("15", gauge._RewardContent!._CumNumText!.Value);
        Host.Step();
        Assert.Equal(2, gauge._RewardContent._RewardContent!.Transform.Children.Count);
        // Time must pass before the empty check, or a request sent a few frames late would go
        // unnoticed.
        PumpFor(0.2);
        Assert.Empty(Sent(AreaTreasureArea.Open));
    }

    [Fact]
    public void A_listed_box_opens_at_the_server_turns_off_and_reveals_its_reward_from_the_centre()
    {
        var map = OpenMap(3);
        var boxes = map._TreasureBoxGauge!._TreasureBoxList;
        Assert.True(boxes[0]._GetObject!.ActiveSelf, "nine missions reach the first box");
        Assert.False(boxes[1]._GetObject!.ActiveSelf);

        // A box that can be opened shows its GET! apart from its 宝箱 caption (they were drawn on one spot).
        static (float X0, float Y0, float X1, float Y1) Bounds(SceneObject o)
        {
            Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
            // Corners 0 and 2 lie diagonally opposite, and taking the minimum and maximum of both
            // keeps the bounds ordered even if an axis is flipped.
            o.GetComponent<Engine.UI.RectTransform>()!.GetWorldCorners(c);
            return (MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
        }

        var (get, exist) = (Bounds(boxes[0]._GetEffect!), Bounds(boxes[0]._ExistEffect!));
        Assert.True(boxes[0]._GetEffect!.ActiveSelf && boxes[0]._ExistEffect!.ActiveSelf);
        Assert.True(get.Y1 <= exist.Y0 || exist.Y1 <= get.Y0, $"GET! {get} over 宝箱 {exist}");

        boxes[0].OnClickSelf();
        Pump(() => map._ResultWindow!.ActiveSelf, "the reveal window");
        // The request body is a JSON string inside the envelope, so it is parsed a second time to
        // reach master_id; [^1] takes the latest open request.
        Assert.Equal(1, (int)System.Text.Json.Nodes.JsonNode.Parse((string)Envelope(Sent(AreaTreasureArea.Open)[^1])["body"]!)!["master_id"]!);
        Assert.False(boxes[0]._SelfButton!.Interactable);
        Assert.False(boxes[0]._CountText!.Object.ActiveSelf || boxes[0]._ExistEffect!.ActiveSelf);
        var reveal = map._ResultContent!;
        Assert.Equal([0], reveal.FilledHolders);

        // The box swells and settles before the icon sets out.
        var box = reveal._TreasureBoxImage!.Transform;
        var swell = 0f;
        // The condition also samples: whenever Pump asks, it keeps the largest scale seen, because
        // by the time the icon starts the box is back at 1 and the swell could no longer be read.
        Pump(() =>
        {
            swell = MathF.Max(swell, box.LocalScale.X);
            return reveal._RewardIconNodeList[0].Object.ActiveSelf;
        }, "the centre icon's start");
        Assert.True(swell > 1.1f, "the icon started before the box swelled (" + swell + ")");
        Assert.Equal(1f, box.LocalScale.X, 3);
        Pump(() => reveal.Flashed.Contains(0), "the centre icon's flash");
        var centre = reveal._RewardIconNodeList[0].Transform;
        Assert.Equal((0f, 100f, 0.6f), (centre.LocalPosition.X, centre.LocalPosition.Y, centre.LocalScale.X), new RoundedTriple());
        Assert.False(reveal._RewardIconNodeList[1].Object.ActiveSelf);

        // Two rewards go left and right with the centre left empty.
        reveal.SetupRewardIconList(GMQuestManager.Instance.GetAreaMissionRewardMasterFromId(7200));
        Assert.Equal([1, 2], reveal.FilledHolders);
    }

    private sealed class RoundedTriple : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f && MathF.Abs(a.Item3 - b.Item3) < 0.01f;

        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash code; a constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }

    [Fact]
    public void The_area_list_shows_the_maps_regular_areas_greys_the_unplayable_and_jumps_to_a_tapped_one()
    {
        var map = OpenMap(0);
        var header = map._QuestSelectHeader!;
        header._AreaSelectButton!.OnClick.Invoke();
        var dialog = header._AreaSelectDialog!;
        Assert.True(dialog.ActiveSelf);
        var window = dialog.GetComponentInChildren<GmAreaSelectWindowUI>()!;
        var cells = window._AreaSelectCellList;
        Assert.Equal(GmAreaSelectWindowUI.ListedAreas(1).Select(a => "Area " + a.id.ToString(System.Globalization.CultureInfo.InvariantCulture)), cells.Select(c => c._CellHeaderText!.Value));
        Assert.True(cells[0]._SelfButton!.Interactable);
        Assert.Equal("0%", cells[0]._ProgressText!.Value);
        Assert.False(cells[1]._SelfButton!.Interactable);
        Assert.Equal(GmColorUtils.thinGrayOut with { A = 1f }, cells[1]._SelfImage!.Color);
        Assert.False(cells[0]._LockedShade!.ActiveSelf);
        Assert.True(cells[1]._LockedShade!.ActiveSelf, "a locked area must look locked, not like the playable one");

        // Entering the map already asked for the treasures, so the count taken here tells the
        // request caused by the tap from the earlier one.
        var before = Sent(AreaTreasureArea.Treasures).Count;
        cells[0].OnClickSelf();
        Pump(() => Sent(AreaTreasureArea.Treasures).Count > before && !dialog.ActiveSelf, "the area chosen and the window closed");
        Assert.Equal(1, GmGameRepository.Instance.GameInfo.SelectAreaIndex);

        // Opened again the list is kept; the back key closes it.
        header._AreaSelectButton.OnClick.Invoke();
        Assert.Same(cells[0], window._AreaSelectCellList[0]);
        Assert.Equal(3, window._AreaSelectCellList.Count);
        Assert.True(window.ClickEscapeAction());
        Pump(() => !dialog.ActiveSelf, "the window closed by the back key");
    }
}
