using System.Numerics;
using Engine;
using Game.Data;
using static Game.Battle.Unit;

namespace Game.Battle;

/// <summary>
/// What stage scripts and enemies ask of the party: placing, moving and turning it (with the AI
/// partner), questions about the player's current fighter, and spawning and removing enemies.
/// </summary>
public partial class sceneGame
{
    /// <summary>The AI partner of single play; none in our battles so far.</summary>
    public AI_enemy_human? partner;

    /// <summary>Places the whole party at <paramref name="pos"/>; 100 and 101 restrict it to the RED and the BLUE side.</summary>
    public void setUnitPosition(int index, Vector3 pos)
    {
        if ((index == 100 && MyTeamColor != 1) || (index == 101 && MyTeamColor != 0))
        {
            return;
        }

        for (var i = 0; i < getUnitMaxPlaced(); i++)
        {
            getUnit(i, -1)?.setPosition(pos, true);
        }

        player_manager?.setMyPlayerPosition(pos);
        player_manager?.setMyPlayerAI_InitStage();

        if (partner != null)
        {
            setPartnerPositionNearPlayer();
            partner.InitStage();
        }
    }

    /// <summary>Gives the whole party (and the AI partner) the velocity.</summary>
    public void setUnitVelocity(int index, Vector3 velo)
    {
        if (getCurrentPlayer(myRegId) == null)
        {
            return;
        }

        for (var i = 0; i < getUnitMaxPlaced(); i++)
        {
            getUnit(i, -1)?.setVelocity(velo, false);
        }

        player_manager?.setMyPlayerVelocity(velo);

        if (partner != null)
        {
            partner.setVelocity(velo, false);
            partner.InitStage();
        }
    }

    /// <summary>Sets the party's horizontal velocity, keeping the current fighter's vertical and depth velocity (read again each time).</summary>
    public void setUnitVelocityX(int index, float vel_x)
    {
        if (index == -1)
        {
            for (var i = 0; i < getUnitMax(); i++)
            {
                SetVelocityXOnce(vel_x);
            }
        }
        else if (getUnit(index, -1) != null)
        {
            SetVelocityXOnce(vel_x);
        }
    }

    private void SetVelocityXOnce(float vel_x)
    {
        var v = getUnitVelocity(0);
        setUnitVelocity(0, new Vector3(vel_x, v.Y, v.Z));
    }

    /// <summary>Turns the fighter of slot <paramref name="index"/>, or with -1 every fighter of the party.</summary>
    public void setUnitDirection(int index, DIRECTION dir)
    {
        if (index == -1)
        {
            for (var i = 0; i < getUnitMaxPlaced(); i++)
            {
                setUnitDirection(i, dir);
            }

            return;
        }

        getUnit(index, -1)?.setDirection(dir);
    }

    /// <summary>Moves the current fighter by <paramref name="move"/> from its visible position.</summary>
    public void moveUnit(int index, Vector3 move)
    {
        if (getCurrentPlayer(myRegId) is { } u)
        {
            u.setPosition(u.getRealPosition() + move, true);
        }
    }

    public void setPartnerPosition(Vector3 pos) => partner?.setPosition(pos, true);

    public void setPartnerVelocity(Vector3 velo) => partner?.setVelocity(velo, false);

    /// <summary>The AI partner goes 3 to the left of and 3 above the current fighter.</summary>
    public void setPartnerPositionNearPlayer()
    {
        if (partner != null && getCurrentPlayer(myRegId) is { } u)
        {
            partner.setPosition(u.getPosition() + new Vector3(-3f, 3f, 0f), true);
        }
    }

    // ---- queries about the player's current fighter ----------------------------------------------

    public Vector3 getUnitPosition(int index) => getCurrentPlayer(myRegId)?.getPosition() ?? Vector3.Zero;

    public Vector3 getUnitRealPosition(int index) => getCurrentPlayer(myRegId)?.getRealPosition() ?? Vector3.Zero;

