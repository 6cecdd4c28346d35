// The forced hiding of the companion's over-head name text (skills that hide the fighter use it).
namespace Game.Battle;

public partial class unit_common
{
    /// <summary>Forces the over-head name text hidden; nothing without a name panel.</summary>
    public void HideNamePanelText_Start()
    {
        if (name_panel_?.text_name is { } text)
        {
            text.Enabled = false;
        }
    }

    /// <summary>Releases the forced hiding of the name text.</summary>
    public void HideNamePanelText_End()
    {
        if (name_panel_?.text_name is { } text)
        {
            text.Enabled = true;
        }
    }
}
