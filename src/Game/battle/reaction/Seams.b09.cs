// Owner: h-b09 (projectiles and thrown weapons). The least of a flying weapon the combo count reads.
namespace Game.Battle;

public class air_weapon : DvNet.MonoBehaviour
{
    public Unit? user;
    public Unit? owner;
}
