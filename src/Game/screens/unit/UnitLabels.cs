using System.Collections;
using System.Globalization;
using Engine;
using Engine.Routines;
using Engine.Tween;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

    /// <summary>
    /// A label of one value of a unit, chosen by its view type. Numbers have thousands separators
    /// and, when animated, count linearly to the new value over 1 s after a 0.5 s pause while the
    /// colour fades to white from light red (falling) or light green (rising).
    /// </summary>
    [TemplateComponent]
    public class GmUnitRelateTextUI : GmStatTextUI
    {
        public const float CountTime = 1f;
        public const float CountDelay = 0.5f;

        /// <summary>Which value of the unit a stat label shows.</summary>
        public enum ViewType
        {
            NONE = 0,
            ALL = 1,
            NAME = 2,
            NICK_NAME = 3,
            SHORT_NAME = 4,
            STAR = 5,
            RARE = 6,
            LEVEL = 7,
            BACK_GROUND = 8,
            HEALTH = 9,
            HEALTH_ALL = 10,
            STAMINA = 11,
            STAMINA_ALL = 12,
            ATTACK = 13,
            ATTACK_ALL = 14,
            DEFENSE = 15,
            DEFENSE_ALL = 16,
            S_ATTACK = 17,
            S_ATTACK_ALL = 18,
            S_DEFENSE = 19,
            S_DEFENSE_ALL = 20,
            CRITICAL = 21,
            CRITICAL_ALL = 22,
            RESIST_DMG = 23,
            RESIST_DMG_ALL = 24,
            PICKUP = 25,
            LEVEL_MAX = 26,
        }

        public ViewType _ViewType;

        /// <summary>The text a text kind shows, or none for a number kind.</summary>
        public static string? TextOf(GMUnitData unit_data, ViewType type)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            return type switch
            {
                ViewType.NAME => unit_data.name,
                ViewType.NICK_NAME => unit_data.nick_name,
                ViewType.SHORT_NAME => unit_data.short_name,
                ViewType.STAR => Digits(unit_data.star),
                ViewType.RARE => unit_data.rarity.ToString(),
                ViewType.LEVEL => Digits(unit_data.level),
                ViewType.BACK_GROUND => GMUnitManager.Instance.GetBackGround(unit_data.master_id),
                ViewType.PICKUP => GMUnitManager.Instance.GetPickUpComment(unit_data.master_id),
                ViewType.LEVEL_MAX => Digits(unit_data.level_max),
                _ => null,
            };
        }

        /// <summary>The number a number kind shows (critical and damage resistance ten times the record's).</summary>
        public static int ValueOf(GMUnitData unit_data, ViewType type)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            return type switch
            {
                ViewType.ALL => unit_data.getAllParameter(),
                ViewType.HEALTH => unit_data.health,
                ViewType.HEALTH_ALL => unit_data.health + unit_data.params_ex.hp,
                ViewType.STAMINA or ViewType.STAMINA_ALL => 1,
                ViewType.ATTACK => unit_data.attack,
                ViewType.ATTACK_ALL => unit_data.attack_all,
                ViewType.DEFENSE => unit_data.defense,
                ViewType.DEFENSE_ALL => unit_data.defense_all,
                ViewType.S_ATTACK => unit_data.skill_attack,
                ViewType.S_ATTACK_ALL => unit_data.skill_attack_all,
                ViewType.S_DEFENSE => unit_data.skill_defense,
                ViewType.S_DEFENSE_ALL => unit_data.skill_defense_all,
                ViewType.CRITICAL => unit_data.crit * 10,
                ViewType.CRITICAL_ALL => (unit_data.crit + unit_data.params_ex.crt) * 10,
                ViewType.RESIST_DMG => unit_data.taigeki * 10,
                ViewType.RESIST_DMG_ALL => (unit_data.taigeki + unit_data.params_ex.taigeki) * 10,
                _ => 0,
            };
        }

        public void Setup(GMUnitData? unit_data, bool is_animate)
        {
            _Text ??= GetComponent<Text>();
            if (unit_data == null || _Text == null)
            {
                return;
            }

            if (TextOf(unit_data, _ViewType) is { } text)
            {
                _Text.Value = text;
                return;
            }

            ShowNumber(ValueOf(unit_data, _ViewType), is_animate);
        }

        /// <summary>The owned unit with that id; an unknown id leaves the label as it is.</summary>
        public void Setup(string unit_id) => Setup(GMUnitManager.Instance.GetUnitDataWithID(unit_id), false);

        /// <summary>The owned unit with that model id; an unknown one leaves the label as it is.</summary>
        public void Setup(int model_id) => Setup(GMUnitManager.Instance.GetUnitDataWithModelId(model_id), false);

        /// <summary>A character the player need not own, from its master row.</summary>
        public void Setup(Chara chara_master) => Setup(new GMUnitData(chara_master ?? throw new ArgumentNullException(nameof(chara_master))), false);

        /// <summary>The count-up with its colour flash; nothing when the numbers are equal.</summary>
        public override void Animate(int from, int to)
        {
            if (from == to)
            {
                return;
            }

            Tweens.ValueTo(Object, Tweens.Hash(
                "from", from,
                "to", to,
                "time", CountTime,
                "delay", CountDelay,
                "easetype", "linear",
                "looptype", "none",
                "onupdate", nameof(OnUpdateValue),
                "onupdatetarget", Object));
            Tweens.ValueTo(Object, Tweens.Hash(
                "from", to < from ? GmColorUtils.thinRed : GmColorUtils.thinGreen,
                "to", Color.White,
                "time", CountTime,
                "speed", 0.5f,
                "delay", CountDelay,
                "easetype", "linear",
                "looptype", "none",
                "onupdate", nameof(OnUpdateColor),
                "onupdatetarget", Object));
        }
    }

    /// <summary>The unit's combat power in plain digits.</summary>
    public class GmUnitAllTextUI : GmUnitRelateTextUI
    {
        public void Setup(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).getAllParameter()));
    }

    /// <summary>The unit's attack in plain digits (with equipment and extras for <see cref="SetupAll"/>).</summary>
    public class GmUnitAttackTextUI : GmUnitRelateTextUI
    {
        public void Setup(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).attack));

        public void SetupAll(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).attack_all));
    }

    /// <summary>The unit's critical rate in plain digits, not scaled.</summary>
    public class GmUnitCriticalTextUI : GmUnitRelateTextUI
    {
        public void Setup(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).crit));

        public void SetupAll(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).crit + unit_data.params_ex.crt));
    }

    /// <summary>The unit's defence in plain digits.</summary>
    public class GmUnitDefenseTextUI : GmUnitRelateTextUI
    {
        public void Setup(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).defense));

        public void SetupAll(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).defense_all));
    }

    /// <summary>The unit's health in plain digits.</summary>
    public class GmUnitHealthTextUI : GmUnitRelateTextUI
    {
        public void Setup(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).health));

        public void SetupAll(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).health + unit_data.params_ex.hp));
    }

    /// <summary>The unit's skill attack in plain digits.</summary>
    public class GmUnitSkillAttackTextUI : GmUnitRelateTextUI
    {
        public void Setup(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).skill_attack));

        public void SetupAll(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).skill_attack_all));
    }

    /// <summary>The unit's skill defence in plain digits.</summary>
    public class GmUnitSkillDefenseTextUI : GmUnitRelateTextUI
    {
        public void Setup(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).skill_defense));

        public void SetupAll(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).skill_defense_all));
    }

    /// <summary>The unit's stamina, always 1.</summary>
    public class GmUnitStaminaTextUI : GmUnitRelateTextUI
    {
        public void Setup(GMUnitData unit_data) => Put(Digits(1));

        public void SetupAll(GMUnitData unit_data) => Put(Digits(1));
    }

    /// <summary>The unit's stars in plain digits.</summary>
    public class GmUnitStarTextUI : GmUnitRelateTextUI
    {
        public void Setup(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).star));
    }

    /// <summary>The unit's damage resistance in plain digits, not scaled.</summary>
    public class GmUnitStrokeDefenseTextUI : GmUnitRelateTextUI
    {
        public void Setup(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).taigeki));

        public void SetupAll(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).taigeki + unit_data.params_ex.taigeki));
    }

    /// <summary>The unit's level against its cap ("12/40"), or the level alone.</summary>
    [TemplateComponent]
    public class GmUnitLevelTextUI : GmUnitRelateTextUI
    {
        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            Put(Digits(unit_data.level) + "/" + Digits(unit_data.level_max));
        }

        public void SetupTruly(GMUnitData unit_data) => Put(Digits((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).level));

        public void SetupTruly(int level) => Put(Digits(level));
    }

    /// <summary>
    /// The unit's rarity name. A rarity outside 1 to 4 is logged and leaves the label empty (the
    /// record's lookup would name it "no such rarity", which is no text for a player).
    /// </summary>
    public class GmUnitRareTextUI : GmUnitRelateTextUI
    {
        public const string UnknownRarityLog = "対応するレア度が存在しない。";

        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            if (unit_data.rarity is < GmRarity.NORMAL or > GmRarity.ULTRA_RARE)
            {
                Log.Warning(UnknownRarityLog + " rarity " + ((int)unit_data.rarity).ToString(CultureInfo.InvariantCulture) + " of unit master " + Digits(unit_data.master_id));
                Put("");
                return;
            }

            Put(unit_data.getRarityName());
        }
    }

    /// <summary>The unit's name; the label is looked up first (the set-up may come before the component's creation).</summary>
    [TemplateComponent]
    public class GmUnitNameTextUI : GmUnitRelateTextUI
    {
        public void Setup(GMUnitData unit_data) => Put((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).name, true);

        public void Setup() => Put("", true);
    }

    /// <summary>The unit's nickname; the label is looked up first.</summary>
    public class GmUnitNickNameTextUI : GmUnitRelateTextUI
    {
        public void Setup(GMUnitData unit_data) => Put((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).nick_name, true);
    }

    /// <summary>An experience number, with its optional caption.</summary>
    public class GmUnitExpTextUI : GmBaseTextUI
    {
        public Text? _Label;

        public override void OnCreate()
        {
            base.OnCreate();
            _Label?.Value = GMSystemTextManager.Instance.Get("UNIT_EXP");
        }

        public void Setup(int exp)
        {
            _Text ??= GetComponent<Text>();
            _Text?.Value = exp.WithComma();
        }
    }

    /// <summary>
    /// A unit's bar: its copies towards the next star (with collaboration items), its level, the
    /// experience left to the next level (rolling over level by level), its health or skill points.
    /// </summary>
    [TemplateComponent]
    public class GmUnitGauge : GmGauge
    {
        public enum GaugeType
        {
            NONE = 0,
            EVOLUTION = 1,
            LEVEL = 2,
            EXP = 3,
            HP = 4,
            SP = 5,
            NUM = 6,
        }

        public GaugeType _gauge_type;
        private GMUnitData? _unit_data;
        private Chara? _chara_data;
        private LevelCap? _level_cap_data;
        private int _prev_level;
        private int _prev_exp;

        public GMUnitData? GetUnitData() => _unit_data;

        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            _unit_data = unit_data;
            (_prev_level, _prev_exp) = (unit_data.level, unit_data.exp);
            switch (_gauge_type)
            {
                case GaugeType.EVOLUTION:
                    SetupGaugeTypeEvolution(unit_data);
                    break;
                case GaugeType.LEVEL:
                    SetupGauge(unit_data.level, unit_data.level_max);
                    break;
                case GaugeType.EXP:
                    SetupGaugeTypeExp(unit_data);
                    break;
                case GaugeType.HP:
                    SetupGauge(unit_data.current_health, unit_data.current_MaxHealth < 1 ? unit_data.health : unit_data.current_MaxHealth);
                    break;
                case GaugeType.SP:
                    SetupGauge(unit_data.current_sp, 100);
                    break;
            }
        }

        private void SetupGaugeTypeEvolution(GMUnitData unit)
        {
            _chara_data = GMCharaManager.Instance.GetCharaMasterFromId(unit.master_id);
            _level_cap_data = GMUnitManager.Instance.GetLevelCapMasterFromRareStar(_chara_data.rarity, unit.star);
            var collabo = _chara_data.group_id >= 1
                ? GMItemManager.Instance.GetItemDataWithTypeParam2(GMItemManager.ItemType.COLLABO, _chara_data.group_id)?.num ?? 0
                : 0;
            var (n, r) = (unit.num, _level_cap_data.req_num);
            SetupUpBar(n + collabo, r, _level_cap_data.req_coin);
            SetupMaxBar(n + collabo, r);
            SetupCollaboBar(n + collabo, r, true);
            SetupBar(n, r, 1f, false);
            if (_chara_data.group_id < 1)
            {
                SetupCountLabel(n, r, -1);
            }
            else
            {
                SetupCountLabelForCollabo(n, collabo, r);
            }

            SetupEvolutionLevel(unit.star);
        }

        private void SetupGaugeTypeExp(GMUnitData unit)
        {
            SetupBar(unit.exp - unit.exp_min, unit.exp_max - unit.exp_min, 1f, false);
            SetupMaxBar(unit.exp, unit.exp_max);
            SetupRemainLabel(unit.exp, unit.exp_max, -1);
        }

        private void SetupGauge(int current, int max)
        {
            SetupMaxBar(current, max);
            SetupBar(current, max, 1f, false);
            SetupCountLabel(current, max, -1);
        }

        /// <summary>After experience was added: a running roll ends at its target; an experience gauge then rolls once per level gained plus once to the new fill.</summary>
        public void UpdateAnime(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            _white_bar?.FillAmount = _percent;
            _bar?.FillAmount = _white_bar?.FillAmount ?? _percent;
            _is_anime = false;
            Tweens.Stop(Object);
            CompleteMethod();
            if (_gauge_type != GaugeType.EXP)
            {
                return;
            }

            SetupBar(unit_data.exp - unit_data.exp_min, unit_data.exp_max - unit_data.exp_min, unit_data.level - _prev_level + 1, false);
            SetupRemainLabel(unit_data.exp, unit_data.exp_max, _prev_exp);
            (_prev_level, _prev_exp) = (unit_data.level, unit_data.exp);
        }

        /// <summary>An experience gauge of a unit at its level cap shows its max mark.</summary>
        public void SetupMaxBar()
        {
            if (_gauge_type == GaugeType.EXP && _unit_data is { } unit && unit.level >= unit.level_max)
            {
                SetupMaxBar(unit.exp, unit.exp_max);
            }
        }

        /// <summary>A gain shown at once: copies towards the next star, or experience (the record levels up on the way).</summary>
        public void SetQuickAnimationBarParam(int addPoint)
        {
            if (_unit_data is not { } unit)
            {
                return;
            }

            switch (_gauge_type)
            {
                case GaugeType.EVOLUTION when _level_cap_data != null:
                    unit.num += addPoint;
                    SetupBar(unit.num, _level_cap_data.req_num, 1f, false);
                    SetupCountLabel(unit.num, _level_cap_data.req_num, -1);
                    break;
                case GaugeType.EXP:
                    unit.AddExp(addPoint);
                    SetupGaugeTypeExp(unit);
                    break;
            }
        }

        /// <summary>The same gain one unit at a time, <paramref name="dt"/> seconds apart.</summary>
        public IEnumerator SetAnimationBarParam(int addPoint, float dt)
        {
            for (var i = 0; i < addPoint; i++)
            {
                if (_unit_data is not { } unit)
                {
                    yield break;
                }

                switch (_gauge_type)
                {
                    case GaugeType.EVOLUTION when _level_cap_data != null:
                        unit.num += 1;
                        SetupBar(unit.num, _level_cap_data.req_num, 1f, false);
                        SetupMaxBar(unit.num, _level_cap_data.req_num);
                        SetupCountLabel(unit.num, _level_cap_data.req_num, -1);
                        break;
                    case GaugeType.EXP:
                        unit.AddExp(1);
                        SetupGaugeTypeExp(unit);
                        break;
                }

                yield return Wait.Seconds(dt);
            }
        }
    }

    /// <summary>
    /// Carried by every unit model shown outside battle, so the unit manager can find, show, hide and
    /// destroy the models. A model made while the home or party scene is current survives scene
    /// changes.
    /// </summary>
    public class GmUnitPresenceControl : ui_base
    {
        public delegate void EndVictoryDelegate();

        public event EndVictoryDelegate OnEndVictoryDelegate = NoVictory;

        private static readonly EndVictoryDelegate NoVictory = static () => { };

        private bool _registered;

        public override void Start()
        {
            Register();
            if (GMSceneManager.Instance.currentScene is GMSceneID.gm_scene_home or GMSceneID.gm_scene_party)
            {
                // Only the model is kept: it leaves the stand it was put on, which is this scene's
                // and goes with it (its world pose stays, so it does not move on screen).
                SceneObject.KeepAcrossScenes(Object);
            }
        }

        protected void Register()
        {
            if (!_registered)
            {
                _registered = true;
                GMUnitManager.Instance.AddCreatedUnitModel(this);
            }
        }

        /// <summary>Called by an animation event of the model's victory clip.</summary>
        public void OnEndVictory() => OnEndVictoryDelegate();

        public override void OnDestroy()
        {
            OnEndVictoryDelegate = NoVictory;
            if (_registered)
            {
                GMUnitManager.Instance.RemoveCreatedUnitModel(this);
            }
        }
    }

    /// <summary>The unit detail screen's model: listed with the others, never kept across scenes.</summary>
    public sealed class GmUnitPresenceControlForUnitInfo : GmUnitPresenceControl
    {
        public override void Start() => Register();
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
