using System.Numerics;
using Engine;
using Engine.Animation;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The nine-cut ninja art: its own clip hides the user, sets after-image copies with a hit object at
/// each locator, releases them one by one with a word over the user's head, strikes with all at once
/// and brings the user back.
/// </summary>
[HitObjectScript, ClipReceiver("kuji_")]
public class KujiNinpou : effect_attack
{
    public const string Motion = "KamuiSuperSkill_01";
    public const string CopyEffect = "cm_999_meshcopy";

    public SceneObject?[] atkLocator = [];
    public int[] paramIDs = [];
    public int paramID_last;
    public string atkPrefabName = "";
    public string[] texts = [];

    public SceneObject? atkPrefab;
    public SceneObject?[] atkObjects = [];
    public int numAttack;
    public int atkIndex;
    public AbnormalMessage? font;

    /// <summary>The art has made the user's after-image copies (they are the art's to clear).</summary>
    private bool _copied;

    public override void Start()
    {
        base.Start();
        if (atkPrefabName.Length > 0)
        {
            atkPrefab = SkillTemplates.HitObject(atkPrefabName) ?? ActionResource.ResourceTemplates("hitobject/" + atkPrefabName);
        }

        animator = GetComponent<Animator>();
        animator?.Play(Motion);
        numAttack = atkLocator.Length;
        atkObjects = new SceneObject?[numAttack];
    }

    public override void Update()
    {
        duration -= Time.DeltaTime;
        if (duration < 0f)
        {
            SceneObject.Destroy(Object);
        }
    }

    public void attack_ready()
    {
        if (atkPrefab == null || user == null)
        {
            Log.Info("atkPrefab is null!");
            return;
        }

        user.create_copy_mesh(CopyEffect);
        _copied = true;
        numAttack = atkLocator.Length;
        atkObjects = new SceneObject?[numAttack];
        var left = user.getDirection() == Unit.DIRECTION.LEFT;
        for (var i = 0; i < numAttack; i++)
        {
            if (atkLocator[i] is not { } locator)
            {
                continue;
            }

            // Each hit carries a whole after-image: a clone of the holder with every part's copy (single
            // part clones would leave the other parts standing free in the world for good).
            var clone = user.GetCopyMeshClone();
            var o = SceneObject.Instantiate(atkPrefab, locator.Transform);
            o.Transform.LocalPosition = Vector3.Zero;
            o.Transform.LocalRotation = left ? MathX.Euler(0f, 180f, 0f) : Quaternion.Identity;
            o.Transform.LocalScale = Vector3.One;
            if (clone != null)
            {
                clone.Transform.SetParent(o.Transform, false);
                clone.Transform.LocalRotation = Quaternion.Identity;
                clone.Transform.LocalPosition = Vector3.Zero;
            }

            o.GetComponent<effect_attack>()?.setUser(user);
            o.SetActive(false);
            atkObjects[i] = o;
        }

        user.hide();
    }

    /// <summary>The word of attack <paramref name="index"/> over the user's head; the pop-up is made once and then re-worded.</summary>
    private void Word(int index)
    {
        var word = index >= 0 && index < texts.Length ? texts[index] : "";
        if (font != null && font.Object.IsAlive)
        {
            if (font.text != null)
            {
                font.text.Value = word;
            }
        }
        else if (user != null)
        {
            font = AbnormalMessage.CreateMessageFreeWord(word, user.getPosition(), false);
        }
    }

    private AttackParam? FreshRow(int id)
    {
        if (user == null || scene?.getAttackParam(0, id)?.clone() is not { } row)
        {
            return null;
        }

        row.attack_id = user.addAttackID();
        return row;
    }

    public void attack()
    {
        if (atkIndex < atkObjects.Length && atkObjects[atkIndex] is { } o)
        {
            o.SetActive(true);
            if (atkIndex < paramIDs.Length && FreshRow(paramIDs[atkIndex]) is { } row)
            {
                user!.setUserAttackParam(row);
                o.GetComponent<effect_attack>()?.setAttackParam(row);
            }
        }

        Word(atkIndex);
        atkIndex++;
    }

    public void last_attack()
    {
        var row = FreshRow(paramID_last);
        if (row != null)
        {
            foreach (var o in atkObjects)
            {
                o?.GetComponent<effect_attack>()?.setAttackParam(row);
            }
        }

        Word(atkIndex);
        if (row != null)
        {
            user?.setUserAttackParam(row);
        }
    }

