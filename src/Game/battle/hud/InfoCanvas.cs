/*
 * Shows queued text lines one after another and lets each one ease upwards, time out and close.
 * InfoCanvas takes messages from its queue, clones a line object for each and calls LineUp on the
 * older lines, which only raises their target height. Each InfoText moves itself towards that
 * target and counts down its own life; it then sets IsFinish, which the canvas polls to drop the
 * line from its list and destroy it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Loop;
using Engine.UI;

namespace Game.Battle;

/// <summary>
/// A stack of short information lines (the passive skills in force and the like): queued messages
/// appear one every 0.3 s at the bottom of the panel, each pushing the older ones up by a line.
/// </summary>
[TemplateComponent]
public class InfoCanvas : Component
{
    public RectTransform? panel;
    public int LineHeight = 40;
    public SceneObject? InfoSource;
    public List<string> textlist = [];
    public List<InfoText> infopanels = [];
    public float count;

    public override void OnEnable()
    {
        textlist.Clear();
        infopanels.Clear();
    }

    /// <summary>Queues a line.</summary>
    public void AddMessage(string message) => textlist.Add(message);

    public override void Update()
    {
        for (var i = 0; i < infopanels.Count; i++)
        {
            // The index steps back after a removal, so the line that slides into the freed place
            // is still checked in this pass.
            var line = infopanels[i];
            if (line.IsFinish)
            {
                line.Play(InfoText.CloseState);
                infopanels.RemoveAt(i--);
                // The object outlives its list entry by one second, which leaves the closing
                // animation time to play.
                SceneObject.Destroy(line.Object, 1f);
            }
        }

        // The wait keeps falling while the queue is empty, so a message after a pause of 0.3 s or
        // more appears at the next update.
        count -= Time.DeltaTime;
        if (count <= 0f && textlist.Count > 0)
        {
            var message = textlist[0];
            textlist.RemoveAt(0);
            CreateLine(message);
            count = 0.3f;
        }
    }

    private void CreateLine(string message)
    {
        if (InfoSource == null || panel == null)
        {
            return;
        }

        foreach (var line in infopanels)
        {
            line.LineUp(LineHeight);
        }

        var made = SceneObject.Instantiate(InfoSource, panel.Transform);
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalScale = Vector3.One;
        HudAssets.SetText(made.GetComponentInChildren<Text>(includeInactive: true), message);

        made.SetActive(true);
        if (made.GetComponent<InfoText>() is { } info)
        {
            infopanels.Add(info);
        }
    }
}

/// <summary>One information line: it eases to its height and closes after 2.5 s.</summary>
[TemplateComponent]
public class InfoText : Component
{
    public const string CloseState = "InfoTextClose";

    public float posY;
    public float duration = 2.5f;
    public bool IsFinish;

    public void LineUp(int pixel) => posY += pixel;

    internal void Play(string state)
    {
        if (GetComponent<Animator>() is { Controller: not null } animator && animator.HasState(0, Animator.StringToHash(state)))
        {
            animator.Play(state, 0, 0f);
        }
    }

    public override void Update()
    {
        duration -= Time.DeltaTime;
        if (duration <= 0f && !IsFinish)
        {
            Play(CloseState);
            IsFinish = true;
        }

        var p = Transform.LocalPosition;
        if (p.Y != posY)
        {
            // Each frame covers 30% of the distance left and snaps to the target when under 2
            // remain: a rise of 40 goes 12, 20.4, 26.3 and lands on the ninth frame.
            var y = p.Y + ((posY - p.Y) * 0.3f);
            if (MathF.Abs(posY - y) < 2f)
            {
                y = posY;
            }

            Transform.LocalPosition = new Vector3(p.X, y, p.Z);
        }
    }
}
