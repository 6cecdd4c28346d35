// Stand-ins for the widgets of other screen families that the home scene carries: the panel-mission
// button (missions). Each is the least the home needs, marked with its owner; the owner's issue
// replaces it and keeps the names.
namespace Game
{
    /// <summary>STAND-IN (missions): the panel-mission button.</summary>
    public class GmPanelMission : ui_base
    {
        public int Setups { get; private set; }

        public void SetupPanelMission() => Setups++;
    }
}
