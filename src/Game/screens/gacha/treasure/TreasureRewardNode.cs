using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Loop;
using Engine.Tween;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The ball of one reward: a ball model of the reward's kind, its icon (unit, weapon or reward icon),
/// a count text and a row of digit objects. A ball of the treasure show counts the player's holding
/// from before the reward to after it once its node has completed.
/// </summary>
[TemplateComponent]
public class GmTreasureBallBase : ui_base
{
    public const string Bundle = "treasure_resource";
    public const string UnitBallName = "ninjaBall";
    public const string WeaponBallName = "WeaponBall";
    public const string ItemBallName = "ItemBall";
    public const string DigitPath = "UI/Play/positionValue_";

    public Transform? _BallNode;
    public SceneObject? _RewardIconNode;
    public Text? _RewardNumText;
    public Transform? _RewardNumNode;
    public bool _IsCombat;
    public int _PrevCount;
    public int _NewCount;
    public int _ReqCount;

    private SceneObject? _UnitBallPrefab;
    private SceneObject? _WeaponBallPrefab;
    private SceneObject? _ItemBallPrefab;
    private GmRewardIcon? _gmRewardIcon;

    public SceneObject? UnitBallPrefab => _UnitBallPrefab ??= GmTemplates.Bundle(Bundle, UnitBallName);

    public SceneObject? WeaponBallPrefab => _WeaponBallPrefab ??= GmTemplates.Bundle(Bundle, WeaponBallName);

    public SceneObject? ItemBallPrefab => _ItemBallPrefab ??= GmTemplates.Bundle(Bundle, ItemBallName);

    public GmRewardIcon? gmRewardIcon => _gmRewardIcon;

    /// <summary>The count text as it reads now.</summary>
    public string CountText => _RewardNumText?.Value ?? "";

    /// <summary>The digits of the digit row, in order.</summary>
    public string Digits => _RewardNumNode == null ? "" : string.Concat(_RewardNumNode.Children.Select(c => c.Object.Name.Length > 0 ? c.Object.Name[^1..] : ""));

    public void Setup(GMTBoxResponseCardData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _IsCombat = true;
        if (data.IsCharaCard())
        {
            PlaceBall(UnitBallPrefab);
            var node = _RewardIconNode?.GetComponent<UnitIconNode>();
            if (GMUnitManager.Instance.GetUnitDataWithMasterID(data._master_id) is { } owned)
            {
                Owned(owned.num, data._card_count, owned.req_num);
                node?.Setup(owned);
            }
            else
            {
                var chara = GMUnitManager.Instance.GetCharaMasterFromId(data._master_id);
                NotOwned(data._card_count, GMUnitManager.Instance.GetLevelCapMasterFromRareStar(chara.rarity, 1).req_num);
                node?.SetupInfoWithMasterData(chara);
            }
        }
        else
        {
            PlaceBall(WeaponBallPrefab);
            var node = _RewardIconNode?.GetComponent<WeaponIconNode>();
            if (GMWeaponManager.Instance.GetWeaponDataWithMasterID(data._master_id) is { } owned)
            {
                Owned(owned.num, data._card_count, owned.req_num);
                node?.Setup(owned);
            }
            else
            {
                var weapon = GMWeaponManager.Instance.GetMasterFromId(data._master_id);
                NotOwned(data._card_count, GMWeaponManager.Instance.GetLevelCapMasterFromRareStar((GmRarity)weapon.rarity, 1).req_num);
                node?.SetupInfoWithMasterData(weapon);
            }
        }

        CreateRewardNum(data._card_count);
    }

    /// <summary>A drawn item: the count text is what the player holds of it, then "/" and the number drawn.</summary>
    public void Setup(GMTBoxResponseItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        PlaceBall(ItemBallPrefab);
        RewardIcon(data._type, data._master_id, data._number + data._overflow);
        _gmRewardIcon?.IsCreateRewardWindow = false;
        // The holding of the item's own kind (a book counts books, not the stone of the same id).
        var held = GMRewardManager.Instance.GetHaveNum(data._type, data._master_id);
        SetCount(held.WithComma() + "/" + data._number.WithComma());
        CreateRewardNum(data._number + data._overflow);
    }

    public void SetupCoin(int num) => SetupCurrency(GMRewardManager.RewardType.COIN, num, TreasureClock.User.coin);

    public void SetupPlatinum(int num) => SetupCurrency(GMRewardManager.RewardType.PLATINUM, num, TreasureClock.User.platinum);

