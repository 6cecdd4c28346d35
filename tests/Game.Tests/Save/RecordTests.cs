/*
 * Checks that the saved records survive a save and a restart, start from the right defaults and
 * cope with odd input. Fill gives one repository distinctive values and returns its save action
 * with a snapshot function; the theories compare snapshots taken before and after Restart, which
 * makes the repositories load from disk again. The other tests cover single rules, such as feature
 * locks, currency sums, login bonus parsing and state that must not be saved. A field added to a
 * record should also get a value in Fill, or the round trip may not notice its loss.
 */
using System.Text.Json;
using Game.Data;

namespace Game.Tests.Save;

public sealed class RecordTests : SaveTestBase
{
    /// <summary>Fills a repository's record with values unlike its defaults and returns the repository.</summary>
    public static TheoryData<string> Repositories() => ["self", "game", "tutorial", "asset", "version"];

    /// <summary>
    /// The save action belongs to the repository that was filled, so it must run before a restart.
    /// The snapshot looks up Instance again on each call; a captured record would be compared with
    /// itself after a restart and could never differ.
    /// </summary>
    private static (Action Save, Func<string> Snapshot) Fill(string repository)
    {
        switch (repository)
        {
            case "self":
            {
                var self = GmSelfRepository.Instance;
                var user = self.UserInfo;
                user.uid = 31;
                // Non-ASCII letters, a control character and quotes, which must come back
                // unchanged from the JSON text.
                user.name = "名前\u0001\"quoted\"";
                // 0.1 has no exact binary form, so this shows whether a float keeps its value
                // through text.
                user.volume_bgm = 0.1f;
                user.time_gacha_next_stock = 12.75f;
                user.platinum_pay = int.MaxValue;
                // Above the int limit of 2,147,483,647, so it fails if the field is narrowed on
                // the way.
                user.times_until_league_point_reset = 4_102_444_800L;
                user.tower_stamina = new GmSelfRepository.TowerStamina { now = 2, max = 5, next_update = 0.5f, recharge_type = 2 };
                // A list of objects that hold a further list and an enum value, to exercise
                // nesting on both write and read.
                user.login_bonus_list.Add(new GmSelfRepository.LoginBonus
                {
                    _LoginBonusType = GmSelfRepository.LoginBonusType.TOTAL,
                    _LoginBonusRewardList = [new GmSelfRepository.LoginBonusReward { _Day = 2, _Received = true }],
                });
                user.battle_gacha_list.Add(new GmSelfRepository.BattleTreasureBox { mStatus = GmSelfRepository.BattleTreasureBoxStatus.UNLOCKING, mReleaseRemain = 60 });
                user.PrevGuildBoxShow.Add(new GuildBoxShow { id = 1, allkopoint = 7 });
                user.orb_num_list.AddRange([1, 2]);
                user.LockControll.GuildCreate = true;
                user.LockControll.SkillLevelUpMessage = "later";
                user.BoostItemControll.coin_time = 99;
                user.IsWarningLogo = true;
                user.needUpdateLockList = false;
                return (self.Save, () => Snapshot(GmSelfRepository.Instance.UserInfo));
            }

            case "game":
            {
                var game = GmGameRepository.Instance;
                var info = game.GameInfo;
                // Enum values, and lists of them below, must come back as the same members.
                info.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS_BR4;
                info.SelectDifficulty = GmGameRepository.Difficulty.EXPERT;
                info.SelectStage = "stage_0102";
                info.sort_style_unit_list.AddRange([GMUnitData.Style.SWORD, GMUnitData.Style.ROD]);
                info.sort_style_weapon_list.Add(GMWeaponData.Style.HAMMER);
                info.ClearedQuestList.Add(new GmGameRepository.ClearedQuestClass { map_master_id = 2, area_master_id = 3 });
                info.SelectedUnitIdsForTower.Add("u-123");
                info.SelectItemType = ItemTabType.NONE;
                info.ReadedTowerScenarioList.Add(5);
                info.QormFps = 20;
                return (game.Save, () => Snapshot(GmGameRepository.Instance.GameInfo));
            }

            case "tutorial":
            {
                var tutorial = GmTutorialRepository.Instance;
                // Sequence 7 is entered in two ways before CopyProgress runs, so there is progress
                // to copy when it does.
                tutorial.AddProgressData(7, 3);
                tutorial.AddProgress(new GMTutorialSequence { master_id = 7, progress = 3, step = 2 });
                tutorial.CopyProgress();
                tutorial.TutorialInfo.is_start_tutorial_02 = true;
                tutorial.TutorialInfo._tutorial_gacha_unit_list.AddRange([101, 102]);
                return (tutorial.Save, () => Snapshot(GmTutorialRepository.Instance.TutorialInfo));
            }

            case "asset":
            {
                var asset = GmAssetRepository.Instance;
                // The checksum is the largest uint, 4,294,967,295, which a signed 32-bit field
                // could not hold.
                asset.Add("common_resource", new GmAssetRepository.BundleInfo { version = 2, crc = uint.MaxValue, size = 456 });
                asset.Add("unit_00001", new GmAssetRepository.BundleInfo { version = 1, crc = 1, size = 2 });
                // The snapshot goes through FindBundle, so besides the stored values it shows that
                // a bundle is still found by its name.
                return (asset.Save, () =>
                {
                    var a = GmAssetRepository.Instance;
                    return Snapshot(new[] { a.FindBundle("common_resource"), a.FindBundle("unit_00001") });
                });
            }

            // Takes "version", and would also take a name that is missing above, so a new
            // repository needs its own case here.
            default:
            {
                var version = GmVersionRepository.Instance;
                version.info.dataVersionCurrent = 3;
                version.info.dataVersionLatest = 4;
                return (version.Save, () => Snapshot(GmVersionRepository.Instance.info));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Repositories))]
    public void Every_record_reads_back_equal_after_a_save(string repository)
    {
        var (save, snapshot) = Fill(repository);
        // Taken before the save, so that a save which alters the record in memory is noticed too.
        var expected = snapshot();
        save();

        Restart();

        Assert.Equal(expected, snapshot());
        // A failed read could fall back to defaults and report an error; an empty error list rules
        // that out.
        Assert.Empty(Errors);
    }

