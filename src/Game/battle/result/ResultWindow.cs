using Engine;
using Engine.UI;
using Game.Battle;
using Game.Data;

namespace Game;

/// <summary>
/// The last screen of a cleared quest: mission stars, then coins, unit experience and rank counting
/// up, the reward steps, and finally the buttons. One step of <see cref="trans_state"/> per frame;
/// a tap on the window (or home before the end) asks every running step to finish at once.
/// </summary>
public class ResultWindow : ui_base
{
    public enum TransState
    {
        NONE = 0, INIT, MISSION_START, MISSION_WAIT, MISSION_END, COUNT_UP_START, COUNT_UP_WAIT, COUNT_UP_END,
        LEVEL_UP_EFFECT_START, LEVEL_UP_EFFECT_WAIT, LEVEL_UP_EFFECT_END, RANK_UP_EFFECT_START, RANK_UP_EFFECT_WAIT,
        RANK_UP_EFFECT_END, FIRST_REWARD_START, FIRST_REWARD_WAIT, FIRST_REWARD_END, MISSION_REWARD_START,
        MISSION_REWARD_WAIT, MISSION_REWARD_END, ITEM_START, ITEM_WAIT, ITEM_END, GACHA_PT_START, GACHA_PT_WAIT,
        GACHA_PT_END, ITEM_OVERFLOW_START, ITEM_OVERFLOW_WAIT, ITEM_OVERFLOW_END, END, NUM,
    }

    public CoinProgress? coin_progress;
    public ResultMission? result_mission;
    public RankProgress? rank_progress;
    public SceneObject? WinEffect;
    public SceneObject? BottonObject;
    public Button? InnerButton;
    public Button? HomeButton;
    public Button? ReChallengeButton;
    public bool IsSkip;
    public TransState trans_state = TransState.NONE;

    /// <summary>The mission reward effects of this pass, in mission order.</summary>
    public List<SceneObject> MissionRewardEffects { get; } = [];

    public override void OnCreate()
    {
        coin_progress ??= GetComponentInChildren<CoinProgress>();
        result_mission ??= GetComponentInChildren<ResultMission>();
        rank_progress ??= GetComponentInChildren<RankProgress>();
        InnerButton?.OnClick.AddListener(OnClickInnerButton);
        HomeButton?.OnClick.AddListener(() => pushHome()());
        ReChallengeButton?.OnClick.AddListener(pushRetry);
    }

    /// <summary>Fills the widgets from the last report's rewards and starts from the first step.</summary>
    public void Setup()
    {
        var rewards = QuestResultRewards.Instance;
        var exp = rewards.Quest?["rank_exp"]?["exp"];
        rank_progress?.Setup(Int(exp?["from"]), rewards.RankExp);
        result_mission?.Setup();
        coin_progress?.Setup(rewards.Coin);
        trans_state = TransState.INIT;
    }

    private static int Int(System.Text.Json.Nodes.JsonNode? n) => n is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<int>(out var i) ? i : 0;

    public void StartAnimation() => trans_state = TransState.INIT;

    /// <summary>The full-window tap: every running step finishes at once.</summary>
    public void OnClickInnerButton()
    {
        pushSelect();
        InnerButton?.Object.SetActive(false);
        IsSkip = true;
    }

    private bool InUnitOrRankWindow => trans_state is >= TransState.LEVEL_UP_EFFECT_START and <= TransState.RANK_UP_EFFECT_END;

    /// <summary>Home before the end is a skip; at the end it leaves the battle.</summary>
    protected override void Home()
    {
        if (InUnitOrRankWindow)
        {
            return;
        }

        if (trans_state != TransState.END)
        {
            IsSkip = true;
            return;
        }

        if (SceneObject.Find("sceneGame")?.GetComponent<sceneGame>() is not { } scene)
        {
            SceneObject.Destroy(Object);
            return;
        }

        scene.toHome(false);
    }

