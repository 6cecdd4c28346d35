using System.Globalization;
using Engine;
using Engine.Loop;
using Engine.UI;

namespace Game.Battle;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the window's template

/// <summary>
/// The battle's developer window ("DebugMenuCanvas"): the read-out of the last damage calculation,
/// written by the damage code, and the restart the menu's buttons share.
/// </summary>
[TemplateComponent]
public class sceneGameDebug : Component
{
    public const string ObjectName = "DebugMenuCanvas";

    public sceneGame? scene;
    public Text? motion_name;
    public Text? damage_text;
    public Text? damageA_text;
    public Text? damageS_text;
    public Text? damage_rate;
    public Text? flying_rate;
    public Text? action_local;
    public Text? action_host;

    public override void Start() => scene ??= FindScene();

    /// <summary>The normal or skill damage of a hit: its attack row, the damage and the numbers it came from.</summary>
    public void updateDamage(Unit? attacker, int damage, int atk, int def, float cut)
    {
        if (damage_text == null)
        {
            return;
        }

        var param = attacker?.common.attack_param;
        damage_text.Value = "AttackParam " + (param?.id ?? 0).ToString(CultureInfo.InvariantCulture) + "\n"
            + "物理ダメージ " + damage.ToString(CultureInfo.InvariantCulture) + "\n"
            + " 攻" + atk.ToString(CultureInfo.InvariantCulture) + "(補正" + (param?.attack_rate ?? 0f).ToString("###.##", CultureInfo.InvariantCulture) + ")\n"
            + " 防" + def.ToString(CultureInfo.InvariantCulture) + "\n"
            + " カット: " + cut.ToString(CultureInfo.InvariantCulture) + "\n";
    }

    /// <summary>Appends one factor of the calculation.</summary>
    public void AddDamageText(string title, float value)
    {
        if (damage_text != null)
        {
            damage_text.Value += title + "( " + value.ToString("###.##", CultureInfo.InvariantCulture) + " )\n";
        }
    }

    public void updateDamageAdd(string label, int damage)
    {
        if (damage_text != null)
        {
            damage_text.Value += label + ":" + damage.ToString(CultureInfo.InvariantCulture) + ",";
        }
    }

    /// <summary>Restarts the battle at normal speed.</summary>
    public void reset()
    {
        Time.TimeScale = 1f;
        (scene ??= FindScene())?.reset_retry();
    }

    public void updateMotionName(string name)
    {
    }

    public void updateDamageRate(float rate)
    {
    }

    public void updateDownSpeed(float speed)
    {
    }

    /// <summary>Called by the versus adapter with each received action; shows nothing.</summary>
    public void update_action(Unit? unit, int action, int frame)
    {
    }

    internal static sceneGame? FindScene() => SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
}