    [Theory]
    [MemberData(nameof(Repositories))]
    public void Reset_writes_a_file_whose_record_equals_a_fresh_one(string repository)
    {
        var (save, snapshot) = Fill(repository);
        save();
        Restart();
        // Taken after a restart, so these are values that had reached the disk and that Reset has
        // to overwrite.
        var filled = snapshot();

        switch (repository)
        {
            case "self": GmSelfRepository.Instance.Reset(); break;
            case "game": GmGameRepository.Instance.Reset(); break;
            case "tutorial": GmTutorialRepository.Instance.Reset(); break;
            case "asset": GmAssetRepository.Instance.Reset(); break;
            default: GmVersionRepository.Instance.Reset(); break;
        }

        var fresh = snapshot();
        // Save is not called after Reset, so equal records after this restart show that Reset
        // wrote the file itself.
        Restart();
        // Guards the comparison below: if Fill had changed nothing, the fresh record would match
        // trivially.
        Assert.NotEqual(filled, fresh);
        Assert.Equal(fresh, snapshot());
    }

    [Fact]
    public void Json_nulls_in_place_of_lists_and_parts_read_as_their_defaults()
    {
        // Written before the first access to the repository, since that access is what reads the
        // file.
        WriteRepoFile("00010.bin", SaveFileFormat.Encode(
            "{\"login_bonus_list\":null,\"LockControll\":null,\"tower_stamina\":null,\"recommend_list\":[1],\"PrevGuildBoxShow\":[null,{\"id\":2}]}"));

        var user = GmSelfRepository.Instance.UserInfo;

        // A null list becomes an empty one and a null part becomes a default object, so code that
        // reads them needs no null checks.
        Assert.Empty(user.login_bonus_list);
        Assert.NotNull(user.LockControll);
        Assert.False(GmSelfRepository.Instance.CanPlayBattle());
        Assert.Equal(0, user.tower_stamina.max);
        Assert.Equal([1], user.recommend_list);
        // The null element is dropped from the list, leaving the entry with id 2.
        Assert.Equal(2, Assert.Single(user.PrevGuildBoxShow).id);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_default_player_record_is_a_new_unregistered_player()
    {
        var self = GmSelfRepository.Instance;
        var user = self.UserInfo;

        // The numbering does not start at zero throughout: a new player is in league 1, and the
        // sort settings are 1 and 2.
        Assert.Equal((0, 0, false, 1), (user.platinum, user.coin, user.is_reset_league_point, user.league));
        Assert.Equal((1, 2, 1, 2), (user.unit_sort_type, user.unit_sort_order_type, user.weapon_sort_type, user.weapon_sort_order_type));
        Assert.False(self.IsRegistered());
        // The dictionary key is passed as the message, so a failure names the feature that was
        // open.
        Assert.All(FeatureChecks(self), check => Assert.False(check.Value, check.Key));
        Assert.Equal(GmSelfRepository.BattleTreasureBoxStatus.EMPTY, new GmSelfRepository.BattleTreasureBox().mStatus);
        Assert.Equal(0, self.versusNetworkQuality.rtt);
    }

    /// <summary>
    /// Evaluates the checks at the moment of the call, so the result does not follow later changes
    /// to the locks. A new feature check has to be added here by hand to be covered.
    /// </summary>
    private static Dictionary<string, bool> FeatureChecks(GmSelfRepository self) => new()
    {
        ["CanPlayBattle"] = self.CanPlayBattle(),
        ["CanPlayTower"] = self.CanPlayTower(),
        ["CanPlayGuild"] = self.CanPlayGuild(),
        ["CanPlayAnytimeMatching"] = self.CanPlayAnytimeMatching(),
        ["CanPlayGuildCreate"] = self.CanPlayGuildCreate(),
        ["CanPlayBoxWindow"] = self.CanPlayBoxWindow(),
        ["CanPlayEventQuest"] = self.CanPlayEventQuest(),
        ["CanPlayEventTower"] = self.CanPlayEventTower(),
        ["CanPlaySkillLevelup"] = self.CanPlaySkillLevelup(),
        ["CanReviewApp1"] = self.CanReviewApp1(),
        ["CanReviewApp2"] = self.CanReviewApp2(),
    };

    [Fact]
    public void Viewed_features_need_both_the_verdict_and_the_presentation()
    {
        var self = GmSelfRepository.Instance;
        var locks = self.UserInfo.LockControll;

        locks.Tower = true;
        // The verdict alone is not enough for the tower; it opens once TowerView is set as well.
        Assert.False(self.CanPlayTower());
        locks.TowerView = true;
        Assert.True(self.CanPlayTower());

        // Creating a guild has no second flag to wait for, and it does not open the guild itself.
        locks.GuildCreate = true;
        Assert.True(self.CanPlayGuildCreate());
        Assert.False(self.CanPlayGuild());
    }

    [Fact]
    public void The_wallet_sums_free_and_paid_premium_currency()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        user.platinum_free_device = 5;
        user.platinum_free_common = 7;
        user.platinum_pay = 11;
        user.coin_free = 40;
        user.reset_league_point = 1;

        // Free premium currency is 5 + 7 = 12, and with the paid 11 the total is 23. With just
        // coin_free set, coin equals its 40, and the number 1 in reset_league_point reads as true.
        Assert.Equal((23, 12, 40, true), (user.platinum, user.platinum_free, user.coin, user.is_reset_league_point));
    }

