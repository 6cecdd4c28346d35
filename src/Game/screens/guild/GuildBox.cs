/*
 * Draws the guild box on the guild home and plays an animated show of the points gained since the
 * player last saw it. GmGuildBox.Setup compares the box's points with the player's saved record
 * and loads the show's scene when the box has more. The show takes the difference, saves the new
 * totals, then runs as a state machine in which each state has an init for entry and a loop for
 * each frame. The player's own points travel as pooled stars that report to the gauge when they
 * hit. At the end the show saves the level, unloads itself and calls Setup again.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.UI;
using Game.Data;
using Game.App;
using Game.Battle;

namespace Game.Data
{
#pragma warning disable CA1051, IDE1006 // the game's own names, kept in the player record's JSON
    /// <summary>A guild box as last shown to the player (kept in the player record, one per box).</summary>
    public class GuildBoxShow
    {
        public int id;
        /// <summary>
        /// Saved when the show finishes, later than the two point totals, which are saved before it
        /// plays.
        /// </summary>
        public int level;
        public int userkopoint;
        /// <summary>
        /// Counts the whole guild, the player's own points included, so the show subtracts those to
        /// get the others' share.
        /// </summary>
        public int allkopoint;
    }
#pragma warning restore CA1051, IDE1006
}

namespace Game.Screens.Guild
{
#pragma warning disable CA1051, CA1707, CA1711, IDE1006 // the game's own names, set by the screens' builders

    /// <summary>
    /// Declared in playing order. A state that has nothing to show moves on from its own init.
    /// Finish comes last and has an empty loop.
    /// </summary>
    public enum GuildBoxShowEventKey
    {
        Opening = 0,
        OtherPoint = 1,
        MyPoint = 2,
        Interval = 3,
        Result = 4,
        End = 5,
        Finish = 6,
    }

    /// <summary>One state of the box show: run once when entered, then every frame while current.</summary>
    public sealed class BoxShowEvent
    {
        public BoxShowEvent(Action init, Action loop) => (this.init, this.loop) = (init, loop);

        public Action init { get; }

        public Action loop { get; }
    }

    /// <summary>The box show's current state.</summary>
    public sealed class CurrentGuildBoxKey
    {
        private GuildBoxShowEventKey mKey = GuildBoxShowEventKey.Opening;

        public GuildBoxShowEventKey key => mKey;

        public bool IsEqual(GuildBoxShowEventKey key) => mKey == key;

        public void ChangeKey(GuildBoxShowEventKey key) => mKey = key;
    }

    /// <summary>
    /// The guild box on the guild home: its level and gauge, whether the box show must play first,
    /// and, when pressed, the guild gacha that opens the box.
    /// </summary>
    public class GmGuildBox : ui_base
    {
        public const string BoxTag = "GUILD_BOX";

        public Text? _NameLabel;
        public Text? _LevelText;
        public GmGuildBoxGauge? _BoxGauge;
        public SceneObject? _CantGetMask;
        public GmSceneGuildInfo? _Scene;
        public Button? _SelfButton;

        public override void OnCreate()
        {
            GuildText.Set(_NameLabel, GuildText.Get("BOX_GUILD"));
            _SelfButton ??= GetComponent<Button>();
            _SelfButton?.OnClick.AddListener(() =>
            {
                pushSelect();
                GuardPress();
                _Scene?.SendGuildBox();
            });
        }

        /// <summary>The last time <see cref="SetupButton"/> let the box be pressed until.</summary>
        private int _UsableUntil = int.MaxValue;

        // The press guard gives the button back by the box's own rule, not plainly usable: the
        // opening's reply, often in before the guard ends, has closed the box to a second press.
        private void GuardPress()
        {
            if (_SelfButton is not { IsActiveAndEnabled: true } button)
            {
                return;
            }

            button.Interactable = false;
            StartRoutine(DelayMethod(ScreenButtonGuard, () =>
            {
                if (button.IsAlive)
                {
                    // Reapplies the latest time rather than enabling outright: if SetupButton was
                    // given an already past time during the guard, the button stays closed.
                    SetupButton(_UsableUntil);
                }
            }));
        }

        private static long Now => GMDateTimeManager.Instance.GetNowUnixTime();

        /// <summary>Decides and draws the box: the show first when points came since the last show, else the box as it stands.</summary>
        public void Setup()
        {
            if (GMGuildManager.Instance.SelfGuildBox is not { } box)
            {
                Object.SetActive(false);
                return;
            }

            var ended = Now > box.eventEnd;
            // Hidden only when all three hold: the event is over, no level was reached and
            // userKoPt is negative. At userKoPt 0 the box stays visible.
            Object.SetActive(!(ended && box.maxLevel < 1 && box.userKoPt < 0));
            var found = false;
            foreach (var record in GmSelfRepository.Instance.UserInfo.PrevGuildBoxShow)
            {
                if (record.id != box.masterId)
                {
                    continue;
                }

                // With 120 points in the record and 150 on the box, the show loads and the box is
                // drawn at the old level and 120, where the show will start. The show saves 150 in
                // the record, so the Setup at its end does not load it again for the same points.
                if (record.allkopoint < box.guildKoPt)
                {
                    GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_guildbox_show);
                    SetupLevel(record.level);
                    SetupGauge(record.level, record.allkopoint);
                    SetupButton(box.eventEnd);
                    return;
                }

                found = true;
            }

            // No show is needed when the record is up to date, or when an event still running has
            // no points yet.
            if (found || (box.guildKoPt <= 0 && !ended))
            {
                SetupLevel(box.maxLevel);
                SetupGauge(box.maxLevel, box.guildKoPt);
                SetupButton(box.receivingPeriod);
                SetupCantGetMask(box.checkChengeGuild > 0);
                return;
            }

            // No record exists for this box, so it is drawn empty, matching the zeros of the
            // record the show will create.
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_guildbox_show);
            SetupLevel(0);
            SetupGauge(0, 0);
            SetupButton(box.eventEnd);
        }

        public void SetupLevel(int level) => GuildText.Set(_LevelText, level.ToString(CultureInfo.InvariantCulture));

        public void SetupGauge(int level, int ko_point)
        {
            // The gauge runs from this level's threshold to the next one's. With thresholds 100
            // and 250 and 160 points it gets (100, 160, 250). A next id below 1 means there is no
            // higher level, and the points are then passed as both value and limit to draw it
            // full.
            var min = GMGuildManager.Instance.GetGuildBoxLevelMasterWithLevel(level).level_ko_pt;
            var next = GMGuildManager.Instance.GetGuildBoxLevelMasterWithLevel(level + 1);
            if (next.id < 1)
            {
                _BoxGauge?.Setup(ko_point, ko_point);
            }
            else
            {
                _BoxGauge?.Setup(min, ko_point, next.level_ko_pt);
            }
        }

        public void SetupButton(int time)
        {
            // Kept for GuardPress, which applies the same limit again when its delay ends. The
            // test below is strict, so the button is already closed at the given second itself.
            _UsableUntil = time;
            GuildText.SetInteractable(_SelfButton, Now < time);
        }

        public void SetupCantGetMask(bool flag) => _CantGetMask?.SetActive(flag);
    }

    /// <summary>One flying star of the box show: free while its node is hidden; its flight calls <see cref="OnHit"/> and <see cref="OnEnd"/>.</summary>
    public class GmGuildClearStar : ui_base
    {
        public SceneObject? _ParentNode;
        public Action? _CallbackAction;

        public override void OnCreate() => _ParentNode?.SetActive(false);

        public override void OnEnable()
        {
            if (_ParentNode?.Transform is { } node)
            {
                node.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, sceneGame.Rand(0, 360, 10) * MathF.PI / 180f);
            }
        }

        public void SetCallback(Action action) => _CallbackAction = action;

        /// <summary>
        /// Reports that the star is free; it enables nothing. A star without a node also counts as
        /// free.
        /// </summary>
        public bool Enable() => _ParentNode is not { ActiveSelf: true };

        public void Activate() => _ParentNode?.SetActive(true);

        /// <summary>
        /// The hit counts the point while the star is still visible; only OnEnd hides the node and
        /// makes the star free again.
        /// </summary>
        public void OnHit() => _CallbackAction?.Invoke();

        public void OnEnd() => _ParentNode?.SetActive(false);
    }

    /// <summary>Passes the star node's animation events to its star.</summary>
    public class GmGuildClearStarNode : Component
    {
        public GmGuildClearStar? _Star;
        public System.Numerics.Vector2 _From;
        public System.Numerics.Vector2 _To;
        private Animator? _animator;

        /// <summary>The node moves along its flight as its animation plays.</summary>
        public override void LateUpdate()
        {
            _animator ??= GetComponent<Animator>();
            if (_animator != null && GetComponent<RectTransform>() is { } rect)
            {
                // Rescales the animation's progress so that the movement ends at the hit, not at
                // the end of the flight. If the hit came at 0.8 of the flight, progress 0.4 would
                // give t = 0.5, and from 0.8 on the clamp would hold t at 1.
                var t = Math.Clamp(_animator.GetCurrentAnimatorStateInfo(0).NormalizedTime / (GuildBoxScenes.StarHit / GuildBoxScenes.StarFlight), 0f, 1f);
                rect.AnchoredPosition = System.Numerics.Vector2.Lerp(_From, _To, t);
            }
        }

        public void OnHit() => _Star?.OnHit();

        public void OnEnd() => _Star?.OnEnd();
    }

    /// <summary>
    /// The box show "add_scene_guildbox_show": the other members' points fill the gauge, then the
    /// player's own fly in as stars, the level-ups play, and after the event the time left to
    /// receive the box shows. What was shown is saved at once, so leaving early does not replay it.
    /// </summary>
    public class addSceneGuildBoxShow : ui_base
    {
        public const string ObjectName = "addSceneGuildBoxShow";
        public const string StarShortLine = "starが足りない";

        /// <summary>Seconds of the opening, and of the pause before a result may be tapped away.</summary>
        public const float Second = 1f;
        public const float ResultTimeout = 3f;

        /// <summary>Points a second that go into the gauge.</summary>
        public const float PointSpeed = 5f;

        /// <summary>
        /// When set, the point fields keep the values they were given, and nothing is saved,
        /// because no record is taken.
        /// </summary>
        public bool _IsDebug;
        public int _Level;
        /// <summary>
        /// A fraction, because LoopOther adds a small part of a point per frame; ShowGauge rounds
        /// it down for display.
        /// </summary>
        public float _KoPoint;
        public float _OtherGotPoint;
        /// <summary>
        /// Stays true after the points have run down to zero, so InitResult can still tell that
        /// something was shown. _MyGotFlag works the same way.
        /// </summary>
        public bool _OtherGotFlag;
        public float _MyGotPoint;
        public bool _MyGotFlag;
        public int _StarPoolNum = 20;
        public int _ReceivePeriod;
        public int _EndTime;
        public bool _IsEventEnd;
        public Animator? _BoxAnimator;
        public SceneObject? _BoxObject;
        public Text? _BoxLabel;
        public Text? _LevelText;
        public GmGauge? _BoxGauge;
        public Text? _InfoLabel;
        public SceneObject? _EndObject;
        public Text? _EndLabel;
        public Text? _EndText;
        public Text? _NotExistLabel;
        public Transform? _BoxStarNode;
        public Func<Transform, GmGuildClearStar>? _BoxStarPrefab;
        public readonly List<GmGuildClearStar> _BoxStarPool = [];
        public readonly Dictionary<GuildBoxShowEventKey, BoxShowEvent> mEvents = [];
        public CurrentGuildBoxKey mCurrent = new();

        // A copy of the template runs its own steps from the first one.
        protected override void OnCopied(Component original)
        {
            base.OnCopied(original);
            mCurrent = new();
        }
        public float _ElapsedTime;
        public int _NeedPoint;
        public GmGuildBox? _GuildBox;
        /// <summary>
        /// The whole-point mark for the own points still to send; LoopMine sends a star when the
        /// count falls below it, then lowers it.
        /// </summary>
        public int _PrevMyPoint;

        /// <summary>Whether the primary button was released this frame (tests give their own).</summary>
        public Func<bool> ReleasedTouch { get; set; } = static () => InputState.Current.GetMouseButtonUp(0);

        private bool _started;
        private Data.GuildBoxShow? _record;

        private static long Now => GMDateTimeManager.Instance.GetNowUnixTime();

        public override void OnCreate()
        {
            GuildText.Set(_BoxLabel, GuildText.Get("GUILDBOX_LEVEL_SHOW"));
            GuildText.Set(_EndLabel, GuildText.Get("END_EVENT"));
            _EndObject?.SetActive(false);
            if (!_IsDebug)
            {
                // Must come before the lines below, which draw from the level, points and times it
                // fills in.
                TakeRecord();
            }

            _NeedPoint = GMGuildManager.Instance.GetGuildBoxLevelMasterWithLevel(_Level + 1).level_ko_pt;
            ShowGauge();
            GuildText.Set(_LevelText, _Level.ToString(CultureInfo.InvariantCulture));
            PrepareReceiveText();
            mEvents[GuildBoxShowEventKey.Opening] = new(static () => { }, () => After(Second, GuildBoxShowEventKey.OtherPoint));
            mEvents[GuildBoxShowEventKey.OtherPoint] = new(InitOther, LoopOther);
            mEvents[GuildBoxShowEventKey.MyPoint] = new(InitMine, LoopMine);
            mEvents[GuildBoxShowEventKey.Interval] = new(() => { if (!_MyGotFlag) { ChangeState(GuildBoxShowEventKey.Result); } }, () => After(Second, GuildBoxShowEventKey.Result));
            mEvents[GuildBoxShowEventKey.Result] = new(InitResult, () => TapOrTimeout(GuildBoxShowEventKey.End));
            mEvents[GuildBoxShowEventKey.End] = new(InitEnd, () => TapOrTimeout(GuildBoxShowEventKey.Finish));
            mEvents[GuildBoxShowEventKey.Finish] = new(InitFinish, static () => { });
            for (var i = 0; i < _StarPoolNum && _BoxStarPrefab != null && _BoxStarNode != null; i++)
            {
                var star = _BoxStarPrefab(_BoxStarNode);
                star.SetCallback(OnStarHit);
                _BoxStarPool.Add(star);
            }

            _GuildBox = SceneObject.FindWithTag(GmGuildBox.BoxTag)?.GetComponent<GmGuildBox>();
        }

        /// <summary>Takes the totals gained since the record of this box and saves the record before anything plays.</summary>
        private void TakeRecord()
        {
            if (GMGuildManager.Instance.SelfGuildBox is not { } box)
            {
                Log.Warning("guild box show: the player has no guild box");
                return;
            }

            var records = GmSelfRepository.Instance.UserInfo.PrevGuildBoxShow;
            var record = records.Find(r => r.id == box.masterId);
            if (record == null)
            {
                record = new Data.GuildBoxShow { id = box.masterId };
                records.Add(record);
            }

            _Level = record.level;
            _EndTime = box.eventEnd;
            _IsEventEnd = Now > box.eventEnd;
            _ReceivePeriod = box.receivingPeriod;
            // With 30 and 100 in the record and 45 and 160 on the box, the player gained 15, the
            // others 160 - 100 - 15 = 45, and _KoPoint starts at 160 - 60 = 100. Each old total
            // must be read before it is overwritten.
            _MyGotPoint = box.userKoPt - record.userkopoint;
            _MyGotFlag = _MyGotPoint > 0;
            record.userkopoint = box.userKoPt;
            _OtherGotPoint = box.guildKoPt - record.allkopoint - _MyGotPoint;
            _OtherGotFlag = _OtherGotPoint > 0;
            record.allkopoint = box.guildKoPt;
            _KoPoint = box.guildKoPt - (_MyGotPoint + _OtherGotPoint);
            _record = record;
            GmSelfRepository.Instance.Save();
        }

        public override void Start()
        {
            _started = true;
            mEvents[mCurrent.key].init();
        }

        public override void Update()
        {
            // No loop may run until Start has run the first state's init.
            if (!_started)
            {
                return;
            }

            mEvents[mCurrent.key].loop();
            // The loop above may change the state and reset the clock, so this frame's time then
            // counts for the new state.
            _ElapsedTime += Engine.Loop.Time.DeltaTime;
        }

        private static float Dt => Engine.Loop.Time.DeltaTime;

        /// <summary>
        /// The key and clock are set before init because init may call ChangeState again. With no
        /// new points and a running event, OtherPoint, MyPoint, Interval, Result, End and Finish
        /// are all entered within one call. An init that moves on must therefore do nothing more
        /// afterwards.
        /// </summary>
        private void ChangeState(GuildBoxShowEventKey key)
        {
            mCurrent.ChangeKey(key);
            _ElapsedTime = 0f;
            mEvents[key].init();
        }

        private void After(float seconds, GuildBoxShowEventKey next)
        {
            if (_ElapsedTime > seconds)
            {
                ChangeState(next);
            }
        }

        private void TapOrTimeout(GuildBoxShowEventKey next)
        {
            // A tap counts only after the first second: at 0.5 it is ignored, at 1.2 it moves on.
            // Without a tap the change comes after 3 seconds.
            if ((_ElapsedTime > Second && ReleasedTouch()) || _ElapsedTime > ResultTimeout)
            {
                ChangeState(next);
            }
        }

        private void InitOther()
        {
            if (!_OtherGotFlag)
            {
                ChangeState(GuildBoxShowEventKey.MyPoint);
                return;
            }

            GuildText.Set(_InfoLabel, GuildText.Get("GUILDBOX_OTHER_SHOW"));
            _BoxAnimator?.SetBool("IsOther", true);
        }

        private void LoopOther()
        {
            if (ReleasedTouch())
            {
                UpdateGauge(_OtherGotPoint);
                _OtherGotPoint = 0f;
                ChangeState(GuildBoxShowEventKey.MyPoint);
                return;
            }

            // At 5 points a second, a frame of 0.02 seconds moves 0.1 point. The same step leaves
            // the remainder and enters the gauge.
            var step = Dt * PointSpeed;
            _OtherGotPoint -= step;
            UpdateGauge(step);
            if (_OtherGotPoint <= 0f)
            {
                ChangeState(GuildBoxShowEventKey.MyPoint);
            }
        }

        private void InitMine()
        {
            if (!_MyGotFlag)
            {
                ChangeState(GuildBoxShowEventKey.Interval);
                return;
            }

            GuildText.Set(_InfoLabel, GuildText.Get("GUILDBOX_MY_SHOW"));
            _BoxAnimator?.SetBool("IsOther", false);
            _PrevMyPoint = (int)_MyGotPoint;
        }

        private void LoopMine()
        {
            // The gauge is not touched here; these points enter it in OnStarHit, when the stars
            // land.
            _MyGotPoint -= Dt * PointSpeed;
            if (_MyGotPoint <= 0f)
            {
                ChangeState(GuildBoxShowEventKey.Interval);
                return;
            }

            // One star goes out per whole point: starting from 3, a fall to 2.9 sends a star and
            // sets the mark to 2, then 1.9 and 0.9 send the second and third.
            if (_MyGotPoint < _PrevMyPoint)
            {
                _PrevMyPoint = (int)_MyGotPoint;
                if (_BoxStarPool.Find(s => s.Enable()) is { } star)
                {
                    star.Activate();
                }
                else
                {
                    Log.Info(StarShortLine);
                }
            }
        }

        private void InitResult()
        {
            if (!_OtherGotFlag && !_MyGotFlag)
            {
                ChangeState(GuildBoxShowEventKey.End);
                return;
            }

            GuildText.Set(_InfoLabel, GuildText.Get("GUILDBOX_RESULT_SHOW"));
            _BoxAnimator?.SetBool("IsEnd", true);
        }

        private void InitEnd()
        {
            if (!_IsEventEnd)
            {
                ChangeState(GuildBoxShowEventKey.Finish);
                return;
            }

            // Reaching level 1 is enough to receive the box. This decides which text shows: the
            // time left to receive it, or _NotExistLabel.
            var got = _Level >= 1;
            _BoxAnimator?.SetBool(got ? "IsEnd" : "IsCantGet", true);
            _NotExistLabel?.Object.SetActive(!got);
            _EndText?.Object.SetActive(got);
            _EndObject?.SetActive(true);
        }

        private void InitFinish()
        {
            // The next show starts from the level this one reached.
            if (_record != null)
            {
                _record.level = _Level;
                GmSelfRepository.Instance.Save();
            }

            GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_guildbox_show);
            if (_GuildBox is { IsAlive: true } box)
            {
                box.Setup();
            }
        }

        /// <summary>Adds points to the gauge, with at most one level-up; past the last level the gauge stays full.</summary>
        public void UpdateGauge(float add)
        {
            _KoPoint += add;
            // The next level must exist, since _NeedPoint has no meaning past the last one. A
            // level-up does not reduce the total: at 99.9 with 100 needed, adding 0.2 gives 100.1,
            // and _NeedPoint moves to the following threshold.
            if (GMGuildManager.Instance.GetGuildBoxLevelMasterWithLevel(_Level + 1).id > 0 && _KoPoint >= _NeedPoint)
            {
                _BoxAnimator?.SetTrigger("LevelUpTrigger");
                _Level++;
                _NeedPoint = GMGuildManager.Instance.GetGuildBoxLevelMasterWithLevel(_Level + 1).level_ko_pt;
                GuildText.Set(_LevelText, _Level.ToString(CultureInfo.InvariantCulture));
            }

            ShowGauge();
        }

        private void ShowGauge()
        {
            var whole = MathF.Floor(_KoPoint);
            if (GMGuildManager.Instance.GetGuildBoxLevelMasterWithLevel(_Level + 1).id < 1)
            {
                _BoxGauge?.Setup(whole, whole);
            }
            else
            {
                _BoxGauge?.Setup(whole, _NeedPoint);
            }
        }

        /// <summary>A star reached the box: one point.</summary>
        public void OnStarHit()
        {
            // Called from the star's animation whatever state the show is in, so stars still
            // flying when MyPoint ends are counted too.
            UpdateGauge(1f);
            _BoxAnimator?.SetTrigger("MyTrigger");
        }

        private void PrepareReceiveText()
        {
            if (!_IsEventEnd)
            {
                return;
            }

            // A _ReceivePeriod below 1 gives no deadline, so seven days, 604800 seconds, are added
            // to the event's end instead. The L makes the sum a long, so a late end time cannot
            // overflow an int.
            var until = _ReceivePeriod >= 1 ? _ReceivePeriod : _EndTime + (7L * 24 * 3600);
            GuildText.Set(_EndText, GuildText.Get("UNTIL_RECEIVE").Replace("XX", GMDateTimeManager.Instance.ApproximateTimeFromNow3(DateTimeOffset.FromUnixTimeSeconds(until).UtcDateTime), StringComparison.Ordinal));
        }
    }
#pragma warning restore CA1051, CA1707, CA1711, IDE1006
}
