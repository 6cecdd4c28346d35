using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Data;

namespace Game.Battle;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the windows' templates

/// <summary>The quest's first-clear bonus (one reward shown large) and its mission rewards (a cell per reward).</summary>
[TemplateComponent]
public class ClearBonusWindow : Component
{
    public const string CommonUiBundle = "common_ui_resource";

    public event Action? onCloseWindowDelegate = static () => { };

    public SceneObject? first_clear_object;
    public SceneObject? mission_clear_object;
    public Image? first_item_image;
    public Text? first_item_name;
    public Text? first_item_num;
    public SceneObject? mission_reward_template;
    public SceneObject? mission_reward_node;
    public Animator? self_animator;
    public GMRewardData? first_reward;
    public List<GMRewardData> mission_reward_list = [];

    public override void OnCreate() => self_animator ??= GetComponentInChildren<Animator>(includeInactive: true);

    public override void OnDestroy() => onCloseWindowDelegate = null;

    public void Setup()
    {
        var rewards = GMRewardManager.Instance;
        first_reward = rewards.GetQuestFirstRewardData();
        SetupFirstReward();
        mission_reward_list = rewards.GetQuestMissionRewardData();
        SetupMissionReward();
    }

    /// <summary>Shows the first of the reward's parts in the order coins, platinum, stone, item, unit, weapon.</summary>
    public void SetupFirstReward()
    {
        if (first_reward == null)
        {
            first_clear_object?.SetActive(false);
            return;
        }

        var r = first_reward._reward;
        if (r.coin_free is { } coin)
        {
            Show(GMSystemTextManager.Instance.Get("CURRENCY_FREE"), coin.add, GmIconSprites.FullTexture(CommonUiBundle, "icon_coin"));
        }
        else if (r.platinum_free_device != null || r.platinum_free_common != null)
        {
            Show(GMSystemTextManager.Instance.Get("CURRENCY_PAID"), (r.platinum_free_device?.add ?? 0) + (r.platinum_free_common?.add ?? 0), GmIconSprites.FullTexture(CommonUiBundle, "icon_platinum"));
        }
        else if (r.estone.Count > 0)
        {
            var item = GMItemManager.Instance.GetItemMasterIdFromEnergyStone(r.estone[0].master_id);
            Show(GMItemManager.Instance.GetItemMasterFromId(item).name, r.estone[0].to, GmItemIcon.CreateSpriteWithItemMasterId(item));
        }
        else if (r.item.Count > 0)
        {
            var item = r.item[0].master_id;
            Show(GMItemManager.Instance.GetItemMasterFromId(item).name, r.item[0].to, GmItemIcon.CreateSpriteWithItemMasterId(item));
        }
        else if (r.unit.Count > 0)
        {
            var id = r.unit[0].master_id;
            Show(GMCharaManager.Instance.GetCharaMasterFromId(id).name, r.unit[0].to, GmUIFactory.CreateUnitFaceSprite(GMCharaManager.Instance.FindAwaken(id, 1).model_id));
        }
        else if (r.weapon.Count > 0)
        {
            var row = GMWeaponManager.Instance.GetMasterFromId(r.weapon[0].master_id);
            Show(row.name, r.weapon[0].to, GmUIFactory.CreateWeaponIllustSprite(row.model_id));
        }
    }

    /// <summary>A cell under the mission node for every entry of every mission reward, in order.</summary>
    public void SetupMissionReward()
    {
        if (mission_reward_list.Count == 0)
        {
            mission_clear_object?.SetActive(false);
            return;
        }

        foreach (var record in mission_reward_list)
        {
            foreach (var entry in record._reward_data_list)
            {
                if (mission_reward_template == null)
                {
                    continue;
                }

                var cell = mission_reward_node == null ? SceneObject.Instantiate(mission_reward_template) : SceneObject.Instantiate(mission_reward_template, mission_reward_node.Transform, false);
                cell.GetComponent<GmRewardCell>()?.Setup(entry);
                cell.Transform.LocalScale = System.Numerics.Vector3.One;
            }
        }
    }

    public void StartAnimation()
    {
        Object.SetActive(true);
        self_animator?.SetBool("on_start", true);
    }

    public void ClickCloseButton()
    {
        Object.SetActive(false);
        onCloseWindowDelegate?.Invoke();
    }

