namespace Game.Battle;

/// <summary>Showing and hiding a fighter's model (it shrinks to nothing while hidden).</summary>
public partial class Unit
{
    public void show()
    {
        if (!Enabled)
        {
            return;
        }

        defaultScale = originalScale;
        adjustRotate();
        common.IsForcePosition = true;
    }

    public void hide()
    {
        if (!Enabled)
        {
            return;
        }

        defaultScale = 0f;
        adjustRotate();
    }
}
