/*
 * Checks that animation JSON is read into clips, controllers and skeletons, and that what is read
 * also plays. The reader tests feed text to AnimationFiles and look both at the result and at the
 * log, since a damaged part is expected to be dropped with a line naming the asset while the rest
 * stays usable. A controller gets its clips through a lookup function, which here knows two names
 * and answers null for others. The last class builds its rig in code instead and follows a sword
 * on an animated hand through the physics to the exact frame of contact.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;

namespace Engine.Tests.Animation;

public class AnimationFilesTests : HostTest
{
    /// <summary>
    /// Times are in seconds of a 0.6 s clip, so the events at 0.3 come out at normalized time 0.5.
    /// The two "hit" events share that time and differ only in their argument, which shows that
    /// neither their order nor their arguments get mixed. The keys mix the two-number and the
    /// four-number form.
    /// </summary>
    private const string SwingClip = """
        {
          "kind": "clip", "version": 1, "name": "swing", "length": 0.6, "loop": true,
          "bones": [
            { "path": "Body/ArmR", "rotation": { "x": [[0, -30], [0.3, 90, 0, 0], [0.6, -30]] } },
            { "path": "Body", "position": { "y": [[0, 1], [0.6, 1]] } }
          ],
          "events": [
            { "time": 0.3, "function": "hit", "int": 3 },
            { "time": 0.3, "function": "hit", "string": "swing" },
            { "time": 0.45, "function": "step" }
          ]
        }
        """;

    /// <summary>
    /// Holds three broken references on purpose: the clip "missing-clip", the target state
    /// "nowhere" and the parameter "nope". The rest must still play. The "machine" of the neutral
    /// state becomes part of its path, giving "SWORD.neutral".
    /// </summary>
    private const string FighterController = """
        {
          "kind": "controller", "version": 1, "name": "fighter",
          "parameters": [
            { "name": "toAttack", "type": "trigger" },
            { "name": "isGround", "type": "bool", "default": true },
            { "name": "speed", "type": "float", "default": 1.5 }
          ],
          "layers": [
            {
              "name": "Base Layer", "default": "neutral",
              "states": [
                { "name": "neutral", "clip": "idle", "loop": true, "machine": "SWORD" },
                { "name": "attack", "clip": "swing", "loop": false, "tag": "attack", "speedParameter": "speed" },
                { "name": "fall", "clip": "missing-clip" }
              ],
              "transitions": [
                { "from": "neutral", "to": "attack", "conditions": [ { "parameter": "toAttack" } ] },
                { "from": "attack", "to": "neutral", "exitTime": 1.0, "duration": 0.1, "fixedDuration": true },
                { "from": "attack", "to": "nowhere", "exitTime": 0.5 },
                { "from": "fall", "to": "neutral", "conditions": [ { "parameter": "nope", "mode": "if" } ] }
              ],
              "anyState": [
                { "to": "fall", "conditions": [ { "parameter": "isGround", "mode": "ifNot" } ] }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// The lookup handed to ReadController. Its null for an unknown name is what leads to the error
    /// about "missing-clip".
    /// </summary>
    private static AnimationClip? Clips(string name) => name switch
    {
        "swing" => AnimationFiles.ReadClip(SwingClip, "anim/swing.json"),
        "idle" => new AnimationClip("idle", 1f) { Loop = true },
        _ => null,
    };

    [Fact]
    public void A_clip_file_gives_bone_curves_and_events_with_their_arguments()
    {
        var clip = AnimationFiles.ReadClip(SwingClip, "anim/swing.json")!;
        Assert.Equal(0.6f, clip.Length, 5);
        Assert.True(clip.Loop);
        Assert.Equal(["Body/ArmR", "Body"], clip.Tracks.Select(t => t.Path));
        // 0.3 is exactly the time of the middle key, so the value must be that key's 90 whatever
        // the curve does between keys.
        Assert.Equal(90f, clip.Tracks[0][BoneChannel.RotationX]!.Evaluate(0.3f), 3);
        Assert.Equal(3, clip.Events.Length);
        Assert.Equal(0.5f, clip.Events[0].NormalizedTime, 5);
        Assert.Equal(3, clip.Events[0].IntParameter);
        Assert.Equal("swing", clip.Events[1].StringParameter);
    }

    [Fact]
    public void A_controller_file_plays_by_its_parameters_and_logs_each_bad_part_with_the_asset()
    {
        var c = AnimationFiles.ReadController(FighterController, "anim/fighter.json", Clips)!;
        Assert.Equal(["toAttack", "isGround", "speed"], c.Parameters.Select(p => p.Name));
        var layer = c.Layers[0];
        Assert.Equal("SWORD.neutral", layer.DefaultState!.Path);
        // The full path puts the layer's name before the state's own path, so the machine name
        // sits in the middle of the hashed text.
        Assert.Equal(StableHash.Of("Base Layer.SWORD.neutral"), layer.DefaultState.FullPathHash);
        Assert.Contains(Logs.Errors, e => e.Contains("anim/fighter.json", StringComparison.Ordinal) && e.Contains("clip \"missing-clip\"", StringComparison.Ordinal));
        Assert.Contains(Logs.Errors, e => e.Contains("anim/fighter.json", StringComparison.Ordinal) && e.Contains("missing state \"nowhere\"", StringComparison.Ordinal));
        Assert.Contains(Logs.Errors, e => e.Contains("anim/fighter.json", StringComparison.Ordinal) && e.Contains("missing parameter", StringComparison.Ordinal));

        var model = new SceneObject("Model");
        var body = new SceneObject("Body", model.Transform);
        // The objects are named and nested so that the clip's paths "Body/ArmR" and "Body" can be
        // found below the model.
        new SceneObject("ArmR", body.Transform);
        var animator = model.AddComponent<Animator>();
        animator.Controller = c;
        // Lets the animator settle in its default state first, so that the next step has only the
        // trigger's transition to take.
        Host.Step();
        animator.SetTrigger("toAttack");
        Host.Step();
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("attack", info.Name);
        // The state's multiplier comes from the "speed" parameter, which nobody has set, so it
        // shows the default of 1.5 in the file.
        Assert.Equal(1.5f, info.SpeedMultiplier);

        // The transition whose condition could not be read never fires; the any-state one does.
        animator.SetBool("isGround", false);
        Host.Step();
        Assert.Equal("fall", animator.GetCurrentAnimatorStateInfo(0).Name);
        // The transition out of "fall" lost its only condition when it was read. Were it kept as
        // one without conditions, it could fire during these frames and bring back "neutral".
        Host.RunFrames(10);
        Assert.Equal("fall", animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    /// <summary>
    /// The rows cover text that is no JSON, JSON of the wrong shape, a file of another kind and a
    /// version that is too high. Each must give null and an error with the asset's name, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not JSON")]
    [InlineData("[1, 2]", "not a controller file")]
    [InlineData("{ \"kind\": \"clip\" }", "not a controller file")]
    [InlineData("{ \"kind\": \"controller\", \"version\": 99 }", "newer than this program reads")]
    public void A_damaged_controller_file_gives_nothing_and_a_clear_line(string json, string expected)
    {
        Assert.Null(AnimationFiles.ReadController(json, "anim/broken.json", Clips));
        Assert.Contains(Logs.Errors, e => e.Contains("anim/broken.json", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
    }

    // A clip read from its file's bytes is the clip its decoded text gives, with the same lines.
    [Theory]
    [InlineData("plain")]
    [InlineData("with its byte order mark")]
    [InlineData("with bytes that are no UTF-8")]
    [InlineData("no JSON")]
    [InlineData("of another kind")]
    public void A_clip_read_from_its_bytes_is_the_clip_of_its_text(string form)
    {
        var text = form switch
        {
            "no JSON" => "{ \"kind\": ",
            "of another kind" => "{ \"kind\": \"controller\" }",
            _ => SwingClip,
        };
        var bytes = System.Text.Encoding.UTF8.GetBytes(text).ToList();
        if (form == "with its byte order mark")
        {
            bytes.InsertRange(0, [0xEF, 0xBB, 0xBF]);
        }
        else if (form == "with bytes that are no UTF-8")
        {
            // Inside the name of the second event's string: the text reads it as a replacement character.
            var at = text.IndexOf("\"swing\" }", StringComparison.Ordinal) + 2;
            // IndexOf finds the opening quote of the event's argument (the clip's own name is
            // followed by a comma, so it does not match), and adding 2 lands between "s" and "w".
            // The byte count of the text before that point turns the character index into a byte
            // offset.
            bytes.Insert(System.Text.Encoding.UTF8.GetByteCount(text[..at]), 0xFF);
        }

        // GetString keeps a byte order mark as the character U+FEFF, so it is trimmed here to give
        // the plain text that the byte reader's result is compared with.
        var fromText = AnimationFiles.ReadClip(System.Text.Encoding.UTF8.GetString([.. bytes]).TrimStart('\uFEFF'), "anim/form.json");
        // The lines are copied before the log is cleared, because both reads write to the same log
        // and are compared line by line.
        var textLines = Logs.Lines.Select(l => l.Line).ToList();
        Logs.Lines.Clear();
        var fromBytes = AnimationFiles.ReadClip(bytes.ToArray(), "anim/form.json");

        Assert.Equal(textLines, Logs.Lines.Select(l => l.Line));
        Assert.Equal(fromText is null, fromBytes is null);
        if (fromText != null)
        {
            Assert.Equal((fromText.Name, fromText.Length, fromText.Loop, fromText.Tracks.Count), (fromBytes!.Name, fromBytes.Length, fromBytes.Loop, fromBytes.Tracks.Count));
            Assert.Equal(fromText.EventList.Select(e => (e.FunctionName, e.NormalizedTime, e.IntParameter, e.StringParameter)), fromBytes.EventList.Select(e => (e.FunctionName, e.NormalizedTime, e.IntParameter, e.StringParameter)));
        }
    }

    [Fact]
    public void Bad_parts_of_a_clip_are_skipped_and_logged()
    {
        // Malformed here are the length, the bone without a path, the keys [0] and [1, 2, "x", 0],
        // the event without a time and the fractional int. What remains is the length 1, one track
        // with the single key [0, 1], and the second event.
        const string json = """
            { "kind": "clip", "name": "odd", "length": "long",
              "bones": [ { "rotation": {} }, { "path": "A", "position": { "x": [[0], [1, 2, "x", 0], [0, 1]] } } ],
              "events": [ { "function": "hit" }, { "time": 0.2, "function": "hit", "int": 1.5 } ] }
            """;
        var clip = AnimationFiles.ReadClip(json, "anim/odd.json")!;
        Assert.Equal(1f, clip.Length);
        Assert.Single(clip.Tracks);
        Assert.Equal(1, clip.Tracks[0][BoneChannel.PositionX]!.Count);
        Assert.Single(clip.Events.ToArray());
        Assert.True(Logs.Warnings.Count(w => w.Contains("anim/odd.json", StringComparison.Ordinal)) >= 5);
    }

    [Fact]
    public void A_skeleton_file_builds_its_bones()
    {
        const string json = """
            { "kind": "skeleton", "name": "rig", "bones": [
                { "name": "Root" }, { "name": "Hand", "parent": "Root", "position": [0.5, 1, 0], "rotation": [0, 90, 0] } ] }
            """;
        var def = AnimationFiles.ReadSkeleton(json, "rig.json")!;
        var model = new SceneObject("M");
        var skeleton = Skeleton.Build(model, def);
        // Root has no position or rotation in the file and the model stands at the origin, so the
        // hand's world position equals its local one.
        Assert.Equal(new Vector3(0.5f, 1, 0), skeleton.Bone("Hand")!.Position);
    }
}

/// <summary>
/// Ties the animator to the physics: a pose written by a clip must move a collider on a child of
/// the bone in the same frame in which it is queried.
/// </summary>
public class PosedWeaponTests : HostTest
{
    /// <summary>
    /// Sits on the target and notes the frame of each trigger entry, so the moment of the callback
    /// can be compared with the moment of the overlap.
    /// </summary>
    private sealed class HitLog : Component
    {
        public readonly List<int> Frames = [];

        public override void OnTriggerEnter(Collider other) => Frames.Add(Engine.Loop.EngineHost.Current!.Time.FrameCount);
    }

    [Fact]
    public void A_weapon_on_a_posed_hand_bone_overlaps_the_target_at_the_frame_the_clip_says()
    {
        // The hand turns from pointing right (0) to pointing left (-180 about y) over 1 s: the sword
        // on it points straight ahead, at the target, at t = 0.5 s (frame 15 at 30 frames a second).
        var rig = new SkeletonDef("rig", [
            new BoneDef("Body", null, new Vector3(0, 1, 0)),
            new BoneDef("Hand", "Body", new Vector3(0, 0, 0)),
        ]);
        var fighter = new SceneObject("Fighter");
        Skeleton.Build(fighter, rig);
        var hand = fighter.Transform.Find("Body/Hand")!;
        var sword = new SceneObject("Sword", hand);
        // The sword is 1.5 along the hand's x axis. Turned by -90 degrees about y, that axis
        // points along +z, which puts the blade at (0, 1, 1.5), where the target stands.
        sword.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        var blade = sword.AddComponent<SphereCollider>();
        // The blade and the target have radius 0.05 each, so they touch only within 0.1 of each
        // other. One frame turns the hand by 6 degrees and moves the blade about 0.157, which is
        // why a single frame can overlap.
        blade.Radius = 0.05f;
        blade.IsTrigger = true;
        fighter.AddComponent<Rigidbody>().IsKinematic = true;

        var clip = new AnimationClip("slash", 1f);
        clip.SetCurve("Body/Hand", BoneChannel.RotationY, Curve.Linear(0f, 0f, 1f, -180f));
        var c = new AnimatorController("f");
        c.AddLayer("Base Layer").AddState("slash", clip);
        var animator = fighter.AddComponent<Animator>();
        animator.Controller = c;

        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0, 1, 1.5f);
        var targetBody = target.AddComponent<CapsuleCollider>();
        targetBody.Radius = 0.05f;
        // Twice the radius, so the capsule has no straight part and acts as a sphere.
        targetBody.Height = 0.1f;
        var log = target.AddComponent<HitLog>();

        Host.FrameDelta = 1f / 30f;
        var overlapFrame = -1;
        var hits = new Collider[4];
        // Ends at the first overlap or after 30 frames, which is the whole clip; without a hit,
        // overlapFrame stays -1 and the check below fails.
        for (var frame = 1; frame <= 30 && overlapFrame < 0; frame++)
        {
            Host.Step();
            // The count alone could come from another collider, such as the blade itself, so the
            // target is looked for in the buffer too.
            if (Engine.Physics.Physics.OverlapSphereNonAlloc(blade.Transform.Position, blade.Radius, hits) > 0 && hits.Contains(targetBody))
            {
                overlapFrame = frame;
            }
        }

        // Headless, the posed sword touches the target in exactly that frame (6 degrees a frame
        // leave no overlap one frame before or after); the trigger hook comes in the next fixed step.
        Assert.Equal(15, overlapFrame);
        Host.Step();
        // FirstOrDefault gives 0 when no trigger came, so a missing callback fails as a wrong
        // frame number instead of throwing.
        Assert.Equal(overlapFrame + 1, log.Frames.FirstOrDefault());
    }
}
