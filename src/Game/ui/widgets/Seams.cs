// Stand-ins for the services of other areas that the widgets call. Each is the least the widgets
// use, behaving as its owner will; the owning area replaces it (delete it here, keep the names).
using Game.Data;
using GmParam;

namespace Game
{
    /// <summary>
    /// STAND-IN (treasure screens): a reward reveal canvas (the won box, the lose box, the key item);
    /// it records what it was asked to show and reports its end on the frame after it was set up.
    /// </summary>
    public class GmBoxGetCanvas : ui_base
    {
        private bool _endDue;

        public event Action OnEnd = () => { };

        public (GMRewardManager.RewardType Type, int MasterId, int Num)? Shown { get; private set; }

        public void Setup(GMRewardManager.RewardType type, int master_id, int num)
        {
            Shown = (type, master_id, num);
            _endDue = true;
        }

        public override void Update()
        {
            if (_endDue)
            {
                _endDue = false;
                OnEnd();
            }
        }
    }

    /// <summary>STAND-IN (treasure screens): the lose-box reveal canvas, as the box canvas.</summary>
    public class GmLoseBoxGetCanvas : GmBoxGetCanvas
    {
    }

    /// <summary>STAND-IN (treasure screens): the key-item reveal canvas, as the box canvas.</summary>
    public class GmKeyGetCanvas : GmBoxGetCanvas
    {
    }
}