    public Vector3 getTopUnitPosition() => getCurrentPlayer(myRegId)?.getPosition() ?? Vector3.Zero;

    public Vector3 getUnitVelocity(int index) => getCurrentPlayer(myRegId)?.getVelocity() ?? Vector3.Zero;

    public DIRECTION getUnitDirection(int index) => getCurrentPlayer(myRegId)?.getDirection() ?? DIRECTION.NONE;

    public ACTION_STATE getUnitAction(int index) => getCurrentPlayer(myRegId)?.getActionState() ?? ACTION_STATE.NONE;

    public string getUnitFloorName(int index) => getCurrentPlayer(myRegId)?.getFloorName() ?? "";

    public string getUnitFloorTag(int index) => getCurrentPlayer(myRegId)?.getFloorTag() ?? "";

    public float getUnitFloorDifference(int index) => getCurrentPlayer(myRegId)?.getFloorDifference() ?? -1f;

    public float getUnitColliderRadius(int index) => getCurrentPlayer(myRegId) is { } u ? u.collider_radius * u.defaultScale : 0f;

    public int getUnitID(int index) => getCurrentPlayer(myRegId)?.getID() ?? -1;

    public string getUnitName(int index) => getCurrentPlayer(myRegId)?.Object.Name ?? "";

    // ---- enemies -------------------------------------------------------------------------------

    /// <summary>Spawns an enemy through the registry: no weapon, level 1, generator 0, no area limit (stage-script ENEMY).</summary>
    public void setEnemy(string name, string type, Vector3 pos) =>
        enemy_manager?.setObject(name, type, pos, -1, -1, 1, 0, false, false, false, 1, 1, 1);

    /// <summary>Knocks out every enemy, then removes the enemies' projectiles (stage-script DEATH_ALL).</summary>
    public void destroyAllEnemy()
    {
        enemy_manager?.deathAllEnemy();
        destroyAirWeaponAll();
    }

    /// <summary>Knocks out the enemies inside the box, then removes the enemies' projectiles (stage-script DEATH_AREA).</summary>
    public void destroyAreaEnemy(float left, float right, float up, float down)
    {
        enemy_manager?.deathAreaEnemy(left, right, up, down);
        destroyAirWeaponAll();
    }

    /// <summary>Every live projectile thrown by an enemy flashes and goes; those without a user stay.</summary>
    public void destroyAirWeaponAll()
    {
        var world = Engine.Loop.EngineHost.RequireCurrent().World;
        List<air_weapon>? gone = null;
        foreach (var o in world.Objects)
        {
            if (o.IsAlive && !o.IsTemplate && o.ActiveInHierarchy && o.GetComponent<air_weapon>() is { } w && w.user is { isEnemy: true })
            {
                (gone ??= []).Add(w);
            }
        }

        if (gone == null)
        {
            return;
        }

        foreach (var w in gone)
        {
            if (ActionResource.LoadPrefab("effects/cm_001_hitflash", false) is { } flash)
            {
                SceneObject.Instantiate(flash, w.Transform.Position, Quaternion.Identity);
            }

            SceneObject.Destroy(w.Object);
        }
    }

    /// <summary>Shakes the screen for <paramref name="v"/> seconds.</summary>
    public void setQuake(float v) => main_camera?.setQuake(v);

    /// <summary>The last effect cue played on the scene's own sound source.</summary>
    public string? LastSceneSound { get; private set; }

    /// <summary>Plays an effect cue on the scene's own sound source when the player allows sound effects.</summary>
    public void playSound(string name)
    {
        if (!GmSelfRepository.Instance.UserInfo.is_se_playable)
        {
            return;
        }

        LastSceneSound = name;
        VMSoundController.playSE(name);
    }

    /// <summary>Party slots the placing operations go over: every slot that may hold a fighter.</summary>
    private static int getUnitMaxPlaced() => PLAYER_MAX;
}
