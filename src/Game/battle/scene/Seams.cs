// Stand-ins for what the battle scene calls in areas that do not exist yet. Each is the least the
// scene needs, behaving as its owner will; the owner replaces it (delete the stand-in here and keep
// the names). Marked per type with the area that owns it. When the fighter branch meets this one,
// the blocks marked "[fold: delete]" go (the fighter branch has them: Unit's shape, player_000,
// bg_sky, unit_common, unit_control_param, stage_main, enemyManager) and the ones marked
// "[fold: keep]" stay until their owner comes.
using System.Numerics;
using Engine;

namespace Game.Battle
{
    /// <summary>[fold: keep] STAND-IN (fighter core): what the scene calls of the shared fighter state that the fighter core does not have yet.</summary>
    public partial class unit_common
    {
        /// <summary>The special weapon is equipped.</summary>
        public bool HasMasamune { get; private set; }

        public void SetMasamune() => HasMasamune = true;
    }

    /// <summary>STAND-IN (versus battles): the bridge that sends a versus's finish request once.</summary>
    public sealed partial class GmQormApiBridge
    {
        private bool _sent;

        /// <summary>The one request sent: "room/end" or "room_br/end" with its values.</summary>
        public string? Sent { get; private set; }

        /// <summary>Whether "room/fail" is answered (the answer sets the game record's <c>CancelBattle</c>); tests turn it off to hold the answer back.</summary>
        public bool AnswersMatchingFailed = true;

        /// <summary>The "room/fail" requests sent.</summary>
        public int MatchingFailedSent { get; private set; }

        /// <summary>Reports a failed matching ("room/fail" with the room id); its answer sets the game record's <c>CancelBattle</c>.</summary>
        public void ConnectMatchingFailedAPI()
        {
            MatchingFailedSent++;
            if (AnswersMatchingFailed)
            {
                Game.Data.GmGameRepository.Instance.CancelBattle = true;
            }
        }

        public void ConnectBattleFinishAPI(string path, bool useSemiAuto, int[] killers, int[] rtt, int[] fps, List<int> appeared, List<int> taken)
        {
            if (_sent)
            {
                return;
            }

            _sent = true;
            Sent = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{path} semi={useSemiAuto} killers={string.Join(",", killers)} rtt={string.Join(",", rtt)} fps={string.Join(",", fps)} items={string.Join(",", appeared)}/{string.Join(",", taken)}");
        }
    }
}
