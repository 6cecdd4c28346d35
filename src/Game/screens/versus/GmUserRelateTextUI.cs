using System.Globalization;
using Game.Data;
using GmParam;

namespace Game;

/// <summary>
/// A label that shows one fact about a player (rank, name, league, league points, the battle line
/// against them, the battle count, party power or player code), chosen by its view type, from the
/// own record, another player's held record or a relation record. A bot chosen for viewing replaces
/// the first two sources.
/// </summary>
[Engine.UI.TemplateComponent]
public class GmUserRelateTextUI : GmBaseTextUI
{
    public enum ViewType
    {
        Rank = 0,
        Name = 1,
        League = 2,
        LeaguePt = 3,
        BattleHistory = 4,
        BattleCount = 5,
        DeckPower = 6,
        Code = 7,
    }

    public const string BattleHistoryFormat = "勝:{0} 負:{1} ドロー:{2}";

#pragma warning disable CA1051, CA1707, IDE1006 // set on the screen template
    public ViewType _ViewType;
#pragma warning restore CA1051, CA1707, IDE1006

    public string Value => _Text?.Value ?? "";

    private static string Plain(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void Show(string? text)
    {
        if (text != null && _Text != null)
        {
            _Text.Value = text;
        }
    }

    /// <summary>The chosen bot's row, when a bot is being viewed.</summary>
    private static VsBot? ChosenBot()
    {
        var strangers = GmStrangerManager.Instance;
        return strangers.ChoiceStrangerBotId >= 1 ? strangers.GetVsBotWithID(strangers.ChoiceStrangerBotId) : null;
    }

    private string? BotText(VsBot bot, bool other) => _ViewType switch
    {
        ViewType.Rank => Plain(bot.rank),
        ViewType.Name => bot.name,
        ViewType.League => Plain(bot.league),
        ViewType.BattleHistory => "0",
        ViewType.BattleCount => "20",
        ViewType.DeckPower => Plain(bot.power_point),
        ViewType.Code => other ? "0" : null,
        _ => null,
    };

    /// <summary>From the player's own record (or the chosen bot).</summary>
    public void Setup()
    {
        if (ChosenBot() is { } bot)
        {
            Show(BotText(bot, other: false));
            return;
        }

        var self = GmSelfRepository.Instance.UserInfo;
        Show(_ViewType switch
        {
            ViewType.Rank => Plain(self.rank),
            ViewType.Name => self.name,
            ViewType.League => Plain(self.league),
            ViewType.DeckPower => Plain(self.power_point),
            ViewType.Code => self.code,
            _ => null,
        });
    }

    /// <summary>From another player's held record (or the chosen bot).</summary>
    public void Setup(GMStrangerData stranger)
    {
        if (ChosenBot() is { } bot)
        {
            Show(BotText(bot, other: true));
            return;
        }

        if (stranger?.user is not { } user)
        {
            return;
        }

        Show(_ViewType switch
        {
            ViewType.Rank => Plain(user.rank),
            ViewType.Name => user.name,
            ViewType.League => Plain(user.league),
            ViewType.LeaguePt => Plain(user.league_point),
            ViewType.DeckPower => user.power_point.WithComma(),
            ViewType.Code => user.code,
            _ => null,
        });
    }

    /// <summary>From a relation record (black list, battle list, guild list); a chosen bot plays no part.</summary>
    public void Setup(GMFriendData friend)
    {
        _Text ??= GetComponent<Engine.UI.Text>();
        if (friend == null)
        {
            return;
        }

        var user = friend.userData.user;
        Show(_ViewType switch
        {
            ViewType.Rank => user == null ? null : Plain(user.rank),
            ViewType.Name => user?.name,
            ViewType.League => user == null ? null : Plain(user.league),
            ViewType.LeaguePt => user == null ? null : Plain(user.league_point),
            ViewType.BattleHistory => HistoryLine(friend.battleRecode),
            ViewType.BattleCount => Plain(friend.battleRecode.count),
            ViewType.DeckPower => user?.power_point.WithComma(),
            ViewType.Code => user?.code,
            _ => null,
        });
    }

    /// <summary>The win, loss and draw line of a relation record.</summary>
    public void UpdateBattleHistory(GMFriendData friend)
    {
        if (friend != null)
        {
            Show(HistoryLine(friend.battleRecode));
        }
    }

    public static string HistoryLine(GMFriendData.BattleRecord record) =>
        string.Format(CultureInfo.InvariantCulture, BattleHistoryFormat, Plain(record.win), Plain(record.lose), Plain(record.drow));
}
