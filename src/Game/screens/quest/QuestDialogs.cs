using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the screens' builders

/// <summary>
/// Three advice buttons on how to grow stronger, each opening its help window. On the quest map they
/// are fixed (unit level, weapon level, limit break); on the tower floor select they follow how many
/// units the player may take into the tower.
/// </summary>
[TemplateComponent]
public class GmQuestAdviceButtonFrame : ui_base
{
    public enum AdviceType
    {
        GameSelect = 0,
        TowerSelect = 1,
    }

    public Button? _UnitLevelUpButton;
    public Button? _WeaponLevelUpButton;
    public Button? _LimitBreakerButton;
    public Text? _UnitLevelUpText;
    public Text? _WeaponLevelUpText;
    public Text? _LimitBreakerText;
    public SceneObject? _UnitLevelUpWindow;
    public SceneObject? _WeaponLevelUpWindow;
    public SceneObject? _LimitBreakerWindow;
    public SceneObject? _UnitItemWindow;
    public SceneObject? _WeaponItemWindow;
    public AdviceType _AdviceType;
    public GMNetwork? _network;
    public GMNetAPIQuest? _net_quest;

    /// <summary>The energy stones the last level-up advice named for its where-to-get window.</summary>
    public List<GmParam.EnergyStone> AdvisedStones { get; } = [];

    /// <summary>The unit the last level-up advice was about.</summary>
    public GMUnitData? AdvisedUnit { get; private set; }

    public override void OnCreate()
    {
        _UnitLevelUpText ??= _UnitLevelUpButton?.Object.GetComponentInChildren<Text>(includeInactive: true);
        _WeaponLevelUpText ??= _WeaponLevelUpButton?.Object.GetComponentInChildren<Text>(includeInactive: true);
        _LimitBreakerText ??= _LimitBreakerButton?.Object.GetComponentInChildren<Text>(includeInactive: true);
        if (_AdviceType == AdviceType.GameSelect)
        {
            Bind(_UnitLevelUpButton, OnClickUnitLevelUpButton);
            Bind(_WeaponLevelUpButton, OnClickWeaponLevelUpButton);
            Bind(_LimitBreakerButton, OnClickLimitBreakerButton);
            return;
        }

        SetupTowerSelect();
    }

    public override void Start()
    {
        if (_AdviceType != AdviceType.GameSelect)
        {
            return;
        }

        var texts = GMSystemTextManager.Instance;
        _UnitLevelUpText?.Value = texts.Get("ADVICE_UNIT_LEVEL_UP");
        _WeaponLevelUpText?.Value = texts.Get("ADVICE_WEAPON_LEVEL_UP");
        _LimitBreakerText?.Value = texts.Get("ADVICE_LIMIT_BREAKER");
    }

    /// <summary>The tower's buttons: which advice each gives follows the units chosen against the player's and the highest rank's limits.</summary>
    private void SetupTowerSelect()
    {
        if (GMUserRelateManager.Instance.GetUserData(GmSelfRepository.Instance.UserInfo.uid) is not { } own)
        {
            return;
        }

        _network ??= GetComponent<GMNetwork>();
        _net_quest ??= GetComponent<GMNetAPIQuest>();
        if (_network != null && _net_quest != null)
        {
            _net_quest.ConnArea(_network);
            _net_quest.ConnStage(_network);
            _net_quest.ConnInfo(_network);
        }

        var count = GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower.Count;
        foreach (var (button, text, key, action) in TowerButtons(count, own.tower_unit_max, own.tower_unit_master_max))
        {
            Bind(button, action);
            text?.Value = GMSystemTextManager.Instance.Get(key);
        }
    }

    private IEnumerable<(Button? Button, Text? Text, string Key, Action Action)> TowerButtons(int count, int max, int cap)
    {
        var one = (_UnitLevelUpButton, _UnitLevelUpText);
        var two = (_WeaponLevelUpButton, _WeaponLevelUpText);
        var three = (_LimitBreakerButton, _LimitBreakerText);
        var table = TowerAdvice(count, max, cap);
        var actions = new Dictionary<string, Action>
        {
            ["ADVICE_UNIT_COLLECT"] = count != max ? OnClickLimitBreakerButton : OnClickLimitBreakerUnitButton,
            ["ADVICE_UNIT_LEVEL_UP"] = OnClickUnitLevelUpButton,
            ["ADVICE_WEAPON_LEVEL_UP"] = OnClickWeaponLevelUpButton,
            ["ADVICE_USER_LEVEL_UP"] = OnClickUserLevelUp,
            ["ADVICE_UNIT_LIMIT_BREAKER"] = OnClickLimitBreakerButton,
        };
        yield return (one.Item1, one.Item2, table[0], actions[table[0]]);
        yield return (two.Item1, two.Item2, table[1], actions[table[1]]);
        yield return (three.Item1, three.Item2, table[2], actions[table[2]]);
    }

    /// <summary>The three advice texts of the tower: by the units chosen, the player's tower limit and the highest rank's.</summary>
    public static string[] TowerAdvice(int count, int max, int cap) =>
        count != max ? ["ADVICE_UNIT_COLLECT", "ADVICE_UNIT_LEVEL_UP", "ADVICE_WEAPON_LEVEL_UP"]
        : count == cap ? ["ADVICE_UNIT_LEVEL_UP", "ADVICE_WEAPON_LEVEL_UP", "ADVICE_UNIT_COLLECT"]
        : ["ADVICE_USER_LEVEL_UP", "ADVICE_UNIT_LEVEL_UP", "ADVICE_UNIT_LIMIT_BREAKER"];

