// Stand-ins for the data of areas that the reward, item and present APIs write, each the least those
// APIs need and marked with its owner; the owner's issue replaces it and keeps the names.

namespace Game.Data
{
    /// <summary>STAND-IN (presents): the present-box ids chosen for opening and still to be confirmed.</summary>
    public sealed class GMPresentManager
    {
        public static GMPresentManager Instance { get; } = new();

        /// <summary>Ids of the present, stamina and support records chosen for opening.</summary>
        public List<string> pbox_ids { get; } = [];

        /// <summary>Ids of the indefinite records chosen for opening.</summary>
        public List<string> ibox_ids { get; } = [];

        public List<string> pbox_confirm_ids { get; } = [];

        public List<string> ibox_confirm_ids { get; } = [];

        /// <summary>Marks the records of the opened ids as opened (the present records keep that mark).</summary>
        public void OpenedPresentBox()
        {
        }
    }
}
