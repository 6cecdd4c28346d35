/*
 * Exercises small UI components by building bare scene objects, setting their fields by hand and
 * reading the result after a setup call or a frame. The label tests compare a Text component with
 * the text managers' entries. The screen tests write the static screen size first and then step
 * the host, so the size is shared state that Dispose puts back. The remaining tests cover a
 * toggle's animator triggers, a localized image, stretched panels and the order of a child
 * listing.
 */
using Engine;
using Engine.UI;
using Engine.View;
using Game.Data;
using GmParam;

namespace Game.Tests.Ui.Labels;

/// <summary>The character, weapon and item labels, the screen-fit components and the child listing.</summary>
public sealed class LabelAndFitTests : UiTestBase
{
    /// <summary>
    /// Field initializers run before the base constructor, so this holds the size from before the
    /// base class set anything up.
    /// </summary>
    private readonly (int W, int H) _screen = (Screen.Width, Screen.Height);

    public override void Dispose()
    {
        (Screen.Width, Screen.Height) = _screen;
        base.Dispose();
    }

    /// <summary>
    /// The Text is added before the label, so the label can already find it when it is created.
    /// </summary>
    private static T Label<T>() where T : Component, new()
    {
        var go = new SceneObject("label");
        go.AddComponent<Text>();
        return go.AddComponent<T>();
    }