    public void SetupGachaPoint(int num) => SetupCurrency(GMRewardManager.RewardType.GACHA_PT, num, TreasureClock.User.gacha_point);

    /// <summary>A reward of a result list: its icon and digits; the count text is hidden and the icon opens the reward's detail.</summary>
    public void Setup(GMRewardManager.RewardType type, int master_id, int _add, int _overflow)
    {
        switch (type)
        {
            case GMRewardManager.RewardType.COIN:
                SetupCoin(_add + _overflow);
                break;
            case GMRewardManager.RewardType.UNIT:
                SetupUnit(master_id);
                break;
            case GMRewardManager.RewardType.WEAPON:
                SetupWeapon(master_id);
                break;
            case GMRewardManager.RewardType.PLATINUM:
                SetupPlatinum(_add + _overflow);
                break;
            case GMRewardManager.RewardType.GACHA_PT:
                SetupGachaPoint(_add + _overflow);
                break;
            default:
                SetupItem(type, master_id, _add + _overflow);
                break;
        }

        _RewardNumText?.Object.SetActive(false);
        _gmRewardIcon?.IsCreateRewardWindow = true;
    }

    /// <summary>Counts the text from <paramref name="from"/> to <paramref name="to"/> in 1 s while its colour fades to white.</summary>
    public void Animate(int from, int to)
    {
        if (from == to)
        {
            return;
        }

        Tweens.ValueTo(Object, Tweens.Hash("from", from, "to", to, "time", 1f, "easetype", "linear", "looptype", "none", "onupdate", nameof(OnUpdateValue)));
        Tweens.ValueTo(Object, Tweens.Hash(
            "from", to < from ? GmColorUtils.thinRed : GmColorUtils.thinGreen, "to", Color.White,
            "time", 1f, "speed", 0.5f, "delay", 0f, "easetype", "linear", "looptype", "none", "onupdate", nameof(OnUpdateColor)));
    }

    /// <summary>Animation event: counts from before the reward to after it.</summary>
    public void AnimateCount() => Animate(_PrevCount, _NewCount);

    public void OnUpdateValue(int value) => SetCount(value.WithComma() + (_IsCombat ? "/" + _ReqCount.WithComma() : ""));

    public void OnUpdateColor(Color color) => _RewardNumText?.Color = color;

    public void ClearEf() => Object.SetActive(false);

    private void Owned(int num, int card_count, int req_num)
    {
        (_PrevCount, _NewCount, _ReqCount) = (num - card_count, num, req_num);
        SetCount(_PrevCount.WithComma() + "/" + _ReqCount.WithComma());
    }

    private void NotOwned(int card_count, int req_num)
    {
        (_PrevCount, _NewCount, _ReqCount) = (0, card_count, req_num);
        SetCount("0/" + _ReqCount.WithComma());
    }

    private void SetupCurrency(GMRewardManager.RewardType type, int num, int holding)
    {
        PlaceBall(ItemBallPrefab);
        RewardIcon(type, 0, num);
        SetCount(num.WithComma());
        CreateRewardNum(num);
        (_PrevCount, _NewCount) = (holding - num, holding);
    }

    private void SetupUnit(int master_id)
    {
        _IsCombat = true;
        PlaceBall(UnitBallPrefab);
        var node = _RewardIconNode?.GetComponent<UnitIconNode>();
        if (GMUnitManager.Instance.GetUnitDataWithMasterID(master_id) is { } owned)
        {
            node?.Setup(owned);
        }
        else
        {
            node?.SetupInfoWithMasterData(GMUnitManager.Instance.GetCharaMasterFromId(master_id));
        }
    }

    private void SetupWeapon(int master_id)
    {
        _IsCombat = true;
        PlaceBall(WeaponBallPrefab);
        var node = _RewardIconNode?.GetComponent<WeaponIconNode>();
        if (GMWeaponManager.Instance.GetWeaponDataWithMasterID(master_id) is { } owned)
        {
            node?.Setup(owned);
        }
        else
        {
            node?.SetupInfoWithMasterData(GMWeaponManager.Instance.GetMasterFromId(master_id));
        }
    }

    private void SetupItem(GMRewardManager.RewardType type, int master_id, int n)
    {
        PlaceBall(ItemBallPrefab);
        SetCount(n.WithComma());
        CreateRewardNum(n);
        RewardIcon(type, master_id, n);
    }

