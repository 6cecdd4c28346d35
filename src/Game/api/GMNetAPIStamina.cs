namespace Game.Api;

/// <summary>
/// Base of the areas whose calls can fail for lack of stamina or platinum (quest, tower, mission,
/// shop, tutorial): those codes are left to the calling screen, with no server-error panel.
/// </summary>
public abstract class GMNetAPIStamina : GMNetAPIBase
{
    public override bool ShouldShowErrorDialog(string api_name, int error_code)
    {
        var show = base.ShouldShowErrorDialog(api_name, error_code);
        return error_code is NOT_ENOUGH_PLATINUM_STAMINA_CODE or NOT_ENOUGH_STAMINA_CODE or ALREADY_FULL_STAMINA_CODE ? false : show;
    }
}
