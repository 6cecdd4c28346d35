namespace Game.Battle;

// Owner: h-b06 (skill points and cool times).
public partial class Unit
{
}
