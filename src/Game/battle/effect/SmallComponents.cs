using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.View;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

// Small components battle templates carry: spinners, the direction indicator, the weighted random
// switch, the scrolling shield and the one-touch and flick prompts.

/// <summary>Turns its object by (12 x, 12 y, 12 z) degrees a frame: at 30 frames a second a value of 1 is a turn a second.</summary>
[TemplatePart]
public class rotate : Component
{
    public float x, y, z;

    public override void Update() => Transform.Rotate(new Vector3(12f * x, 12f * y, 12f * z));
}

[TemplatePart]
public class rotate_barrierstone : rotate
{
}

[TemplatePart]
public class rotate_wskill : rotate
{
}

[TemplatePart]
public class a0005_01_rotate : rotate
{
}

[TemplatePart]
public class ro_031_rotate : rotate
{
}

[TemplatePart]
public class S0017_01_rotate : rotate
{
}

[TemplatePart]
public class e008_rotate : rotate
{
}

[TemplatePart]
public class boss_skill2_rotate : rotate
{
}

[TemplatePart]
public class cm_513_rotate : rotate
{
}

[TemplatePart]
public class cm_556_rotate : rotate
{
}

/// <summary>Turns about its own x axis by 12 x degrees a frame.</summary>
[TemplatePart]
public class rotateX : Component
{
    public float x;

    public override void Update() => Transform.Rotate(new Vector3(12f * x, 0f, 0f));
}

/// <summary>Turns about its own z axis by 12 z degrees a frame.</summary>
[TemplatePart]
public class rotate_magic : Component
{
    public float z;

    public override void Update() => Transform.Rotate(new Vector3(0f, 0f, 12f * z));
}

[TemplatePart]
public class VM_effect_rotate : rotate_magic
{
}

/// <summary>Turns by (x, y, z) turns a second of frame time, at any frame rate.</summary>
[TemplatePart]
public class cm_663_rotate : Component
{
    public float x, y, z;

    public override void Update() => Transform.Rotate(new Vector3(x, y, z) * 360f * FrameClock.DeltaTime);
}

/// <summary>Turns about the normalised <see cref="rotate"/> axis by <see cref="rotate_speed"/> degrees a second.</summary>
[TemplatePart]
public class rotate_effect : Component
{
    public Vector3 rotate;
    public float rotate_speed;

    public override void Update()
    {
        if (rotate.LengthSquared() > 0f)
        {
            Transform.Rotate(Vector3.Normalize(rotate) * rotate_speed * FrameClock.DeltaTime);
        }
    }
}

/// <summary>Four blinking arrows ("Left", "Right", "Up", "Down"); one shows at a time.</summary>
public class DirectionalIndicator : Component
{
    private static readonly string[] Arrows = ["Left", "Right", "Up", "Down"];

    public override void Start() => StopAllAnimations();

    public void StopAllAnimations()
    {
        foreach (var name in Arrows)
        {
            if (Transform.Find(name) is { } child)
            {
                child.Object.GetComponent<Animator>()?.Play("Stop", 0);
                child.Object.SetActive(false);
            }
        }
    }

    public void Left() => Show("Left");

    public void Right() => Show("Right");

    public void Up() => Show("Up");

    public void Down() => Show("Down");

    private void Show(string name)
    {
        StopAllAnimations();
        if (Transform.Find(name) is { } child)
        {
            child.Object.SetActive(true);
            child.Object.GetComponent<Animator>()?.Play("Blink", 0);
        }
    }
}

/// <summary>When it starts, activates one of its objects, each with the chance of its weight in the total.</summary>
[TemplatePart]
public class rand_choice : Component
{
    public SceneObject?[] objs = [];
    public int[] prob = [];

    public override void Start()
    {
        if (Choose(prob, PlainRandom.Value()) is var i and >= 0 && i < objs.Length)
        {
            objs[i]?.SetActive(true);
        }
    }

