using Engine;
using Engine.Audio;
using Engine.Loop;
using Engine.Tween;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>The treasure show's steps.</summary>
public enum TreasureShowEventKey
{
    Opening = 0,
    Box = 1,
    RewardAppear = 2,
    RewardFall = 3,
    RewardOpen = 4,
    Confirm = 5,
    ItemOverflow = 6,
    Finish = 7,
}

/// <summary>One step of the treasure show: run once when it becomes current, then every frame.</summary>
public sealed class TreasureShowEvent(Action init, Action loop)
{
    public Action init { get; } = init;

    public Action loop { get; } = loop;
}

/// <summary>The treasure show's current step.</summary>
public sealed class TreasureShowCurrentKey
{
    public TreasureShowEventKey mKey { get; private set; } = TreasureShowEventKey.Opening;

    public TreasureShowEventKey key => mKey;

    public void ChangeKey(TreasureShowEventKey key) => mKey = key;

    public bool IsEqual(TreasureShowEventKey key) => mKey == key;
}

/// <summary>
/// The overlay "add_scene_treasure_show": the opened box of the last box response, its rewards
/// dropping as balls (coins, platinum, gacha points, cards, items) and revealed one by one, a new unit
/// or weapon handed to the new-item show, then the gacha points window; the overlay unloads itself.
/// </summary>
[TemplateComponent]
public class addSceneTreasureShow : ui_base
{
    public const string ObjectName = "addSceneTreasureShow";
    public const string HideCamerasTag = "HIDE_CAMERAS";

    /// <summary>Balls dropped per second from the start of the fall.</summary>
    public const float FallRate = 15f;

    public SceneObject? _RewardCanvas;
    public SceneObject? _RewardTreasureBox;
    public Transform? _BoxNode;
    public GmBaseWindowUI? _ConfirmWindow;
    public GmGachaPointContents? _ConfirmContent;
    public SceneObject? _RewardNode;
    public Text? _RewardNameText;
    public Button? _SkipButton;
    public List<GmTreasureRewardNode> _CreatedRewardObjectList = [];
    public SceneObject? _DialogCanvas;
    public bool _IsSkip;

    // Made at creation: copies of a template would share one map.
    private Dictionary<TreasureShowEventKey, TreasureShowEvent> mEvents = [];
    private TreasureShowCurrentKey mCurrent = new();

