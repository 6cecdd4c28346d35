/*
 * Checks how the save repositories write, read back and recover their encrypted files, by way of
 * each repository's Instance, the bytes on disk and the lines collected in Errors. A test prepares
 * the disk with Save or WriteRepoFile, calls Restart where an earlier load must be forgotten, and
 * touches Instance, which loads the file. A file must therefore be in place before the Instance
 * that should read it. Whole records are compared through Snapshot. Cipher settings, the read-only
 * flag and the hook before a file is replaced are static, so a value set in one step stays in
 * force for the steps after it.
 */
using System.Security.Cryptography;
using System.Text;
using Engine;
using Game.Data;

namespace Game.Tests.Save;

public sealed class SaveFileTests : SaveTestBase
{
    /// <summary>
    /// Joined by plain concatenation, so RepoDir has to end in a directory separator.
    /// </summary>
    private static string SelfPath => RepoDir + "00010.bin";

    /// <summary>
    /// Five digits are a minimum, not a fixed width: 1 is padded to 00001, while 123456 keeps all
    /// six digits. Files are found again by this name, so another rule would leave existing saves
    /// unread.
    /// </summary>
    [Theory]
    [InlineData(1, "00001.bin")]
    [InlineData(10, "00010.bin")]
    [InlineData(50, "00050.bin")]
    [InlineData(123456, "123456.bin")]
    public void File_names_are_the_id_in_at_least_five_digits(int id, string expected)
    {
        Assert.Equal(expected, GmSelfRepository.ConvertFilename(id));
    }