    public void end()
    {
        foreach (var o in atkObjects)
        {
            SceneObject.Destroy(o);
        }

        if (user != null)
        {
            ClearCopies();
            user.gravity_on();
            user.show();
            user.changeMotion("END");
        }

        SceneObject.Destroy(Object);
        if (font != null)
        {
            SceneObject.Destroy(font);
        }
    }

    /// <summary>The user's after-image holder goes with the art however it ends (its clip's end or its duration), so no later copy clones it.</summary>
    public override void OnDestroy()
    {
        ClearCopies();
        base.OnDestroy();
    }

    private void ClearCopies()
    {
        if (_copied && user != null)
        {
            user.clear_copy_mesh();
            _copied = false;
        }
    }
}

/// <summary>
/// The shuriken ring: each tap of the user's player throws the next model at the nearest enemy; when
/// the time runs out or all are thrown, the rest fly straight and the skill ends. A copy whose user is
/// played elsewhere follows the throw count kept in the user's <c>option_param</c>.
/// </summary>
[EffectScript]
public class shuriken_skill3 : effect_base
{
    /// <summary>The skill's clock; taps count from its first second on.</summary>
    public const float Clock = 5f, TapsFrom = 4f;

    public int attack_id = 56;
    public int weapon_num;
    public int weapon_current;
    public SceneObject[] weapon_obj = [];
    public Animator? animator;
    public int toFinish;
    public SceneObject? tap_panel;

    private bool _ended;

    public override void Start()
    {
        eff_duration = Clock;
        Transform.LocalScale = Vector3.One;
        var weapon = Layers.NameToLayer(BattleLayers.WEAPON);
        var list = new List<SceneObject>();
        Transform.Walk(t =>
        {
            if (t.Object.Layer == weapon)
            {
                list.Add(t.Object);
            }
        });
        weapon_obj = [.. list];
        weapon_num = weapon_obj.Length;
        animator = user?.animator;
        toFinish = Animator.StringToHash("toFinish");
        animator?.ResetTrigger(toFinish);
        if (user != null && user.common.isMyPlayer && GmTemplates.Bundle("common_resource", "TAPPanel") is { } panel)
        {
            tap_panel = SceneObject.Instantiate(panel, Vector3.Zero, Quaternion.Identity);
        }

        if (user != null)
        {
            user.option_param = 0;
        }
    }

    /// <summary>Whether the user's own player tapped this frame; only the local player's fighter takes taps.</summary>
    private bool Tapped()
    {
        if (user == null || !user.common.isMyPlayer || FindScene() is not { } scene)
        {
            return false;
        }

        var mine = (int)user.teamColor == scene.MyTeamColor;
        return scene.getControlParamForSkill(mine, user.common.ControlLayer).tap;
    }

    private static sceneGame? FindScene() => SceneObject.Find("sceneGame")?.GetComponent<sceneGame>();

    public override void Update() => Step(Time.DeltaTime, Tapped());

    /// <summary>One frame of <paramref name="dt"/>, in which the user's own player tapped or not.</summary>
    public void Step(float dt, bool tapped)
    {
        if (_ended || user == null)
        {
            return;
        }

        eff_duration -= dt;
        if (eff_duration >= TapsFrom)
        {
            return;
        }

        if (weapon_current < weapon_num && tapped && user.common.isMyPlayer)
        {
            Throw();
        }

        if (!user.common.isMyPlayer && weapon_current < user.option_param && weapon_current < weapon_num)
        {
            Throw();
        }

        if (eff_duration <= 0f)
        {
            for (var no = weapon_current; no < weapon_num; no++)
            {
                shoot(no, true);
            }

            animator?.SetTrigger(toFinish);
            SceneObject.Destroy(tap_panel);
            _ended = true;
            destroy();
        }
    }

    private void Throw()
    {
        shoot(weapon_current, false);
        user!.playSE("SE_SKILL_3");
        weapon_current++;
        user.option_param = weapon_current;
        tap_panel?.GetComponent<Animator>()?.Play("tap_action");
        if (weapon_current >= weapon_num)
        {
            eff_duration = 0f;
        }
    }

