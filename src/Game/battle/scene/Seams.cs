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
    /// <summary>[fold: keep] STAND-IN (fighter core): what the scene calls of a fighter that the fighter core does not have yet.</summary>
    public partial class Unit
    {
    }

    /// <summary>[fold: keep] STAND-IN (fighter core): what the scene calls of the shared fighter state that the fighter core does not have yet.</summary>
    public partial class unit_common
    {
        /// <summary>The special weapon is equipped.</summary>
        public bool HasMasamune { get; private set; }

        public void SetMasamune() => HasMasamune = true;
    }

    /// <summary>STAND-IN (real-time room, versus): the room handler as the scene asks it. No room exists yet.</summary>
    public partial class GmQormController
    {
        /// <summary>Length of a versus in seconds; the battle royale's extension adds 30.</summary>
        public static float BATTLE_TIME = 150f;

        public int MyIndex;

        public int TeamColorSelf;

        public bool IsMasterClient;

        /// <summary>The server clock's remaining time; null before the battle's start time is known.</summary>
        public float? ServerRemaining;

        public readonly List<(int Command, string Param)> SentCommands = [];

        public readonly List<(string Method, string Param)> SentCalls = [];

        /// <summary>The finish-request bridge on the room handler's object; none when the object has none.</summary>
        public GmQormApiBridge? Bridge;

        /// <summary>Team colours whose room player is a bot.</summary>
        public readonly HashSet<int> Bots = [];

        public bool IsBot(int colour) => Bots.Contains(colour);

        public int GetMyIndex() => MyIndex;

        /// <summary>Members in the room (the readiness rounds wait for each).</summary>
        public int MemberCount = 2;

        public int GetMemberCountInRoom() => MemberCount;

        public int GetTeamColorSelf() => TeamColorSelf;

        /// <summary>The rival team's colour: the other colour of the own pair (BLUE/RED, BLUE2/RED2).</summary>
        public int GetRivalColor() => TeamColorSelf ^ 1;

        /// <summary>Sends a game command to every member; the sender applies it to itself at once.</summary>
        public void SendGameCommand(sceneGame scene, int command, string param)
        {
            SentCommands.Add((command, param));
            DispatchGameCommand(scene, command, param);
        }

        /// <summary>A received game command: the text split at every "," and handed to the scene by command number; unknown numbers are ignored.</summary>
        public static void DispatchGameCommand(sceneGame scene, int command, string text)
        {
            var f = text.Split(',');
            switch ((DvNetGameCommand)command)
            {
                case DvNetGameCommand.destroy_gameflag:
                    scene.destroyGameFlag(text);
                    break;
                case DvNetGameCommand.create_gameflag when f.Length >= 2 && int.TryParse(f[1], out var v):
                    scene.createGameFlag(f[0], v);
                    break;
                case DvNetGameCommand.update_gameflag when f.Length >= 2 && int.TryParse(f[1], out var v):
                    scene.updateGameFlagClient(f[0], v);
                    break;
                case DvNetGameCommand.value_gameflag when f.Length >= 2 && int.TryParse(f[1], out var v):
                    scene.setGameFlagValue(f[0], v);
                    break;
                case DvNetGameCommand.set_gameflag when f.Length >= 2 && int.TryParse(f[1], out var v):
                    scene.setGameFlagClient(f[0], v);
                    break;
                case DvNetGameCommand.change_stage:
                    scene.stage?.changeStage(text);
                    break;
                case DvNetGameCommand.versus_item when !scene.IsMasterClient:
                    scene.ReceiveVersusItem(f);
                    break;
                default:
                    break;
            }
        }

        /// <summary>Sends a named remote call to every member; the sender applies it to itself at once.</summary>
        public void RPC(sceneGame scene, string method, string param)
        {
            SentCalls.Add((method, param));
            scene.InvokeRPC(method, param);
        }

        public void UpdateTimeCountDown(sceneGame scene)
        {
            if (ServerRemaining is { } remaining)
            {
                scene.setTimeLimit(remaining);
            }
        }
    }

    /// <summary>STAND-IN (quest data): the quest record the battle set-up keeps.</summary>
    public sealed class GMQuestData
    {
        public int quest_master_id;

        /// <summary>Quest type; types 3 and 4 are fought by one unit.</summary>
        public int quest_type;

        /// <summary>The quest's missions (mission n at index n - 1) and their achieved flags.</summary>
        public List<GMQuestMission> missions = [];

        /// <summary>The missions' completion in order, and as it was when the quest started.</summary>
        public List<GMQuestMissionData> mission_clear_list = [];
        public List<GMQuestMissionData> mission_b_clear_list = [];

        public int cleared_count;
    }

    /// <summary>STAND-IN (quest data): one mission's completion.</summary>
    public sealed class GMQuestMissionData
    {
        public int idx;
        public bool complete;
    }

    /// <summary>STAND-IN (treasure and drops): the enemy drops handed on, recorded (see reaction/Seams.cs).</summary>
    public partial class sceneGame
    {
        public readonly List<string> ItemCalls = [];
    }

    /// <summary>STAND-IN (versus battles): the bridge that sends a versus's finish request once.</summary>
    public sealed partial class GmQormApiBridge
    {
        private bool _sent;

        /// <summary>The one request sent: "room/end" or "room_br/end" with its values.</summary>
        public string? Sent { get; private set; }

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
