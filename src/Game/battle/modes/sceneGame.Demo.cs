using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The openings the stage script plays with the camera: the leader's opening cut (shared by the quest
/// and the versus openings) and a named camera cut placed on the stage.
/// </summary>
public partial class sceneGame
{
    /// <summary>The folder of the units' opening cuts; the unit's master id, three digits, follows.</summary>
    public const string StartCutPrefix = "actionStart/actionStart_";

    /// <summary>
    /// The own first unit's opening cut ("actionStart/actionStart_" + its master id, three digits) with
    /// the stage's sky, and its start voice. Nothing without that unit; a missing cut leaves the camera
    /// as it was (the camera logs it) while the voice still plays. Returns the cut's object, or nothing.
    /// </summary>
    public SceneObject? PlayStartCamera()
    {
        if (getUnit(0, myRegId) is not { } own)
        {
            return null;
        }

        var id = (own.unit_data?.master_id ?? 0).ToString("D3", CultureInfo.InvariantCulture);
        var cut = main_camera?.setMotion(StartCutPrefix + id, null, stage?.sky?.Object);
        own.se("VO_START");
        return cut;
    }

    /// <summary>The quest opening (the stage script's QUEST_DEMO): the leader's opening cut and voice, no passive skills.</summary>
    public void quest_demo() => PlayStartCamera();

    /// <summary>
    /// A camera cut of the stage script's DEMO: the cut <paramref name="name"/> with the stage's sky, its
    /// object put at <paramref name="pos"/>. Returns the cut, or nothing when it could not be loaded.
    /// </summary>
    public SceneObject? camera_demo(string name, Vector3 pos)
    {
        var cut = main_camera?.setMotion(name, null, stage?.sky?.Object);
        if (cut != null)
        {
            cut.Transform.Position = pos;
        }

        return cut;
    }
}
