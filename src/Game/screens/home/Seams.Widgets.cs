// Stand-ins for the widgets of other screen families that the home scene carries: the party header,
// slots and bond parts (party screens), the panel-mission button and the mission badge (missions),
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
    /// <summary>
    /// STAND-IN (party screens): one party slot of the home. It stands a unit's home model at its
    /// object's place and rejects clicks while the model is being put in place (0.6 s).
    /// </summary>
    public class SetUnitDetail : ui_base
    {
        public const float PlaceTime = 0.6f;

#pragma warning disable CA1051, IDE1006 // the game's own names
        /// <summary>The unit's model, or none.</summary>
        public SceneObject? selected_unit;

        public GMUnitData? unit_data;

        /// <summary>The slot is putting its model in place.</summary>
        public bool reject_click;

        /// <summary>Index of the slot (0 to 2), set by the scene's template.</summary>
        public int slot_index;
#pragma warning restore CA1051, IDE1006

#pragma warning disable CS0649 // set by the template
        private Text? _NameText;
#pragma warning restore CS0649
        private Routine? _placing;

        /// <summary>Where the model stands (the scene's 3D stand of this slot); the slot's own object without one.</summary>
        public Transform? ModelAnchor { get; set; }

        /// <summary>The name label below the model (from the template).</summary>
        public Text? NameText => _NameText;

        /// <summary>Puts <paramref name="unit"/> into the slot (none empties it).</summary>
        public void SwapUnitAll(GMUnitData? unit, bool change_party, bool is_drop)
        {
            _ = (change_party, is_drop);
            DestroyUnitModel();
            unit_data = unit;
            if (_NameText != null)
            {
                _NameText.Value = unit?.name ?? "";
            }

            if (unit == null)
            {
                return;
            }

            if (GMUnitManager.Instance.CreatePrefabForHome(unit) is { } model)
            {
                model.Transform.SetParent(ModelAnchor ?? Transform, false);
                model.Transform.LocalPosition = Vector3.Zero;
                model.Transform.LocalRotation = Quaternion.Identity;
                selected_unit = model;
            }

            reject_click = true;
            if (_placing != null)
            {
                StopRoutine(_placing);
            }

            _placing = Object.ActiveInHierarchy ? StartRoutine(Placed()) : null;
            if (_placing == null)
            {
                reject_click = false;
            }
        }

        private IEnumerator Placed()
        {
            yield return Wait.Seconds(PlaceTime);
            reject_click = false;
            _placing = null;
        }

        public void DestroyUnitModel()
        {
            if (selected_unit != null)
            {
                SceneObject.Destroy(selected_unit);
                selected_unit = null;
            }
        }

        public void ClearStatus()
        {
            unit_data = null;
            if (_NameText != null)
            {
                _NameText.Value = "";
            }
        }

        public void StopAllSE() => selected_unit?.GetComponent<AnimatorEvents>()?.stopAllSE();

        /// <summary>The model's animator, when it has one.</summary>
        public Animator? ModelAnimator =>
            selected_unit?.GetComponent<Battle.BasePlayer>()?.animator ?? selected_unit?.GetComponentInChildren<Animator>();

        /// <summary>Triggers that the model's animator was given (also without an animator: tests read them).</summary>
        public List<string> PlayedTriggers { get; } = [];

        public void SetTrigger(string trigger)
        {
            PlayedTriggers.Add(trigger);
            ModelAnimator?.SetTrigger(trigger);
        }
    }

    /// <summary>STAND-IN (party screens): the party header with its party number, next and previous buttons.</summary>
    public class PartyMidashi : ui_base
    {
        public delegate void OnChangeDelegate(bool is_changed);

        public const int DeckCount = 5;

        private bool _changed_once;
#pragma warning disable CS0649 // set by the template
        private Text? _NumberText;
#pragma warning restore CS0649

        public event OnChangeDelegate del = _ => { };

        /// <summary>Turns on the toggle of the selected deck, which reports a change.</summary>
        public void SetToggle()
        {
            var index = GmGameRepository.Instance.GameInfo.SelectDeckIndex;
            if (_NumberText != null)
            {
                _NumberText.Value = "PARTY " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            var changed = _changed_once;
            _changed_once = true;
            if (changed && GmHomeFlowController.Find()?.GetCurrentKey() == GmHomeFlowController.HomeFlowEventKey.End && GmAppController.Instance is { } app)
            {
                app.EnableEventSytem(false);
                StartRoutine(DelayMethod(1.5f, () => GmAppController.Instance?.EnableEventSytem(true)));
            }

            del(changed);
        }

        public void OnClickNext() => Step(1);

        public void OnClickPrev() => Step(-1);

        private void Step(int by)
        {
            pushSelect();
            var game = GmGameRepository.Instance.GameInfo;
            game.SelectDeckIndex = ((game.SelectDeckIndex + by) % DeckCount + DeckCount) % DeckCount;
            SetToggle();
        }
    }

    /// <summary>STAND-IN (party screens): the party's bond buttons.</summary>
    public class PartyKizunaButtons : ui_base
    {
        public int Setups { get; private set; }

        public void Setup() => Setups++;
    }

    /// <summary>STAND-IN (party screens): the bond window.</summary>
    public class PartyKizunaWindow : ui_base
    {
        public int Setups { get; private set; }

        public void Setup() => Setups++;
    }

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

    /// <summary>STAND-IN (versus): the versus notification with its anytime-matching switch, on the object tagged "VERSUS_INVOCATION_UI".</summary>
    public class GmVersusNotificationUI : ui_base
    {
        public const string SceneTag = "VERSUS_INVOCATION_UI";

        /// <summary>Anytime matching switched in the options (the matching loop is the versus screens').</summary>
        public bool IsMatching { get; private set; }

        public void ChangeMatching(bool is_on) => IsMatching = is_on;

        /// <summary>Shows the switch with the open effect over it; when the effect ends, matching goes on and the view flag is saved.</summary>
        public void OpenAnytimeMatchingButton(Action callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            GmUIFactory.CreateButtonOpenEffect(() => Opened(callback), null, GmHomeFlowController.UnLockType.NONE);
            if (GmTemplates.Bundle("shortcut_resource", "ButtonOpenEfect") == null)
            {
                Opened(callback);
            }
        }

        private static void Opened(Action callback)
        {
            GmGameRepository.Instance.GameInfo.CanLoopCheckMatching = true;
            GmSelfRepository.Instance.UserInfo.LockControll.AnytimeMatchingView = true;
            GmSelfRepository.Instance.Save();
            callback();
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
