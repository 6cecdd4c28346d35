// Stand-ins for the windows, effects and services of other areas that the UI framework fills or
// calls. Each is the least the factory, the mini window and the scene base use, behaving as its
// owner will; the owning area replaces it (delete it here, keep the names). Marked per type.
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game
{
    /// <summary>STAND-IN (guild): the guild information canvas.</summary>
    public class GuildInfoCanvas : ui_base
    {
        public GMGuildData? Guild { get; private set; }

        public void Setup(GMGuildData guild_data) => Guild = guild_data;
    }

    /// <summary>STAND-IN (guild): the donation result notice.</summary>
    public class GmDonationNotificationWindow : GmBaseEf
    {
        public void Setup(List<GuildNotificationData> list) => _ = list;
    }

    /// <summary>STAND-IN (units): the awakening contents.</summary>
    public class GmUnitAwakenContents : GmBaseContentsUI
    {
        public Action? Callback { get; private set; }

        public void SetCallback(Action? callback) => Callback = callback;

        public void Setup(GMUnitData? unit) => _ = unit;
    }

    /// <summary>STAND-IN (gacha): the ticket box contents.</summary>
    public class GmGachaTicketBoxContents : GmBaseContentsUI
    {
        public void Setup()
        {
        }
    }

    /// <summary>STAND-IN (gacha): the gacha point contents.</summary>
    public class GmGachaPointContents : GmBaseContentsUI
    {
        public void Setup(GMUserRelateManager.GachaPointPlace place) => _ = place;
    }

    /// <summary>STAND-IN (battle scene control): the debug performance overlay, kept hidden unless the debug menu shows.</summary>
    public class PerformanceInfo : Component
    {
        /// <summary>Fill of the round-trip bar.</summary>
        public float ReceiveLatency { get; set; }

        public void toggle(bool value)
        {
            var debug = GmDebugRepository.Instance.DebugTemporary;
            if (!debug.IsDisplayDebugMenu)
            {
                Object.SetActive(false);
                Transform.Parent?.Object.SetActive(false);
                debug.PerformanceInfo = false;
                return;
            }

            Object.SetActive(value);
            debug.PerformanceInfo = value;
        }
    }

    /// <summary>STAND-IN (unit labels): the power label of a unit; a stat row writes its value to the text on its object.</summary>
    public partial class GmUnitRelateTextUI : ui_base
    {
#pragma warning disable CA1051, IDE1006 // the game's own names
        public ViewType _ViewType;
#pragma warning restore CA1051, IDE1006

        public void Setup(string target_id) => _ = target_id;

        public void Setup(GMUnitData? unit_data, bool is_animate)
        {
            _ = is_animate;
            if (unit_data == null || GetComponent<Text>() is not { } text)
            {
                return;
            }

            text.Value = (_ViewType switch
            {
                ViewType.HEALTH_ALL => unit_data.health_all,
                ViewType.ATTACK_ALL => unit_data.attack_all,
                ViewType.DEFENSE_ALL => unit_data.defense_all,
                ViewType.S_ATTACK_ALL => unit_data.skill_attack_all,
                ViewType.S_DEFENSE_ALL => unit_data.skill_defense_all,
                ViewType.CRITICAL_ALL => unit_data.crit_all,
                ViewType.RESIST_DMG_ALL => unit_data.taigeki_all,
                _ => 0,
            }).WithComma();
        }
    }
}
