using Engine;
using Engine.View;

namespace Game.Battle;

/// <summary>Camera cuts: an animated scene from "cameras/" that stands in for the battle camera until it reports its end.</summary>
public sealed partial class mainCamera
{
    /// <summary>The name of the cut asked for last, loaded or not.</summary>
    public string? LastMotion { get; private set; }

    /// <summary>
    /// Loads the cut "cameras/" + <paramref name="name"/> at the origin (on <paramref name="parent"/> when
    /// given, with a copy of <paramref name="sky"/> on its camera) and enters MOTION. Nothing, and the mode
    /// stays, when the template is missing.
    /// </summary>
    public SceneObject? setMotion(string name, SceneObject? parent, SceneObject? sky)
    {
        LastMotion = name;
        if (motion_obj != null)
        {
            SceneObject.Destroy(motion_obj);
            motion_obj = null;
        }

        if (ActionResource.LoadPrefab("cameras/" + name, false) is not { } template)
        {
            Log.Warning("camera cut cameras/" + name + " is missing");
            return null;
        }

        var cut = SceneObject.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        motion_obj = cut;
        if (parent != null)
        {
            cut.Transform.SetParent(parent.Transform, false);
            cut.Transform.LocalPosition = default;
            cut.Transform.LocalScale = System.Numerics.Vector3.One;
        }

        if (sky != null && cut.GetComponentInChildren<Camera>(true) is { } cutCamera)
        {
            var copy = SceneObject.Instantiate(sky, cutCamera.Transform);
            copy.Transform.LocalPosition = default;
            copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }

        if (scene?.isGameModeBattle() != true && cut.GetComponent<MotionCamera>() is { } motion)
        {
            motion.AdjustPosition = true;
        }

        isMotionFinished = false;
        setMode(CAMERA_MODE.MOTION);
        resetMode = CAMERA_MODE.MOTION;
        return cut;
    }

    /// <summary>The MOTION step: a cut that reported its end is destroyed (the reference stays).</summary>
    public void motion_camera()
    {
        if (isMotionFinished && motion_obj != null)
        {
            SceneObject.Destroy(motion_obj);
        }
    }

    /// <summary>No cut runs: none was loaded, it is gone, or it reported its end.</summary>
    public bool IsMotionFinished() => motion_obj is not { IsAlive: true } || isMotionFinished;
}
