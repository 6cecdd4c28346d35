using GmParam;

namespace Game;

/// <summary>
/// The rules of one skill's next level under mystery books: what each of its three book slots needs
/// and whether the player can fill it now (held, or composable from held materials and coin), the
/// joint check of the three slots, and the to-do badge. It reads data only; it sends nothing.
/// </summary>
public class GmMysteryBookStrengthCheck : Engine.Component
{
    /// <summary>Books by master id and count.</summary>
    public class BookData
    {
        public BookData()
        {
        }

        public BookData(BookData other)
        {
            ArgumentNullException.ThrowIfNull(other);
            (BookMasterID, Num) = (other.BookMasterID, other.Num);
        }

        public int BookMasterID { get; private set; }

        public int Num { get; private set; }

        public void SetMasterID(int master_id) => BookMasterID = master_id;

        public void AddNum(int add) => Num += add;

        public BookData Clone() => (BookData)MemberwiseClone();
    }

    /// <summary>One book slot's result.</summary>
    public class SynthResult
    {
        public SynthResult()
            : this(0)
        {
        }

        public SynthResult(int base_book_id) => _Base_Book_id = base_book_id;

        /// <summary>What filling this slot takes from the player's books (the book itself, or the held materials of its recipe tree).</summary>
        public Dictionary<int, BookData> Books { get; } = [];

        public int _Base_Book_id;
        public int _Coin;
        public bool _Synth = true;
        public bool _HaveBook;
        public bool _Continue;
        public bool _Progres;

        public int Base_Book_id => _Base_Book_id;

        public int Coin => _Coin;

        public bool IsSynthItem => _Synth;

        public bool HaveBook => _HaveBook;

        public bool Continue => _Continue;

        public bool Progres => _Progres;

        /// <summary>Composable, and the player's coin covers this slot's composing.</summary>
        public bool IsSynth => _Synth && PlayerCoin >= _Coin;

        public void SetSynth(bool value) => _Synth = value;

        public void SetHaveBook(bool value) => _HaveBook = value;

        public void SetContinue(bool value) => _Continue = value;

        public void SetProgres(bool value) => _Progres = value;

        public void AddCoin(int add) => _Coin += add;

        public void SetSynthFailure()
        {
            Books.Clear();
            _Coin = 0;
            _Synth = false;
            _Continue = false;
        }

        internal void Add(int master_id, int num)
        {
            if (!Books.TryGetValue(master_id, out var book))
            {
                Books[master_id] = book = new BookData();
                book.SetMasterID(master_id);
            }

            book.AddNum(num);
        }
    }

    public SynthResult?[] BookResult { get; } = new SynthResult?[3];

    public Dictionary<int, BookData> SumBooks { get; private set; } = [];

    private bool _evaluated;
    private bool _Is_Unit_Skill;
    private bool _Is_Classup_Max;
    private int _Skill_ID;
    private int _SkillNextLevel;
    private List<bool> _Progress = [];

    public bool IsUnitSkill => _Is_Unit_Skill;

    public bool IsClassupMax => _Is_Classup_Max;

    public int Skill_ID => _Skill_ID;

    public int SkillNextLevel => _SkillNextLevel;

    /// <summary>The level row of the skill's next level, looked up afresh (the all-zero row when none).</summary>
    public ActiveSkillLevel ActiveSkillLevel => Data.GMSkillManager.Instance.GetMasterFromId_ActiveLevel(_Skill_ID, _SkillNextLevel);

    public int LevelUPCoin => ActiveSkillLevel.req_coin;

    /// <summary>The coin composing the books of the slots that passed the joint check takes.</summary>
    public int SynthCoin => BookResult.Where(r => r is { _Continue: true }).Sum(r => r!._Coin);

    private static int PlayerCoin => Data.GmSelfRepository.Instance.UserInfo.coin;

