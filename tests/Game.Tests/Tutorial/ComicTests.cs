/*
 * Plays short comic scripts through Cutscene on a headless host that advances 0.01 s a frame, and
 * checks the balloons, captions, camera, waits and ending they produce. Play swaps in the script
 * and language through static hooks, builds the overlay and runs the frame that brings in the
 * page; a test then steps the host to reach the next script lines. The last two tests drive
 * panels, locators, balloons and fades directly, without a script. Hooks and story manager are
 * static state, so they are put back in Dispose.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Units;
using GmParam;

namespace Game.Tests.Tutorial;

/// <summary>The comic story player and its pieces, on the overlay scene as built for the game with our built-in page and character templates.</summary>
[Collection(Game.Tests.App.AppShellCollection.Name)]
public sealed class ComicTests : UnitsTestBase, IDisposable
{
    /// <summary>
    /// Opens page 1 with characters in panels 0 and 1, which gives the scripts something to focus.
    /// </summary>
    private const string Head = "PAGE 1\nCHR_IN 0 アカネ 笑顔 L\nCHR_IN 1 ミナ 通常 R\n";
    /// <summary>
    /// The message blocks that follow the script lines. Two JP blocks show that only the first is
    /// read, and the slash in "five/lines" becomes a line break when shown.
    /// </summary>
    private const string Blocks = ":JP\none\ntwo\nthree\nfour\nfive/lines\n:END\n:JP\nsecond block\n:END\n:US\nuno\n:END\n";

    private readonly HeadlessHost _host = new() { FrameDelta = 0.01f };
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the hooks as they
    /// were before UnloadOverlay is replaced there.
    /// </summary>
    private readonly Func<string, string?> _read = Cutscene.ReadText;
    private readonly Func<int> _language = Cutscene.Language;
    private readonly Action _unload = Cutscene.UnloadOverlay;
    private int _unloads;
    private int _ended;

    public ComicTests()
    {
        Cutscene.UnloadOverlay = () => _unloads++;
        GMScenarioManager.ResetForTests();
        _host.Step();
    }

    /// <summary>
    /// Hides the base method, and the class lists IDisposable again, so a disposal through the
    /// interface lands here. The base clean-up therefore has to be called by hand, last, after the
    /// host has quit.
    /// </summary>
    public new void Dispose()
    {
        (Cutscene.ReadText, Cutscene.Language, Cutscene.UnloadOverlay) = (_read, _language, _unload);
        GMScenarioManager.ResetForTests();
        _host.Quit();
        base.Dispose();
    }

    /// <summary>The overlay playing <paramref name="script"/> (as "Scenario/Test") after its first frame.</summary>
    private Cutscene Play(string script, int language = 0)
    {
        // Only the test script's path is answered here; other reads still go to the saved reader.
        Cutscene.ReadText = path => path == "Cutscene/Scenario/Test" ? script : _read(path);
        Cutscene.Language = () => language;
        var overlay = ScenarioScene.Build();
        var player = overlay._CutScene!;
        _host.Step();
        player.Initialize("Scenario/Test");
        // Entry 0 is not one of the script's messages, so a count of one would mean that no block
        // was read for this language.
        Assert.True(player.Messages.Count > 1, string.Join("|", player.Messages) + " / " + script.Length);

        // The page comes in the first frame (a new page ends its frame).
        _host.Step();
        return player;
    }

    private void Run(float seconds) => _host.RunSeconds(seconds);

    [Fact]
    public void The_focus_keyword_counts_panels_from_one_and_a_message_focus_from_zero_and_refocusing_changes_nothing()
    {
        // "> 2" with a space is the keyword and focuses panel 1, while ">2" belongs to a message
        // line and focuses index 2. A change of focus costs 0.3 s before the script goes on, so
        // the first focus and its WAIT 5 take 5.3 s, just under the 5.35 s run below.
        var player = Play(Head + "> 2\nWAIT 5\n>2\nWAIT 5\none\n>2\nWAIT 5\n" + Blocks);
        _host.Step();
        Assert.Equal((1, Cutscene.WAIT_MODE.TIME), (player.ActiveChara, player.Wait));
        Assert.Equal(0.3f, player.WaitCount, 0.02f);

        Run(0.35f);
        Run(5f);
        Assert.Equal(2, player.ActiveChara);
        Run(5.4f);
        Assert.Equal(Cutscene.WAIT_MODE.TAP, player.Wait);
        Assert.Equal("open_01", player.Balloon!.LastState);

        // ">2" again: panel 2 has the focus already, so no 0.3 s wait and the balloon stays open.
        player.tap();
        _host.Step();
        Assert.Equal((Cutscene.WAIT_MODE.NONE, 2), (player.Wait, player.ActiveChara));
        Assert.Equal("open_01", player.Balloon.LastState);
        _host.Step();
        Assert.Equal(Cutscene.WAIT_MODE.TIME, player.Wait);
        Assert.Equal(5f, player.WaitCount, 0.02f);
    }

    [Fact]
    public void Lines_clean_up_parentheses_tabs_and_comments_and_split_keeping_empty_arguments()
    {
        Assert.Equal("WAIT 2.5", Cutscene.getMessage("  WAIT (2.5) // a pause\r"));
        Assert.Equal("", Cutscene.getMessage("// only a note"));
        // Tabs separate arguments as commas do.
        Assert.Equal(Cutscene.Split("CHR_IN,0,アカネ,笑顔,L"), Cutscene.Split(Cutscene.getMessage("CHR_IN\t0\tアカネ\t笑顔\tL")));
        Assert.Equal(["TELOP", "1", "", "S"], Cutscene.Split("TELOP, 1,,S"));
        // The full-width space and the opening brace split a line too.
        Assert.Equal(["a", "b", "c"], Cutscene.Split("a　b{c"));

        var player = Play(Head + "WAIT (0.5)\n" + Blocks);
        _host.Step();
        Assert.Equal(Cutscene.WAIT_MODE.TIME, player.Wait);
        Assert.NotNull(player.CharaAt(0));
        Assert.Equal((1, 2), (player.CharaAt(0)!.chara_id, player.CharaAt(0)!.chara_type));
        // A tap does not cut a timed wait short.
        player.tap();
        Assert.Equal(Cutscene.WAIT_MODE.TIME, player.Wait);
    }

    [Theory]
    [InlineData(0, "one")]
    [InlineData(1, "uno")]
    [InlineData(2, "uno")]
    public void Japanese_reads_the_first_JP_block_and_other_languages_the_US_block(int language, string first)
    {
        var player = Play(Head + "1\n" + Blocks, language);
        _host.Step();

        Assert.Equal(language == 0 ? "JP" : "US", player.Region);
        Assert.Equal(first, player.Messages[1]);
        Assert.Equal(first, player.Balloon!.frame_text);
        if (language == 0)
        {
            // Five messages of the first JP block plus entry 0; the second block would have made
            // it seven.
            Assert.Equal(6, player.Messages.Count);
        }
    }

    [Fact]
    public void A_caption_shows_its_message_at_its_size_for_a_second_more_and_the_script_waits_two_more()
    {
        // Message 5, for 2 seconds, at size S. The panel lasts 2 + 1 = 3 s and the script waits 2
        // + 2 = 4 s, so at 3.05 s the caption is closing while the script still waits.
        var player = Play(Head + "TELOP 5 2 S\n" + Blocks);
        _host.Step();

        Assert.Equal(("five\nlines", 40), (player.Caption!.text!.Value, player.Caption.text.FontSize));
        Assert.Equal(3f, player.TelopPanel!.duration, 0.02f);
        Assert.Equal("open", player.TelopPanel.State);
        Assert.Equal(4f, player.WaitCount, 0.02f);
        Run(3.05f);
        Assert.Equal("close", player.TelopPanel.State);
        Assert.Equal(Cutscene.WAIT_MODE.TIME, player.Wait);
    }

    [Fact]
    public void A_balloon_type_from_the_marks_and_a_message_number_from_the_argument()
    {
        // The number after the comma picks the message, "three"; the marks before it set the
        // balloon's type.
        var player = Play(Head + "!%C,3\n" + Blocks);
        _host.Step();

        Assert.Equal(2, player.Balloon!.frame_type);
        Assert.Equal("open_03", player.Balloon.LastState);
        Assert.Equal("three", player.Balloon.frame_text);
        Assert.Equal(1, player.ActiveChara);
    }

    [Fact]
    public void A_long_frame_moves_the_camera_as_three_hundredths_and_a_focus_beyond_the_page_returns_it_home()
    {
        var player = Play(Head + "ON 0\nWAIT 9\n" + Blocks);
        _host.Step();
        Assert.Equal(0, player.ActiveChara);
        var parent = player.CartoonParent!;
        var (position, scale) = (parent.LocalPosition, player.Scale);

        // Both steps start from the same position and scale, so equal results show that a 0.5 s
        // frame is cut to 0.03 s.
        player.CameraStep(0.03f);
        var (shortPosition, shortScale) = (parent.LocalPosition, player.Scale);
        (parent.LocalPosition, player.Scale) = (position, scale);
        player.CameraStep(0.5f);
        Assert.Equal(shortPosition, parent.LocalPosition);
        Assert.Equal(shortScale, player.Scale);
        Assert.True(player.Scale > scale);

        // The page has no panel 7, so the camera heads back to scale 1 and the origin. It eases
        // there, hence 300 steps (9 s) and the loose tolerances.
        player.SetActiveOne(7);
        for (var i = 0; i < 300; i++)
        {
            player.CameraStep(0.03f);
        }

        Assert.Equal(1f, player.Scale, 0.01f);
        Assert.True(parent.LocalPosition.Length() < 1f, parent.LocalPosition.ToString());
    }

    [Fact]
    public void Skip_jumps_to_a_later_line_holding_the_mark_and_the_end_records_the_story_and_unloads_the_overlay()
    {
        new MasterSet().Add(new EventQuestStory { id = 5, cutscene_scenario_id = 50, quest_id = 2, timing = 1, active = true }).Install();
        GMScenarioManager.ResetForTests();
        // With no player to find and a loader that does nothing, the manager registers the story
        // without opening an overlay; the player built by Play below then finishes it.
        GMScenarioManager.FindPlayer = () => null;
        GMScenarioManager.LoadOverlay = _ => { };
        GMScenarioManager.Instance.ReadQuestScenario(GMScenarioManager.Instance.GetQuestScenarioWithId(5));
        GMScenarioManager.Instance.SetEndAction(() => _ended++);

        var player = Play(Head + "1\n2\nWAIT 1 #SKIP here\n#END\n" + Blocks);
        _host.Step();
        Assert.Equal(Cutscene.WAIT_MODE.TAP, player.Wait);
        var before = player.Ip;
        // This script has no skip mark, so here skip only has to return without throwing. The
        // first player keeps waiting for its tap meanwhile.
        Play("1\n" + Blocks).skip();

        // Jumps over message 2 to the line holding #SKIP, whose own WAIT 1 still runs before the
        // story ends.
        player.skip();
        Assert.True(player.Ip > before);
        _host.Step();
        Assert.Equal(Cutscene.WAIT_MODE.TIME, player.Wait);
        Run(1.1f);

        Assert.False(player.IsAlive);
        Assert.Equal((1, 1), (_ended, _unloads));
        Assert.Contains(50, GmGameRepository.Instance.GameInfo.ReadedVersusScenarioList);
    }

    [Fact]
    public void A_default_panel_measures_its_corners_texture_coordinates_frame_line_and_balloon_side()
    {
        var panel = new SceneObject("Panel").AddComponent<CartoonPanel>();
        var chara = new SceneObject("Chara", panel.Transform);
        panel.Initialize();

        Assert.Equal((200f, 100f), (panel.GetWidth(), panel.GetHeight()));
        Assert.Equal(new Vector3(-100, 50, 0), panel.GetCenter());
        Assert.Equal(1, panel.GetBalloonDirection());
        // The side is worked out on call from the character's current position, so moving it after
        // Initialize changes the answer.
        chara.Transform.LocalPosition = new Vector3(5, 0, 0);
        Assert.Equal(11, panel.GetBalloonDirection());

        Assert.Equal(
            [new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0), new Vector2(0, 0)],
            new[] { panel.LeftTop, panel.RightTop, panel.RightBottom, panel.LeftBottom }.Select(panel.UvOf));
        for (var i = 0; i < 4; i++)
        {
            // The frame line lies 10 units out along both axes, so a corner's offset measures 10 ×
            // √2, about 14.14.
            Assert.Equal(10f * MathF.Sqrt(2f), panel.LineOffset(i).Length(), 0.01f);
        }

        var lt = panel.LineOffset(0);
        Assert.Equal((-10f, 10f), (MathF.Round(lt.X, 3), MathF.Round(lt.Y, 3)));
    }

    [Fact]
    public void Locators_order_by_number_balloons_reopen_with_the_first_state_captions_blur_by_alpha_and_fades_run_linearly()
    {
        var root = new SceneObject("Locaters");
        // The names are out of order on purpose, and BALLOON_x has no number, so it is not counted
        // as a balloon. The total of 6 is one more than the five children.
        foreach (var name in new[] { "CHR_2", "CHR_0", "CHR_1", "BALLOON_x", "Other" })
        {
            _ = new SceneObject(name, root.Transform);
        }

        var set = root.AddComponent<CutsceneLocater>();
        set.Initialize();
        Assert.Equal([0, 1, 2], set.CHR_Locaters.Select(l => l.index));
        Assert.Equal((3, 0, 6), (set.getNumCHR(), set.getNumBALLOON(), set.getNumLocater()));
        Assert.Null(set.getCHR(3));

        var balloon = SceneObject.Instantiate(GmTemplates.Resource("Cutscene/CutsceneMessage")!).GetComponent<CutsceneMessage>()!;
        balloon.Open(2);
        Assert.Equal("open_02", balloon.LastState);
        // Opening a balloon that is already open plays state 01, whatever type is passed.
        balloon.Open(2);
        Assert.Equal("open_01", balloon.LastState);

        Assert.Equal((426, 240, 3f), CutsceneTelop.BlurOf(0.5f));
        Assert.Null(CutsceneTelop.BlurOf(1f));

        var fade = new SceneObject("Fade").AddComponent<CutsceneFade>();
        fade.screen = fade.Object.AddComponent<Image>();
        _host.Step();
        fade.Set(CutsceneFade.FadeMode.IN, 0.4f);
        Assert.Equal(1f, fade.screen.Color.A);
        Run(0.2f);
        // Half of the 0.4 s leaves alpha 0.5; one frame moves it by 0.025, which the tolerance
        // covers.
        Assert.Equal(0.5f, fade.screen.Color.A, 0.03f);
    }
}