    public void shoot(int no, bool isFinish)
    {
        if (user == null || no < 0 || no >= weapon_obj.Length || FindScene() is not { } scene)
        {
            return;
        }

        var style = (int)(user.getUnitData()?.weapon_style ?? 0);
        if (scene.getAttackParam(style, attack_id) is not { } row)
        {
            Log.Warning($"shuriken_skill3: no attack row {attack_id}; model {no} is not thrown");
            return;
        }

        var path = "weapons/" + row.throw_name;
        if ((ActionResource.LoadPrefab(path, false) ?? ActionResource.ResourceTemplates(path)) is not { } template)
        {
            return;
        }

        var model = weapon_obj[no];
        var o = SceneObject.Instantiate(template, model.Transform.Position, Quaternion.Identity);
        o.SetActive(true);
        var local = model.Transform.LocalPosition;
        var d = new Vector3(local.Z, local.Y, 0f);
        if (!isFinish && SceneObject.Find("enemyManager")?.GetComponent<enemyManager>()?.getEnemyInfoWithPosition(model.Transform.Position) is { ID: not 0 } enemy)
        {
            d = enemy.position - model.Transform.Position;
        }

        d = d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.Zero;
        if (o.GetComponent<air_weapon>() is { } w)
        {
            w.setVelocity(d * row.throw_speed);
            w.setAttackParam(row);
            w.setUser(user);
        }

        model.SetActive(false);
    }
}

/// <summary>
/// The tap aim: the user's player taps where to go and the user is launched there with a fireball
/// (straight ahead when the aiming time runs out); the skill ends a second later.
/// </summary>
[EffectScript]
public class unit0038_skill2 : effect_base
{
    public const float LaunchX = 60f, LaunchY = 40f;
    public const string Fireball = "kn_111_skill2_fireball_loop";

    public SceneObject? rotater;
    public Animator? animator;
    public int toFinish;
    public float angle;
    public float destroy_count;

    public override void Start()
    {
        var left = user != null && user.common.Direction == Unit.DIRECTION.LEFT;
        Transform.LocalScale = new Vector3(10f, 1f, left ? -1f : 1f);
        angle = 0f;
        animator = user?.animator;
        toFinish = Animator.StringToHash("toFinish");
        animator?.ResetTrigger(toFinish);
        if (user != null)
        {
            user.option_param = 0;
        }

        rotater?.SetActive(false);
    }

    /// <summary>The screen direction from the user to the tapped finger, when the user's own player tapped this frame.</summary>
    private Vector2? TapAim()
    {
        if (user == null || !user.common.isMyPlayer || SceneObject.Find("sceneGame")?.GetComponent<sceneGame>() is not { } scene)
        {
            return null;
        }

        var mine = (int)user.teamColor == scene.MyTeamColor;
        if (!scene.getControlParamForSkill(mine, user.common.ControlLayer).tap || scene.main_camera?.main_camera is not { } camera)
        {
            return null;
        }

        var own = camera.WorldToScreenPoint(user.getPosition());
        var d = GMInput.point_screen[0] - new Vector2(own.X, own.Y);
        return d.LengthSquared() > 0f ? Vector2.Normalize(d) : null;
    }

    public override void Update() => Step(Time.DeltaTime, TapAim());

    /// <summary>One frame of <paramref name="dt"/>; <paramref name="tapped"/> is the screen direction to a tap of the user's own player this frame.</summary>
    public void Step(float dt, Vector2? tapped)
    {
        if (user == null)
        {
            return;
        }

        var a = user.getDirection() == Unit.DIRECTION.LEFT ? -Vector2.UnitX : Vector2.UnitX;
        if (destroy_count > 0f)
        {
            destroy_count -= dt;
            if (destroy_count < 0f)
            {
                destroy();
            }

            return;
        }

        eff_duration -= dt;
        angle -= 1080f * dt;
        if (tapped is { } aim)
        {
            rotater?.SetActive(true);
            a = aim;
            eff_duration = 0f;
            angle = MathF.Atan2(-a.Y, a.X) * 180f / 3.1415927f;
            if (rotater != null)
            {
                rotater.Transform.LocalRotation = MathX.Euler(angle, 0f, 0f);
            }
        }

        if (eff_duration > 0f)
        {
            return;
        }

        Launch(a);
    }

    private void Launch(Vector2 a)
    {
        rotater?.SetActive(true);
        user!.setVelocity(new Vector3(a.X * LaunchX, a.Y * LaunchY, 0f), false);
        Transform.SetParent(null, true);
        animator?.SetTrigger(toFinish);
        destroy_count = 1f;
        if (rotater != null)
        {
            rotater.Transform.LocalRotation = MathX.Euler(angle, 0f, 0f);
        }

        user.setEffect(Fireball);
    }
}