    private void RewardIcon(GMRewardManager.RewardType type, int master_id, int num)
    {
        if (_RewardIconNode?.GetComponent<RewardIconNode>() is not { } node)
        {
            return;
        }

        node.Setup(type, master_id, num);
        _gmRewardIcon = node.GetScript();
        _gmRewardIcon?.SetEnableCountLabel(false);
    }

    private void SetCount(string text) => _RewardNumText?.Value = text;

    private void PlaceBall(SceneObject? template)
    {
        if (template == null || _BallNode == null)
        {
            // The bundle logged the missing asset; the ball shows its icon and count without a model.
            return;
        }

        var ball = SceneObject.Instantiate(template, _BallNode);
        ball.Name = "nodebase";
        ball.SetActive(true);
    }

    /// <summary>One digit object per character of the number, from the built-in "UI/Play/positionValue_N" templates.</summary>
    private void CreateRewardNum(int num)
    {
        if (_RewardNumNode == null)
        {
            return;
        }

        foreach (var c in num.ToString(CultureInfo.InvariantCulture))
        {
            if (GmTemplates.InstantiateResource(DigitPath + c, _RewardNumNode) is { } digit)
            {
                digit.Name = "positionValue_" + c;
                digit.SetActive(true);
            }
        }
    }
}

/// <summary>
/// One reward shown as a ball that drops, plays its rarity and counts; for the treasure show it also
/// raises a half-size copy. A tap before the rarity has completed skips to its end; the node ends on
/// a tap more than 0.75 s after completion, or 1.5 s after it, and tells its owner once.
/// </summary>
[TemplateComponent]
public class GmTreasureRewardNode : ui_base
{
    public const string BallBaseName = "TreasureBase";
    public const float TapEndsAfter = 0.75f;
    public const float EndsAfter = 1.5f;
    public const string BallInTrigger = "BallInTrigger";

    public Animator? _RarityAnimator;

    private GmTreasureBallBase? _BallBasePrefab;
    private GmTreasureBallBase? _BallBase;
    private GmTreasureBallBase? _UpperBase;
    private addSceneTreasureShow? _Scene;
    private GmRewardAnimeIconListWidget? _GmRewardAnimeIconListWidget;
    private Chara _CharaMaster = new();
    private Weapon _WeaponMaster = new();
    private string _Name = "";
    private bool _IsNew;
    private bool _IsTouch;
    private bool _IsEnd;
    private bool _IsComplete;
    private float _ElapsedTime;
    private bool _IsPlaySE;
    private bool _IsReady;
    private GmRewardIcon? _gmRewardIcon;
    private readonly List<AnimatorClipInfo> _clips = [];

    /// <summary>Where a tap is read; tests replace it.</summary>
    public static Func<bool> Released { get; set; } = GmSceneMasterShow.DefaultReleased;

    public bool IsAnimeIcon { get; private set; }

    public GmTreasureBallBase? BallBasePrefab
    {
        get
        {
            if (_BallBasePrefab == null && GmTemplates.Bundle(GmTreasureBallBase.Bundle, BallBaseName) is { } template)
            {
                _BallBasePrefab = template.GetComponent<GmTreasureBallBase>();
            }

            return _BallBasePrefab;
        }
    }

    public Chara? CharaMaster => _CharaMaster.id < 1 ? null : _CharaMaster;

    public Weapon? WeaponMaster => _WeaponMaster.id < 1 ? null : _WeaponMaster;

    /// <summary>The reward's display name (the object's own name stays <see cref="Component.Name"/> of the base).</summary>
    public new string Name => _Name;

    public bool IsNew => _IsNew;

    public bool IsReady => _IsReady;

    public bool IsComplete => _IsComplete;

    public bool IsEnd => _IsEnd;

    public GmRewardIcon? gmRewardIcon => _gmRewardIcon;

    public GmTreasureBallBase? BallBase => _BallBase;

    public GmTreasureBallBase? UpperBase => _UpperBase;

    /// <summary>The reward a list or tower node was set up with (the treasure show's nodes keep theirs in the box response).</summary>
    public (GMRewardManager.RewardType Type, int MasterId, int Add, int Overflow) Reward { get; private set; }

    /// <summary>The rarity bool the node set, or none.</summary>
    public string? RarityBool { get; private set; }

    public override void OnCreate()
    {
        base.OnCreate();
        _RarityAnimator ??= GetComponent<Animator>();
    }

    public override void Start()
    {
        if (_GmRewardAnimeIconListWidget != null || IsAnimeIcon)
        {
            _IsReady = true;
        }
        else
        {
            Object.SetActive(false);
        }
    }

