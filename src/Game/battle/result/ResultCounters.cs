using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game;

/// <summary>Counts the coins won up from 0 over its run time: "x 0" … "x 12,345".</summary>
[TemplateComponent]
public class CoinProgress : ResultCountAnimation
{
    public Text? total_coin_text;
    public int add_coin;
    public bool is_debug;

    public override void Start()
    {
        if (is_debug)
        {
            Setup(add_coin);
        }
    }

    public void Setup(int total_coin)
    {
        add_coin = total_coin;
        total_coin_text?.Value = "x 0";
    }

    protected override void UpdateAnimation(float delta_time)
    {
        total_coin_text?.Value = _animation_current_time < ANIMATION_TIME
            ? "x " + ((int)MathF.Floor(_animation_current_time * add_coin / ANIMATION_TIME)).WithComma()
            : "x " + add_coin.WithComma();
    }

    public override void SkipAnimationQuick() => ResultAnimation.SkipQuick(ref _is_skiped, ref _animation_current_time, ANIMATION_TIME, UpdateAnimation);

    public bool isNeedAnimationEffect() => true;
}

/// <summary>Counts the bonus coins up from 0; the end shows the floor of the clock's share as well.</summary>
[TemplateComponent]
public class GmBonusCoinProgress : ResultCountAnimation
{
    public Text? BonusCoinText;
    public int add_coin;
    public bool is_debug;

    public override void Start()
    {
        if (is_debug)
        {
            Setup(add_coin);
        }
    }

    public void Setup(int bonus_coin)
    {
        add_coin = bonus_coin;
        BonusCoinText?.Value = "x 0";
    }

    protected override void UpdateAnimation(float delta_time) =>
        BonusCoinText?.Value = "x " + ((int)MathF.Floor(_animation_current_time * add_coin / ANIMATION_TIME)).WithComma();

    public override void SkipAnimationQuick() => ResultAnimation.SkipQuick(ref _is_skiped, ref _animation_current_time, ANIMATION_TIME, UpdateAnimation);
}

/// <summary>The quick skip the result widgets share: once, the clock jumps to the end and the end frame is drawn.</summary>
internal static class ResultAnimation
{
    public static void SkipQuick(ref bool skipped, ref float clock, float runTime, Action<float> draw)
    {
        if (skipped)
        {
            return;
        }

        skipped = true;
        clock = runTime;
        draw(0f);
    }
}

/// <summary>The three mission stars: falling stars one after another after a delay, earlier ones at once.</summary>
[TemplateComponent]
public class ResultMission : GmUIAnimation
{
    public enum ResultType
    {
        NONE = 0,
        QUEST = 1,
        BATTLE = 2,
        TOWER = 3,
    }

    public ResultType Type = ResultType.QUEST;
    public Animator?[] mission_animator_list = new Animator?[3];
    public float delay_time = 1f;
    public float star_fall_time = 0.3f;
    public float star_fall_sum_time;
    public float katana_delay_time = 0.45f;
    public float end_delay_time = 0.5f;
    public bool[] is_mission_cleard = new bool[3];
    public bool[] is_mission_skiped = new bool[3];
    public bool[] is_played_star = new bool[3];
    public float delay_star_fall_time;

    /// <summary>The triggers sent to the star animators, as (star, trigger), in order.</summary>
    public List<(int Star, string Trigger)> SentTriggers { get; } = [];

    public int ko_point { get; set; }

    public void Setup()
    {
        star_fall_sum_time = 0f;
        Array.Clear(is_mission_cleard);
        Array.Clear(is_mission_skiped);
        switch (Type)
        {
            case ResultType.BATTLE:
                for (var i = 0; i < Math.Min(ko_point, 3); i++)
                {
                    is_mission_cleard[i] = true;
                }

                break;
            case ResultType.QUEST:
                var quest = Game.Data.GMQuestManager.Instance.GetQuestDataFromMasterId(Game.Data.GMQuestManager.Instance.SelectedQuestMasterId);
                for (var i = 0; quest != null && i < 3 && i < quest.mission_clear_list.Count; i++)
                {
                    if (!quest.mission_clear_list[i].complete)
                    {
                        continue;
                    }

                    var before = i < quest.mission_b_clear_list.Count && quest.mission_b_clear_list[i].complete;
                    is_mission_cleard[i] = !before;
                    is_mission_skiped[i] = before;
                }

                break;
            default:
                break;
        }

        for (var i = 0; i < 3; i++)
        {
            Trigger(i, "FailedTrigger");
            if (is_mission_cleard[i])
            {
                star_fall_sum_time += star_fall_time;
            }
        }

        delay_star_fall_time = delay_time;
        ANIMATION_TIME = delay_time + star_fall_sum_time + katana_delay_time + end_delay_time;
    }

