using Game.App;
using Game.Tests.Api;
using Game.Tests.Ui;

namespace Game.Tests.Party;

/// <summary>
/// The party scene just arrived at: a mouse click on a slot on the first frame the player can see
/// it and press it is answered. The headline switches all input off for a while after its first
/// set-up; that time is spent under the scene change's cover, not on a screen that looks ready.
/// </summary>
public sealed class PartyFirstClickTests(GameApiServer server) : PartyTestBase(server)
{
    /// <summary>Frames a short click on a slot may take to open the unit detail (its overlay's load included).</summary>
    private const int AnswerFrames = 30;

    [Fact]
    public void A_slot_clicked_on_the_first_frame_it_shows_opens_the_unit_detail()
    {
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_party);
        var click = new FirstClick(Host, Input);
        click.ClickWhenShown("UnitInfoFrame1");
        var frames = 0;
        while (!GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail) && frames < AnswerFrames)
        {
            Host.Step();
            frames++;
        }

        Assert.True(GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail),
            $"the click was not answered within {AnswerFrames} frames (when clicked: {click.ClickedWith})");
    }
}