    private static void Bind(Button? button, Action action)
    {
        if (button == null)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    /// <summary>The unit advised on: the tower's first chosen unit, else the leader of the selected party.</summary>
    private GMUnitData? AdviceUnit()
    {
        var ids = GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower;
        if (_AdviceType == AdviceType.TowerSelect && ids.Count > 0 && !string.IsNullOrEmpty(ids[0]))
        {
            return GMUnitManager.Instance.GetUnitDataWithID(ids[0]);
        }

        return GMDeckManager.Instance.GetUnitDataInDeckWithIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex, 0);
    }

    private void ShowLevelUp(SceneObject? window, SceneObject? itemWindow, Func<GMUnitData, List<GmParam.EnergyStone>> stones)
    {
        window?.SetActive(true);
        window?.GetComponent<GmBaseWindowUI>()?.SetMessageText(GMSystemTextManager.Instance.Get("LEVEL_UP_WINDOW_MESSAGE"));
        AdvisedUnit = AdviceUnit();
        AdvisedStones.Clear();
        if (AdvisedUnit != null)
        {
            AdvisedStones.AddRange(stones(AdvisedUnit));
        }

        // The stones' strip and where the first of them is found.
        if (itemWindow?.GetComponent<GmSearchItemWindowUI>() is { } search)
        {
            itemWindow.SetActive(true);
            search.Setup([.. AdvisedStones]);
        }
    }

    public void OnClickUnitLevelUpButton() =>
        ShowLevelUp(_UnitLevelUpWindow, _UnitItemWindow, unit => GMItemManager.Instance.GetMastersFromAttribute((int)unit.attribute));

    public void OnClickWeaponLevelUpButton() =>
        ShowLevelUp(_WeaponLevelUpWindow, _WeaponItemWindow, unit => GMItemManager.Instance.GetMastersFromStyle((int)unit.style));

    /// <summary>The limit-break advice: the star-up window with what the breakers are got from.</summary>
    public void OnClickLimitBreakerButton()
    {
        _LimitBreakerWindow?.SetActive(true);
        _LimitBreakerWindow?.GetComponent<GmWeaponStarUpWindowUI>()?.SetupNeedWeaponFrame();
    }

    public void OnClickLimitBreakerUnitButton()
    {
        _LimitBreakerWindow?.SetActive(true);
        if (_LimitBreakerWindow?.GetComponent<GmWeaponStarUpWindowUI>() is { } weapon)
        {
            weapon.SetupNeedWeaponFrame();
        }
        else
        {
            _LimitBreakerWindow?.GetComponent<GmUnitStarUpWindowUI>()?.SetupStarUpFrame();
        }
    }

    /// <summary>The player's rank grows on the quests: the quest map on map 1.</summary>
    public void OnClickUserLevelUp()
    {
        GmGameRepository.Instance.GameInfo.SelectMapIndex = 1;
        GMQuestManager.Instance.SetSelectedQuest(0);
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_game_select);
    }
}

/// <summary>The failed-quest window: the message and shortcuts to the party and gacha scenes.</summary>
[TemplateComponent]
public class GmConfirmRetireWindowUI : GmBaseWindowUI
{
    public Button? _CharaListButton;
    public Button? _WeaponListButton;
    public Button? _GachaButton;
    public Text? _CharaListText;
    public Text? _WeaponListText;
    public Text? _GachaText;

    public override void OnCreate()
    {
        base.OnCreate();
        _CharaListText ??= _CharaListButton?.Object.GetComponentInChildren<Text>(includeInactive: true);
        _WeaponListText ??= _WeaponListButton?.Object.GetComponentInChildren<Text>(includeInactive: true);
        _GachaText ??= _GachaButton?.Object.GetComponentInChildren<Text>(includeInactive: true);
        Go(_CharaListButton, GMSceneID.gm_scene_party);
        Go(_WeaponListButton, GMSceneID.gm_scene_party);
        Go(_GachaButton, GMSceneID.gm_scene_gacha);
    }

    public override void Start()
    {
        var texts = GMSystemTextManager.Instance;
        SetMessageText(texts.Get("QUEST_FAILED_MESSAGE"));
        _CharaListText?.Value = texts.Get("GOTO_CHARA_LIST");
        _WeaponListText?.Value = texts.Get("GOTO_WEAPON_LIST");
        _GachaText?.Value = texts.Get("GOTO_GACHA");
    }

    private void Go(Button? button, string scene) => button?.OnClick.AddListener(() =>
    {
        pushSelect();
        RejectPressTwiceButton(button, ScreenButtonGuard);
        GMSceneManager.Instance.PushSceneFromCurrent(scene);
    });
}

/// <summary>The versus notice that the battle box is full; its button goes on to league matching anyway.</summary>
public class GmCantGetBattleBoxContents : ui_base
{
    public Text? _MessageLabel;
    public Text? _VersusButtonLabel;
    public Button? _VersusButton;
    public GmSelectVersusModeContents? _ParentContents;

    public override void OnCreate()
    {
        _MessageLabel?.Value = GMSystemTextManager.Instance.Get("FULL_BATTLEBOX_MESSAGE");
        _VersusButtonLabel?.Value = GMSystemTextManager.Instance.Get("BATTLE");
        _VersusButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            RejectPressTwiceButton(_VersusButton, ScreenButtonGuard);
            _ParentContents?.ToMattingScene();
        });
    }
}
