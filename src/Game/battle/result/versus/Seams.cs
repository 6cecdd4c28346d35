// Stand-ins for what the versus result windows and the league gauges call in areas that do not
// exist yet, each the least they need and marked with its owner; the owner's issue replaces it and
// keeps the names.
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game
{
    /// <summary>
    /// STAND-IN (versus result screens): the single league-point gauge. It shows its count label and
    /// bar at once (no tweens) and reports the end of a bar run on the next frame; every call is kept
    /// in <see cref="Calls"/>.
    /// </summary>
    public class GmVersusResultGauge : ui_base
    {
        public Text? CountLabel;
        public Image? Bar;

        public event Action OnComplete = delegate { };

        public List<string> Calls { get; } = [];

        public int LpValue { get; private set; }

        public bool IsWhiteAnime { get; set; }

        public bool BarActive { get; private set; } = true;

        private bool _completeDue;

        private void Fill(float current, float max) => Bar?.FillAmount = max > 0f ? Math.Clamp(current / max, 0f, 1f) : 1f;

        public void Setup(int current, int max)
        {
            Calls.Add(Invariant($"Setup {current}/{max}"));
            Fill(current, max);
            SetupCountLabel(current, max, -1);
        }

        public void Setup(float current_num, float max_num, int league, bool isLabel)
        {
            Calls.Add(Invariant($"Setup {current_num}/{max_num} league {league} {(isLabel ? "label" : "bar")}"));
            Fill(current_num, max_num);
            if (isLabel)
            {
                CountLabel?.Value = "LP" + ((int)current_num).WithComma();
            }
        }

        public void SetupCountLabel(int current_num, int max_num, int prev_num)
        {
            Calls.Add(Invariant($"Count {prev_num}->{current_num}/{max_num}"));
            CountLabel?.Value = "LP" + current_num.WithComma();
            if (prev_num >= 0)
            {
                LpValue = current_num;
            }
        }

        public void SetupAddCountLabel(int from, int to) => Calls.Add(Invariant($"Add {from}+{to}"));

        public void SetupBar(float current_num, float max_num, int up_count, bool reverse)
        {
            Calls.Add(Invariant($"Bar {current_num}/{max_num} laps {up_count}{(reverse ? " reverse" : "")}"));
            Fill(current_num, max_num);
            _completeDue = true;
        }

        public void SetBarActive(bool active)
        {
            BarActive = active;
            Bar?.Object.SetActive(active);
        }

        public override void Update()
        {
            if (_completeDue)
            {
                _completeDue = false;
                OnComplete();
            }
        }

        private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>STAND-IN (versus result screens): the two-bar gauge of the leagues from 3 up, over one normal gauge.</summary>
    public class GmVersusResultMultiGauge : ui_base
    {
        public GmVersusResultGauge? _NormalGauge;

        public event Action OnComplete = delegate { };

        public List<string> Calls { get; } = [];

        public int LpValue => _NormalGauge?.LpValue ?? 0;

        private bool _completeDue;

        public void Setup(int league, int now_point, bool is_white_anim) =>
            Calls.Add(string.Create(CultureInfo.InvariantCulture, $"Setup league {league} {now_point}{(is_white_anim ? " white" : "")}"));

        public void StartAnimation(int league, int add_league_point, bool fast)
        {
            Calls.Add(string.Create(CultureInfo.InvariantCulture, $"Start league {league} +{add_league_point}{(fast ? " fast" : "")}"));
            _completeDue = true;
        }

        public void SetNormalGaugeActive(bool active) => _NormalGauge?.SetBarActive(active);

        public override void Update()
        {
            if (_completeDue)
            {
                _completeDue = false;
                OnComplete();
            }
        }
    }
}

namespace Game
{
    /// <summary>
    /// STAND-IN (versus result screen): the one-against-one result screen the battle opens. It shows
    /// the rank-title window and the league panel beside it from the battle's outcome and the league
    /// standing of the end report (without a report, the player's saved standing, unchanged).
    /// </summary>
    public class VsResultWindow : ui_base
    {
        public VersusResultWindow? TitleWindow;
        public LeagueProgress? League;
        public Button? HomeButton;

        /// <summary>The home button leaves through the rank-title window's home.</summary>
        public override void OnCreate() => HomeButton?.OnClick.AddListener(() => TitleWindow?.pushHome()());

        public void Setup()
        {
            var scene = VSResultScoreWindow.FindSceneGame();
            var battle = GMBattleManager.Instance;
            if (battle.league_info_old.league < 1)
            {
                var user = GmSelfRepository.Instance.UserInfo;
                battle.league_info_old = new() { league = user.league, point = user.league_point };
                battle.league_info_new = new() { league = user.league, point = user.league_point };
                battle.league_point_diff = 0;
            }

            var players = GmGameRepository.Instance.GetBattlePlayers();
            var name = players.Count > 0 ? players[0].UserName : GmSelfRepository.Instance.UserInfo.name;
            var stage = GmGameRepository.Instance.GameInfo.SelectStage;
            TitleWindow?.Setup(scene?.isWin ?? false, name, scene?.MyTeamColor ?? 0, scene?.getCurrentPlayer()?.getUnitData(),
                battle.league_info_old.point, Math.Max(0, battle.league_point_diff), "", stage);
            League?.Setup(battle.league_info_old.league, battle.league_info_new.league, battle.league_info_new.point, battle.league_point_diff);
            if (battle.league_point_diff != 0)
            {
                League?.StartAnimation(battle.league_info_old.league);
            }
        }
    }
}
