/*
 * Runs the treasure boxes of the selected area, from the gauge to the reveal of an opened reward.
 * GmAreaSelectTreasureBoxGauge.Setup counts the missions and passes the counts to the bar and to
 * each box, which finds its own reward row and shows itself as closed, reachable or opened. A tap
 * goes back to the gauge, which asks the scene to open the reward or fills and shows the preview.
 * For the reveal, GmAreaSelectResultContent needs Setup before StartAnimation, because the stored
 * reward count decides which icons move; tween callbacks then carry each icon from step to step.
 * AreaRewardList gives preview and reveal the same reading of a reward row.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tween;
using Engine.UI;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

/// <summary>The treasure-box gauge: the area's cleared missions of all on the difficulty, with the boxes at their thresholds.</summary>
public class GmAreaSelectTreasureBoxGauge : ui_base
{
    public GmGauge? _Gauge;
    public List<GmAreaSelectTreasureBox> _TreasureBoxList = [];
    public SceneObject? _ResultWindow;
    public GmAreaSelectRewardContent? _RewardContent;
    public GmSceneGameSelect? _GameSelectScene;

    private bool _started;

    public override void OnEnable()
    {
        // The flag is set only once a gauge is present, so an enable without one leaves the work
        // to a later enable.
        if (!_started && _Gauge != null)
        {
            _started = true;
            _Gauge.IsWhiteAnime = false;
        }
    }

    /// <summary>
    /// Takes map, area and difficulty from the current selection, so it has to run again whenever
    /// that changes.
    /// </summary>
    public void Setup()
    {
        var info = GmGameRepository.Instance.GameInfo;
        var area = GMQuestManager.Instance.GetAreaMasterFromMapAreaIndex(info.SelectMapIndex, info.SelectAreaIndex).id;
        int cleared = 0, all = 0;
        GMQuestManager.Instance.GetMissionCountBoth(ref cleared, ref all, area);
        SetupGauge(cleared, all);
        SetupTreasureBox(cleared, all);
    }

    public void SetupGauge(int clear_count, int all_count) => _Gauge?.Setup(clear_count, all_count);

    public void SetupTreasureBox(int clear_count, int all_count)
    {
        foreach (var box in _TreasureBoxList)
        {
            box.Setup(clear_count, all_count);
        }
    }

    /// <summary>A box tapped: a reward the server lists opens ("area/open"); one it does not list shows its preview.</summary>
    public void SetupResultWindow(GmParam.AreaMissionReward reward_master, GMAreaMissionRewardData? reward_data)
    {
        ArgumentNullException.ThrowIfNull(reward_master);
        // The presence of reward data decides here, not the mission count. With data only the
        // request is sent and no window is shown by this method; the box keeps its look until
        // TurnOff is called with the reward's id.
        if (reward_data != null)
        {
            _GameSelectScene?.ConnOpen(reward_master.id);
            return;
        }

        _RewardContent?.Setup(reward_master);
        _ResultWindow?.SetActive(true);
    }

    /// <summary>The opened reward's box shows as opened.</summary>
    public void TurnOff(int reward_master_id)
    {
        // A box that has no reward row yet compares null with the id and is passed over. Only the
        // look changes: the next Setup reads the reward data again and decides afresh.
        foreach (var box in _TreasureBoxList.Where(b => b._AreaMissionRewardMaster?.id == reward_master_id))
        {
            box.TurnOff();
        }
    }
}

/// <summary>One treasure box of the gauge: its threshold, closed or reachable or opened.</summary>
public class GmAreaSelectTreasureBox : ui_base
{
    public Button? _SelfButton;
    public SceneObject? _ExistEffect;
    public SceneObject? _GetObject;
    public SceneObject? _GetEffect;
    public Text? _CountText;
    public int _Number = 1;
    public GmAreaSelectTreasureBoxGauge? _Parent;
    public Animator? _SelfAnimator;
    /// <summary>
    /// The missions needed to open the box, taken from its reward row by SetupCountText; it must be
    /// current before SetupCanOpenObject compares with it.
    /// </summary>
    public int _NeedCount;
    public GmParam.AreaMissionReward? _AreaMissionRewardMaster;
    public GMAreaMissionRewardData? _AreaMissionRewardData;

    /// <summary>
    /// The button must be assigned before this runs, since SetupButton does nothing without one and
    /// is not called again here.
    /// </summary>
    public override void OnCreate()
    {
        _SelfAnimator ??= GetComponent<Animator>();
        SetupButton();
    }

    public void SetupButton() => _SelfButton?.OnClick.AddListener(OnClickSelf);

    public void Setup(int clear_count, int all_count)
    {
        _ = all_count;
        var info = GmGameRepository.Instance.GameInfo;
        var area = GMQuestManager.Instance.GetAreaMasterFromMapAreaIndex(info.SelectMapIndex, info.SelectAreaIndex).id;
        var rows = GMQuestManager.Instance.GetAreaMissionRewardMasterFromMasterDifficult(area, (int)info.SelectDifficulty);
        // Boxes beyond the rows of this area and difficulty disappear: with two rows, box 3 is
        // hidden. _Number must be at least 1, as it is used less one as the index.
        if (rows.Count < _Number)
        {
            Object.SetActive(false);
            return;
        }

        Object.SetActive(true);
        _AreaMissionRewardMaster = rows[_Number - 1];
        _AreaMissionRewardData = GMQuestManager.Instance.GetAreaMissionRewardDataWithMasterId(_AreaMissionRewardMaster.id);
        // The order matters, because this call sets the _NeedCount that the next one tests.
        SetupCountText();
        SetupCanOpenObject(clear_count);
    }

    public void SetupCountText()
    {
        _NeedCount = _AreaMissionRewardMaster?.completed_num ?? 0;
        _CountText?.Value = _NeedCount.ToString(CultureInfo.InvariantCulture);
    }

    public void SetupCanOpenObject(int clear_count)
    {
        // Missing data counts as not opened, so such a box still shows its threshold and can be
        // tapped.
        if (_AreaMissionRewardData is { opened: true })
        {
            TurnOff();
            return;
        }

        TurnOn();
        // Reaching the threshold exactly is enough: with 10 needed, 9 cleared missions leave the
        // GET! marks off and 10 switch them on.
        var reached = clear_count >= _NeedCount;
        _GetObject?.SetActive(reached);
        _GetEffect?.SetActive(reached);
        _SelfAnimator?.SetBool("IsClear", reached);
    }

    /// <summary>
    /// Leaves the GET! marks and the animator's "IsClear" to SetupCanOpenObject, which sets them
    /// right afterwards. The animator is enabled here because TurnOff may have stopped it.
    /// </summary>
    public void TurnOn()
    {
        sceneTowerEntrance.setEnableButton(_SelfButton, true);
        _CountText?.Object.SetActive(true);
        _ExistEffect?.SetActive(true);
        if (_SelfAnimator != null)
        {
            _SelfAnimator.Enabled = true;
        }
    }

    public void TurnOff()
    {
        sceneTowerEntrance.setEnableButton(_SelfButton, false);
        _CountText?.Object.SetActive(false);
        _GetObject?.SetActive(false);
        _GetEffect?.SetActive(false);
        _ExistEffect?.SetActive(false);
        if (_SelfAnimator != null)
        {
            // Cleared before the animator stops, so a box turned on again later does not start
            // from an old "IsClear".
            _SelfAnimator.SetBool("IsClear", false);
            _SelfAnimator.Enabled = false;
        }
    }

    public void OnClickSelf()
    {
        pushSelect();
        // Before a successful Setup there is no row to show, so a tap then does no more than call
        // pushSelect.
        if (_AreaMissionRewardMaster != null)
        {
            _Parent?.SetupResultWindow(_AreaMissionRewardMaster, _AreaMissionRewardData);
        }
    }
}

/// <summary>The preview of a box the server does not list yet: its rewards and the missions it needs.</summary>
public class GmAreaSelectRewardContent : ui_base
{
    public Text? _MessageLabel;
    public Text? _CumNumLabel;
    public Text? _CumNumText;
    public SceneObject? _CellPrefab;
    public RectTransform? _RewardContent;

    public override void OnCreate()
    {
        _MessageLabel?.Value = GMSystemTextManager.Instance.Get("QUESTSELECT_COMPREWARD_MESSAGE");
        _CumNumLabel?.Value = GMSystemTextManager.Instance.Get("CUMULATIVE_NUMBER");
        _CellPrefab ??= GmTemplates.Bundle(GmUIFactory.CommonBundle, "RewardIcon");
    }

    public void Setup(GmParam.AreaMissionReward reward_master)
    {
        ArgumentNullException.ThrowIfNull(reward_master);
        SetupCumulativeNumber(reward_master.completed_num);
        // The icons of the box shown before must go first, or the new ones would be added to them.
        ClearRewardIcon();
        foreach (var (type, id, num) in AreaRewardList.Of(reward_master))
        {
            SetupRewardIcon(type, id, num);
        }
    }

    public void SetupCumulativeNumber(int cum_number) => _CumNumText?.Value = cum_number.ToString(CultureInfo.InvariantCulture);

    public void ClearRewardIcon() => GmUIFactory.RemoveAllChildren(_RewardContent);

    public void SetupRewardIcon(int type, int master_id, int num)
    {
        // Looked up here as well as in OnCreate, because the gauge calls Setup before it activates
        // the window. A lookup that found nothing is also tried again.
        _CellPrefab ??= GmTemplates.Bundle(GmUIFactory.CommonBundle, "RewardIcon");
        if (_CellPrefab == null || _RewardContent == null)
        {
            return;
        }

        var made = SceneObject.Instantiate(_CellPrefab);
        // A copy without the icon component could not be filled, so it is destroyed and not left
        // behind in the scene.
        if (made.GetComponent<GmRewardIcon>() is not { } icon)
        {
            SceneObject.Destroy(made);
            return;
        }

        made.SetActive(true);
        icon.Setup((GMRewardManager.RewardType)type, master_id, num);
        // With false the copy keeps its local values instead of its place in the world. Position
        // and scale are set after the move, so they hold relative to the reward row.
        made.Transform.SetParent(_RewardContent.Transform, false);
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1f);
    }
}

/// <summary>
/// The rewards of an area reward row in order, up to the first of type 0. A reward after a gap is not
/// counted either: counted, it would raise a holder that was never filled with it.
/// </summary>
public static class AreaRewardList
{
    public static List<(int Type, int MasterId, int Num)> Of(GmParam.AreaMissionReward row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var all = new[] { (row.reward_type_1, row.master_id_1, row.num_1), (row.reward_type_2, row.master_id_2, row.num_2), (row.reward_type_3, row.master_id_3, row.num_3) };
        // Reward types 5, 0, 7 give only the first reward; a first type of 0 gives an empty list.
        return all.TakeWhile(r => r.Item1 != 0).ToList();
    }

    /// <summary>The icon holders of the rewards: 0 centre, 1 left, 2 right; two rewards go left and right.</summary>
    public static int[] Holders(int count) => count == 2 ? [1, 2] : [0, 1, 2];
}

/// <summary>
/// The reveal of an opened box: the reward icons rise out of the box along fixed paths (nine steps of
/// 0.05 s) growing to 0.7, drop in four steps of 1/30 s to 0.6, and flash.
/// </summary>
public class GmAreaSelectResultContent : ui_base
{
    public const int ANIMATION_FRAME = 60;
    public const int MOVE_ANIME_UP_FRAME = 3;
    /// <summary>
    /// Equals MOVE_ANIME_UP_FRAME / ANIMATION_FRAME, 3 / 60; the time down is likewise 2 / 60. The
    /// three values of each pair have to be changed together.
    /// </summary>
    public const float MOVE_ANIME_UP_TIME = 0.05f;
    /// <summary>
    /// Counts the points, including the start, and so must match the lengths of UpX, UpY and the up
    /// scales. Ten points make nine steps, 0.45 s in all.
    /// </summary>
    public const int MOVE_ANIME_UP_COUNT = 10;
    public const int MOVE_ANIME_DOWN_FRAME = 2;
    public const float MOVE_ANIME_DOWN_TIME = 0.0333333f;
    public const int MOVE_ANIME_DOWN_COUNT = 5;

    /// <summary>How far the box swells before it opens, and the times of its swell and settle.</summary>
    public const float BoxSwell = 1.2f;
    public const float BoxSwellTime = 0.25f;
    public const float BoxSettleTime = 0.15f;

    private static readonly float[] UpX = [0f, 6.177f, 22.792f, 46.973f, 75.845f, 106.53f, 136.169f, 161.873f, 180.77f, 190f];
    private static readonly float[] UpY = [0f, 5.144f, 18.93f, 38.888f, 62.551f, 87.448f, 111.111f, 131.07f, 144.856f, 150f];
    /// <summary>
    /// The way down begins at the point and scale where the way up ends, (190, 150) and 0.7. That
    /// is why the change of direction can go straight to point 1 without a jump.
    /// </summary>
    private static readonly float[] DownX = [190f, 192.187f, 196.142f, 198.866f, 200f];
    private static readonly float[] DownY = [150f, 142.187f, 125f, 107.812f, 100f];

    public static readonly float[] MOVE_ANIME_UP_SCALE = [0f, 0.024f, 0.088f, 0.181f, 0.291f, 0.408f, 0.518f, 0.611f, 0.675f, 0.7f];
    public static readonly float[] MOVE_ANIME_DOWN_SCALE = [0.7f, 0.684f, 0.65f, 0.615f, 0.6f];

    public List<RewardIconNode> _RewardIconNodeList = [];
    public Image? _TreasureBoxImage;
    /// <summary>
    /// Flash objects by icon name; a search that found nothing is kept as null too.
    /// </summary>
    public Dictionary<string, Transform?> _EffectTransform = [];
    public Animator? _SelfAnimator;
    public int _rewardCount;
    /// <summary>
    /// The point each icon is moving to, by holder index. An entry exists only while the icon is in
    /// motion, and OnStepEnd relies on that.
    /// </summary>
    public Dictionary<int, int> _FrameCount = [];
    public Dictionary<int, bool> _IsUpFlag = [];
    public List<Vector3[]> MOVE_ANIME_UP_POS = [];
    public List<Vector3[]> MOVE_ANIME_DOWN_POS = [];

    /// <summary>The icons whose motion has ended with the flash.</summary>
    public HashSet<int> Flashed { get; } = [];

    /// <summary>The reward holders filled by the last set-up, in the order filled.</summary>
    public List<int> FilledHolders { get; } = [];

    public override void OnCreate()
    {
        _SelfAnimator ??= GetComponent<Animator>();
        // One path for each holder: centre with x held at 0, left with x mirrored, right as
        // listed. A fourth holder would need a path in both lists, since they are indexed by
        // holder.
        MOVE_ANIME_UP_POS = [Path(UpX, UpY, 0f), Path(UpX, UpY, -1f), Path(UpX, UpY, 1f)];
        MOVE_ANIME_DOWN_POS = [Path(DownX, DownY, 0f), Path(DownX, DownY, -1f), Path(DownX, DownY, 1f)];
    }

    private static Vector3[] Path(float[] xs, float[] ys, float side) => xs.Select((x, i) => new Vector3(x * side, ys[i], 0f)).ToArray();

    /// <summary>
    /// Puts every icon back at its start, hidden, with its flash off, so that the window can be
    /// used again. OnCreate must have built the paths before this runs with holders in the list.
    /// The reward count of the last Setup is kept.
    /// </summary>
    public override void OnEnable()
    {
        // With the entries gone, a step callback still to come from an earlier showing finds no
        // index and ends there.
        _FrameCount.Clear();
        _IsUpFlag.Clear();
        Flashed.Clear();
        for (var i = 0; i < _RewardIconNodeList.Count; i++)
        {
            SetRewardIconAnimetion(i, false, 0f);
            GetEffectTransform(_RewardIconNodeList[i].Object)?.Object.SetActive(false);
        }
    }

    public void Setup(int reward_master_id)
    {
        var row = GMQuestManager.Instance.GetAreaMissionRewardMasterFromId(reward_master_id);
        // An id of 0 in the row means that no record was found; the icons, count and picture are
        // then left as they were.
        if (row.id == 0)
        {
            Log.Warning("area reward " + reward_master_id.ToString(CultureInfo.InvariantCulture) + " is not in our records");
            return;
        }

        SetupRewardIconList(row);
        SetupTreasureBoxImage(row.number);
        VMSoundController.playSE("se_result_flyfall");
    }

    public void SetupRewardIconList(GmParam.AreaMissionReward reward_master)
    {
        var rewards = AreaRewardList.Of(reward_master);
        // Kept for OnActiveEffect, which runs later from a callback and has no access to the row.
        _rewardCount = rewards.Count;
        FilledHolders.Clear();
        var holders = AreaRewardList.Holders(rewards.Count);
        for (var i = 0; i < rewards.Count && i < holders.Length; i++)
        {
            // With two rewards, reward 0 goes to holder 1 (left) and reward 1 to holder 2 (right),
            // and the centre stays unused.
            var at = holders[i];
            if (at < _RewardIconNodeList.Count)
            {
                _RewardIconNodeList[at].Setup((GMRewardManager.RewardType)rewards[i].Type, rewards[i].MasterId, rewards[i].Num);
                FilledHolders.Add(at);
            }
        }
    }

    public void SetupTreasureBoxImage(int rare)
    {
        if (_TreasureBoxImage != null && GMIconCreator.CreateQuestRewardSprite(rare) is { } sprite)
        {
            _TreasureBoxImage.Sprite = sprite;
        }
    }

    public void StartAnimation()
    {
        // With an animator the method ends here, and the icons wait until OnActiveEffect is called
        // from elsewhere.
        if (_SelfAnimator != null)
        {
            _SelfAnimator.Enabled = true;
            return;
        }

        // Without a reveal animation of its own the box swells and settles, then the icons start.
        if (_TreasureBoxImage == null)
        {
            OnActiveEffect();
            return;
        }

        var box = _TreasureBoxImage.Object;
        // A swell still running is stopped and the scale put back to 1, so a repeated start does
        // not grow from a half-swollen box.
        Tweens.Stop(box);
        box.Transform.LocalScale = Vector3.One;
        // The end of the swell calls OnBoxSwollen by name on this object, and that in turn leads
        // to OnActiveEffect. The icons thus start after 0.25 + 0.15 = 0.4 s.
        Tweens.ScaleTo(box, Tweens.Hash("scale", new Vector3(BoxSwell, BoxSwell, 1f), "time", BoxSwellTime, "easetype", "easeOutQuad", "oncomplete", nameof(OnBoxSwollen), "oncompletetarget", Object));
    }

    public void OnBoxSwollen()
    {
        if (_TreasureBoxImage == null)
        {
            return;
        }

        Tweens.ScaleTo(_TreasureBoxImage.Object, Tweens.Hash("scale", Vector3.One, "time", BoxSettleTime, "easetype", "easeInQuad", "oncomplete", nameof(OnActiveEffect), "oncompletetarget", Object));
    }

    /// <summary>The reveal animation's moment: the icons of the rewards start (two rewards from left and right).</summary>
    public void OnActiveEffect()
    {
        // The cases must pick the same holders as AreaRewardList.Holders. With no rewards nothing
        // starts.
        switch (_rewardCount)
        {
            case 3:
                SetRewardIconAnimetion(0, true, 0f);
                SetRewardIconAnimetion(1, true, 0f);
                SetRewardIconAnimetion(2, true, 0f);
                break;
            case 2:
                // The offset acts on the first step only, as later steps pass 0. The left icon's
                // first x is -6.177 + 100 / 10 = 3.823, the right one's is -3.823; from the second
                // step both follow their plain paths.
                SetRewardIconAnimetion(1, true, 100f);
                SetRewardIconAnimetion(2, true, -100f);
                break;
            case 1:
                SetRewardIconAnimetion(0, true, 0f);
                break;
        }
    }

    public void SetRewardIconAnimetion(int index, bool active, float offset)
    {
        if (index >= _RewardIconNodeList.Count || _RewardIconNodeList[index] is not { } node)
        {
            return;
        }

        // Sets point 0 of the path with scale 0 before any motion, for a hidden icon as well as a
        // starting one. The first tween therefore aims at point 1, the value stored below.
        SetRewardIconTransform(node.Object, MOVE_ANIME_UP_POS[index][0], new Vector3(MOVE_ANIME_UP_SCALE[0], MOVE_ANIME_UP_SCALE[0], 1f), active);
        if (!active)
        {
            return;
        }

        _FrameCount[index] = 1;
        _IsUpFlag[index] = true;
        VMSoundController.playSE("se_result_ninjastar_roll");
        RewardIconAnimetion(index, offset);
    }

    /// <summary>One step of an icon's motion; the step's end runs the next.</summary>
    public void RewardIconAnimetion(int index, float offset)
    {
        var obj = _RewardIconNodeList[index].Object;
        var f = _FrameCount[index];
        var up = _IsUpFlag[index];
        var scale = up ? MOVE_ANIME_UP_SCALE[f] : MOVE_ANIME_DOWN_SCALE[f];
        var point = up ? MOVE_ANIME_UP_POS[index][f] : MOVE_ANIME_DOWN_POS[index][f];
        var time = up ? MOVE_ANIME_UP_TIME : MOVE_ANIME_DOWN_TIME;
        var target = new Vector3(point.X + (offset / (up ? 10f : 5f)), point.Y, 0f);
        Tweens.ScaleTo(obj, Tweens.Hash("scale", new Vector3(scale, scale, 1f), "time", time, "easetype", "linear"));
        // Only the move reports its end, though the scale tween takes the same time. A callback on
        // both would advance the icon twice for each step.
        Tweens.MoveTo(obj, Tweens.Hash("position", target, "islocal", true, "time", time, "easetype", "linear", "oncomplete", nameof(OnStepEnd), "oncompletetarget", Object, "oncompleteparams", index));
    }

    public void OnStepEnd(int index)
    {
        if (!_FrameCount.TryGetValue(index, out var f))
        {
            return;
        }

        f++;
        // The ninth step up ends with f = 10, which turns the icon to point 1 of the way down; the
        // fourth step down ends with f = 5 and finishes the motion.
        if (_IsUpFlag[index] && f >= MOVE_ANIME_UP_COUNT)
        {
            (_IsUpFlag[index], f) = (false, 1);
        }
        else if (!_IsUpFlag[index] && f >= MOVE_ANIME_DOWN_COUNT)
        {
            // Removed at the end so that any further callback for this icon is ignored and the
            // flash comes once for each run.
            _FrameCount.Remove(index);
            GetEffectTransform(_RewardIconNodeList[index].Object)?.Object.SetActive(true);
            VMSoundController.playSE("se_result_item_flash");
            Flashed.Add(index);
            return;
        }

        _FrameCount[index] = f;
        RewardIconAnimetion(index, 0f);
    }

    public static void SetRewardIconTransform(SceneObject obj, Vector3 pos, Vector3 scale, bool active)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // Place and scale are set before the object is activated, so it does not appear at its old
        // position first.
        obj.Transform.LocalPosition = pos;
        obj.Transform.LocalScale = scale;
        obj.SetActive(active);
    }

    /// <summary>The icon's "circle" flash, looked up once per icon name.</summary>
    public Transform? GetEffectTransform(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // The name is the key, so two icons with the same name would share the first one's flash.
        if (!_EffectTransform.TryGetValue(obj.Name, out var found))
        {
            found = obj.Transform.Find("circle");
            _EffectTransform[obj.Name] = found;
        }

        return found;
    }
}
