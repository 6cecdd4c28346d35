// Stand-ins for the player-list cells of the versus screens' other share (the black-list, stranger
// and friend cells), each the least the black list screen uses; that share's issue replaces them and
// keeps the names.
using Engine.UI;
using Game.Data;

namespace Game
{
    /// <summary>STAND-IN (player-list cells): one player of a relation list: name and league points through the player fact labels.</summary>
    public class GmBlackListBaseCell : ui_base
    {
#pragma warning disable CA1051, CA1707, IDE1006
        public GmUserRelateTextUI? _NameText;
        public GmUserRelateTextUI? _LeaguePointText;
#pragma warning restore CA1051, CA1707, IDE1006

        public GMFriendData? Data { get; private set; }

        public void Setup(GMFriendData data)
        {
            Data = data;
            _NameText?.Setup(data);
            _LeaguePointText?.Setup(data);
        }
    }

    /// <summary>STAND-IN (player-list cells): a black-list row with its release button, which raises the release event with the row's entry.</summary>
    public class GmBlackListRemoveCell : GmBlackListBaseCell
    {
#pragma warning disable CA1051, CA1707, IDE1006
        public Button? _RemoveButton;
#pragma warning restore CA1051, CA1707, IDE1006

        public event Action<GMFriendData> OnRemove = _ => { };

        public override void OnCreate() => _RemoveButton?.OnClick.AddListener(ClickRemove);

        public void ClickRemove()
        {
            if (Data != null)
            {
                OnRemove(Data);
            }
        }
    }
}