    public bool Setup(Data.GMUnitData? unit_data, int skill_index)
    {
        if (unit_data == null)
        {
            return false;
        }

        (_Skill_ID, var level, _Progress) = skill_index switch
        {
            0 => (unit_data.active_skill(0), At(unit_data.a_skill_lvs, 0), unit_data.a_skill1_progress),
            1 => (unit_data.active_skill(1), At(unit_data.a_skill_lvs, 1), unit_data.a_skill2_progress),
            2 => (unit_data.active_skill(2), At(unit_data.a_skill_lvs, 2), unit_data.a_skill3_progress),
            _ => (0, 0, new List<bool>()),
        };
        _Is_Unit_Skill = true;
        _Is_Classup_Max = unit_data.IsClassupMax();
        _SkillNextLevel = level + 1;
        return Setup();
    }

    public bool Setup(Data.GMWeaponData? weapon_data)
    {
        if (weapon_data == null)
        {
            return false;
        }

        _Is_Unit_Skill = false;
        _Skill_ID = weapon_data.active_skill;
        _SkillNextLevel = weapon_data.w_skill_lv + 1;
        _Progress = weapon_data.w_skill_progress;
        return Setup();
    }

    public bool Setup(int active_skill, int active_skill_level, List<bool> progress)
    {
        (_Skill_ID, _SkillNextLevel, _Progress) = (active_skill, active_skill_level, progress ?? []);
        return Setup();
    }

    /// <summary>Evaluates the next level of the current skill: each slot's result, then the joint check in slot order.</summary>
    public bool Setup()
    {
        // A stop before the slots are judged leaves no results and no badge: otherwise empty slots
        // would count as fulfilled and a skill whose tower floor is not reached yet would show one.
        _evaluated = false;
        Array.Clear(BookResult);
        if (_Skill_ID == 0)
        {
            return false;
        }

        var row = ActiveSkillLevel;
        if (row.id == 0)
        {
            return false;
        }

        if (!TowerFloorReached(row))
        {
            return false;
        }

        _evaluated = true;

        int[] books = [row.mbook_master_id_1, row.mbook_master_id_2, row.mbook_master_id_3];
        for (var slot = 0; slot < 3; slot++)
        {
            var result = BookResult[slot] = new SynthResult(books[slot]);
            if (_Progress.Count < slot + 1 || _Progress[slot])
            {
                result._Progres = true;
                result.SetSynthFailure();
            }
            else if (books[slot] < 1)
            {
                result.SetSynthFailure();
            }
            else
            {
                CheckBooks(books[slot], 1, result);
            }
        }

        JointCheck();
        return true;
    }

    public bool IsSkillBook(int no) =>
        no is >= 0 and <= 2 && BookResult[no] is { _Progres: false } result && (result._HaveBook || result.IsSynth);

    public bool IsSkillBook() => IsSkillBook(0) || IsSkillBook(1) || IsSkillBook(2);

    /// <summary>
    /// The next level was judged (its tower floor is reached), every slot is empty, set, held or
    /// composable, and the coin covers composing plus the level's price. A level left unjudged has no
    /// slot results, which must not read as every slot being ready.
    /// </summary>
    public bool IsLevelUp() =>
        _evaluated && BookResult.All(r => r == null || r._Progres || r._HaveBook || r._Synth) && PlayerCoin >= SynthCoin + LevelUPCoin;

    /// <summary>The to-do badge: the next level is within the skill-level cap and has a row, and some unset slot can take its book now or the level can be bought now.</summary>
    public bool IsBadge() => BadgeLevel() && (IsSkillBook() || IsLevelUp());

    /// <summary>The ready-to-level-up face: the badge's level test, then the level can be bought now.</summary>
    public bool IsLevelUpBadge() => BadgeLevel() && IsLevelUp();

    private bool BadgeLevel() => _evaluated && _SkillNextLevel <= LimitSkillLevel() && ActiveSkillLevel.id > 0;

    /// <summary>
    /// Whether the player has reached the tower floor a level row asks for: no tower asked, or the
    /// player's record of that tower is at the floor. A tower the player has no record of has not
    /// been climbed, so its floor is not reached.
    /// </summary>
    public static bool TowerFloorReached(ActiveSkillLevel row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row.req_tower_master_id <= 0
            || Data.GMTowerManager.Instance.GetEntityDataFromMasterId(row.req_tower_master_id) is { } tower && tower.challenging_level >= row.req_tower_floor_num;
    }

    public SynthResult? GetBookResult(int master_id) => BookResult.FirstOrDefault(r => r != null && r._Base_Book_id == master_id);