    /// <summary>The row sets itself up when it first runs (again after an owner's set-up: the run time is computed afresh).</summary>
    public override void Start() => Setup();

    private void Trigger(int star, string name)
    {
        SentTriggers.Add((star, name));
        if (star < mission_animator_list.Length)
        {
            mission_animator_list[star]?.SetTrigger(name);
        }
    }

    protected override void UpdateAnimation(float delta_time)
    {
        for (var i = 0; i < 3; i++)
        {
            if (is_played_star[i])
            {
                continue;
            }

            if (is_mission_cleard[i])
            {
                if (delay_star_fall_time < _animation_current_time)
                {
                    Trigger(i, "ClearTrigger");
                    delay_star_fall_time += star_fall_time;
                    is_played_star[i] = true;
                }
            }
            else if (is_mission_skiped[i])
            {
                Trigger(i, "SkipTrigger");
                is_played_star[i] = true;
            }
        }
    }

    public override void SkipAnimationQuick() => ResultAnimation.SkipQuick(ref _is_skiped, ref _animation_current_time, ANIMATION_TIME, UpdateAnimation);
}

/// <summary>The treasure box of a versus result: one box of the won group, shown under its parent past half the run.</summary>
[TemplateComponent]
public class BoxProgress : GmUIAnimation
{
    public SceneObject? ParentNode;
    public SceneObject? RewardItemPanel;
    public bool is_got_box;
    public SceneObject? Panel;

    public void Setup(int gacha_group_id)
    {
        is_got_box = gacha_group_id > 0;
        Panel = RewardItemPanel != null ? SceneObject.Instantiate(RewardItemPanel) : null;
        Panel?.GetComponent<GmRewardItemPanel>()?.Setup(Game.Data.GMRewardManager.RewardType.TREASURE_BOX, gacha_group_id, 1);
        Panel?.SetActive(false);
    }

    protected override void UpdateAnimation(float delta_time)
    {
        if (is_got_box && _animation_current_time > ANIMATION_TIME * 0.5f && Panel != null)
        {
            if (ParentNode != null)
            {
                Panel.Transform.SetParent(ParentNode.Transform, false);
            }

            Panel.SetActive(true);
        }
    }
}

/// <summary>A reward widget that shows nothing.</summary>
[TemplateComponent]
public class ResultReward : GmUIAnimation
{
    public SceneObject?[] reward_list = [];

    /// <summary>Looks up the selected tower's record; the widget shows nothing of it.</summary>
    public void SetUp() => _ = Game.Data.GMTowerManager.Instance.GetEntityDataFromMasterId(Game.Data.GmGameRepository.Instance.GameInfo.SelectTowerId);

    protected override void UpdateAnimation(float delta_time)
    {
    }
}

/// <summary>The key item won in a versus battle: its icon appears halfway through the run.</summary>
[TemplateComponent]
public class OrbProgress : GmUIAnimation
{
    public RewardIconNode? orb_image;
    public Text? ItemLabel;
    public bool is_got_item;

    public override void OnCreate() => ItemLabel?.Value = Game.Data.GMSystemTextManager.Instance.Get("GOT_ITEM");

    /// <summary>
    /// The dropped item, shown halfway through the run. Without one (a battle that dropped no key) the
    /// heading goes too: the panel would read "item got" over nothing.
    /// </summary>
    public void Setup(int type, int item_master_id, int num)
    {
        is_got_item = type != 0;
        orb_image?.Setup((Game.Data.GMRewardManager.RewardType)type, item_master_id, num);
        orb_image?.Object.SetActive(false);
        ItemLabel?.Object.SetActive(is_got_item);
    }

    protected override void UpdateAnimation(float delta_time)
    {
        if (is_got_item && _animation_current_time > ANIMATION_TIME * 0.5f)
        {
            orb_image?.Object.SetActive(true);
        }
    }
}