    [Theory]
    [InlineData("""{"day":3,"received":true,"reward":{"type":8,"id":0,"num":50}}""", 3, true, 8, 50)]
    [InlineData("""{"day":4,"received":1,"reward":null}""", 4, true, 0, 0)]
    [InlineData("""{"day":5,"received":false}""", 5, false, 0, 0)]
    [InlineData("""{"day":"six","received":"yes","reward":[1]}""", 0, false, 0, 0)]
    public void A_login_bonus_day_reads_from_a_server_element(string json, int day, bool received, int type, int num)
    {
        using var document = JsonDocument.Parse(json);

        var reward = new GmSelfRepository.LoginBonusReward(document.RootElement);

        Assert.Equal((day, received), (reward._Day, reward._Received));
        Assert.Equal((GMRewardManager.RewardType)type, reward._RewardData.reward_type);
        Assert.Equal(num, reward._RewardData.num);
    }

    [Fact]
    public void A_default_game_record_selects_the_first_of_everything()
    {
        var game = GmGameRepository.Instance;
        var info = game.GameInfo;

        // Map, area, stage, quest and wave count from 1, but the deck index starts at 0, and so
        // does the tower floor index checked next.
        Assert.Equal(
            (1, 1, 1, 1, 1, GmGameRepository.Difficulty.NORMAL, 0),
            (info.SelectMapIndex, info.SelectAreaIndex, info.SelectStageIndex, info.SelectQuestIndex, info.SelectWaveIndex, info.SelectDifficulty, info.SelectDeckIndex));
        Assert.Equal((1, 0, 10, 100, 1, 30), (info.SelectTowerId, info.SelectTowerFloorIndex, info.QormFps, info.TimeScaleInTower, info.ChatChannel, info.FPSAverage));
        Assert.Equal(GmGameRepository.ModeShop.PLUTINUM, game.shop_mode);
        Assert.Equal(new DateTime(2000, 1, 1, 0, 0, 0), game.rankingFetchTime);
        Assert.Equal(GMGachaManager.OpenCostType.PLATINUM, new GmGameRepository.GahcaDrawInfo().cost_type);
    }