    // ---- the treasure show's set-ups ----

    public void Setup(GMTBoxResponseCardData data, int max_num, int index, addSceneTreasureShow scene)
    {
        ArgumentNullException.ThrowIfNull(data);
        ForShow(scene, max_num, index, b => b.Setup(data));
        _IsNew = data._is_new;
        if (data.IsCharaCard())
        {
            _CharaMaster = GMUnitManager.Instance.GetCharaMasterFromId(data._master_id);
            _Name = GMRewardManager.Instance.GetName(GMRewardManager.RewardType.UNIT, data._master_id);
        }
        else
        {
            _WeaponMaster = GMWeaponManager.Instance.GetMasterFromId(data._master_id);
            _Name = GMRewardManager.Instance.GetName(GMRewardManager.RewardType.WEAPON, data._master_id);
        }
    }

    public void Setup(GMTBoxResponseItemData data, int max_num, int index, addSceneTreasureShow scene)
    {
        ArgumentNullException.ThrowIfNull(data);
        ForShow(scene, max_num, index, b => b.Setup(data));
        _Name = GMRewardManager.Instance.GetName(data._type, data._master_id);
    }

    public void SetupCoin(int num, int max_num, int index, addSceneTreasureShow scene)
    {
        ForShow(scene, max_num, index, b => b.SetupCoin(num));
        _Name = GMSystemTextManager.Instance.Get("CURRENCY_FREE");
    }

    public void SetupPlatinum(int num, int max_num, int index, addSceneTreasureShow scene)
    {
        ForShow(scene, max_num, index, b => b.SetupPlatinum(num));
        _Name = GMSystemTextManager.Instance.Get("CURRENCT_PAID");
    }

    public void SetupGachaPoint(int num, int max_num, int index, addSceneTreasureShow scene)
    {
        ForShow(scene, max_num, index, b => b.SetupGachaPoint(num));
        _Name = GMSystemTextManager.Instance.Get("GACHA_PT");
    }

    // ---- the other owners' set-ups ----

    /// <summary>A ball of its own, in no reveal list (the tower's automatic collection).</summary>
    public void Setup(GMRewardManager.RewardType type, int master_id, int num)
    {
        IsAnimeIcon = true;
        Reward = (type, master_id, num, 0);
        _BallBase = CreateBallBase(0, 0, false);
        _BallBase?.Setup(type, master_id, num, 0);
        _gmRewardIcon = _BallBase?.gmRewardIcon;
    }

    public void Setup(GMRewardManager.RewardType type, int master_id, int _add, int _overflow, GmRewardAnimeIconListWidget scene)
    {
        _GmRewardAnimeIconListWidget = scene;
        Reward = (type, master_id, _add, _overflow);
        _BallBase = CreateBallBase(0, 0, false);
        _BallBase?.Setup(type, master_id, _add, _overflow);
        _gmRewardIcon = _BallBase?.gmRewardIcon;
    }

    // ---- showing ----

    public void SetActiveBallBase() => _BallBase?.Object.SetActive(true);

    public void HideUpperBase() => _UpperBase?.Object.SetActive(false);

    /// <summary>Shows the node and sets the rarity's bool on its animator; calling it again changes nothing further.</summary>
    public void SetupRarityAnimation()
    {
        var rarity = _CharaMaster.id >= 1 ? _CharaMaster.rarity : _WeaponMaster.id >= 1 ? _WeaponMaster.rarity : 1;
        Object.SetActive(true);
        RarityBool = rarity switch
        {
            1 or 2 => "IsNormal",
            3 => "IsSR",
            4 => "IsUR",
            _ => null,
        };
        if (_RarityAnimator == null)
        {
            return;
        }

        _RarityAnimator.Enabled = true;
        if (RarityBool != null)
        {
            _RarityAnimator.SetBool(RarityBool, true);
        }
    }

    /// <summary>The rarity has been seen (clip event or skip): the ball counts and the show names the reward.</summary>
    public void OnComplete()
    {
        _IsComplete = true;
        _BallBase?.Animate(_BallBase._PrevCount, _BallBase._NewCount);
        _Scene?.ViewRewardName();
        OnPlaySetSE();
    }

    public void OnPlaySetSE()
    {
        if (!_IsPlaySE)
        {
            VMSoundController.playSE("KATANA");
        }

        _IsPlaySE = true;
    }

