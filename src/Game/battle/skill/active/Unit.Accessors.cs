namespace Game.Battle;

/// <summary>Small skill-side values other parts read: ring-out count, take-over values, the skill-option value, the level.</summary>
public partial class Unit
{
    /// <summary>A free value of skill options (a shuriken skill counts with it).</summary>
    public int option_param { get; set; }

    public int GetRingOutCount() => isRingOut() ? 1 : 0;

    public void ChangeVersusPoint(int newPoint)
    {
    }

    public void enableInitNetworkData() => isInitNetworkData = true;

    /// <summary>The life and skill points handed over when this fighter takes another's place.</summary>
    public void setTakeoverParam(float life, float skill_point)
    {
        isTakeOver = true;
        takeover_life = life;
        takeover_skill_point = skill_point;
    }

    public bool takeover
    {
        get => isTakeOver;
        set => isTakeOver = value;
    }

    public int getLevel() => common.status.level;

    /// <summary>The style of the weapon the fighter fights with (the attack-parameter table to read).</summary>
    public int GetWeaponStyle() => (int)weapon_style;

    public float getWalkLimit() => walk_limit;

    public string getMotionName() => motion_name;

    public bool getIsNetwork() => isNetwork;
}

public partial class unit_common
{
    /// <summary>The fighter's place on the screen in pixels, through the battle's main camera (zero without one).</summary>
    public System.Numerics.Vector3 getScreenPos()
    {
        var battle = scene ?? Engine.SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        return battle?.main_camera?.main_camera is { } camera ? camera.WorldToScreenPoint(Transform.Position) : System.Numerics.Vector3.Zero;
    }

    public void setOriginalController(Engine.Animation.AnimatorController? controller) => originalController = controller;

    public Engine.Animation.AnimatorController? getOriginalController() => originalController;

    public DvNet.DvNetGameTeamColor getTeam() => team_no;

    public void setTeam(DvNet.DvNetGameTeamColor team) => team_no = team;

    /// <summary>Hides the fighter's name panel, when it has one.</summary>
    public void setNamePanelForceHide() => name_panel_?.setForceHide();

    public void ResetTapBarrage() => tap_barrage = 0;
}
