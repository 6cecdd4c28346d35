using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Battle;

/// <summary>
/// The battle's text banners: they slide in from the left, hold one second and slide out to the
/// right, on two lines with a queue per line. The component sits on the scene object "messageManager".
/// </summary>
public class messageManager : Component
{
    public const string ObjectName = "messageManager";

    /// <summary>Our banner template (a panel with a "Text" child).</summary>
    public const string DialogTemplate = "ui/action/MessageDialog";

    public enum BUTTON_STAT
    {
        NONE = 0,
        DONE = 1,
        YES_NO = 2,
    }

    public static int MESSAGE_MAX = 2;

    /// <summary>The banner template.</summary>
    public SceneObject? dialog;

    /// <summary>The banners of each line, oldest first.</summary>
    public List<List<SceneObject>> message_list = [];

    public SceneObject? member_panel;

    /// <summary>Every text posted, in order (the banners themselves come and go).</summary>
    public readonly List<string> Messages = [];

    public override void OnEnable()
    {
        if (message_list.Count == 0)
        {
            for (var i = 0; i < MESSAGE_MAX; i++)
            {
                message_list.Add([]);
            }
        }

        member_panel = SceneObject.Find("MemberPanel");
    }

    public override void Update()
    {
    }

    /// <summary>Posts a banner: the first empty line takes it at once (0.1 s later per line); else it queues on the shortest line.</summary>
    public void createMessage(string message, BUTTON_STAT stat)
    {
        Messages.Add(message);
        if (message_list.Count == 0)
        {
            OnEnable();
        }

        var o = dialog != null ? SceneObject.Instantiate(dialog, Vector3.Zero, Quaternion.Identity) : new SceneObject("message");
        if (o.GetComponent<RectTransform>() == null)
        {
            o.AddComponent<RectTransform>();
        }

        var panel = o.AddComponent<message_panel>();
        panel.manager = this;
        if (SceneObject.Find("Canvas") is { } canvas)
        {
            o.Transform.SetParent(canvas.Transform, false);
        }

        var line = -1;
        for (var i = 0; i < message_list.Count; i++)
        {
            if (message_list[i].Count == 0)
            {
                line = i;
                break;
            }
        }

        var wait = false;
        var delay = 0f;
        if (line >= 0)
        {
            delay = line * 0.1f;
        }
        else
        {
            line = 0;
            for (var i = 1; i < message_list.Count; i++)
            {
                if (message_list[i].Count < message_list[line].Count)
                {
                    line = i;
                }
            }

            wait = true;
        }

        var sibling = (member_panel?.Transform.SiblingIndex ?? 0) - 1;
        panel.init(line, message, stat, delay, sibling, wait);
        message_list[line].Add(o);
    }

    /// <summary>Takes <paramref name="obj"/> off line <paramref name="index"/> and lets the next banner of the line start.</summary>
    public bool removeMessageWithIndex(int index, SceneObject obj)
    {
        if ((uint)index >= (uint)message_list.Count || !message_list[index].Remove(obj))
        {
            return false;
        }

        if (message_list[index].Count > 0 && message_list[index][0].GetComponent<message_panel>() is { } next)
        {
            next.setWait(false);
        }

        return true;
    }
}

/// <summary>One banner's motion: slide in over 0.6 s, hold 1 s, slide out over 0.4 s, then go.</summary>
public sealed class message_panel : Component
{
    public static float start_ofs_y = 80f;
    public static float height_ofs_y = 150f;

    public int index;
    public string message = "";
    public messageManager.BUTTON_STAT stat;
    public Vector3 pos;

    /// <summary>0 sliding in, 1 holding, 2 sliding out, 3 done.</summary>
    public int update_stat;
    public float timer;
    public bool dead;
    public RectTransform? canvas_rect;
    public bool wait;
    public float delay;
    public int siblingIndex;
    public messageManager? manager;

    /// <summary>The current slide: in with edge factor 100 over 0.6 s, out with -100 over 0.4 s.</summary>
    public edgingScript? edging;

    public void init(int index, string mess, messageManager.BUTTON_STAT st, float delay, int pri, bool wait)
    {
        this.index = index;
        message = mess;
        stat = st;
        this.delay = delay;
        siblingIndex = pri;
        this.wait = wait;
    }

    public bool isDead() => dead;

    public void setWait(bool wait) => this.wait = wait;

    public override void Start()
    {
        if (Object.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        if (siblingIndex >= 0)
        {
            Transform.SiblingIndex = siblingIndex;
        }

        Transform.LocalScale = Vector3.One;
        canvas_rect = SceneObject.Find("Canvas")?.GetComponent<RectTransform>();
        var y = index % 3 * height_ofs_y + start_ofs_y;
        pos = new Vector3(-1280f, y, 0f);
        edging = edgingScript.createEdging(pos, new Vector3(0f, y, 0f), 100f, 0.6f);
        if (Object.GetComponentInChildren<Text>(true) is { } text)
        {
            text.Value = message;
        }

        update_stat = 0;
        dead = false;
        Place(rect);
    }

    public override void Update()
    {
        if (edging == null || wait)
        {
            return;
        }

        var dt = Engine.Loop.Time.DeltaTime;
        if (delay > 0f)
        {
            delay -= dt;
            return;
        }

        switch (update_stat)
        {
            case 0:
                var arrived = edging.updateEdging(ref pos);
                Place();
                if (arrived)
                {
                    update_stat = 1;
                    timer = 1f;
                }

                break;
            case 1:
                timer -= dt;
                if (timer <= 0f)
                {
                    update_stat = 2;
                    edging.initEdging(pos, new Vector3(1280f, pos.Y, 0f), -100f, 0.4f);
                    dead = manager?.removeMessageWithIndex(index, Object) ?? false;
                    return;
                }

                break;
            case 2:
                var gone = edging.updateEdging(ref pos);
                Place();
                if (gone)
                {
                    update_stat = 3;
                    if (dead)
                    {
                        SceneObject.Destroy(Object, 0.1f);
                    }
                }

                break;
        }
    }

    private void Place()
    {
        if (Object.GetComponent<RectTransform>() is { } rect)
        {
            Place(rect);
        }
    }

    private void Place(RectTransform rect) => rect.AnchoredPosition = new Vector2(pos.X, pos.Y);
}
