using Engine;
using Game.Data;

namespace Game.App;

/// <summary>
/// A quest-detail button: it takes the current step as soon as it starts (the detail opens in the
/// middle of a step). With <see cref="_DontStartHighlight"/> it only greys itself out at start and
/// waits for the sequencer to raise it.
/// </summary>
public class GmQuestDetailTutorialButton : GmTutorialControll
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
    public bool _DontStartHighlight;
#pragma warning restore CA1051, CA1707, IDE1006

    public override void Start()
    {
        base.Start();
        var t = GMTutorialManager.Instance;
        if (!t.PlayTutorial || (_DontStartHighlight && CurrentIndex() >= 0))
        {
            return;
        }

        if (t.GetTutorialNum() == 0 && t.GetTutorialScenarioNum() != 0)
        {
            UpdateHighlight(t.GetTutorialScenarioNum());
        }
        else
        {
            UpdateHighlight(t.GetTutorialNum(), t.GetTutorialSequence(), t.GetStepNumber());
        }
    }
}

/// <summary>
/// A unit icon of a list: the feature tutorials point at the icons they may use (by their own
/// rules per tutorial) and leave the others refused; a step of another widget disables the icon.
/// </summary>
public class GmTutorialUnitIconPanelControll : GmTutorialControll
{
    /// <summary>The name of the list parent whose icons the tutorials look at.</summary>
    public const string ListParentName = "Content";

    /// <summary>Where a dragged icon rests while it is out of its list; it is not put back from there.</summary>
    public const string UnViewParentName = "UnViewCanvas";

    private UnitIconPanel01? Panel => GetComponent<UnitIconPanel01>();

    private bool InList => Transform.Parent?.Name == ListParentName;

    public override void UpdateHighlight(int master_id, int progress, int step)
    {
        _now_master_id = master_id;
        _now_progress = progress;
        _now_step = step;
        var overlay = GMTutorialManager.Instance.getScene();
        switch (IndexOf(master_id, progress, step))
        {
            case NoEntry:
                if (isNowDisable)
                {
                    return;
                }

                SetPanel(enabled: false, change: false, detail: false);
                overlay?.DisableTutorialIconUI();
                PutBackIfMoved();
                RemoveFocusArrow();
                isNowDisable = true;
                return;
            case NoTutorial:
                HideArrowAndFrame();
                SetPanel(enabled: true, change: true, detail: true);
                if (Transform.Parent?.Name != UnViewParentName)
                {
                    PutBackIfMoved();
                }

                isNowDisable = false;
                return;
            default:
                overlay?.EnableTutorialIconUI();
                OnEntry(master_id);
                return;
        }
    }

    private void OnEntry(int master_id)
    {
        var unit = Panel?.GetUnitData();
        switch (master_id)
        {
            case 8:
                if (InList)
                {
                    SetPanel(enabled: true, change: true, detail: false);
                }

                isNowDisable = false;
                break;
            case 11 when InList:
                PointOrRefuse(unit?.GetSynthCondition() == GMUnitData.NeedSynthCondition.OK);
                break;
            case 13 when InList:
                PointOrRefuse(unit is { master_id: 1 } && unit.GetEvolutionCondition() == GMUnitData.NeedEvolutionCondition.OK);
                break;
            case 26 when InList:
                PointOrRefuse(unit is { master_id: 1 });
                GMTutorialManager.Instance.getScene()?.DisableTutorialIconUI();
                break;
            default:
                break;
        }
    }

    private void PointOrRefuse(bool point)
    {
        if (point)
        {
            SetFocusArrow();
            SetFocusFrame();
            SetPanel(enabled: true, change: false, detail: true);
        }
        else
        {
            SetPanel(enabled: false, change: false, detail: false);
        }

        isNowDisable = false;
    }

    private void SetPanel(bool enabled, bool change, bool detail)
    {
        if (Panel is not { } panel)
        {
            return;
        }

        panel.SetEnable(enabled);
        panel.isChangeMode = change;
        panel.SetTouchEnable(detail);
    }
}
