using System.Numerics;
using Engine;
using Game.Api;
using Game.Data;

namespace Game;

/// <summary>A list that fills its own object with icons of one kind from a template; it can follow a network component's finished requests.</summary>
#pragma warning disable CA1707, IDE1006 // the game's own names
public class GmIconListWidget<T> : Component
    where T : Component
{
    public List<T> mList = [];
    public SceneObject? mPrefab;
    public Vector3 mScale = Vector3.One;
    public GMNetwork? mNetwork;

    public override void OnCreate()
    {
        if (mNetwork != null)
        {
            mNetwork.OnAPIFinish += CallbackAPI;
        }
    }

    public override void OnDestroy()
    {
        if (mNetwork != null)
        {
            mNetwork.OnAPIFinish -= CallbackAPI;
        }
    }

    public virtual void Init()
    {
    }

    public virtual void CallbackAPI(string api_name, int error_code)
    {
    }
}

/// <summary>The rewards of a quest, tower floor, speed ticket or gacha as reward icons; the tower's mission rewards reuse their icons.</summary>
public class GmIconRewardListWidget : GmIconListWidget<GmRewardIcon>
{
    public GMRewardManager.RewardKind mRewardKind;
    public List<GmRewardIcon> mCachedIconList = [];
    public int mIndex;

    public override void OnCreate()
    {
        mPrefab ??= GmTemplates.Bundle("common_resource", "RewardIcon");
        base.OnCreate();
    }

    public override void Start() => Init();

    public void Setup() => Init();

    /// <summary>Rebuilds the icons of the kind; kinds whose reward records are not kept yet show nothing.</summary>
    public override void Init()
    {
        if (mRewardKind != GMRewardManager.RewardKind.TOWER)
        {
            GmUIFactory.RemoveAllChildren(Transform);
            mCachedIconList.Clear();
        }

        switch (mRewardKind)
        {
            case GMRewardManager.RewardKind.TOWER:
                SetupTowerMissionRewards();
                break;
            case GMRewardManager.RewardKind.TOWER_REWARD_TMP:
                break;
        }
    }

    private void SetupTowerMissionRewards()
    {
        var tower = GMTowerManager.Instance.GetChallengeLevelNow();
        var filled = 0;
        if (tower != null)
        {
            for (var n = 1; ; n++)
            {
                var num = tower.GetMissionRewardNum(mIndex, n);
                if (num < 1)
                {
                    break;
                }

                var type = tower.GetMissionRewardType(mIndex, n);
                var id = tower.GetMissionRewardId(mIndex, n);
                if (n - 1 < mCachedIconList.Count)
                {
                    var cached = mCachedIconList[n - 1];
                    if (!cached.Object.ActiveSelf)
                    {
                        cached.Object.SetActive(true);
                    }

                    cached.Setup(type, id, num);
                }
                else if (GMRewardManager.CreateIcon(mPrefab, Transform, mScale, type, id, num) is { } icon)
                {
                    mCachedIconList.Add(icon);
                }

                filled = n;
            }
        }

        for (var i = filled; i < mCachedIconList.Count; i++)
        {
            mCachedIconList[i].Object.SetActive(false);
        }
    }
}
#pragma warning restore CA1707, IDE1006