    // A copy of the template runs its own steps from the first one.
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        mCurrent = new();
    }
    private readonly List<bool> _ShowList = [];
    private readonly List<bool> _FalledList = [];
    private SceneObject? _HideCamera;
    private float _ElapsedTime;
    private int _CreatedCount;
    private int _RewardNum;
    private int _CompleteNum;
    private int _CurrentIndex;

    /// <summary>Chooses between the two confirm sounds; tests fix it.</summary>
    public static Func<int, int> Random { get; set; } = n => System.Random.Shared.Next(n);

    public TreasureShowEventKey Key => mCurrent.key;

    public int CreatedCount => _CreatedCount;

    public int RewardNum => _RewardNum;

    public int CompleteNum => _CompleteNum;

    public float ElapsedTime => _ElapsedTime;

    public IReadOnlyList<bool> FalledList => _FalledList;

    /// <summary>The box model made from the response ("box" under the box node), or none.</summary>
    public SceneObject? BoxModel { get; private set; }

    public static addSceneTreasureShow? Find() => SceneObject.Find(ObjectName)?.GetComponent<addSceneTreasureShow>();

    public override void OnCreate()
    {
        base.OnCreate();
        mEvents = [];
        _HideCamera = SceneObject.FindWithTag(HideCamerasTag);
        if (_HideCamera != null)
        {
            var hidden = _HideCamera;
            StartRoutine(DelayMethod(0.1f, () => hidden.SetActive(false)));
        }

        GMUnitManager.Instance.SetActiveCreatedUnitModels(false);
        CreateModel();
        CreateRewardObject();
        mEvents[TreasureShowEventKey.Opening] = new(Opening, () => ChangeEventKey(TreasureShowEventKey.Box));
        mEvents[TreasureShowEventKey.Box] = new(BoxInit, Nothing);
        mEvents[TreasureShowEventKey.RewardAppear] = new(RewardAppear, () => ChangeEventKey(TreasureShowEventKey.RewardFall));
        mEvents[TreasureShowEventKey.RewardFall] = new(RewardFallInit, RewardFallLoop);
        mEvents[TreasureShowEventKey.RewardOpen] = new(RewardOpenInit, RewardOpenLoop);
        mEvents[TreasureShowEventKey.Confirm] = new(ConfirmInit, Nothing);
        mEvents[TreasureShowEventKey.ItemOverflow] = new(() => GmUIFactory.CreateItemOverflowDialog(() => ChangeEventKey(TreasureShowEventKey.Finish)), Nothing);
        mEvents[TreasureShowEventKey.Finish] = new(FinishInit, Nothing);
        _SkipButton?.OnClick.AddListener(() => ChangeEventKey(TreasureShowEventKey.Confirm));
        GMTreasureBoxManager.Instance.OnCompleteProgress += OnCompleteProgress;
    }

    public override void Start()
    {
        CurrentEvent().init();
        VMSoundController.playBGM("BGM_RESULT");
    }

    public override void Update()
    {
        CurrentEvent().loop();
        _ElapsedTime += Time.DeltaTime;
    }

    public override void OnDestroy()
    {
        GMBattleManager.Instance.battle_gacha_group_master_id = 0;
        GMTreasureBoxManager.Instance.OnCompleteProgress -= OnCompleteProgress;
        GMTreasureBoxManager.Instance.OnCompleteTreasureShow();
        VMSoundController.playBGM("BGM_Top");
        base.OnDestroy();
    }

    public void ChangeEventKey(TreasureShowEventKey key)
    {
        if (key != TreasureShowEventKey.Finish && _IsSkip)
        {
            return;
        }

        mCurrent.ChangeKey(key);
        CurrentEvent().init();
        _ElapsedTime = 0f;
    }

    public TreasureShowEvent CurrentEvent() => mEvents[mCurrent.key];

    /// <summary>Box animation event: the rewards appear.</summary>
    public void ChangeEventForRewardAppear() => ChangeEventKey(TreasureShowEventKey.RewardAppear);

    /// <summary>Box animation event: the opened box stands behind the rewards.</summary>
    public void ViewRewardTreasureBox()
    {
        _RewardTreasureBox?.SetActive(true);
        HideName();
    }

    /// <summary>The node being revealed has completed: its name shows.</summary>
    public void ViewRewardName()
    {
        _RewardNode?.SetActive(true);
        _RewardNameText?.Object.SetActive(true);
        if (_RewardNameText != null && Node(_CompleteNum) is { } node)
        {
            _RewardNameText.Value = node.Name;
        }
    }

    /// <summary>The node being revealed has ended: a card new to the player gets its own show first.</summary>
    public void AddCompleteAnimationNum()
    {
        if (Node(_CurrentIndex) is not { IsNew: true } node)
        {
            OnCompleteProgress();
            return;
        }

        if (node.CharaMaster is { } chara)
        {
            GMUnitManager.Instance.UnitMasterForNewShow = chara;
        }
        else if (node.WeaponMaster is { } weapon)
        {
            GMWeaponManager.Instance.WeaponMasterForNewShow = weapon;
        }

        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_newitems_show);
    }

    /// <summary>The current reward is finished: its node goes and the next one is revealed.</summary>
    public void OnCompleteProgress()
    {
        Node(_CompleteNum)?.Object.SetActive(false);
        HideName();
        _CompleteNum++;
    }

    public void Setup()
    {
        CreateModel();
        CreateRewardObject();
    }

    public void CreateModel()
    {
        // Made under the box node: a picture made outside a canvas and moved in later is not drawn.
        if (GMGachaManager.Instance.CreateBoxModelFromResponse(_BoxNode) is not { } box)
        {
            Log.Warning("treasure show: no box model for group " + GMGachaManager.Instance.GetResponseData()._group_id);
            return;
        }

        box.Name = "box";
        BoxModel = box;
    }

    public void CreateRewardObject()
    {
        var response = GMGachaManager.Instance.GetResponseData();
        var cards = response.GetCardDataList();
        var items = response.GetItemDataList();
        var a = cards.Count + items.Count;
        if (response._coin_number > 0 && Node(_CreatedCount) is { } coin)
        {
            coin.SetupCoin(response._coin_number + response._coin_overflow, a + _CreatedCount, _CreatedCount, this);
            _CreatedCount++;
        }

        if (response._platinum_number > 0 && Node(_CreatedCount) is { } platinum)
        {
            platinum.SetupPlatinum(response._platinum_number + response._platinum_overflow, a + _CreatedCount, _CreatedCount, this);
            _CreatedCount++;
        }

        if (response._gacha_point_number > 0 && Node(_CreatedCount) is { } points)
        {
            points.SetupGachaPoint(response._gacha_point_number, a + _CreatedCount, _CreatedCount, this);
            _CreatedCount++;
        }

        var made = 0;
        for (var i = 0; i < cards.Count; i++)
        {
            if (Node(_CreatedCount + i) is { } node)
            {
                node.Setup(cards[i], a + _CreatedCount, _CreatedCount + i, this);
                node._RarityAnimator?.Enabled = false;
                made++;
            }
        }

        _CreatedCount += made;
        made = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (Node(_CreatedCount + i) is { } node)
            {
                node.Setup(items[i], a + _CreatedCount, _CreatedCount + i, this);
                node._RarityAnimator?.Enabled = false;
                made++;
            }
        }

        _CreatedCount += made;
        if (_CreatedCount < a)
        {
            Log.Warning("treasure show: more rewards than reward nodes; the rest are not shown");
        }
    }

    private GmTreasureRewardNode? Node(int index) => index >= 0 && index < _CreatedRewardObjectList.Count ? _CreatedRewardObjectList[index] : null;

    private static void Nothing()
    {
    }

    private void HideName()
    {
        _RewardNode?.SetActive(false);
        _RewardNameText?.Object.SetActive(false);
        _RewardNameText?.Value = "";
    }

    private void Opening()
    {
        _BoxNode?.Object.SetActive(false);
        _RewardCanvas?.SetActive(false);
        _RewardTreasureBox?.SetActive(false);
        HideName();
    }

    private void BoxInit()
    {
        _BoxNode?.Object.SetActive(true);
        if (BoxModel?.GetComponent<Engine.Animation.Animator>() is not { } animator)
        {
            // The box's opening clip is what brings the rewards on: without a model they come at once.
            ChangeEventForRewardAppear();
            return;
        }

        animator.Play("open", 0, 0f);
    }

    private void RewardAppear()
    {
        _RewardCanvas?.SetActive(true);
        for (var i = 0; i < _CreatedCount; i++)
        {
            _ShowList.Add(false);
        }
    }

    private void RewardFallInit()
    {
        _RewardNum = _CreatedCount;
        _FalledList.Clear();
        for (var i = 0; i < _RewardNum; i++)
        {
            _FalledList.Add(i == 0);
        }

        if (_RewardNum > 0)
        {
            Drop(0);
        }
    }

    private void RewardFallLoop()
    {
        var k = (int)Math.Truncate(_ElapsedTime * FallRate);
        if (k >= _RewardNum)
        {
            ChangeEventKey(TreasureShowEventKey.RewardOpen);
        }
        else if (!_FalledList[k])
        {
            Drop(k);
            _FalledList[k] = true;
        }
    }

    private void Drop(int index)
    {
        if (Node(index) is not { } node)
        {
            return;
        }

        node.SetActiveBallBase();
        if (node._RarityAnimator is { } animator)
        {
            animator.Enabled = true;
            animator.SetTrigger(GmTreasureRewardNode.BallInTrigger);
        }
    }

    private void RewardOpenInit() => Node(_CurrentIndex)?.SetupRarityAnimation();

    private void RewardOpenLoop()
    {
        _CurrentIndex = _CompleteNum;
        if (_CompleteNum == _RewardNum)
        {
            ChangeEventKey(TreasureShowEventKey.Confirm);
        }
        else
        {
            Node(_CompleteNum)?.SetupRarityAnimation();
        }
    }

    private void ConfirmInit()
    {
        if (PlayedBefore(GMGachaManager.Instance.GetResponseData()))
        {
            // The screen that opened the box showed its gacha points already (the versus result
            // plays every waiting gain, the lose box's among them, before its home button opens the
            // box): a second window would show the same gain again, so the show goes on to its end.
            ChangeEventKey(AfterConfirm());
            return;
        }

        VMSoundController.playSE(Random(2) == 0 ? "GCH-020" : "EVL-007");
        _SkipButton?.Interactable = false;
        if (_ConfirmWindow != null)
        {
            _ConfirmWindow.Object.SetActive(true);
            _ConfirmWindow.CloseCallbackAction = () => ChangeEventKey(AfterConfirm());
        }
        else
        {
            Log.Warning("treasure show: no confirm window; the show ends");
            ChangeEventKey(TreasureShowEventKey.Finish);
            return;
        }

        _ConfirmContent?.Setup(GMUserRelateManager.GachaPointPlace.None);
        Tweens.Stop();
    }

    private static TreasureShowEventKey AfterConfirm() =>
        GMRewardManager.Instance.GetOverflowDataCount(GMRewardManager.RewardStatus.PRESENT) < 1 ? TreasureShowEventKey.Finish : TreasureShowEventKey.ItemOverflow;

    /// <summary>Whether the box brought gacha points that nothing waits to show any more: a window before this show played them.</summary>
    public static bool PlayedBefore(GMTBoxResponseData response)
    {
        ArgumentNullException.ThrowIfNull(response);
        var relate = GMUserRelateManager.Instance;
        return response._gacha_point_number > 0 && relate.gacha_point_add_list.Count == 0 && relate.gacha_point_add < 1;
    }

    private void FinishInit()
    {
        _HideCamera?.SetActive(true);
        GMUnitManager.Instance.SetActiveCreatedUnitModels(true);
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_treasure_show);
    }
}

/// <summary>Relays the box model's animation events to the treasure show.</summary>
[TemplateComponent]
public class GmBoxNode : Component
{
    public addSceneTreasureShow? _Scene;

    private SoundSource? _source;

    public override void OnCreate()
    {
        VMSoundController.addSheets("Gacha", false);
        _source = GetComponent<SoundSource>();
    }

    public void OnPlayOpenSE()
    {
        if (GmSelfRepository.Instance.UserInfo.is_se_playable && _source != null)
        {
            _source.Volume = VMSoundController.SeVolume;
            _source.Play("se_gacha_flash_moon2b");
        }
    }

    public void OnRewardAppear() => Scene?.ChangeEventForRewardAppear();

    public void OnComplete() => Scene?.ViewRewardTreasureBox();

    // The box model is made from a bundle template, so the show is found when it is not set.
    private addSceneTreasureShow? Scene => _Scene ??= GetComponentInParent<addSceneTreasureShow>() ?? addSceneTreasureShow.Find();
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
