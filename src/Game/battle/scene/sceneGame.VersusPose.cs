using System.Globalization;
using Engine.Animation;

namespace Game.Battle;

/// <summary>What the versus score window shows on the field: the current fighter's result, its win pose or its lost shot.</summary>
public partial class sceneGame
{
    /// <summary>The camera cut of a lost or drawn versus; its animator plays the style's "NN_lose" state.</summary>
    public const string VersusLoseCut = "battle_result";

    /// <summary>
    /// The current fighter plays its result, shows again at its respawn place in its own controller, then
    /// wins with its victory motion and the win cut or loses with "lose" and the result cut; its weapon shows.
    /// The cut shows that fighter alone: every other fighter of either side is hidden, since the cut stands
    /// its fighter at the field's middle, where a rival still standing would share its place.
    /// </summary>
    private void VersusResultPose()
    {
        if (getCurrentPlayer() is not { } fighter)
        {
            return;
        }

        for (var team = 0; team < TEAM_MAX; team++)
        {
            for (var slot = 0; slot < PLAYER_MAX; slot++)
            {
                if (unit_commons[team, slot]?.getUnit() is { } other && other != fighter)
                {
                    other.visible(false);
                }
            }
        }

        fighter.result();
        fighter.show();
        fighter.adjustRespawnPos();
        if (fighter.common.originalController is { } own)
        {
            fighter.changeController(own);
        }

        var sky = stage?.sky?.Object;
        if (isWin)
        {
            if (fighter.GetComponent<GmUnitNeutralMotion>()?.VictoryMotion is { } victory)
            {
                fighter.AddReplaceAnimationClip("victory_w", victory);
                fighter.ChangeAnimationClip();
            }

            fighter.changeMotionForce("victory");
            fighter.defaultScale = 1f;
            main_camera?.setMotion("VersusWin/versus_win_" + (fighter.unit_data?.master_id ?? 0).ToString("D3", CultureInfo.InvariantCulture), null, sky);
        }
        else
        {
            fighter.changeMotionForce("lose");
            var cut = main_camera?.setMotion(VersusLoseCut, null, sky);
            var style = (int)(fighter.unit_data?.style ?? 0);
            (cut?.GetComponent<Animator>() ?? cut?.GetComponentInChildren<Animator>())?.Play(style.ToString("D2", CultureInfo.InvariantCulture) + "_lose");
        }

        fighter.weapon_on();
    }
}
