// Stand-ins for the profile window's pieces that the versus lists call; the profile window's issue
// replaces them and keeps the names.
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
