using Engine;
using Engine.Input;
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game;

/// <summary>
/// The four-player result: each player's name and placing over a still picture of the battle,
/// with a button back home. The placing markers are shown by the window's animation
/// (<see cref="OnRankingNo1"/> … <see cref="OnRankingNo4"/>).
/// </summary>
[TemplateComponent]
public class ResultWindow4VS : ui_base
{
    public const int Slots = 4;

    public SceneObject?[] ranking_No1_Frame = [];
    public SceneObject?[] ranking_No2_Frame = [];
    public SceneObject?[] ranking_No3_Frame = [];
    public SceneObject?[] ranking_No4_Frame = [];
    public Text?[] players_name = [];
    public Text?[] players_color = [];
    public GmUnitIllustIcon?[] players_unit_image = [];
    public int[] ranking = [-1, -1, -1, -1];
    public Button? HomeButton;
    public bool IsSkip;
    public SceneObject? ScreenShotCanvas;
    public GmShareWidget? m_SNSWidget;
    public SceneObject? SceneGame;
    public SceneObject? SceneGameCamera;
    public SceneObject? ResultCamera;
    public SceneObject? GameStage;

    /// <summary>The heading of a battle that was not decided (its link to the servers broke), hidden otherwise.</summary>
    public SceneObject? NoContestPanel;

    public bool IsPause { get; set; }

    public override void OnCreate()
    {
        HomeButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            Home();
        });
        m_SNSWidget?.ButtonActive = false;
    }

    /// <summary>Stores the placings and fills each slot's name and picture.</summary>
    public void Init(int[] rankings, string[] names, int[] model_ids)
    {
        ArgumentNullException.ThrowIfNull(rankings);
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(model_ids);
        ranking = [.. Enumerable.Range(0, Slots).Select(i => i < rankings.Length ? rankings[i] : -1)];
        for (var i = 0; i < Slots; i++)
        {
            if (i < players_name.Length)
            {
                players_name[i]?.Value = i < names.Length ? names[i] : "";
            }

            if (i < players_unit_image.Length && i < model_ids.Length)
            {
                players_unit_image[i]?.SetIcon(model_ids[i]);
            }
        }
    }

    /// <summary>The slots hidden as seats nobody took.</summary>
    public HashSet<int> HiddenSlots { get; } = [];

    /// <summary>Hides a slot's card (its name's panel), for a seat nobody took.</summary>
    public void HideSlot(int slot)
    {
        HiddenSlots.Add(slot);
        if (slot >= 0 && slot < players_name.Length && players_name[slot]?.Transform.Parent?.Object is { } card)
        {
            card.SetActive(false);
        }
    }

    /// <summary>Whether the board says the battle was not decided.</summary>
    public bool IsNoContest { get; private set; }

    /// <summary>The battle was not decided: no slot shows a placing, and the heading says so.</summary>
    public void ShowNoContest()
    {
        IsNoContest = true;
        Array.Fill(ranking, -1);
        NoContestPanel?.SetActive(true);
    }

    /// <summary>Places the battle's still picture behind the window's children, then hides the battle.</summary>
    public void Setup()
    {
        if (GmAppController.Existing is { } app && ScreenShotCanvas != null)
        {
            app.SetScreenShotToObject(ScreenShotCallBack, ScreenShotCanvas.Transform, true);
        }
        else
        {
            ScreenShotCallBack();
        }
    }

    /// <summary>The picture is in place: the battle scene, its camera, the result camera and the stage are hidden.</summary>
    public void ScreenShotCallBack()
    {
        SceneGame ??= SceneObject.FindWithTag(VSResultScoreWindow.SceneGameTag) ?? SceneObject.Find(sceneGame.ObjectName);
        SceneGameCamera ??= SceneObject.FindWithTag("MainCamera");
        ResultCamera ??= SceneObject.FindWithTag("HIDE_DETAIL");
        GameStage ??= SceneObject.FindWithTag("WAVE_PARENT");
        foreach (var o in new[] { SceneGame, SceneGameCamera, ResultCamera, GameStage })
        {
            o?.SetActive(false);
        }
    }

    public void OnRankingNo1() => ShowPlacing(1, ranking_No1_Frame);

    public void OnRankingNo2() => ShowPlacing(2, ranking_No2_Frame);

    public void OnRankingNo3() => ShowPlacing(3, ranking_No3_Frame);

    public void OnRankingNo4() => ShowPlacing(4, ranking_No4_Frame);

    private void ShowPlacing(int place, SceneObject?[] markers)
    {
        for (var slot = 0; slot < Slots && slot < markers.Length; slot++)
        {
            if (ranking[slot] == place)
            {
                markers[slot]?.SetActive(true);
            }
        }
    }

    public override void Update()
    {
        if (InputState.Current.GetMouseButtonUp(0))
        {
            IsSkip = true;
        }
    }

    protected override void Home()
    {
        RejectPressTwiceButton(HomeButton, 0.5f);
        if (SceneGame == null)
        {
            SceneObject.Destroy(Object);
            return;
        }

        GMBattleManager.Instance.battle_gacha_group_master_id = 0;
        SceneGame.GetComponent<sceneGame>()?.toHome(false);
    }

    /// <summary>The league standing after the battle becomes the saved one; the battle is shown again and left.</summary>
    public void toHome()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        user.league = GMBattleManager.Instance.league_info_new.league;
        user.league_point = GMBattleManager.Instance.league_info_new.point;
        if (SceneGame != null)
        {
            SceneGame.SetActive(true);
            SceneGame.GetComponent<sceneGame>()?.toHome(false);
        }
    }

    public override void OnDestroy() => GmAppController.Existing?.DestroySceenShot();
}
