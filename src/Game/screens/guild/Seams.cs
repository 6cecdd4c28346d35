using Engine;
using Game.App;
using Game.Data;

namespace Game.Screens.Guild;

#pragma warning disable CA1051, IDE1006 // set by the screens' builders

/// <summary>
/// Stand-in for the guild battle tab of the chat canvas (its owner is the versus area): a window of
/// the guild home that holds the guild battle list, asks the chat controller for the board when it
/// opens and fills the list from each board reply while it is open. The chat canvas replaces it.
/// </summary>
public class GmGuildVersusBoardSeam : ui_base
{
    public GmGuildVersusCellTableViewController? _Table;

    public override void OnEnable()
    {
        if (GmAppController.Instance?.chat is not { } chat)
        {
            return;
        }

        chat.SetGuildVersusAction(_ =>
        {
            _Table?.Setup(GMGuildManager.Instance.GetVersusDataList());
            _Table?.SetActiveNotiIcon(false);
        });
        chat.SendVersusList();
    }

    public override void OnDisable() => GmAppController.Existing?.chat?.ClearGuildVersusAction();
}
#pragma warning restore CA1051, IDE1006