    /// <summary>The entry a uniform draw in [0, 1] picks: r among 0 .. total - 1, the first entry at which r less the running weights goes below 0; -1 with a total of 0.</summary>
    public static int Choose(int[] weights, float uniform)
    {
        var total = 0;
        foreach (var w in weights)
        {
            total += w;
        }

        if (total <= 0)
        {
            return -1;
        }

        var r = Math.Min((int)(uniform * total), total - 1);
        for (var i = 0; i < weights.Length; i++)
        {
            r -= weights[i];
            if (r < 0)
            {
                return i;
            }
        }

        return -1;
    }
}

/// <summary>A shield whose texture scrolls upward for the one second it lives.</summary>
[TemplatePart]
public class shield : Component
{
    public Vector2 offset;

    public override void Start()
    {
        offset = Vector2.Zero;
        SceneObject.Destroy(Object, 1f);
    }

    public override void Update()
    {
        offset.Y += 4f * FrameClock.DeltaTime;
        if (GetComponent<Renderer>() is { } r)
        {
            r.Material.MainTextureOffset = offset;
        }
    }
}

/// <summary>The prompt of a one-touch skill: a press of its button (or the skill's own activation) sets "onTap" on the parent's animator; it goes after <see cref="duration"/>.</summary>
public class one_tap_button : Component
{
    public float duration = 0.5f;
    public int index;
    public Animator? parent_data;
    public Unit? User;
    public sceneGame? scene;
    public bool onTap;

    public override void Start()
    {
        var parent = Transform.Parent?.Object;
        parent_data = parent?.GetComponent<Animator>();
        User = parent?.GetComponent<Unit>();
        scene = User?.scene;
    }

    public override void Update()
    {
        if (!onTap && (uint)index < (uint)GMInput.on_touch_button_one.Length && GMInput.on_touch_button_one[index])
        {
            parent_data?.SetTrigger("onTap");
            User?.isActinActivate(true);
            SceneObject.Destroy(Object);
            onTap = true;
        }

        if (User?.common.isActionActivated is { } acts && (uint)index < (uint)acts.Length && acts[index])
        {
            parent_data?.SetTrigger("onTap");
            SceneObject.Destroy(Object);
        }

        if (duration <= 0f)
        {
            SceneObject.Destroy(Object);
        }

        duration -= FrameClock.DeltaTime;
    }
}

/// <summary>The flick prompt: the first flick longer than 0.2 sets "onFlick" on the parent's animator.</summary>
public class onFlick_Serach : Component
{
    public Animator? parent_data;
    public bool onFlick;

    public override void Start() => parent_data = Transform.Parent?.Object.GetComponent<Animator>();

    public override void Update()
    {
        if (!onFlick && GMInput.Flick.Length() > 0.2f)
        {
            parent_data?.SetTrigger("onFlick");
            onFlick = true;
        }
    }
}

/// <summary>Drives its fighter along its facing at <see cref="speed"/>, turned by the stick, for the effect's life; the fighter stops when it ends.</summary>
public class onMove_Flick : effect_base
{
    public float speed = 10f;
    public float live_count;

    public override void Start() => live_count = eff_duration;

    public override void Update()
    {
        if (user?.common is { isHitStop: true })
        {
            return;
        }

        if (user != null)
        {
            var axis = user.common.axis_x_param;
            if (axis >= 0.2f)
            {
                user.setDirection(Unit.DIRECTION.RIGHT);
            }
            else if (axis < -0.2f)
            {
                user.setDirection(Unit.DIRECTION.LEFT);
            }

            user.setVelocityX(speed);
        }

        live_count -= FrameClock.DeltaTime;
        if (live_count < 0f)
        {
            StopUser();
            destroy();
        }
    }

    public override void OnDestroy()
    {
        StopUser();
        base.OnDestroy();
    }

    private void StopUser()
    {
        if (user != null)
        {
            user.setVelocityX(0f);
            user.setVelocity(Vector3.Zero, false);
        }
    }
}
