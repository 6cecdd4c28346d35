// Stand-ins for the pieces of the versus screens' other share that the versus lists call (the
// profile's icon change); that share's issue replaces them and keeps the names.
using Engine;
using Game.Api;
using Game.Data;

namespace Game
{
    /// <summary>STAND-IN (profile icon change): the icon choice window's contents; it keeps the icon last picked.</summary>
    public class GmUserProfileChangeIconContents : ui_base
    {
#pragma warning disable CA1051, CA1707, IDE1006
        public int _select_id;
#pragma warning restore CA1051, CA1707, IDE1006

        public void SelectIcon(int icon_id) => _select_id = icon_id;
    }
}