    [Fact]
    public void Without_a_folder_every_repository_starts_from_defaults_and_the_first_save_creates_folder_and_file()
    {
        Assert.Equal(Snapshot(new GmSelfRepository.GmSelfInfo()), Snapshot(GmSelfRepository.Instance.UserInfo));
        Assert.Equal(Snapshot(new GmGameRepository.GmGameInfo()), Snapshot(GmGameRepository.Instance.GameInfo));
        Assert.Equal(Snapshot(new GmTutorialRepository.GmTutorialInfo()), Snapshot(GmTutorialRepository.Instance.TutorialInfo));
        Assert.Null(GmAssetRepository.Instance.FindBundle("common_resource"));
        Assert.Equal(0, GmVersionRepository.Instance.info.dataVersionLatest);
        // Loading alone must not touch the disk, and a missing folder is a normal first start, so
        // nothing is logged either.
        Assert.False(Directory.Exists(RepoDir));
        Assert.Empty(Errors);

        GmGameRepository.Instance.Save();

        // The exact list matters: the other repositories loaded above have written nothing, and no
        // temporary file is left beside the new one.
        Assert.Equal(["00020.bin"], Directory.GetFiles(RepoDir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_saved_file_is_a_byte_order_mark_and_one_base64_line_of_the_records_json()
    {
        var self = GmSelfRepository.Instance;
        self.UserInfo.name = "ミカ";
        self.UserInfo.platinum_pay = 3;
        self.Save();

        var bytes = File.ReadAllBytes(SelfPath);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        var text = Encoding.ASCII.GetString(bytes, 3, bytes.Length - 3);
        // The three bytes of the mark are skipped first, because they are not part of the Base64
        // text.
        Assert.Matches("^[A-Za-z0-9+/]+={0,2}$", text);

        var json = GmCrypt.Decrypt(text);
        Assert.StartsWith("{", json);
        Assert.EndsWith("}", json);
        Assert.All(json, c => Assert.InRange(c, ' ', '~'));
        Assert.Contains("\"name\":\"\\u30df\\u30ab\"", json, StringComparison.Ordinal);
        // A whole float keeps its decimal point: 1.0, not 1.
        Assert.Contains("\"volume_bgm\":1.0", json, StringComparison.Ordinal);
        // Only platinum_pay was set, so this key shows that a value following from another member
        // is written as well.
        Assert.Contains("\"platinum\":3", json, StringComparison.Ordinal);
        Assert.Contains("\"is_reset_league_point\":false", json, StringComparison.Ordinal);
        Assert.Contains("\"stamina_limit\":2000", json, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(RepoDir, "00010.bin.*.tmp"));
    }

    [Fact]
    public void A_file_reads_back_equally_with_and_without_the_byte_order_mark()
    {
        var self = GmSelfRepository.Instance;
        self.UserInfo.uid = 77;
        self.UserInfo.name = "ミカ";
        // 0.3 has no exact binary form, so the JSON text must carry enough digits to give the same
        // float back.
        self.UserInfo.volume_se = 0.3f;
        self.Save();
        var expected = Snapshot(self.UserInfo);

        Restart();
        Assert.Equal(expected, Snapshot(GmSelfRepository.Instance.UserInfo));

        // Drops the three bytes of the mark and leaves the Base64 text as it was.
        File.WriteAllBytes(SelfPath, File.ReadAllBytes(SelfPath)[3..]);
        Restart();
        Assert.Equal(expected, Snapshot(GmSelfRepository.Instance.UserInfo));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_deciphered_text_is_cut_after_its_last_closing_brace()
    {
        // The reader has to drop the zero characters, the line break and the word after the brace,
        // leaving {"dataVersionLatest":4}. The cut goes by the last brace, so the tail used here
        // must not contain one. Such a tail does not count as damage, hence the empty Errors.
        WriteRepoFile("00050.bin", SaveFileFormat.Encode("{\"dataVersionLatest\":4}\0\0\0\n trailing"));

        Assert.Equal(4, GmVersionRepository.Instance.info.dataVersionLatest);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Fixtures/00010.bin was made outside the program from Fixtures/self-00010.json with the default key:
    /// printf '\xef\xbb\xbf'; openssl enc -aes-128-cbc -K (hex of the key) -iv (hex of the IV) -in self-00010.json | base64 -w0
    /// The JSON carries read-only and removed keys, lacks most keys, and ends with a newline.
    /// </summary>
    [Fact]
    public void A_file_made_by_hand_with_the_default_key_decodes_to_the_expected_record()
    {
        // The path starts at the test's base directory, so the fixture must be copied to
        // Save/Fixtures in the build output.
        WriteRepoFile("00010.bin", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Save", "Fixtures", "00010.bin")));

        var self = GmSelfRepository.Instance;
        var user = self.UserInfo;

        // Checked before the values: a file taken for damaged would show up here rather than as a
        // puzzling default further down. It also means that removed and read-only keys are passed
        // over without a log line.
        Assert.Empty(Errors);
        Assert.Equal(4242, user.uid);
        Assert.Equal("Mika ミカ", user.name);
        Assert.Equal("AB12CD", user.code);
        Assert.Equal(17, user.rank);
        Assert.Equal(0.5f, user.volume_bgm);
        Assert.Equal(0.25f, user.volume_se);
        Assert.True(user.is_bgm_playable);
        Assert.False(user.is_se_playable);
        Assert.Equal(23, user.platinum);
        Assert.Equal(12, user.platinum_free);
        Assert.Equal(0, user.coin);
        Assert.Equal(3, user.league);
        // This value is beyond the range of an int, which ends at 2147483647, so the member has to
        // be read as a long.
        Assert.Equal(1700000000123L, user.prevUpdateTime);
        Assert.Equal(2000, user.stamina_limit);
        Assert.Equal(-1, user.age);
        Assert.True(user.needUpdateUnitList);
        Assert.True(user.IsWarningLogo);
        Assert.True(self.IsRegistered());
        Assert.True(self.CanPlayBattle());
        Assert.False(self.CanPlayTower());
        Assert.Equal("Clear area 3", user.LockControll.TowerMessage);
        Assert.Equal("", user.LockControll.GuildMessage);

        var bonus = Assert.Single(user.login_bonus_list);
        Assert.Equal(12, bonus._LoginBonusScheduleMasterId);
        Assert.Equal(GmSelfRepository.LoginBonusType.SEQUENCE, bonus._LoginBonusType);
        Assert.Equal(3, bonus._Days);
        Assert.Equal(1700990000, bonus._EndDate);
        var day = Assert.Single(bonus._LoginBonusRewardList);
        Assert.Equal(1, day._Day);
        Assert.True(day._Received);
        Assert.Equal(GMRewardManager.RewardType.PLATINUM, day._RewardData.reward_type);
        Assert.Equal(50, day._RewardData.num);
        Assert.Equal("Platinum", day._RewardData.name);

        var box = Assert.Single(user.PrevGuildBoxShow);
        Assert.Equal((3, 2, 40, 900), (box.id, box.level, box.userkopoint, box.allkopoint));
    }

    /// <summary>
    /// Gives each kind of damage a label and the raw bytes of the file. The cases fail at
    /// successive layers of reading: text encoding, Base64, cipher length, key and padding, JSON
    /// syntax, and last the types of the members.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // A sound file serves as the source for the shortened ones, so that each of those is wrong
        // in one respect only.
        var good = SaveFileFormat.Encode("{\"uid\":5,\"name\":\"kept\"}");
        var goodText = Encoding.ASCII.GetString(good, 3, good.Length - 3);
        var cipher = Convert.FromBase64String(goodText);

        var iv = Encoding.UTF8.GetBytes(SaveCipherSettings.DefaultIV);
        using var aes = Aes.Create();
        // Sixteen bytes again, so this is a valid AES-128 key and the file is well formed until it
        // is deciphered with the other key.
        aes.Key = Encoding.UTF8.GetBytes("another-key-0123");
        var otherKey = aes.EncryptCbc(Encoding.UTF8.GetBytes("{\"uid\":5}"), iv, PaddingMode.PKCS7);
        aes.Key = Encoding.UTF8.GetBytes(SaveCipherSettings.DefaultKey);
        // The JSON is 9 bytes and the seven zeros fill it up to one block of 16, which
        // PaddingMode.None requires. A last byte of 0 is never valid PKCS7 padding, whose values
        // run from 1 to 16.
        var badPadding = aes.EncryptCbc(Encoding.UTF8.GetBytes("{\"uid\":5}\0\0\0\0\0\0\0"), iv, PaddingMode.None);

        static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

        // Taking 5 characters off the Base64 text leaves a length that is no multiple of 4, while
        // taking 3 bytes off the cipher gives valid Base64 of a broken block. The last three cases
        // are valid JSON, but their only member is unusable, so nothing is left to keep and the
        // whole file counts as damaged.
        return new TheoryData<string, byte[]>
        {
            { "empty file", [] },
            { "only the byte-order mark", [0xEF, 0xBB, 0xBF] },
            { "not UTF-8", [0xFF, 0xFE, 0x00, 0x41] },
            { "not Base64", Ascii("this is not base64!") },
            { "Base64 cut short", Ascii(goodText[..(goodText.Length - 5)]) },
            { "ciphertext cut short", Ascii(Convert.ToBase64String(cipher[..^3])) },
            { "wrong key", Ascii(Convert.ToBase64String(otherKey)) },
            { "bad padding", Ascii(Convert.ToBase64String(badPadding)) },
            { "not JSON", SaveFileFormat.Encode("hello there") },
            { "broken JSON", SaveFileFormat.Encode("{\"uid\":5,\"name\":}") },
            { "array, not an object", SaveFileFormat.Encode("[{\"uid\":5}]") },
            { "text where a number belongs", SaveFileFormat.Encode("{\"uid\":\"five\"}") },
            { "fraction where an integer belongs", SaveFileFormat.Encode("{\"uid\":5.5}") },
            { "object where a list belongs", SaveFileFormat.Encode("{\"login_bonus_list\":{\"a\":1}}") },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_a_fresh_record_one_log_line_and_is_kept_aside(string kind, byte[] content)
    {
        WriteRepoFile("00010.bin", content);

        var self = GmSelfRepository.Instance;

        Assert.Equal(Snapshot(new GmSelfRepository.GmSelfInfo()), Snapshot(self.UserInfo));
        // One line for each damaged file, naming both the file and the kept copy but not the key.
        var line = Assert.Single(Errors);
        Assert.Contains("00010.bin", line, StringComparison.Ordinal);
        Assert.Contains("00010.bin.damaged", line, StringComparison.Ordinal);
        Assert.DoesNotContain(SaveCipherSettings.DefaultKey, line, StringComparison.Ordinal);
        // The file is moved, not copied: its old name is free again, and the copy holds the same
        // bytes.
        Assert.False(File.Exists(SelfPath), kind);
        Assert.Equal(content, File.ReadAllBytes(SelfPath + ".damaged"));

        // Recovery must not block later work: the next save writes a normal file under the old
        // name and leaves the kept copy alone.
        self.UserInfo.uid = 9;
        self.Save();
        Restart();
        Assert.Equal(9, GmSelfRepository.Instance.UserInfo.uid);
        Assert.Equal(content, File.ReadAllBytes(SelfPath + ".damaged"));
    }

    /// <summary>A value of the wrong kind in one member: that member starts fresh, every other setting stays.</summary>
    [Theory]
    [InlineData("\"volume_bgm\":\"loud\"", "volume_bgm")]
    [InlineData("\"tower_stamina\":{\"now\":\"full\"}", "tower_stamina")]
    [InlineData("\"orb_num_list\":[\"a\"],\"rank\":1.5", "orb_num_list\", \"rank")]
    public void A_member_of_the_wrong_kind_starts_fresh_and_keeps_the_rest_of_the_record(string bad, string named)
    {
        // The bad member is placed between good ones, so members before and after it must both
        // survive.
        var original = SaveFileFormat.Encode("{\"uid\":5,\"name\":\"Mika\"," + bad + ",\"is_bgm_playable\":false,\"volume_se\":0.25}");
        WriteRepoFile("00010.bin", original);

        var self = GmSelfRepository.Instance.UserInfo;

        var fresh = new GmSelfRepository.GmSelfInfo();
        Assert.Equal((5, "Mika", false, 0.25f), (self.uid, self.name, self.is_bgm_playable, self.volume_se));
        // Compared with a new record rather than with fixed numbers, so the test still holds when
        // a default changes. In the third case 1.5 is refused for rank rather than rounded.
        Assert.Equal((fresh.volume_bgm, fresh.rank, fresh.orb_num_list.Count, fresh.tower_stamina.now), (self.volume_bgm, self.rank, self.orb_num_list.Count, self.tower_stamina.now));
        var line = Assert.Single(Errors);
        // The quotes added here complete the third case to "orb_num_list", "rank": two bad members
        // share one log line.
        Assert.Contains("\"" + named + "\"", line, StringComparison.Ordinal);
        Assert.Contains("the rest of the record is kept", line, StringComparison.Ordinal);
        // The original bytes are kept aside even though most of the record was saved, since the
        // rejected values exist nowhere else.
        Assert.Equal(original, File.ReadAllBytes(SelfPath + ".damaged"));

        // What was kept is stored at once: the next start reads it without a word.
        Restart();
        Assert.Equal((5, "Mika", false), (GmSelfRepository.Instance.UserInfo.uid, GmSelfRepository.Instance.UserInfo.name, GmSelfRepository.Instance.UserInfo.is_bgm_playable));
        // Still the line from the first start, as Restart does not empty Errors.
        Assert.Single(Errors);
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_kept_copy()
    {
        WriteRepoFile("00050.bin", Encoding.ASCII.GetBytes("first damage"));
        // Reading Instance is what loads the file and moves it aside; the value itself is not
        // needed.
        _ = GmVersionRepository.Instance;
        Restart();
        WriteRepoFile("00050.bin", Encoding.ASCII.GetBytes("second damage"));
        _ = GmVersionRepository.Instance;

        Assert.Equal("first damage", File.ReadAllText(RepoDir + "00050.bin.damaged"));
        // The second copy gets a numbered name, because .damaged is already taken and must keep
        // the first content.
        Assert.Equal("second damage", File.ReadAllText(RepoDir + "00050.bin.damaged-2"));
        Assert.Equal(2, Errors.Count);
    }

    /// <summary>A read-only run (a battle without a data folder of its own): it reads the saves, and its saves, resets and damage leave every file as it was.</summary>
    [Fact]
    public void A_read_only_run_reads_the_saves_and_leaves_every_file_as_it_was()
    {
        GmSelfRepository.Instance.UserInfo.uid = 7;
        GmSelfRepository.Instance.Save();
        // Written after the save and before the flag is set, so the damage is first met during the
        // read-only run.
        WriteRepoFile("00050.bin", Encoding.ASCII.GetBytes("damage"));
        Restart();
        var before = Directory.GetFiles(RepoDir).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        // Static, so the finally block has to clear it even when an assertion fails; otherwise
        // later saves would write nothing.
        SaveFolder.ReadOnly = true;
        try
        {
            var self = GmSelfRepository.Instance;
            Assert.Equal(7, self.UserInfo.uid);
            self.UserInfo.uid = 8;
            self.Save();
            // No tutorial file exists at this point, so a save that got through would show as a
            // new name in the folder.
            GmTutorialRepository.Instance.Save();
            GmGameRepository.Instance.Reset();
            // Loads the damaged file, which outside a read-only run would be moved aside.
            _ = GmVersionRepository.Instance;
            // Only the disk is protected: the record in memory keeps the change.
            Assert.Equal(8, self.UserInfo.uid);
        }
        finally
        {
            SaveFolder.ReadOnly = false;
        }

        var after = Directory.GetFiles(RepoDir).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        // Comparing the names on both sides catches added files as well as missing ones; the
        // contents follow.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, f => Assert.Equal(f.Value, after[f.Key]));
    }

    /// <summary>
    /// A type of its own, because Save logs an IOException and goes on, whereas this one has to
    /// leave Save as a real crash would.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    [Fact]
    public void A_crash_during_a_save_leaves_the_previous_file_whole_and_readable()
    {
        var self = GmSelfRepository.Instance;
        self.UserInfo.name = "first";
        self.Save();
        var before = File.ReadAllBytes(SelfPath);

        self.UserInfo.name = "second";
        // The hook runs after the temporary file is written and before it takes the place of the
        // old one, the moment at which a crash could do most harm.
        AtomicFile.BeforeReplace = temporary =>
        {
            // The new content lies complete beside the old file, which nothing has touched yet.
            Assert.True(Pomvar.Desktop.AtomicFileWriter.IsTemporaryOf(SelfPath, temporary), temporary);
            Assert.Equal(before, File.ReadAllBytes(SelfPath));
            // The program dies here, leaving a torn temporary file behind.
            using (var stream = new FileStream(temporary, FileMode.Open))
            {
                stream.SetLength(stream.Length / 2);
            }

            throw new SimulatedCrash();
        };
        Assert.Throws<SimulatedCrash>(self.Save);
        // Without this the later save of "third" would crash as well.
        AtomicFile.BeforeReplace = null;
        File.WriteAllText(SelfPath + ".tmp", "left over by the crash");

        Assert.Equal(before, File.ReadAllBytes(SelfPath));
        Restart();
        Assert.Equal("first", GmSelfRepository.Instance.UserInfo.name);
        Assert.Empty(Errors);

        GmSelfRepository.Instance.UserInfo.name = "third";
        GmSelfRepository.Instance.Save();
        Restart();
        Assert.Equal("third", GmSelfRepository.Instance.UserInfo.name);
        // The torn file of the crash is gone by now too. The pattern needs a part between ".bin."
        // and ".tmp", so the plain 00010.bin.tmp written above is not counted.
        Assert.Empty(Directory.GetFiles(RepoDir, "00010.bin.*.tmp"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_keeps_the_record_and_the_old_file()
    {
        var self = GmSelfRepository.Instance;
        self.UserInfo.uid = 1;
        self.Save();
        var before = File.ReadAllBytes(SelfPath);

        self.UserInfo.uid = 2;
        // The same moment as in the crash test, but with an error that Save handles itself: it
        // removes its temporary file, logs the message and returns.
        AtomicFile.BeforeReplace = _ => throw new IOException("the disk is full");
        self.Save();

        // Memory now holds 2 while the file still holds 1, so the newer value is not lost to the
        // running program.
        Assert.Equal(2, self.UserInfo.uid);
        Assert.Equal(before, File.ReadAllBytes(SelfPath));
        Assert.Empty(Directory.GetFiles(RepoDir, "00010.bin.*.tmp"));
        Assert.Contains("the disk is full", Assert.Single(Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_logged_not_thrown()
    {
        Directory.CreateDirectory(Application.PersistentDataPath);
        // An ordinary file named repo occupies the folder's name, so creating the folder fails.
        // Its parent has to exist first for this file to be written.
        File.WriteAllText(Application.PersistentDataPath + "/repo", "a file where the folder belongs");

        GmGameRepository.Instance.GameInfo.ChatChannel = 4;
        GmGameRepository.Instance.Save();

        Assert.Equal(4, GmGameRepository.Instance.GameInfo.ChatChannel);
        Assert.Contains("00020.bin", Assert.Single(Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void The_debug_repository_writes_no_file()
    {
        var debug = GmDebugRepository.Instance;
        debug.DebugTemporary.IsDisplayDebugMenu = true;
        debug.Save();
        debug.Reset();
        debug.Load();

        Assert.False(Directory.Exists(RepoDir));
        // The flag set above outlives both Reset and Load; the three flags below were not set here
        // and are true from the start.
        Assert.True(debug.DebugTemporary.IsDisplayDebugMenu);
        Assert.True(debug.DebugTemporary.IsDebugAddRoom);
        Assert.True(debug.DebugTemporary.IsDispControlObj);
        Assert.True(debug.DebugTemporary.IsDisplayCreatorFrame);
        Assert.NotNull(debug.Info.DebugUnit0);
    }

    [Fact]
    public void Files_of_a_configured_key_read_back_and_stay_closed_to_the_default_key()
    {
        // Set before the save, since the file is written with the key and IV in force at that
        // time.
        SaveCipherSettings.Key = "0123456789abcdef";
        SaveCipherSettings.IV = "fedcba9876543210";
        GmVersionRepository.Instance.info.dataVersionLatest = 8;
        GmVersionRepository.Instance.Save();
        Restart();
        Assert.Equal(8, GmVersionRepository.Instance.info.dataVersionLatest);

        SaveCipherSettings.UseDefaults();
        Restart();
        // With the wrong key the file is treated like a damaged one: a fresh record with version 0
        // and one log line.
        Assert.Equal(0, GmVersionRepository.Instance.info.dataVersionLatest);
        Assert.Single(Errors);
    }

    /// <summary>
    /// The length counts in UTF-8 bytes, not characters. The last value has 15 characters, but ミ
    /// takes three bytes, which makes 14 + 3 = 17.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("seventeen chars!!")]
    [InlineData("fifteen chars ミ")]
    public void A_key_or_iv_that_is_not_16_bytes_is_refused(string value)
    {
        Assert.Throws<ArgumentException>(() => SaveCipherSettings.Key = value);
        Assert.Throws<ArgumentException>(() => SaveCipherSettings.IV = value);
        // A refused value leaves the key as it was.
        Assert.Equal(SaveCipherSettings.DefaultKey, SaveCipherSettings.Key);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void The_cipher_refuses_an_empty_text(string? text)
    {
        // Assert.Throws wants the exact type, so null has to give a plain ArgumentException too,
        // not the derived ArgumentNullException.
        Assert.Throws<ArgumentException>(() => GmCrypt.Encrypt(text));
        Assert.Throws<ArgumentException>(() => GmCrypt.Decrypt(text));
    }
}