    [Fact]
    public void Gender_and_rarity_labels_write_their_system_texts_even_before_creation_found_the_text()
    {
        var texts = GMSystemTextManager.Instance;
        var rarity = Label<GmRarityTextUI>();
        rarity.Setup(new Weapon { rarity = 3 });
        Assert.Equal(texts.Get("RARITY_SUPER_RARE"), rarity.GetComponent<Text>()!.Value);

        // A label set up from code before its object was built: its own text component is found then.
        var go = new SceneObject("early");
        // The label goes on before the Text here, the reverse of Label, so only a lookup made
        // during Setup can find the text.
        var gender = go.AddComponent<GmGenderTextUI>();
        go.AddComponent<Text>();
        gender.Setup(new Chara { gender = 0 });
        Assert.Equal(texts.Get("GENDER_NONE"), go.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void An_item_label_for_an_item_the_player_lacks_shows_nothing_and_a_master_row_shows_its_name()
    {
        var label = Label<GmItemNameTextUI>();
        // The old value makes the empty result meaningful: Setup has to overwrite the text, not
        // just leave it alone.
        label.GetComponent<Text>()!.Value = "old";
        label.Setup(987654);
        Assert.Equal("", label.GetComponent<Text>()!.Value);
        label.Setup("no such id");
        Assert.Equal("", label.GetComponent<Text>()!.Value);

        // A row joins the catalogue's row of its id: the name is the text of the catalogue's key.
        var row = GMItemManager.Instance.GetItemMasterFromId(1);
        Assert.NotEqual("", row.name);
        // The row's own name is deliberately wrong, so a label that used it instead of looking up
        // id 1 would fail.
        label.Setup(new Item { id = 1, name = "NOT_THE_KEY" });
        Assert.Equal(GMItemTextManager.Instance.Get(row.name), label.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// The expected boxes keep 16:9. At 2400 x 1080 the design is 1920 wide, so the width is 1920 /
    /// 2400 = 0.8 with 0.1 left on either side. At 1024 x 768 it is 576 high, so the height is 576
    /// / 768 = 0.75 with 0.125 above and below. The orthographic size is half the screen height in
    /// the wide and exact cases, but 512 rather than 384 in the tall one.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 0.1f, 0f, 0.8f, 1f, 540f)]
    [InlineData(1024, 768, 0f, 0.125f, 1f, 0.75f, 512f)]
    [InlineData(1280, 720, 0f, 0f, 1f, 1f, 360f)]
    public void The_fixed_aspect_boxes_the_camera_to_the_design(int w, int h, float x, float y, float width, float height, float size)
    {
        (Screen.Width, Screen.Height) = (w, h);
        var go = new SceneObject("camera");
        var fit = go.AddComponent<GmFixedAspect>();
        fit._camera = go.AddComponent<Camera>();
        Host.Step();
        var rect = fit._camRect;
        Assert.Equal((x, y, width, height, size), (MathF.Round(rect.X, 4), MathF.Round(rect.Y, 4), MathF.Round(rect.Width, 4), MathF.Round(rect.Height, 4), fit._camera.OrthographicSize));
    }

    /// <summary>
    /// Both a wider and a narrower screen than 16:9 give 50; the exact 16:9 row keeps the 40 set on
    /// the camera below.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 50f)]
    [InlineData(1024, 768, 50f)]
    [InlineData(1280, 720, 40f)]
    public void The_fixed_field_of_view_widens_for_any_other_aspect(int w, int h, float fov)
    {
        (Screen.Width, Screen.Height) = (w, h);
        var go = new SceneObject("camera");
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        var fit = go.AddComponent<GmFixedFOV>();
        // The camera is assigned before OnCreate is called by hand, so the component has it from
        // then on.
        fit._camera = camera;
        fit.OnCreate();
        Host.Step();
        Assert.Equal(fov, camera.FieldOfView, 3);
    }

    [Fact]
    public void The_effect_settings_toggle_alternates_its_triggers_and_a_japanese_image_keeps_its_picture()
    {
        var go = new SceneObject("settings", App.systemDialogCanvas!.Transform);
        var controller = new Engine.Animation.AnimatorController("settings");
        controller.AddParameter("OpenTrigger", Engine.Animation.ParameterType.Trigger);
        controller.AddParameter("CloseTrigger", Engine.Animation.ParameterType.Trigger);
        var animator = go.AddComponent<Engine.Animation.Animator>();
        animator.Controller = controller;
        var conditioner = go.AddComponent<GmEffectConditioner>();
        (conditioner._SelfAnimator, conditioner._ToggleButton) = (animator, go.AddComponent<Button>());
        conditioner.OnCreate();
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            Tap(conditioner._ToggleButton);
            seen.Add(animator.IsTriggerSet("OpenTrigger") ? "OpenTrigger" : "CloseTrigger");
            // Both triggers are cleared after each tap; an OpenTrigger left set would be read
            // again on the next round and hide the change to CloseTrigger.
            animator.ResetTrigger("OpenTrigger");
            animator.ResetTrigger("CloseTrigger");
        }

        Assert.Equal(["OpenTrigger", "CloseTrigger", "OpenTrigger"], seen);

        var picture = new Sprite("logo", ImageTexture.Create("logo", 2, 2), new Rect(0, 0, 2, 2));
        var image = new SceneObject("logo").AddComponent<Image>();
        image.Sprite = picture;
        // The sprite is assigned before the component is added, so the check shows that adding it
        // does not replace the picture.
        image.Object.AddComponent<GmLocalizationImage>();
        Assert.Same(picture, image.Sprite);
    }

    [Fact]
    public void Panels_are_stretched_over_the_screen_once_per_size_and_children_list_depth_first()
    {
        (Screen.Width, Screen.Height) = (1920, 1080);
        var go = new SceneObject("bounds", App.systemDialogCanvas!.Transform);
        var fit = go.AddComponent<SetCanvasBoundsList>();
        var panel = new SceneObject("panel", go.Transform).AddComponent<RectTransform>();
        (panel.AnchorMin, panel.AnchorMax) = (new System.Numerics.Vector2(0.2f, 0.2f), new System.Numerics.Vector2(0.5f, 0.5f));
        fit.panels.Add(panel);
        Host.Step();
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.One), (panel.AnchorMin, panel.AnchorMax));
        // With the screen size unchanged, a second frame must leave this new anchor alone;
        // stretching on every frame would pull it back to 0.
        panel.AnchorMin = new System.Numerics.Vector2(0.3f, 0.3f);
        Host.Step();
        Assert.Equal(0.3f, panel.AnchorMin.X);

        var root = new SceneObject("root");
        var a = new SceneObject("A", root.Transform);
        new SceneObject("A1", a.Transform);
        new SceneObject("B", root.Transform);
        // A child's own children come before its next sibling, and the root itself is not listed,
        // so a leaf gives an empty list.
        Assert.Equal(["A", "A1", "B"], GMOutLineTextGroup.GetAll(root).Select(o => o.Name));
        Assert.Empty(GMOutLineTextGroup.GetAll(new SceneObject("leaf")));
    }
}
