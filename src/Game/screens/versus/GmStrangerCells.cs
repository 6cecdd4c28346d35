using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // fields the row templates set

/// <summary>A row showing another player: icon, name and how long ago the player last logged in.</summary>
public class GmStrangerBaseCell : ui_base
{
    public UserIconNode? _IconNode;
    public GmUserRelateTextUI? _UserNameText;
    public Text? _LoginText;

    protected GMFriendData? _FriendData;

    /// <summary>The record the row shows; none before its set-up.</summary>
    public GMFriendData? FriendData => _FriendData;

    public void Setup(GMFriendData data)
    {
        _FriendData = data;
        SetupIcon(data);
        ShowLogin(data?.userData.user);
        if (data != null)
        {
            _UserNameText?.Setup(data);
        }
    }

    public virtual void SetupIcon(GMFriendData data)
    {
        if (data?.userData.user is { } user)
        {
            _IconNode?.Setup(user.uid, user.icon_id);
        }
    }

    /// <summary>The login text: the approximate time since the user's last access.</summary>
    protected void ShowLogin(User? user)
    {
        if (user != null && _LoginText != null)
        {
            var dates = GMDateTimeManager.Instance;
            _LoginText.Value = dates.ApproximateTimeFromNow(dates.ConvertUnixTimeToDateTime(user.last_access));
        }
    }

    /// <summary>Runs the confirm callback with the stored record, after the select sound and the own button's guard.</summary>
    protected void Confirm(Selectable? guarded, Action<GMFriendData>? action)
    {
        if (guarded is { Interactable: false })
        {
            return;
        }

        pushSelect();
        RejectPressTwiceButton(guarded, ScreenButtonGuard);
        if (_FriendData != null)
        {
            action?.Invoke(_FriendData);
        }
    }
}

/// <summary>A stranger row: rank, battle history and the last battle deck's power, with a submit button.</summary>
public class GmStrangerCell : GmStrangerBaseCell
{
    public GmUserRelateTextUI? _UserRankText;
    public GmUserRelateTextUI? _UserBattleHistroy;
    public Text? _DeckPower;
    public SceneObject? _SubmitObject;
    public Button? _SubmitButton;
    public Text? _SubmitButtonText;
    public Button? _SelfButton;

    private Action<GMFriendData>? _ConfirmAction;

    public override void OnCreate()
    {
        _SelfButton?.OnClick.AddListener(OnClickCell);
        _SubmitButton?.OnClick.AddListener(OnClickCell);
    }

