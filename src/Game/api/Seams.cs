// Stand-ins for what the tower area's replies call in areas that do not have it yet, each marked
// with its owner; the owner's issue replaces it and keeps the names.

namespace Game.Api
{
    /// <summary>STAND-IN (tower screens): the floor select screen as the tower list reply asks it.</summary>
    public class sceneTowerFloorSelect : Engine.Component
    {
        /// <summary>The party window is open (tests and the screen set it).</summary>
        public bool PartyWindowOpen { get; set; }

        public bool IsActivePartyWindow() => PartyWindowOpen;
    }
}

