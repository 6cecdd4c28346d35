/*
 * Checks GmUserIcon on a small object tree that Make wires by hand, and once through UserIconNode,
 * which loads the template. Setup takes a user id and an icon id; clicks go from the button to
 * OnClickSelf, which plays the refusal cue if the icon is locked and otherwise raises del with the
 * icon id. The lock itself is decided by VisibleLockImage from the units in GMUnitManager.
 */
using Engine;
using Engine.UI;
using Game.Data;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Icons;

/// <summary>The user icon: setups that repeat change nothing, the lock, choice mode and the 0.4 s guard.</summary>
public sealed class UserIconTests : IconTestBase
{
    /// <summary>
    /// The button is connected to OnClickSelf here, so Tap on the button and a direct call take the
    /// same path.
    /// </summary>
    private static GmUserIcon Make()
    {
        var go = new SceneObject("user");
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var icon = go.AddComponent<GmUserIcon>();
        icon._IconImage = Child(go, "Face").AddComponent<Image>();
        icon._LockImage = Child(go, "Lock").AddComponent<Image>();
        button.OnClick.AddListener(icon.OnClickSelf);
        return icon;
    }

    [Fact]
    public void A_repeated_setup_keeps_the_picture_and_a_new_one_replaces_it()
    {
        var icon = Make();
        var template = Star(1);
        // A sprite placed by hand serves as a marker. A new icon already stands at ids 0 and 0, so
        // both setups count as repeats and leave it; changing to icon 12 drops it.
        icon._IconImage!.Sprite = template;
        icon.SetupWithIconId(0, 0);
        Assert.Same(template, icon._IconImage.Sprite);
        icon.SetupWithIconId(0);
        Assert.Same(template, icon._IconImage.Sprite);

        icon.SetupWithIconId(0, 12);
        Assert.Equal(12, icon._icon_id);
        Assert.Null(icon._IconImage.Sprite);
    }

    [Fact]
    public void The_lock_follows_the_owned_units_awakening_and_a_locked_click_plays_not_touchable()
    {
        var icon = Make();
        var raised = new List<int>();
        icon.del += raised.Add;
        icon._IsDelegate = true;
        // The player's Wired unit has awakening 2. Asked for 3 the icon locks, asked for 2 it
        // opens, and for the Normal unit, which is not owned, even 1 locks it.
        GMUnitManager.Instance.AddUnit(new GMUnitData { id = "u-1", master_id = Wired, awaken_level = 2, a_skill_lvs = [1, 1, 1] });

        icon.VisibleLockImage(new GMUnitData { master_id = Wired, awaken_level = 3 });
        Assert.True(icon._IsLocked);
        Assert.True(icon._LockImage!.Object.ActiveSelf);
        Assert.Equal(0f, icon._IconImage!.Color.A);
        var before = Cues.Count;
        icon.OnClickSelf();
        Assert.Equal(["NOTTOUCH"], Cues.Skip(before));
        Assert.Empty(raised);

        icon.VisibleLockImage(new GMUnitData { master_id = Wired, awaken_level = 2 });
        Assert.False(icon._IsLocked);
        Assert.False(icon._LockImage.Object.ActiveSelf);
        Assert.Equal(1f, icon._IconImage.Color.A);

        icon.VisibleLockImage(new GMUnitData { master_id = Normal, awaken_level = 1 });
        Assert.True(icon._IsLocked);
    }

    [Fact]
    public void In_choice_mode_clicks_within_the_guard_reach_one_handler()
    {
        var icon = Make();
        var raised = new List<int>();
        icon.del += raised.Add;
        icon._IsDelegate = true;
        icon.SetupWithIconId(5, 31);
        Host.Step();

        // The taps fall at about 0, 0.2 and 0.6 s: the second is inside the guard and is
        // swallowed, the third is past it. The handler gets the icon id 31, not the user id 5.
        Tap(icon._IconButton);
        RunFor(0.2f);
        Tap(icon._IconButton);
        Assert.Equal([31], raised);
        RunFor(0.4f);
        Tap(icon._IconButton);
        Assert.Equal([31, 31], raised);
    }

    [Fact]
    public void The_holder_loads_the_user_icon_template()
    {
        var node = new SceneObject("node").AddComponent<UserIconNode>();
        node.Setup(9, 21);
        var icon = node.GetScript();
        Assert.NotNull(icon);
        Assert.Equal((9, 21), (icon._Uid, icon._icon_id));
        Assert.NotNull(icon._LockImage);

        // A locked face is hidden under the lock, which wears a padlock, not a bare dark square.
        var mark = icon._LockImage.Transform.Find("Mark")?.Object.GetComponent<Image>();
        Assert.NotNull(mark?.Sprite);
        // The padlock lies over the icon, so it must not catch the pointer itself.
        Assert.False(mark.RaycastTarget);
    }
}
