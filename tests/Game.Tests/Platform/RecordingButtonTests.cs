/*
 * Builds a recording switch from a template with two face objects and checks how it and the
 * repository's recording request change together, from creation through switching on and off.
 */
using Engine;
using Game.Data;
using Game.Tests.Ui;

namespace Game.Tests.Platform;

/// <summary>The screen-recording switch: it starts off, and each face sets the player's request.</summary>
public sealed class RecordingButtonTests : UiTestBase
{
    [Fact]
    public void The_switch_starts_off_with_both_faces_hidden_and_each_face_sets_the_request()
    {
        // Starting from true makes the later false meaningful: creating the button must have
        // cleared the request, without any frame being stepped.
        GmSelfRepository.Instance.NeedRecording = true;
        var template = SceneObject.CreateTemplate("Recording");
        var button = template.AddComponent<GmRecordingButton>();
        button._OnButton = new SceneObject("On", template.Transform);
        button._OffButton = new SceneObject("Off", template.Transform);
        var live = SceneObject.Instantiate(template).GetComponent<GmRecordingButton>()!;
        Assert.Equal((false, false, false), (GmSelfRepository.Instance.NeedRecording, live._OnButton!.ActiveSelf, live._OffButton!.ActiveSelf));

        live.RecordON();
        // Switching on raises the request and shows the On face; switching off lowers it and shows
        // the Off face.
        Assert.Equal((true, true), (live.NeedRecording, live._OnButton.ActiveSelf));
        live.RecordOFF();
        Assert.Equal((false, true), (live.NeedRecording, live._OffButton.ActiveSelf));
    }
}