    public void Setup(GMFriendData data, Action<GMFriendData> confirmAction)
    {
        Setup(data);
        _ConfirmAction = confirmAction;
        if (data == null)
        {
            return;
        }

        _UserRankText?.Setup(data);
        _UserBattleHistroy?.Setup(data);
        if (_DeckPower != null)
        {
            _DeckPower.Value = (data.userData.last_battle_deck?.power_point ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ChangeSubmitButtonText(string text) => _SubmitButtonText?.Value = text;

    public void OnClickCell() => Confirm(_SelfButton, _ConfirmAction);
}

/// <summary>A friend row of the friend-battle list: four facts, the first-friend marks and a select toggle.</summary>
public class GmFriendCell : GmStrangerBaseCell
{
    public GmUserRelateTextUI? _UserRankText;
    public GmUserRelateTextUI? _UserDeckPower;
    public GmUserRelateTextUI? _UserBattleCount;
    public GmUserRelateTextUI? _UserBattleHistroy;
    public SceneObject? _SubmitObject;
    public Toggle? _SubmitButton;
    public Text? _SubmitButtonText;
    public SceneObject? _FirstFriendIcon;
    public Button? _SelfButton;
    public SceneObject? _FirstCellBackgroundImage;
    public SceneObject? _NormalCellBackgroundImage;

    private Action<GMFriendData>? _ConfirmAction;

    public override void OnCreate()
    {
        _SelfButton ??= GetComponent<Button>();
        if (_SubmitObject != null)
        {
            _SubmitButton ??= _SubmitObject.GetComponent<Toggle>();
            _SubmitButtonText ??= _SubmitObject.GetComponentInChildren<Text>(true);
        }

        _SubmitButton?.OnValueChanged.AddListener(on => _SubmitButton.SetIsOnWithoutNotify(on));
        _SelfButton?.OnClick.AddListener(OnClickCell);
    }

    public void Setup(GMFriendData data, Action<GMFriendData> confirmAction)
    {
        Setup(data);
        _ConfirmAction = confirmAction;
        if (data == null)
        {
            return;
        }

        _UserRankText?.Setup(data);
        _UserDeckPower?.Setup(data);
        _UserBattleCount?.Setup(data);
        _UserBattleHistroy?.Setup(data);
        var first = data.battleRecode.first == 1;
        _FirstFriendIcon?.SetActive(first);
        _FirstCellBackgroundImage?.SetActive(first);
        _NormalCellBackgroundImage?.SetActive(data.battleRecode.first == 0);
    }

    /// <summary>"RELEASE" when the friend is picked, "SELECT" otherwise; the toggle follows.</summary>
    public void ChangeSubmitButtonText(bool isSelected)
    {
        _SubmitButtonText?.Value = GMSystemTextManager.Instance.Get(isSelected ? "RELEASE" : "SELECT");
        _SubmitButton?.SetIsOnWithoutNotify(isSelected);
    }

    public void OnClickCell() => Confirm(_SelfButton, _ConfirmAction);
}

/// <summary>A black-list row: icon, login time, name and league points.</summary>
public class GmBlackListBaseCell : GmStrangerBaseCell
{
    public Text? _UserLeaguePtLabel;
    public GmUserRelateTextUI? _UserLeaguePtText;

    public override void OnCreate() => _UserLeaguePtLabel?.Value = GMSystemTextManager.Instance.Get("LEAGUE_PT");

    /// <summary>From a stranger record, which the row does not keep.</summary>
    public void Setup(GMStrangerData data)
    {
        if (data?.user is not { } user)
        {
            return;
        }

        _IconNode?.Setup(user.uid, user.icon_id);
        ShowLogin(user);
        _UserNameText?.Setup(data);
        _UserLeaguePtText?.Setup(data);
    }

    /// <summary>From a relation record, which the row keeps.</summary>
    public new void Setup(GMFriendData data)
    {
        base.Setup(data);
        if (data != null)
        {
            _UserLeaguePtText?.Setup(data);
        }
    }
}

/// <summary>A black-list row with a remove button, which hands the row's record to the subscribers.</summary>
public class GmBlackListRemoveCell : GmBlackListBaseCell
{
    public delegate void OnClickDelegate(GMFriendData data);

    public SceneObject? _RemoveObject;
    public Button? _RemoveButton;
    public Text? _RemoveButtonText;

    public event OnClickDelegate OnClick = delegate { };

    public override void OnCreate()
    {
        base.OnCreate();
        if (_RemoveObject == null)
        {
            _RemoveButton = null;
            return;
        }

        _RemoveButton ??= _RemoveObject.GetComponent<Button>();
        _RemoveButtonText ??= _RemoveObject.GetComponentInChildren<Text>(true);
        _RemoveButton?.OnClick.AddListener(OnClickRemoveButton);
    }

    public void OnClickRemoveButton()
    {
        if (_RemoveButton == null || !_RemoveButton.Interactable)
        {
            return;
        }

        pushSelect();
        RejectPressTwiceButton(_RemoveButton, ScreenButtonGuard);
        if (_FriendData != null)
        {
            OnClick(_FriendData);
        }
    }

    public override void OnDestroy()
    {
        OnClick = delegate { };
        base.OnDestroy();
    }
}

/// <summary>A stand-alone stranger information cell holding its own copy of a record.</summary>
public class GmStrangerInfoCell : Component
{
    public const string RES_PATH = "versus/StrangerInfoCell";

    public GMFriendData? mFriendData;

    /// <summary>A copy of the information-cell template with a copy of the record; none when the template is missing.</summary>
    public static GmStrangerInfoCell? CreateStrangerCell(GMFriendData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var made = GmTemplates.InstantiateResource(RES_PATH);
        if (made == null)
        {
            Log.Warning("stranger info cell: no template " + RES_PATH);
            return null;
        }

        var cell = made.GetComponent<GmStrangerInfoCell>() ?? made.AddComponent<GmStrangerInfoCell>();
        cell.mFriendData = data.Clone();
        return cell;
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
