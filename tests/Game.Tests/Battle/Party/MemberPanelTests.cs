using Engine;
using Engine.UI;
using Game.Battle;

namespace Game.Tests.Battle.Party;

/// <summary>The member buttons of quest 1's party: one per member under "MemberPanel" on the canvas, the active one disabled, a press switching fighters.</summary>
public sealed class MemberPanelTests : PartyTestBase
{
    [Fact]
    public void Quest_one_shows_a_button_per_member_and_pressing_a_partners_face_makes_it_the_active_fighter()
    {
        var leader = StartQuest();
        var panel = SceneObject.Find("MemberPanel");
        Assert.NotNull(panel);
        Assert.Same(SceneObject.Find("Canvas")!.Transform, panel.Transform.Parent);
        Assert.Same(panel, Scene.mess_man!.member_panel);

        var buttons = Scene.member_panels;
        Assert.All(Enumerable.Range(0, 3), i => Assert.NotNull(buttons[i]));
        Assert.False(buttons[0]!.IsEnabled);
        Assert.True(buttons[1]!.IsEnabled);
        Assert.NotEqual(buttons[0]!.GetComponent<RectTransform>()!.AnchoredPosition, buttons[1]!.GetComponent<RectTransform>()!.AnchoredPosition);

        var face = buttons[1]!.face_image!.GetComponent<Button>()!;
        Assert.True(face.Interactable);
        face.OnClick.Invoke();

        Assert.True(Battle.RunUntil(() => Scene.getCurrentPlayer() == Member(1), 600), "the partner never took over");
        Assert.NotSame(leader, Scene.getCurrentPlayer());
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0.6f)]
    public void The_gauge_takes_a_number_and_ignores_one_that_is_not(float value, float expected)
    {
        StartQuest();
        var button = Scene.member_panels[1]!;
        button.setGauge(0.6f);
        button.setGauge(value);
        Assert.Equal(expected, button.gauge!.Transform.LocalScale.X);
        Assert.Equal(1f, button.gauge.Transform.LocalScale.Y);
    }
}
