// STAND-IN (quest, reward and social data): the tower record's floor queries and the reward parts
// of a tower end, as the tower battle reads them. The tower data's own issue replaces this file.
using System.Globalization;
using GmParam;

namespace Game.Data
{
    public partial class GMTowerData
    {
        private static List<TRow> Rows<TRow>(string table) where TRow : class, new() => Manager.Instance.ReadMaster<TRow>(table);

        private Tower Master => Rows<Tower>("Tower").Find(t => t.id == master_id) ?? new Tower();

        private TowerFloor Floor(int floor) =>
            Rows<TowerFloor>("TowerFloor").Find(f => f.tower_master_id == master_id && f.floor_num == floor) ?? new TowerFloor();

        public int floor_max => Master.floor_max;

        public bool is_complete => challenging_level > floor_max;

        /// <summary>The localised name of the tower (the game-script text of its name key).</summary>
        public string name => GMGameScriptTextManager.Instance.Get(Master.name);

        /// <summary>The zone of a floor (its difficulty); 0 for a floor the masters do not know.</summary>
        public int GetZone(int floor) => Floor(floor).difficulty;

        /// <summary>The enemies' remaining life and skill points carried into this attempt (the tower replies fill it; may be absent).</summary>
        public List<Game.Battle.TowerUnitStatus>? enemy_status_list { get; set; }

        public int challenged_now;
        public int challenged_max;
        public int last_challenged_date;
        public int usable_unit_num;
        public int req_stamina;

        /// <summary>The party of the player's last climb of this tower, in order.</summary>
        public List<string> last_used_unit_ids = [];

        /// <summary>The party's remaining life and skill points that the reply carried (empty unless asked for).</summary>
        public List<Game.Battle.TowerUnitStatus> _unit_status_list = [];

        public GMTowerData()
        {
        }

        /// <summary>
        /// A record from one tower object of a reply. The party's statuses are taken (and written into
        /// the owned units) only when <paramref name="update_unit_status"/> is set. A missing key ends
        /// the reading with a log line; what was read stays.
        /// </summary>
        public GMTowerData(System.Text.Json.Nodes.JsonNode? data, bool update_unit_status)
        {
            try
            {
                Read(data, update_unit_status);
            }
            catch (KeyNotFoundException e)
            {
                Engine.Log.Error("KeyNotFoundException: " + e.Message);
            }
        }

        private void Read(System.Text.Json.Nodes.JsonNode? data, bool update_unit_status)
        {
            master_id = Game.Api.GMNetJson.Int(data, "master_id");
            used_unit_ids = Texts(Game.Api.GMNetJson.Array(data, "used_unit_ids"));
            var challenged = Game.Api.GMNetJson.Get(data, "challenged");
            challenged_now = Game.Api.GMNetJson.Int(challenged, "now");
            challenged_max = Game.Api.GMNetJson.Int(challenged, "max");
            last_challenged_date = Game.Api.GMNetJson.Int(data, "last_challenged_date");
            challenging_level = Game.Api.GMNetJson.Int(data, "challenging_level");
            usable_unit_num = Game.Api.GMNetJson.Int(data, "usable_unit_num");
            req_stamina = Game.Api.GMNetJson.Int(data, "req_stamina");
            var units = Game.Api.GMNetJson.Get(data, "unit_statuses") as System.Text.Json.Nodes.JsonArray;
            if (units is { Count: > 0 } && update_unit_status)
            {
                _unit_status_list = [.. units.Select(Status)];
                foreach (var status in _unit_status_list)
                {
                    if (GMUnitManager.Instance.GetUnitDataWithID(status.unit_id) is { } unit)
                    {
                        unit.current_health = status.hp;
                        unit.current_sp = status.sp;
                    }
                }
            }

            if (Game.Api.GMNetJson.Get(data, "enemy_statuses") is System.Text.Json.Nodes.JsonArray { Count: > 0 } enemies)
            {
                enemy_status_list = [.. enemies.Select(Status)];
            }

            last_used_unit_ids = Texts(Game.Api.GMNetJson.Array(data, "last_used_unit_ids"));
        }

        private static List<string> Texts(System.Text.Json.Nodes.JsonArray array) =>
            [.. array.Select(e => e is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<string>(out var s) ? s : e?.ToJsonString() ?? "")];