    [Fact]
    public void Returning_from_a_quest_restores_map_and_area()
    {
        var game = GmGameRepository.Instance;
        game.GameInfo.SelectMapIndexTmp = 3;
        game.GameInfo.SelectAreaIndexTmp = 2;
        game.GameInfo.isReturnQuestTmp = true;

        // Copies the two remembered indices over the current ones and lowers the return flag, so
        // the return happens once.
        game.BackSelectQuestTmp();

        Assert.Equal((3, 2, false), (game.GameInfo.SelectMapIndex, game.GameInfo.SelectAreaIndex, game.GameInfo.isReturnQuestTmp));
    }

    [Fact]
    public void The_versus_hand_over_lives_only_in_memory()
    {
        var game = GmGameRepository.Instance;
        game.battleRoomDescriptor.RoomId = 12;
        game.AddBattlePlayers(new DvNet.Player());
        game.NeedCacheClear = true;
        // The save runs after the battle data is set, so its absence after the restart shows it
        // was left out of the file, not that nothing was saved.
        game.Save();

        Restart();
        var again = GmGameRepository.Instance;
        Assert.Equal(0, again.battleRoomDescriptor.RoomId);
        Assert.Empty(again.GetBattlePlayers());
        Assert.False(again.NeedCacheClear);

        // The room is set again because the restart had already emptied it; otherwise the reset
        // would have nothing to clear.
        again.battleRoomDescriptor.RoomId = 4;
        again.ResetBattleRoom();
        Assert.Equal(0, again.battleRoomDescriptor.RoomId);
    }

    [Fact]
    public void Adding_a_known_bundle_keeps_one_entry_with_the_new_values()
    {
        var asset = GmAssetRepository.Instance;
        asset.Add("common_resource", new GmAssetRepository.BundleInfo { version = 1, crc = 5, size = 6 });
        asset.Add("common_resource", new GmAssetRepository.BundleInfo { version = 2, crc = 123, size = 456 });
        asset.Save();

        var json = SaveJson("00030.bin");
        // Compares the whole text, so it also fixes the key names, their order and the absence of
        // spaces. The second Add replaces the first entry's values under the same name.
        Assert.Equal("""{"infos":{"common_resource":{"version":2,"crc":123,"size":456}}}""", json);
    }

    [Fact]
    public void Taking_the_latest_master_version()
    {
        var version = GmVersionRepository.Instance.info;
        version.dataVersionLatest = 6;

        // Copies the latest version number to the current one in memory; nothing is saved here.
        version.UpdateLatest();

        Assert.Equal(6, version.dataVersionCurrent);
    }

    /// <summary>
    /// Returns the JSON text inside an encoded save file. If decoding fails, the decoder's reason
    /// becomes the assertion message.
    /// </summary>
    private static string SaveJson(string file)
    {
        Assert.True(SaveFileFormat.TryDecode(File.ReadAllBytes(RepoDir + file), out var json, out var reason), reason);
        return json;
    }
}