    /// <summary>Animation event: the half-size copy rises 500 units and vanishes.</summary>
    public void SetActiveUpperBase()
    {
        if (_UpperBase == null)
        {
            return;
        }

        var upper = _UpperBase.Object;
        upper.SetActive(true);
        var at = upper.Transform.LocalPosition;
        Tweens.MoveTo(upper, Tweens.Hash("position", new Vector3(0, 500, at.Z), "time", 1f, "islocal", true, "oncomplete", nameof(GmTreasureBallBase.ClearEf)));
    }

    public override void Update()
    {
        if (_IsEnd)
        {
            return;
        }

        var ended = false;
        if (Released())
        {
            if (_IsComplete && _ElapsedTime > TapEndsAfter)
            {
                ended = true;
            }
            else if (!_IsComplete && !_IsTouch)
            {
                _IsTouch = true;
                StartRoutine(SkipAnimation());
            }
        }

        if (_IsComplete && !ended)
        {
            _ElapsedTime += Time.DeltaTime;
            ended = _ElapsedTime > EndsAfter;
        }

        if (ended)
        {
            End();
        }
    }

    private void End()
    {
        _IsEnd = true;
        _Scene?.AddCompleteAnimationNum();
        _GmRewardAnimeIconListWidget?.SetNextStep();
    }

    /// <summary>Puts the rarity clip at its end, starting the rarity first when nothing plays yet, then completes.</summary>
    private IEnumerator SkipAnimation()
    {
        if (_RarityAnimator != null)
        {
            _RarityAnimator.GetCurrentAnimatorClipInfo(0, _clips);
            if (_clips.Count == 0)
            {
                SetupRarityAnimation();
                while (_clips.Count == 0)
                {
                    yield return null;
                    _RarityAnimator.GetCurrentAnimatorClipInfo(0, _clips);
                }
            }

            var state = _RarityAnimator.GetCurrentAnimatorStateInfo(0);
            _RarityAnimator.Play(state.ShortNameHash, 0, _clips[0].Clip.Length);
        }

        OnComplete();
    }

    private void ForShow(addSceneTreasureShow scene, int max_num, int index, Action<GmTreasureBallBase> setup)
    {
        _Scene = scene;
        _BallBase = CreateBallBase(max_num, index, true);
        if (_BallBase != null)
        {
            setup(_BallBase);
            _gmRewardIcon = _BallBase.gmRewardIcon;
            _gmRewardIcon?.IsCreateRewardWindow = false;
        }

        if (_UpperBase != null)
        {
            setup(_UpperBase);
            _UpperBase.gmRewardIcon?.IsCreateRewardWindow = false;
        }
    }

    private GmTreasureBallBase? CreateBallBase(int max_num, int index, bool createUpper)
    {
        _ = (max_num, index);
        if (BallBasePrefab is not { } prefab)
        {
            return null;
        }

        var made = SceneObject.Instantiate(prefab.Object, Transform);
        made.Name = "nodebase";
        made.SetActive(false);
        if (createUpper && Transform.Parent?.Parent is { } grand)
        {
            var upper = SceneObject.Instantiate(prefab.Object, grand);

            // The ball base fills its node; the copy sits beside the node's parent, so it takes the
            // node's own rectangle there (stretched over the whole canvas it drew a ball as wide as
            // the screen, its count a small line far below the icon).
            if (upper.GetComponent<RectTransform>() is { } copy && GetComponent<RectTransform>() is { } own)
            {
                copy.AnchorMin = copy.AnchorMax = new Vector2(0.5f, 0.5f);
                copy.SizeDelta = new Vector2(own.Rect.Width, own.Rect.Height);
                var at = upper.Transform.LocalPosition;
                upper.Transform.Position = Transform.Position;
                upper.Transform.LocalPosition = upper.Transform.LocalPosition with { Z = at.Z };
            }

            upper.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            upper.SetActive(false);
            _UpperBase = upper.GetComponent<GmTreasureBallBase>();
        }

        return made.GetComponent<GmTreasureBallBase>();
    }
}

/// <summary>The icons of the last treasure box's reward, at half size.</summary>
[TemplateComponent]
public class GmTreasureRewardContents : GmBaseContentsUI
{
    public SceneObject? _RewardIconPrefab;

    public override void Start()
    {
        base.Start();
        if (_RewardIconPrefab != null)
        {
            GMRewardManager.CreateIcon(_RewardIconPrefab, Transform, new Vector3(0.5f, 0.5f, 0.5f), GMRewardManager.Instance.GetTreasureBoxRewardData(), false, false, false, false);
        }
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
