/*
 * Fills the panel once, in OnCreate, from the player list of the battle scene object, which must
 * therefore still exist at that point. Icons start with touch disabled, and SetEnableEventTriggers
 * later switches them together. A touch reaches ShowDetail, which hands the unit over through
 * GMUnitManager and then opens the detail scene.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Data;
using GmParam;

namespace Game;

/// <summary>
/// The opponent of a finished two-player battle on the versus result: name, league points, party
/// power and the party's unit icons, which open the unit detail once the result allows touching them.
/// </summary>
[TemplateComponent]
public class GmVersusMatchPlayerPanel : ui_base
{
#pragma warning disable CA1051, CA1707, IDE1006 // the fields the panel's template sets
    public Text? _PlayerNameText;
    public Text? _LeaguePtText;
    public Text? _PartyPowerText;
    public Transform? _ParentFrame;
    public VsResultWindow? _VsResultWindow;
#pragma warning restore CA1051, CA1707, IDE1006

    private sceneGame? _SceneGame;
    private DvNet.Player? _OtherPlayer;

    public List<GmUnitIcon> OtherPlayerIconList { get; } = [];

    public DvNet.Player? OtherPlayer => _OtherPlayer;

    public override void OnCreate()
    {
        // Looks up by tag first, then by object name; if both miss, the labels stay untouched and
        // the icon list empty.
        var tagged = SceneObject.FindWithTag(VSResultScoreWindow.SceneGameTag) ?? SceneObject.Find(sceneGame.ObjectName);
        if (tagged == null)
        {
            return;
        }

        _SceneGame = tagged.GetComponent<sceneGame>();
        var self = GmSelfRepository.Instance.UserInfo.uid;
        // Takes the first player in list order who is neither the user nor an invalid id: with own
        // id 5, ids 5, invalid, 8 give 8.
        _OtherPlayer = _SceneGame?.PlayerDatas.FirstOrDefault(p => p.UserId != self && p.UserId != DvNet.Player.InvalidPlayerId);
        if (_OtherPlayer == null)
        {
            return;
        }

        _PlayerNameText?.Value = _OtherPlayer.UserName;
        _LeaguePtText?.Value = _OtherPlayer.league_point.WithComma();
        _PartyPowerText?.Value = _OtherPlayer.party_power.WithComma();
        OtherPlayerIconList.Clear();
        foreach (var unit in _OtherPlayer.UnitDatas)
        {
            // Null units and units without an icon are skipped, so an index in OtherPlayerIconList
            // may differ from the party slot.
            if (unit == null || GMIconCreator.SetupUnitIcon(_ParentFrame, unit) is not { } icon)
            {
                continue;
            }

            icon.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0f);
            // The lambda ignores the event's argument and captures this pass's unit, while
            // onClick2 supplies the unit itself.
            icon.onClick += _ => ShowDetail(unit);
            icon.onClick2 += ShowDetail;
            icon.SetTouchEnable(false);
            OtherPlayerIconList.Add(icon);
        }
    }

    private static void ShowDetail(GMUnitData unit)
    {
        // The unit and the flag are set before the load, so both are in place when the detail
        // scene starts.
        GMUnitManager.Instance.SetChoiceUnitData(unit);
        GMUnitManager.Instance.IsViewOtherUnitDetail = true;
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
    }

    /// <summary>Touch on every opponent unit icon on or off.</summary>
    public void SetEnableEventTriggers(bool enable)
    {
        // Does nothing when no opponent was found, since the list is then empty.
        foreach (var icon in OtherPlayerIconList)
        {
            icon.SetTouchEnable(enable);
        }
    }
}
