/*
 * Shows a bomb's remaining time as stacks of blocks that follow the bomb. SetUser has to be called
 * before Start, which plays the first sound through the user, and without a user the first Update
 * removes the counter. Start takes the digits out of the counter's hierarchy; Update steps DispCnt
 * down and switches on the matching mark. Since the digits no longer hang under the counter, both
 * CounterDestroy and OnDestroy have to remove them. DefaultTemplate builds a counter in code and
 * keeps it for later calls.
 */
using System.Numerics;
using Engine;
using Engine.View;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The floating count-down of a shock bomb: digits from <see cref="SetTime"/> down to 1, one every
/// <see cref="TimerRate"/> seconds, with the timer sound at each; at its end it removes itself, which
/// the bomb reads as its cue to go off.
/// </summary>
public sealed class BombThrow_counter : Component
{
    public const string TimerSound = "se_jackie_claymoa_timer";

    public SceneObject? Obj_One;
    public float height = 1.2f;
    public int SetTime = 5;
    public float TimerRate = 2f;
    public count_child? data_One;
    public Unit? user;
    public float TimerCnt;
    public int DispCnt;
    public sceneGame? scene;
    public SceneObject? Obj_bumb;

    private bool _started;

    public void SetUser(Unit? u) => user = u;

    public void SetBomb(SceneObject? bomb) => Obj_bumb = bomb;

    public override void Start()
    {
        _started = true;
        data_One = Obj_One?.GetComponent<count_child>();
        // Detached with its world placement kept, and before the counter's own scale goes to zero
        // below; as a child the digits would shrink to nothing with it.
        Obj_One?.Transform.SetParent(null, true);
        HideDigits();
        if (user != null)
        {
            user.se(TimerSound);
            scene = user.scene;
        }

        TimerCnt = 0f;
        DispCnt = SetTime;
        Transform.LocalScale = Vector3.Zero;
    }

    public override void Update()
    {
        if (user == null)
        {
            CounterDestroy();
            return;
        }

        if (scene != null && scene.isPause)
        {
            return;
        }

        TimerCnt += Time.DeltaTime;
        if (TimerCnt >= TimerRate)
        {
            // The last digit is 1, so its step ends the count. With SetTime 5 and TimerRate 2 the
            // sound plays at about 0, 2, 4, 6 and 8 seconds and the counter goes at about 10.
            if (DispCnt < 2)
            {
                CounterDestroy();
                return;
            }

            DispCnt -= 1;
            HideDigits();
            TimerCnt = 0f;
            user.se(TimerSound);
        }

        if (Obj_One != null && Obj_bumb.Exists())
        {
            Obj_One.Transform.Position = Obj_bumb!.Transform.Position + new Vector3(0f, 0f, -2f);
            // The casts turn a negative count into a huge number, so one comparison covers both
            // ends; a count of 10 shows no mark.
            if (data_One != null && (uint)DispCnt < (uint)data_One.num_list.Length)
            {
                data_One.num_list[DispCnt]?.SetActive(true);
            }
        }
    }

    public override void OnDestroy()
    {
        if (_started && Obj_One.Exists())
        {
            SceneObject.Destroy(Obj_One);
        }
    }

    public void SetCounterDisp(bool flg) => data_One?.Object.SetActive(flg);

    public void CounterDestroy()
    {
        if (Obj_One.Exists())
        {
            SceneObject.Destroy(Obj_One);
        }

        SceneObject.Destroy(Object);
    }

    private void HideDigits()
    {
        if (data_One == null)
        {
            return;
        }

        foreach (var d in data_One.num_list)
        {
            d?.SetActive(false);
        }
    }

    private static SceneObject? _default;

    /// <summary>Our count-down when a bomb names none: ten digit marks, each a stack of n + 1 small blocks.</summary>
    public static SceneObject DefaultTemplate()
    {
        if (_default is { IsAlive: true })
        {
            return _default;
        }

        var root = SceneObject.CreateTemplate("BombThrow_counter");
        var counter = root.AddComponent<BombThrow_counter>();
        var one = new SceneObject("One", root.Transform);
        var digits = one.AddComponent<count_child>();
        for (var n = 0; n < 10; n++)
        {
            var digit = new SceneObject(n.ToString(System.Globalization.CultureInfo.InvariantCulture), one.Transform);
            // Blocks 0.12 high are set 0.18 apart, so mark 2 has three, at heights 0, 0.18 and
            // 0.36, with gaps of 0.06.
            for (var k = 0; k <= n; k++)
            {
                var block = new SceneObject("b" + k, digit.Transform);
                block.Transform.LocalPosition = new Vector3(0f, 0.18f * k, 0f);
                var r = block.AddComponent<PrimitiveRenderer>();
                r.Shape = PrimitiveShape.Cube;
                r.Size = new Vector3(0.3f, 0.12f, 0.05f);
                r.Color = new Color(1f, 0.85f, 0.2f, 1f);
            }

            digits.num_list[n] = digit;
        }

        counter.Obj_One = one;
        _default = root;
        return root;
    }
}

/// <summary>A digit display: ten objects, the one at index n shows the digit n.</summary>
[TemplatePart]
public sealed class count_child : Component
{
    public SceneObject?[] num_list = new SceneObject?[10];
}