    /// <summary>Retry: at the end the quest is started again; before it, a skip.</summary>
    public void pushRetry()
    {
        pushEnter();
        if (InUnitOrRankWindow)
        {
            return;
        }

        if (trans_state == TransState.END)
        {
            SceneObject.Find("sceneGame")?.GetComponent<sceneGame>()?.APIReStartQuest();
        }
        else
        {
            IsSkip = true;
        }
    }

    public const string EffectLoadFailed = "エフェクトの読み込みに失敗しました。：UI/Effect/treasureGetWindow";

    /// <summary>
    /// One reward effect per mission completed in this battle that has a reward, at x −200, 0 and 200
    /// for missions 1 to 3 (y 200). The effects' fly-in and end event come with the reward-effect
    /// widget; until then the window does not wait for them.
    /// </summary>
    private void PlayMissionRewardEffects()
    {
        var rewards = QuestResultRewards.Instance.Missions;
        var quest = GMQuestManager.Instance.GetQuestDataFromMasterId(GMQuestManager.Instance.SelectedQuestMasterId);
        if (rewards.Count == 0 || quest == null)
        {
            return;
        }

        for (var i = 0; i < 3 && i < quest.mission_clear_list.Count; i++)
        {
            var before = i < quest.mission_b_clear_list.Count && quest.mission_b_clear_list[i].complete;
            var hasReward = i < rewards.Count && rewards[i] != null;
            if (!quest.mission_clear_list[i].complete || before || !hasReward)
            {
                continue;
            }

            if (GmTemplates.Bundle("ui-effect", "treasureGetWindow") is not { } template)
            {
                Log.Warning(EffectLoadFailed);
                return;
            }

            var effect = SceneObject.Instantiate(template, Transform, false);
            effect.Transform.LocalPosition = new System.Numerics.Vector3(-200f + (200f * i), 200f, 0f);
            effect.SetActive(true);
            MissionRewardEffects.Add(effect);
        }
    }

    protected override void Back() => SceneObject.Find("sceneGame")?.GetComponent<sceneGame>()?.retry();

    public override void Update() => trans_state = Step(trans_state);

    private TransState Step(TransState s)
    {
        switch (s)
        {
            case TransState.INIT:
                BottonObject?.SetActive(false);
                return TransState.MISSION_START;
            case TransState.MISSION_START:
                result_mission?.StartAnimation();
                return TransState.MISSION_WAIT;
            case TransState.MISSION_WAIT:
                if (IsSkip)
                {
                    result_mission?.SkipAnimationQuick();
                }

                return result_mission == null || result_mission.isEndedAnimation() ? TransState.MISSION_END : s;
            case TransState.MISSION_END:
                WinEffect?.SetActive(true);
                return TransState.COUNT_UP_START;
            case TransState.COUNT_UP_START:
                coin_progress?.StartAnimation();
                rank_progress?.StartAnimation();
                return TransState.COUNT_UP_WAIT;
            case TransState.COUNT_UP_WAIT:
                if (IsSkip)
                {
                    coin_progress?.SkipAnimationQuick();
                    rank_progress?.SkipAnimationQuick();
                }

                return (coin_progress?.isEndedAnimation() ?? true) && (rank_progress?.isEndedAnimation() ?? true) ? TransState.COUNT_UP_END : s;
            case TransState.MISSION_REWARD_START:
                if (!IsSkip)
                {
                    PlayMissionRewardEffects();
                }

                return TransState.MISSION_REWARD_END;
            case TransState.END:
                InnerButton?.Object.SetActive(false);
                BottonObject?.SetActive(true);
                HomeButton?.Object.SetActive(true);
                ReChallengeButton?.Object.SetActive(true);
                return s;
            case TransState.NONE:
            case TransState.NUM:
                return s;
            default:
                // The level-up, rank-up, reward, gacha-point and overflow steps have no windows yet: they pass.
                return s + 1;
        }
    }
}
