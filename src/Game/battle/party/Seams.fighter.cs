// Owner: fighter core (the companion's name-panel services).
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
