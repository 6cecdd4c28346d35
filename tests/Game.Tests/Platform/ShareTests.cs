/*
 * Runs the share widget from button press to share sheet against a test server. A press asks the
 * server to start the share, and only a confirmed answer lets the widget build its message and
 * pass it to the sheet, which is replaced here by one whose shares can be read back. Tests
 * therefore queue the answer first, press, and pump until a share arrives. Message texts depend on
 * shared game state, which Dispose resets along with the sheet.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Master;

namespace Game.Tests.Platform;

/// <summary>The share button against the stand-in game API: the confirmed share start, the message of each kind, the loaded button.</summary>
public sealed class ShareTests : ApiTestBase
{
    private readonly IShareSheet _previousSheet = GmShareWidget.Sheet;
    private readonly DesktopShareSheet _sheet = new();
    private readonly LogCapture _log;

    public ShareTests(GameApiServer server)
        : base(server)
    {
        GmShareWidget.Sheet = _sheet;
        _log = new LogCapture();
    }

    public override void Dispose()
    {
        _log.Dispose();
        GmShareWidget.Sheet = _previousSheet;
        // Towers and the room number live in shared instances, so they are emptied here to keep
        // one test's values out of the next.
        GMTowerManager.Instance.SetEntityData([]);
        GmGameRepository.Instance.battleRoomDescriptor.RoomNumber = 0;
        base.Dispose();
    }

    /// <summary>
    /// The optional action runs on the template's widget, before the live copy exists and before
    /// its button is loaded; the single step afterwards lets the copy bring in its button.
    /// </summary>
    private GmShareWidget Widget(GmShareWidget.ViewType kind, Action<GmShareWidget>? before = null)
    {
        var o = SceneObject.CreateTemplate("Share");
        var widget = o.AddComponent<GmShareWidget>();
        widget._ViewType = kind;
        before?.Invoke(widget);
        var live = SceneObject.Instantiate(o).GetComponent<GmShareWidget>()!;
        Host.Step();
        return live;
    }

    /// <summary>
    /// Queues a successful, empty reply. It has to be in place before the press, because the share
    /// waits for it.
    /// </summary>
    private void AnswerShare() => Api.Answer(GMNetAPIUser.ADD_SNS_INVITE, 200, Api.Envelope(0, "", new JsonObject()));

    [Fact]
    public void An_invitation_shares_its_text_without_a_screenshot_once_the_server_confirms()
    {
        GmSelfRepository.Instance.UserInfo.name = "Bo";
        var widget = Widget(GmShareWidget.ViewType.INVITE);
        AnswerShare();
        DialogPresses.Tap(widget.SNSButton);
        Pump(() => _sheet.Shared.Count > 0, "the share");

        var (message, url, image) = Assert.Single(_sheet.Shared);
        // The address is part of the message text, so the separate url stays null, and an
        // invitation has no image.
        Assert.Equal(("Boさんから招待が届きました！ " + GmShareWidget.SHARE_URL, null, null), (message, url, image));
        // The request tells the server which kind of share it is; an invitation sends type 4.
        Assert.Equal("{\"type\":4}", (string?)Envelope(Assert.Single(Sent(GMNetAPIUser.ADD_SNS_INVITE)))["body"]);
        Assert.False(Directory.Exists(Application.PersistentDataPath + "/ScreenShot"));
        // The shared message is also put on the device clipboard, as UTF-8 bytes.
        Assert.Equal(message, System.Text.Encoding.UTF8.GetString(Pomvar.NativeKit.Device.pomvar_getClipboard()!));
    }

    [Fact]
    public void A_result_share_sends_the_screenshot_it_wrote()
    {
        var widget = Widget(GmShareWidget.ViewType.VERSUS_RESULT);
        AnswerShare();
        widget.OnClickShareButton();
        Pump(() => _sheet.Shared.Count > 0, "the share");
        var image = Assert.Single(_sheet.Shared).ImagePath;
        Assert.Equal(Application.PersistentDataPath + "/ScreenShot/ScreenShot.png", image);
        // The path handed to the sheet must name a file that already exists at the time of
        // sharing.
        Assert.True(File.Exists(image));
    }

    [Fact]
    public void A_failed_share_start_shares_nothing_and_says_why()
    {
        var widget = Widget(GmShareWidget.ViewType.INVITE);
        // A non-zero result for the share request is a failure and only logs a warning. The next
        // call reports success but for a different request, so it must not start a share either.
        widget.CallbackAPI(GMNetAPIUser.ADD_SNS_INVITE, 3);
        widget.CallbackAPI(GMNetAPIUser.DATA, 0);
        Assert.Empty(_sheet.Shared);
        Assert.Contains("通信(user/add_sns_invite)に失敗しました。", _log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The expected text is a format: {0} becomes the zone name and {1} the share address. Rows
    /// without placeholders pass through unchanged, and the undefined kind 42 gives an empty
    /// message.
    /// </summary>
    [Theory]
    [InlineData(GmShareWidget.ViewType.TOWER_RESULT, GmGameRepository.ModeGame.TOWER, true, "{0} 最上階を突破しました！ {1}")]
    [InlineData(GmShareWidget.ViewType.TOWER_RESULT, GmGameRepository.ModeGame.TOWER, false, "{0} 3階を突破しました！ {1}")]
    [InlineData(GmShareWidget.ViewType.VERSUS_ROOM, GmGameRepository.ModeGame.SINGLE, false, "")]
    [InlineData(GmShareWidget.ViewType.VERSUS_ROOM, GmGameRepository.ModeGame.MULTI_VERSUS, false, "ルーム番号 01234 で対戦しよう！")]
    [InlineData(GmShareWidget.ViewType.VERSUS_ROOM_DIALOG, GmGameRepository.ModeGame.MULTI_VERSUS_BR4, false, "ルーム番号 01234 でバトルロイヤルをしよう！")]
    [InlineData((GmShareWidget.ViewType)42, GmGameRepository.ModeGame.SINGLE, false, "")]
    public void Each_kind_fills_its_message(GmShareWidget.ViewType kind, GmGameRepository.ModeGame mode, bool complete, string expected)
    {
        // The player's record of the selected tower says whether it is complete; the room's number comes from the room bridge.
        var game = GmGameRepository.Instance.GameInfo;
        (game.game_mode, game.SelectTowerId, game.SelectTowerFloorIndex) = (mode, 1, 2);
        var tower = new GMTowerData { master_id = 1 };
        // One level past floor_max marks the tower as complete and selects the top-floor wording.
        // Otherwise the message names the floor from the selected index, so index 2 reads as floor
        // 3.
        tower.challenging_level = complete ? tower.floor_max + 1 : 3;
        // Another tower with a high level comes first in the list, so the right message appears
        // only if the record is looked up by master_id.
        GMTowerManager.Instance.SetEntityData([new GMTowerData { master_id = 2, challenging_level = 99 }, tower]);
        // The message pads the number to five digits: 1234 is shown as 01234.
        GmGameRepository.Instance.battleRoomDescriptor.RoomNumber = 1234;
        var widget = Widget(kind);
        widget.SetQormApiBridge(new Game.Battle.GmQormApiBridge());
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, tower.GetZoneName(3), GmShareWidget.SHARE_URL), widget.GetSNSMessage());
    }

    [Fact]
    public void The_loaded_button_takes_the_flags_set_before_it_arrived()
    {
        var widget = Widget(GmShareWidget.ViewType.INVITE, w =>
        {
            w.ButtonActive = false;
            w.ButtonInteractable = false;
        });
        var button = widget.SNSButton!;
        // Both flags were set on the template when it had no button yet; the loaded button must
        // pick them up, while later changes reach it at once.
        Assert.Equal(("SharaButton(Clone)", false, false), (button.Object.Name, button.Object.ActiveSelf, button.Interactable));
        widget.ButtonActive = true;
        Assert.True(button.Object.ActiveSelf);
    }
}
