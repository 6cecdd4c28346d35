/*
 * Checks what unit_common and its companions set up when a fighter starts, on small rigs built in
 * code. Rigged returns an inactive fighter, the test adds what its case needs, and SetActive(true)
 * followed by a host step lets the start code run over the finished tree. The search point,
 * network icon and option objects come from templates, so those tests replace static lookups such
 * as ActionResource.BundleTemplates and restore them in a finally block. The blink and marker
 * tests go on stepping the host after the start and read the material or the marker.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.View;
using Game.Battle;

namespace Game.Tests.Battle.Fighter;

/// <summary>What a fighter's body sets up when it starts: the search point in its rig, the model groups and the blinking face.</summary>
public sealed class FighterBodyTests : FighterTest
{
    /// <summary>An inactive fighter with the rig top → Root → Basic → Waist → Breast and a body mesh rooted at <paramref name="skinRoot"/>.</summary>
    private static (SceneObject Fighter, SkinnedMeshRenderer Skin) Rigged(string skinRoot, string? skinParentTag = null)
    {
        var o = new SceneObject("fighter");
        // Kept inactive while it is built, so the components do not start before the bones, the
        // mesh and the test's own additions are in place.
        o.SetActive(false);
        o.Layer = Layers.NameToLayer(BattleLayers.PLAYER);
        var root = new SceneObject("Root", o.Transform).Transform;
        var basic = new SceneObject("Basic", root).Transform;
        var waist = new SceneObject("Waist", basic).Transform;
        waist.LocalPosition = new Vector3(0f, 0.9f, 0f);
        new SceneObject("Breast", waist);
        var holder = new SceneObject("mesh_holder", o.Transform);
        if (skinParentTag != null)
        {
            // The tag goes on the mesh's parent, not on the mesh object, so a weapon has to be
            // recognised from above the renderer.
            holder.Tag = skinParentTag;
        }

        var skin = new SceneObject("body", holder.Transform).AddComponent<SkinnedMeshRenderer>();
        skin.RootBone = o.Transform.FindDeep(skinRoot);
        o.AddComponent<unit_common>().team_no = DvNet.DvNetGameTeamColor.RED;
        o.AddComponent<player_000>();
        return (o, skin);
    }

    private void RegisterSearchPoint()
    {
        // Clears what earlier tests left in ActionResource before the template is registered, so
        // the fighter gets this search point.
        ActionResource.ResetAll();
        Host.Templates.Register(unit_common.SearchPointResource, () =>
        {
            var t = SceneObject.CreateTemplate("SearchObject");
            t.AddComponent<SearchPointFinder>();
            return t;
        });
    }

    /// <summary>
    /// For a mesh rooted at Breast the path is Root, Basic, Waist, Breast. Basic's grand-parent is
    /// the fighter, so the point hangs on the next bone of the path, Waist. A mesh rooted at Waist
    /// gives the same place, as the path still passes through it.
    /// </summary>
    [Theory]
    [InlineData("Waist", "Waist")]     // the bone below the one whose grand-parent is the top
    [InlineData("Breast", "Waist")]
    [InlineData("Basic", null)]        // the root bone is that bone itself: no place below it
    [InlineData("Root", "Basic")]      // no grand-parent: the first child of the last root bone
    public void The_search_point_hangs_below_the_second_bone_of_the_path_to_the_body_mesh_s_root(string skinRoot, string? expectedParent)
    {
        RegisterSearchPoint();
        var (fighter, _) = Rigged(skinRoot);
        fighter.SetActive(true);
        Host.Step();

        var common = fighter.GetComponent<unit_common>()!;
        Assert.Equal(expectedParent, common.searchObject?.Parent?.Name);
        if (common.searchObject is { } point)
        {
            Assert.Equal(Vector3.Zero, point.LocalPosition);
            var finder = point.Object.GetComponent<SearchPointFinder>()!;
            Assert.Same(fighter.GetComponent<player_000>(), finder.user);
            Assert.Equal(DvNet.DvNetGameTeamColor.RED, finder.teamColor);
        }
    }

    [Fact]
    public void A_mesh_under_a_weapon_is_passed_over()
    {
        RegisterSearchPoint();
        var (fighter, _) = Rigged("Breast", skinParentTag: "WEAPON");
        var body = new SceneObject("body2", fighter.Transform).AddComponent<SkinnedMeshRenderer>();
        body.RootBone = fighter.Transform.FindDeep("Waist");
        fighter.SetActive(true);
        Host.Step();
        Assert.Equal("Waist", fighter.GetComponent<unit_common>()!.searchObject?.Parent?.Name);
    }

    [Fact]
    public void Without_a_template_there_is_no_search_point()
    {
        ActionResource.ResetAll();
        var folder = Resources.Folder;
        // Points the static resource folder at a path that does not exist, so the search point
        // cannot be loaded from disk either. The random name keeps it from matching a real folder,
        // and the finally block restores the old one for later tests.
        Resources.Folder = Path.Combine(Path.GetTempPath(), "no-resources-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (fighter, _) = Rigged("Waist");
            fighter.SetActive(true);
            Host.Step();
            Assert.Null(fighter.GetComponent<unit_common>()!.searchObject);
        }
        finally
        {
            Resources.Folder = folder;
        }
    }

    [Fact]
    public void Model_groups_are_keyed_by_group_and_marker_order_and_only_group_0_shows_at_start()
    {
        var (fighter, _) = Rigged("Waist");
        var groups = new[] { 0, 3, 1, 0, 3 };
        var parts = new SceneObject[groups.Length];
        for (var i = 0; i < groups.Length; i++)
        {
            parts[i] = new SceneObject("part" + i, fighter.Transform);
            parts[i].AddComponent<model_group>().mdoel_group = groups[i];
        }

        // Switched off before the start, yet it is still counted among the five and keyed: the
        // search for markers includes inactive objects.
        parts[2].SetActive(false);
        fighter.SetActive(true);
        Host.Step();

        var common = fighter.GetComponent<unit_common>()!;
        Assert.Equal(5, common.allModelGroupNum);
        // A key is the group times 1000 plus the marker's place in the tree: part 4 of group 3
        // gives 3004, and part 3 of group 0 gives 3. The place keeps parts of the same group from
        // colliding.
        Assert.Equal([0, 3, 1002, 3001, 3004], common.modelGroupDictionary.Keys.Order());
        Assert.Equal([true, false, false, true, false], parts.Select(p => p.ActiveSelf));
        fighter.GetComponent<player_000>()!.EnableModelGroup(3);
        // Enabling group 3 adds parts 1 and 4 and leaves group 0 showing; part 2 of group 1 stays
        // off.
        Assert.Equal([true, true, false, true, true], parts.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void The_face_closes_for_a_quarter_second_and_then_waits_from_the_table()
    {
        var (fighter, skin) = Rigged("Waist");
        // Has to be set before the fighter starts, since the start picks the face material by its
        // shader.
        skin.Material.Shader = unit_common.FaceShader;
        fighter.SetActive(true);
        // A step of zero time runs the start without moving the blink timer.
        Host.Step(0f);
        var common = fighter.GetComponent<unit_common>()!;
        Assert.Same(skin.Material, common.FaceMaterial);

        // Start one step before a table entry of 0 (index 1), so the first wait is an immediate second blink.
        common.BlinkIndex = 0;
        common.BlinkCount = 0f;
        Host.Step(0.1f);
        // The value is the share of the 0.25 s blink that has passed: 0.1 / 0.25 = 0.4.
        Assert.Equal(0.4f, skin.Material.GetFloat("_SubDuration"), 3);
        Host.Step(0.2f);                                  // 0.3 s: the blink is over
        Assert.Equal((1, 0.08f, 0f), (common.BlinkIndex, common.BlinkCount, skin.Material.GetFloat("_SubDuration")));
        Host.Step(0.1f);
        // The count went on from 0.08, so 0.18 / 0.25 = 0.72.
        Assert.Equal(0.72f, skin.Material.GetFloat("_SubDuration"), 3);
        Host.Step(0.1f);                                  // over again: entry 2 waits 3 s and up to 1 more
        Assert.Equal(2, common.BlinkIndex);
        // A negative count is the wait before the next blink: it climbs towards zero with time.
        // The random part of up to a second is why a range is checked here.
        Assert.InRange(common.BlinkCount, -4f, -3f);
        Assert.Equal(0f, skin.Material.GetFloat("_SubDuration"));
    }

    [Fact]
    public void A_fighter_without_the_face_shader_never_writes_the_blink()
    {
        var (fighter, skin) = Rigged("Waist");
        fighter.SetActive(true);
        Host.RunFrames(20);
        Assert.Null(fighter.GetComponent<unit_common>()!.FaceMaterial);
        // The property must be absent altogether, not merely zero, which shows that no frame wrote
        // it.
        Assert.False(skin.Material.Has("_SubDuration"));
    }

    [Fact]
    public void The_option_loader_makes_its_options_from_effect_templates_for_its_fighter()
    {
        var previous = ActionResource.BundleTemplates;
        ActionResource.ResetAll();
        ActionResource.BundleTemplates = name =>
        {
            if (name != "effects/opt_a")
            {
                // Other names, "effects/opt_missing" among them, go on to the lookup that was
                // there before.
                return previous(name);
            }

            var t = SceneObject.CreateTemplate("opt_a");
            t.AddComponent<originalOptionBase>();
            return t;
        };
        try
        {
            var (fighter, _) = Rigged("Waist");
            var loader = fighter.AddComponent<option_load>();
            (loader.load_object_name, loader.useNum) = (["opt_a", "opt_missing"], 3);
            // A loader on an object without a fighter, which must get through its start with
            // unitCommon left null.
            var lone = new SceneObject("lone").AddComponent<option_load>();
            fighter.SetActive(true);
            Host.Step();

            var common = fighter.GetComponent<unit_common>()!;
            Assert.Equal(3, common.OriginalOptionList.Length);
            Assert.Same(common, common.OriginalOptionList[0]?.master_common);
            Assert.Null(common.OriginalOptionList[1]);
            Assert.Null(common.OriginalOptionList[2]);
            Assert.Null(lone.unitCommon);
            Assert.Contains(Logs, l => l.StartsWith("option_load", StringComparison.Ordinal));
        }
        finally
        {
            ActionResource.BundleTemplates = previous;
            ActionResource.ResetAll();
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_camera_cut_or_a_hidden_hud_takes_the_marker_over_the_fighter_away(bool cut, bool hudShown)
    {
        var camera = new SceneObject(mainCamera.ObjectName);
        camera.AddComponent<Camera>();
        Scene.main_camera = camera.AddComponent<mainCamera>();
        var hud = new SceneObject("hud");
        Scene.main_ui = hud.AddComponent<Main_UI>();
        var (fighter, _) = Rigged("Waist");
        fighter.SetActive(true);
        // The fighter starts before the panel is attached, so the next step tests only the
        // per-frame update of the marker.
        Host.Step();
        var panel = new SceneObject("panel").AddComponent<name_panel>();
        panel.Marker = new SceneObject("marker");
        fighter.GetComponent<unit_common>()!.name_panel_ = panel;

        if (cut)
        {
            Scene.main_camera.setMode(mainCamera.CAMERA_MODE.MOTION);
        }

        hud.SetActive(hudShown);
        Host.Step();
        // The marker stays only with no cut and the HUD shown, which is the second case; it guards
        // against a marker that is switched off regardless.
        Assert.Equal(!cut && hudShown, panel.Marker.ActiveSelf);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE, false, true)]
    [InlineData(sceneGame.GAME_MODE.BATTLE, true, false)]     // this client's own fighter
    [InlineData(sceneGame.GAME_MODE.SINGLE, false, false)]
    public void Another_client_s_versus_fighter_gets_the_hidden_link_icon(sceneGame.GAME_MODE mode, bool mine, bool icon)
    {
        var previous = ActionResource.BundleTemplates;
        ActionResource.ResetAll();
        // Replaces just the icon's template and passes other names on, so the icon does not depend
        // on content files.
        ActionResource.BundleTemplates = name => name == unit_common.NetworkStatusTemplate ? SceneObject.CreateTemplate("NetworkStatus") : previous(name);
        try
        {
            Scene.game_mode = mode;
            var (fighter, _) = Rigged("Waist");
            var common = fighter.GetComponent<unit_common>()!;
            // Set while the fighter is still inactive, because the start decides whether to make
            // the icon.
            common.isMyPlayer = mine;
            fighter.SetActive(true);
            Host.Step();
            Assert.Equal(icon, common.NetworkStatus != null);
            if (icon)
            {
                Assert.Same(fighter.Transform, common.NetworkStatus!.Transform.Parent);
                // The icon is made in advance but switched off, so its presence alone shows
                // nothing to the player.
                Assert.False(common.NetworkStatus.ActiveSelf);
            }
        }
        finally
        {
            ActionResource.BundleTemplates = previous;
            ActionResource.ResetAll();
        }
    }
}
