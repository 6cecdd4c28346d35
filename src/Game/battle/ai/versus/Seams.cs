// STAND-IN (versus bridge): the bridge's last step to the battle, as far as a battle against a
// server bot needs it: such a two-player match opens no real-time room but an offline one and is
// played as an AI battle. The versus bridge's issue replaces this and keeps the names.
using System.Globalization;
using Engine;
using Game.App;
using Game.Data;

namespace Game.Battle
{
    /// <summary>STAND-IN (versus bridge): joining the battle once the room is known.</summary>
    public sealed partial class GmQormApiBridge
    {
        /// <summary>The room's players in the order the room information listed them (the room API client's player map).</summary>
        public List<DvNet.Player> RoomPlayers { get; } = [];

        /// <summary>The real-time room has been joined, or the bot battle started.</summary>
        public bool IsJoinRoom;

        /// <summary>The match is over: every step returns at once.</summary>
        public bool ForceAPIStop;

        /// <summary>
        /// Joins the battle once per bridge. A two-player versus with a bot among the players becomes
        /// an AI battle in an offline room; any other match joins the real-time room "B" + its id.
        /// </summary>
        public void JoinQormRoom()
        {
            if (ForceAPIStop || IsJoinRoom)
            {
                return;
            }

            IsJoinRoom = true;
            var info = GmGameRepository.Instance.GameInfo;
            var room = GmGameRepository.Instance.battleRoomDescriptor;
            string name;
            if (info.game_mode == GmGameRepository.ModeGame.MULTI_VERSUS)
            {
                if (RoomPlayers.Exists(p => p.isBot))
                {
                    SetupBotBattle();
                    return;
                }

                name = "B" + room.RoomId.ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                name = "B" + room.RoomIdForBr.ToString(CultureInfo.InvariantCulture);
            }

            // The room handler's join opens the real-time room of that name (it comes with the real-time library).
            Log.Info("join room " + name);
            JoinedRoom = name;
        }

        /// <summary>The real-time room asked for; none until a join, and none for a bot battle.</summary>
        public string? JoinedRoom { get; private set; }

        /// <summary>A two-player match against a server bot: the room's players become the battle players, the room opens offline, the AI battle begins.</summary>
        public void SetupBotBattle()
        {
            var repository = GmGameRepository.Instance;
            repository.ClearBattlePlayers();
            foreach (var player in RoomPlayers)
            {
                repository.AddBattlePlayers(player);
            }

            GmQormController.OpenAsOffline();
            repository.GameInfo.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS_AI;
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_game);
        }
    }
}
