// Stand-ins for the widgets of other screen families that the home scene carries: the panel-mission button and the mission badge (missions),
// the banner carousel and the login bonus show (menus), the treasure box panel and the sale icon
// (treasure and shop), and the versus notification (versus). Each is the least the home needs,
// marked with its owner; the owner's issue replaces it and keeps the names.
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Routines;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game
{
    /// <summary>STAND-IN (missions): the panel-mission button.</summary>
    public class GmPanelMission : ui_base
    {
        public int Setups { get; private set; }

        public void SetupPanelMission() => Setups++;
    }

    /// <summary>STAND-IN (missions): a count badge; shown with the count above 0, hidden otherwise.</summary>
    public class GmMissionBadge : ui_base
    {
#pragma warning disable CS0649 // set by the template
        private Text? _NumText;
#pragma warning restore CS0649

        public int Count { get; private set; }

        public void Setup(int count)
        {
            Count = count;
            if (_NumText != null)
            {
                _NumText.Value = count.WithComma();
            }

            Object.SetActive(count > 0);
        }
    }

    /// <summary>STAND-IN (menus): the banner carousel; it loads its banners from what it holds.</summary>
    public class GmBannerScrollContent : ui_base
    {
        public int Loads { get; private set; }

        public void LoadData() => Loads++;
    }

    /// <summary>STAND-IN (shop): the sale icon of the shop button; every set-up hides it.</summary>
    public class SalesIconUI : ui_base
    {
        public void Setup(GMDeckData? deck)
        {
            _ = deck;
            Object.SetActive(false);
        }
    }

    /// <summary>
    /// STAND-IN (treasure boxes): the treasure box panel of the home. Its show is the daily and time
    /// boxes; with none built it ends its show on the frame after its set-up.
    /// </summary>
    public class addSceneTreasureBox : ui_base
    {
        public const string SceneTag = "ADD_SCENE_TREASUREBOX";

        public event Action OnEnd = () => { };

        public bool FramesShown { get; private set; }

        public int Setups { get; private set; }

        public void SetActiveFrame(bool is_active) => FramesShown = is_active;

        public void Setup()
        {
            Setups++;
            StartRoutine(EndNextFrame());
        }

        private IEnumerator EndNextFrame()
        {
            yield return null;
            OnEnd();
        }

        public override void OnDestroy()
        {
            OnEnd = () => { };
            base.OnDestroy();
        }
    }

    /// <summary>
    /// STAND-IN (menus): the login bonus show of the overlay "add_scene_login_bonus". Each set-up
    /// takes the next pending bonus out of the player record (a TOTAL one alone, else the daily and
    /// the consecutive-login bonus together) and shows it until the player closes it.
    /// </summary>
    public class GmLoginBonus : ui_base
    {
        public const string SceneTag = "ADD_SCENE_LOGIN_BONUS";

        public event Action OnEnd = () => { };

        /// <summary>The text that names the bonuses shown.</summary>
        public Text? BodyText { get; set; }

        /// <summary>The bonuses of the showing, in the order shown.</summary>
        public List<GmSelfRepository.LoginBonusType> Shown { get; } = [];

        public void Setup()
        {
            Shown.Clear();
            var list = GmSelfRepository.Instance.UserInfo.login_bonus_list;
            if (list.Count == 0)
            {
                return;
            }

            var total = list.FindIndex(b => b._LoginBonusType == GmSelfRepository.LoginBonusType.TOTAL);
            if (total >= 0)
            {
                Shown.Add(list[total]._LoginBonusType);
                list.RemoveAt(total);
            }
            else
            {
                var daily = list.Where(b => b._LoginBonusType is GmSelfRepository.LoginBonusType.NORMAL or GmSelfRepository.LoginBonusType.SEQUENCE).ToList();
                var taken = daily.Count > 0 ? daily : [list[0]];
                foreach (var b in taken)
                {
                    Shown.Add(b._LoginBonusType);
                    list.Remove(b);
                }
            }

            if (BodyText != null)
            {
                BodyText.Value = string.Join(" + ", Shown);
            }

            Object.SetActive(true);
            GmAppController.Instance?.AddEscapeAction(CloseByBack);
        }

        private bool CloseByBack()
        {
            Close();
            return true;
        }

        public void OnClickClose() => Close();

        /// <summary>The player closes the show: its end event runs.</summary>
        public void Close()
        {
            GmAppController.Instance?.RemoveEscapeAction(CloseByBack);
            OnEnd();
        }

        public override void OnDestroy()
        {
            GmAppController.Instance?.RemoveEscapeAction(CloseByBack);
            OnEnd = () => { };
            base.OnDestroy();
        }
    }
}