    private void Show(string name, int count, Sprite? picture)
    {
        first_item_name?.Value = name;
        first_item_num?.Value = count.ToString(CultureInfo.InvariantCulture);
        first_item_image?.Sprite = picture;
    }
}

/// <summary>The quests the clear opened, one line each.</summary>
[TemplateComponent]
public class NewQuestWindow : Component
{
    public event Action? onCloseWindowDelegate = static () => { };

    public SceneObject? quest_cell;
    public SceneObject? list_content;

    public override void OnDestroy() => onCloseWindowDelegate = null;

    public void Setup()
    {
        if (quest_cell == null)
        {
            return;
        }

        foreach (var id in GmGameRepository.Instance.GameInfo.open_quest_master_id_list)
        {
            var cell = list_content == null ? SceneObject.Instantiate(quest_cell) : SceneObject.Instantiate(quest_cell, list_content.Transform, false);
            cell.Transform.LocalScale = System.Numerics.Vector3.One;
            cell.GetComponent<QuestCell>()?.Setup(id);
        }
    }

    public void StartAnimation() => Object.SetActive(true);

    public void ClickCloseButton()
    {
        Object.SetActive(false);
        onCloseWindowDelegate?.Invoke();
    }
}

/// <summary>One line of the opened quests: the quest's name.</summary>
[TemplateComponent]
public class QuestCell : Component
{
    public Text? quest_name_text;

    public void Setup(int quest_master_id)
    {
        if (quest_name_text != null)
        {
            quest_name_text.Value = GMQuestManager.Instance.GetQuestDataFromMasterId(quest_master_id)?.name ?? "";
        }
    }
}

/// <summary>A high-score notice closed by a tap; its event comes before it goes.</summary>
[TemplateComponent]
public class GmHighScoreWindow : Component
{
    public event Action? onCloseHighScoreWindowDelegate = static () => { };

    public Animator? self_animator;

    public override void OnDestroy() => onCloseHighScoreWindowDelegate = null;

    public void ClickSelf()
    {
        onCloseHighScoreWindowDelegate?.Invoke();
        DestroySelf();
    }

    public void DestroySelf() => SceneObject.Destroy(Object);
}

/// <summary>
/// The end windows of a cleared quest, opened by the quest result as the player leaves it: the clear
/// bonus (when the clear gave a first-clear or mission reward), then the opened quests (when the
/// clear opened any); each goes when closed, and after the last the result goes on.
/// </summary>
public static class QuestEndWindowOpener
{
    public const string Bundle = "result_resource";
    public const string ClearBonusAsset = "ClearBonusWindow";
    public const string NewQuestAsset = "NewQuestWindow";

    /// <summary>Opens the first window that has something to show (under <paramref name="parent"/>, none: over every screen); false (and <paramref name="then"/> not called) when none has.</summary>
    public static bool Open(Transform? parent, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        var rewards = GMRewardManager.Instance;
        var bonus = rewards.GetQuestFirstRewardData() != null || rewards.GetQuestMissionRewardData().Count > 0;
        var quests = GmGameRepository.Instance.GameInfo.open_quest_master_id_list.Count > 0;
        if (bonus && Make<ClearBonusWindow>(parent, ClearBonusAsset) is { } window)
        {
            window.Setup();
            window.onCloseWindowDelegate += () =>
            {
                SceneObject.Destroy(window.Object);
                if (!quests || !OpenNewQuests(parent, then))
                {
                    then();
                }
            };
            window.StartAnimation();
            return true;
        }

        return quests && OpenNewQuests(parent, then);
    }

    private static bool OpenNewQuests(Transform? parent, Action then)
    {
        if (Make<NewQuestWindow>(parent, NewQuestAsset) is not { } window)
        {
            return false;
        }

        window.Setup();
        window.onCloseWindowDelegate += () =>
        {
            SceneObject.Destroy(window.Object);
            then();
        };
        window.StartAnimation();
        return true;
    }

    /// <summary>A hidden copy of the window's template; none (logged by the loader) when it is missing.</summary>
    private static T? Make<T>(Transform? parent, string asset)
        where T : Component
    {
        if (GmTemplates.Bundle(Bundle, asset) is not { } template)
        {
            return null;
        }

        Log.Info("quest result: end window " + asset);
        var o = SceneObject.Instantiate(template, parent, false);
        o.Name = asset;
        o.SetActive(false);
        return o.GetComponent<T>();
    }
}
