using System.Globalization;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game;

/// <summary>A guild mark; in the mark picker a tap reports the mark. A mark below 1 switches taps off for good.</summary>
#pragma warning disable CA1707, IDE1006, CA1003 // the game's own names and delegate events
[TemplateComponent]
public class GmGuildIcon : GmBaseIcon
{
    public delegate void OnDelegate(int guild_mark_id);

    public event OnDelegate del = delegate { };

    public int _icon_id;
    public bool _IsDelegate;

    /// <summary>Drops the tap handlers (a reused grid row binds its own again).</summary>
    public void ClearDelegate() => del = delegate { };

    public void Setup(int guild_mark_id)
    {
        _icon_id = guild_mark_id;
        ShowMainSprite(CreateMainContentSprite(guild_mark_id), "guild mark " + guild_mark_id.ToString(CultureInfo.InvariantCulture));
    }

    public override Sprite? CreateMainContentSprite(int guild_mark_id)
    {
        if (guild_mark_id < 1)
        {
            _EnableSelect = false;
        }

        return GmIconSprites.FullTexture(GMAssetBundleKind.guild_icon, MarkTextureName(guild_mark_id));
    }

    /// <summary>"guildmark_" + three digits of the mark; "guildmark_000" for a mark below 1.</summary>
    public static string MarkTextureName(int guild_mark_id) =>
        "guildmark_" + Math.Max(guild_mark_id, 0).ToString("D3", CultureInfo.InvariantCulture);

    public override void OnClickSelf()
    {
        if (!_EnableSelect)
        {
            return;
        }

        base.OnClickSelf();
        if (_IsDelegate)
        {
            del(_icon_id);
        }
    }

    public override void OnDestroy()
    {
        del = delegate { };
        base.OnDestroy();
    }
}

/// <summary>The league picture of the home screen's league button.</summary>
[TemplateComponent]
public class GmLeagueIcon : GmBaseIcon
{
    public void Setup() => Setup(GmSelfRepository.Instance.UserInfo.league);

    /// <summary>The league's picture; league 0 while the player has played no league versus yet.</summary>
    public void Setup(int _league)
    {
        var league = GmSelfRepository.Instance.UserInfo.vs_count_league < 0 ? 0 : _league;
        ShowMainSprite(CreateHomeButtonLeagueSprite(league), "league " + league.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>"home_btn_league" + two digits, from "treasure_resource"; none (logged by the bundle manager) when the texture is missing.</summary>
    public static Sprite? CreateHomeButtonLeagueSprite(int league) => GmIconSprites.FullTexture("treasure_resource", LeagueTextureName(league));

    public static string LeagueTextureName(int league) => "home_btn_league" + league.ToString("D2", CultureInfo.InvariantCulture);
}
#pragma warning restore CA1707, IDE1006, CA1003
