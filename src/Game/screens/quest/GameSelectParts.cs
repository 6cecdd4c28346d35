using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

/// <summary>The quest map's header: the selected area's number and name, and the button opening the area select.</summary>
public class GmQuestSelectHeader : ui_base
{
    public Text? _AreaNumberText;
    public Text? _AreaNameText;
    public Button? _AreaSelectButton;
    public SceneObject? _AreaSelectDialog;

    public override void OnCreate()
    {
        if (_AreaSelectButton == null)
        {
            return;
        }

        _AreaSelectButton.OnClick.AddListener(() =>
        {
            pushSelect();
            RejectPressTwiceButton(_AreaSelectButton, ScreenButtonGuard);
            _AreaSelectDialog?.SetActive(true);
            _AreaSelectDialog?.GetComponent<GmAreaSelectDialog>()?.Setup();
        });
    }

    /// <summary>Writes the selected area's number and name.</summary>
    public void Setup()
    {
        var info = GmGameRepository.Instance.GameInfo;
        var row = GMQuestManager.Instance.GetAreaMasterFromMapAreaIndex(info.SelectMapIndex, info.SelectAreaIndex);
        if (_AreaNameText != null)
        {
            _AreaNameText.Value = row.id != 0 ? new GMAreaData(row.id).name : "";
        }

        if (_AreaNumberText != null)
        {
            _AreaNumberText.Value = "Area " + row.id.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The area select of the header: one cell per area of the selected map; a playable one is selected on a tap.</summary>
public class GmAreaSelectDialog : ui_base
{
    public RectTransform? _CellParent;
    public GmSceneGameSelect? _ParentScene;

    public void Setup()
    {
        if (_CellParent == null)
        {
            return;
        }

        GmUIFactory.RemoveAllChildren(_CellParent.Transform);
        var info = GmGameRepository.Instance.GameInfo;
        var quests = GMQuestManager.Instance;
        var areas = quests.GetAreaMasterListFromMapId(quests.GetMapMasterFromIndex(info.SelectMapIndex).id);
        for (var i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            var chips = quests.GetQuestDataListWithStageIdDifficult(area.idx, (int)info.SelectDifficulty);
            var playable = chips.Count > 0 && chips[0].canPlay;
            var label = "Area " + area.idx.ToString("00", CultureInfo.InvariantCulture) + "  " + new GMAreaData(area.id).name;
            var cell = QuestUi.Button("AreaCell" + area.idx.ToString(CultureInfo.InvariantCulture), _CellParent.Transform, label, new Vector2(900, 80), new Vector2(0, 220 - (i * 96)), () => Select(area.idx), area.idx == info.SelectAreaIndex ? QuestUi.Gold : QuestUi.Blue, 34);
            cell.Interactable = playable;
        }
    }

    public void Select(int area_index)
    {
        pushSelect();
        Object.SetActive(false);
        var info = GmGameRepository.Instance.GameInfo;
        if (info.SelectAreaIndex == area_index)
        {
            return;
        }

        info.SelectAreaIndex = area_index;
        _ParentScene?.ConnTreasures();
    }

    public void Close()
    {
        pushNo();
        Object.SetActive(false);
    }
}

/// <summary>The treasure-box gauge: the selected area's completed quest missions of all, and its boxes opened by them.</summary>
public class GmAreaSelectTreasureBoxGauge : ui_base
{
    public GmSceneGameSelect? _ParentScene;
    public Text? _CountText;
    public Image? _GaugeFill;
    public float _GaugeWidth = 600f;
    public List<Button> _BoxButtons = [];

    /// <summary>Each shown box's reward row id and state, in order.</summary>
    public List<(int RewardId, BoxState State)> Boxes { get; } = [];

    public enum BoxState
    {
        Locked,
        Ready,
        Opened,
    }

    public void Setup()
    {
        var info = GmGameRepository.Instance.GameInfo;
        var quests = GMQuestManager.Instance;
        int clear = 0, all = 0;
        quests.GetMissionCountBoth(ref clear, ref all, info.SelectAreaIndex);
        if (_CountText != null)
        {
            _CountText.Value = clear.ToString(CultureInfo.InvariantCulture) + "/" + all.ToString(CultureInfo.InvariantCulture);
        }

        if (_GaugeFill != null)
        {
            var size = _GaugeFill.RectTransform.SizeDelta;
            _GaugeFill.RectTransform.SizeDelta = new Vector2(all > 0 ? _GaugeWidth * Math.Min(clear, all) / all : 0f, size.Y);
        }

        Boxes.Clear();
        var opened = quests.GetClearedAreaMissionRewardDataList();
        foreach (var row in quests.GetAreaMissionRewardMasterFromMasterDifficult(info.SelectAreaIndex, (int)info.SelectDifficulty).OrderBy(r => r.number))
        {
            var state = opened.Exists(o => o.master_id == row.id && o.opened) ? BoxState.Opened
                : clear >= row.completed_num ? BoxState.Ready
                : BoxState.Locked;
            Boxes.Add((row.id, state));
        }

        ShowBoxes();
    }

    /// <summary>The box of that reward shows as opened.</summary>
    public void TurnOff(int reward_master_id)
    {
        var at = Boxes.FindIndex(b => b.RewardId == reward_master_id);
        if (at >= 0)
        {
            Boxes[at] = (reward_master_id, BoxState.Opened);
            ShowBoxes();
        }
    }

    /// <summary>A tap on a box: a ready one is opened at the server.</summary>
    public void OnClickBox(int index)
    {
        if (index < 0 || index >= Boxes.Count)
        {
            return;
        }

        if (Boxes[index].State != BoxState.Ready)
        {
            pushNottouch();
            return;
        }

        pushSelect();
        _ParentScene?.ConnOpen(Boxes[index].RewardId);
    }

    private void ShowBoxes()
    {
        for (var i = 0; i < _BoxButtons.Count; i++)
        {
            var button = _BoxButtons[i];
            button.Object.SetActive(i < Boxes.Count);
            if (i >= Boxes.Count)
            {
                continue;
            }

            button.Interactable = Boxes[i].State == BoxState.Ready;
            if (button.TargetGraphic is Image image)
            {
                image.Color = Boxes[i].State switch
                {
                    BoxState.Ready => QuestUi.Gold,
                    BoxState.Opened => new Color(0.3f, 0.3f, 0.3f, 1f),
                    _ => QuestUi.Grey,
                };
            }
        }
    }
}

/// <summary>The rewards of an opened treasure box, shown in the result window.</summary>
public class GmAreaSelectResultContent : ui_base
{
    public List<Text> _RewardTexts = [];
    public Animator? _Animator;

    /// <summary>The listed rewards as (type, master id, num).</summary>
    public List<(int Type, int MasterId, int Num)> Rewards { get; } = [];

    public void Setup(int reward_master_id)
    {
        Rewards.Clear();
        var data = new GMAreaMissionRewardData(reward_master_id);
        for (var n = 1; n <= 3; n++)
        {
            if (data.GetRewardType(n) != 0 && data.GetRewardNum(n) > 0)
            {
                Rewards.Add((data.GetRewardType(n), data.GetRewardMasterId(n), data.GetRewardNum(n)));
            }
        }

        for (var i = 0; i < _RewardTexts.Count; i++)
        {
            _RewardTexts[i].Value = i < Rewards.Count
                ? GMRewardManager.Instance.GetName((GMRewardManager.RewardType)Rewards[i].Type, Rewards[i].MasterId) + " ×" + QuestUi.WithComma(Rewards[i].Num)
                : "";
        }

        VMSoundController.playSE("se_result_flyfall");
    }

    public void StartAnimation()
    {
        if (_Animator != null)
        {
            _Animator.Enabled = true;
        }
    }
}