    /// <summary>
    /// After a level-up: the next level moves on and every slot of the record's own progress list is
    /// unset again, but a slot whose book the new next level does not name counts as set, as the
    /// server answers it (unset, such a level could not be raised until the unit list came again).
    /// </summary>
    public void AddSkillLevel()
    {
        _SkillNextLevel++;
        UnsetFlags(_Progress, ActiveSkillLevel);
    }

    /// <summary>A level's slot flags anew for its level row <paramref name="next"/>: unset, but set where the row names no book.</summary>
    public static void UnsetFlags(List<bool>? flags, ActiveSkillLevel next)
    {
        ArgumentNullException.ThrowIfNull(next);
        int[] books = [next.mbook_master_id_1, next.mbook_master_id_2, next.mbook_master_id_3];
        for (var i = 0; flags != null && i < flags.Count; i++)
        {
            flags[i] = next.id > 0 && i < books.Length && books[i] < 1;
        }
    }

    /// <summary>The slot's book: held (reserved), or composed from its recipe.</summary>
    public bool CheckBooks(int mbookmaster_id, int num, SynthResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (Data.GMItemManager.Instance.GetMysteryBookMasterFromId(mbookmaster_id).id == 0)
        {
            result.SetSynthFailure();
            return false;
        }

        var held = Held(mbookmaster_id);
        if (held >= num)
        {
            result.Add(mbookmaster_id, num);
            result._HaveBook = true;
            result._Synth = false;
            return true;
        }

        if (getSynthCond(mbookmaster_id, num - held, result))
        {
            return true;
        }

        result.SetSynthFailure();
        return false;
    }

    /// <summary>Composing <paramref name="num"/> of a book: each recipe material held, or itself composed for the shortfall.</summary>
    public bool getSynthCond(int mbookmaster_id, int num, SynthResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var row = Data.GMItemManager.Instance.GetMysteryBookMasterFromId(mbookmaster_id);
        if (row.id == 0 || (row.recipe_1_master_id == 0 && row.recipe_2_master_id == 0 && row.recipe_3_master_id == 0))
        {
            result.SetSynthFailure();
            return false;
        }

        foreach (var (material, count) in new[] { (row.recipe_1_master_id, row.recipe_1_num), (row.recipe_2_master_id, row.recipe_2_num), (row.recipe_3_master_id, row.recipe_3_num) })
        {
            if (material <= 0 || count <= 0)
            {
                continue;
            }

            var need = num * count;
            var held = Held(material);
            if (held < need)
            {
                if (!getSynthCond(material, need - held, result))
                {
                    result.SetSynthFailure();
                    return false;
                }
            }
            else
            {
                result.Add(material, need);
            }
        }

        result._Coin += num * row.req_coin;
        return true;
    }

    private void JointCheck()
    {
        SumBooks = [];
        var total = 0;
        foreach (var result in BookResult)
        {
            if (result == null || !(result._HaveBook || result.IsSynth))
            {
                continue;
            }

            var kept = SumBooks.ToDictionary(e => e.Key, e => e.Value.Clone());
            foreach (var (id, book) in result.Books)
            {
                if (!SumBooks.TryGetValue(id, out var sum))
                {
                    SumBooks[id] = sum = new BookData();
                    sum.SetMasterID(id);
                }

                sum.AddNum(book.Num);
            }

            var next = total + result._Coin;
            var fits = SumBooks.Values.All(b => Data.GMItemManager.Instance.GetMBookDataWithId(b.BookMasterID) is not { } held || held.num >= b.Num);
            if (fits && PlayerCoin >= next)
            {
                result._Continue = true;
                total = next;
            }
            else
            {
                result._Continue = false;
                SumBooks = kept;
            }
        }
    }

    private static int Held(int master_id) => Data.GMItemManager.Instance.GetMBookDataWithId(master_id)?.num ?? 0;

    private static int At(List<int> list, int index) => index < list.Count ? list[index] : 0;

    private static int LimitSkillLevel()
    {
        var text = Data.GMUserRelateManager.Instance.GetParamMasterFromKey(Data.GMUserRelateManager.ParamList.LIMIT_SKILL_LEVEL).param;
        return float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value) ? (int)value : 0;
    }
}
