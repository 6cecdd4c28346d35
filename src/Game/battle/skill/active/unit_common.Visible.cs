using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

// Showing and hiding a fighter's object. In a versus battle the other players' fighters stay hidden
// before the versus start and after the battle has finished, whatever the caller asks.
public partial class unit_common
{
    public void visible(bool show)
    {
        var versus = scene != null && scene.isGameModeBattle();
        if (versus && !isMyPlayer && (!scene!.isVersusStart || scene.isBattleFinished()))
        {
            show = false;
        }

        isVisible = show;
        var body = (Collider?)collider_body ?? Object.GetComponent<Collider>();
        if (show)
        {
            if (layer_original >= 0)
            {
                Object.Layer = layer_original;
            }

            if (body != null)
            {
                body.Enabled = true;
            }

            Aura(true);
        }
        else
        {
            Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
            Transform.LocalScale = Vector3.Zero;
            setVelocity(Vector3.Zero, false);
            if (getUnit() is { cutin_ui_event: { } cutin } unit)
            {
                cutin.end();
                unit.cutin_ui_event = null;
            }

            Aura(false);
        }

        if (scene == null)
        {
            return;
        }

        if (versus && getUnit() is { isEnemy: false })
        {
            setActiveNamePanel(isVisible);
        }

        if (scene.IsGameClear() && body != null)
        {
            body.Enabled = false;
        }
    }
}

public partial class unit_common
{
    // The element aura follows the fighter's visibility: its particles play and stop with it.
    private void Aura(bool on)
    {
        if (aura_obj == null || !aura_obj.IsAlive)
        {
            return;
        }

        foreach (var ps in aura_obj.GetComponentsInChildren<BattleParticles>(true))
        {
            if (on)
            {
                ps.Play();
            }
            else
            {
                ps.Stop();
            }
        }

        aura_obj.SetActive(on);
    }
}

public partial class Unit
{
    /// <summary>Shows or hides the fighter's object (see <see cref="unit_common.visible"/>).</summary>
    public void visible(bool on) => common.visible(on);
}