        private static Game.Battle.TowerUnitStatus Status(System.Text.Json.Nodes.JsonNode? e) => new()
        {
            unit_id = Game.Api.GMNetJson.Text(e, "unit_id") ?? "",
            hp = Game.Api.GMNetJson.Int(e, "hp"),
            sp = Game.Api.GMNetJson.Int(e, "sp"),
        };

        public bool is_event_tower => Master.event_type == 1;

        /// <summary>The first floor of the block of five that the player is in (1, 6, 11 ...), capped at the top floor.</summary>
        public int check_point
        {
            get
            {
                var level = challenging_level;
                if (level < 5)
                {
                    return 1;
                }

                var x = level - ((level - 1) % 5);
                return Math.Min(x, floor_max);
            }
        }

        /// <summary>The floor that ends the player's block: 5 for the first block, else the check point + 5.</summary>
        public int next_check_point => challenging_level < 5 || check_point == 1 ? 5 : check_point + 5;

        /// <summary>The floor selected in the game record is a multiple of five.</summary>
        public bool is_check_point => (GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex + 1) % 5 == 0;

        /// <summary>The enemy level of a floor; 0 for a floor the masters do not know.</summary>
        public int GetEnemyLevel(int floor) => Floor(floor).enemy_level;

        /// <summary>The zone's name followed by the text "GRADE"; empty for zones other than 1 to 3.</summary>
        public string GetZoneName(int floor)
        {
            var key = GetZone(floor) switch
            {
                1 => "TOWER_DIFFICULTY_BEGINNER_NAME",
                2 => "TOWER_DIFFICULTY_REGULAR_NAME",
                3 => "TOWER_DIFFICULTY_MASTER_NAME",
                _ => null,
            };
            return key == null ? "" : GMSystemTextManager.Instance.Get(key) + GMSystemTextManager.Instance.Get("GRADE");
        }

        /// <summary>Whether the party may play the floor: the first non-empty condition text (style, type, gender, attribute, rarity, league) lists what every unit must be.</summary>
        public bool JudgeCanPlayFloor(int floor, List<GMUnitData> partys)
        {
            var row = Floor(floor);
            (string Text, Func<GMUnitData, int> Value)[] conditions =
            [
                (row.con_style, u => (int)u.style),
                (row.con_type, u => (int)u.type),
                (row.con_gender, u => (int)u.gender),
                (row.con_attribute, u => (int)u.attribute),
                (row.con_rarity, u => (int)u.rarity),
                (row.con_league, u => u.league),
            ];
            foreach (var (text, value) in conditions)
            {
                if (string.IsNullOrEmpty(text))
                {
                    continue;
                }

                var allowed = text.Split(',').Select(e => double.TryParse(e, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? (int?)(int)d : null).ToList();
                return partys.TrueForAll(u => allowed.Contains(value(u)));
            }

            return true;
        }
    }
}

namespace Game.Data
{
    public sealed partial class GMTowerManager
    {
        /// <summary>The floor select screen opens with its advice window (set by the tower result window).</summary>
        public bool IsShowAdviceWindow { get; set; }

        private readonly List<int> _OpenTowerIds = [];

        /// <summary>The floor of the last start request.</summary>
        public int StartFloor { get; set; }

        /// <summary>The check point of the record when the start or resume reply arrived.</summary>
        public int CheckPointWhenStart { get; set; }

        /// <summary>The floors collected by the last automatic collection, in reply order.</summary>
        public List<RewardAutoReceive> AutoReceiveLog { get; } = [];

        public void AddEntityData(GMTowerData tower) => _entities.Add(tower);

        public void ClearEntityData() => _entities.Clear();

        /// <summary>Removes the first held record of the same tower and appends the new one last.</summary>
        public void UpdateEntityData(GMTowerData tower)
        {
            ArgumentNullException.ThrowIfNull(tower);
            var index = _entities.FindIndex(t => t.master_id == tower.master_id);
            if (index >= 0)
            {
                _entities.RemoveAt(index);
            }

            _entities.Add(tower);
        }

        public int getEntityDataCount() => _entities.Count;

        public List<GMTowerData> getEntityData() => _entities;

        public void AddOpenTowerId(int id) => _OpenTowerIds.Add(id);

        public void ClearOpenTowerId() => _OpenTowerIds.Clear();

        public int CountOpenTowerId() => _OpenTowerIds.Count;

        /// <summary>The first tower opened by the last tower end; 0 when none was.</summary>
        public int GetOpenTowerId() => _OpenTowerIds.Count > 0 ? _OpenTowerIds[0] : 0;
    }
}
