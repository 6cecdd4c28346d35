using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Party;

/// <summary>
/// The party scene against the stand-in game API. The player owns the three sword starters, a
/// shuriken unit ("unit-4") and three weapons: "w-1" (sword, held by unit-1), "w-2" (sword, free)
/// and "w-3" (shuriken, held by unit-4). Party 1 is [unit-1, unit-4, unit-2], party 2 the starters
/// turned by one place, party 3 empty.
/// </summary>
public abstract class PartyTestBase : ApiTestBase
{
    protected PartyTestBase(GameApiServer server)
        : base(server)
    {
        Home.ReturnFlags.Reset();
        GMTutorialManager.ResetForTests();
        GmTutorialRepository.DropInstance();
        var tutorials = GmTutorialRepository.Instance;
        tutorials.ClearProgressData();
        foreach (var master in new[] { 1, 2, 8, 9, 11, 14, 16, 18, 21, 26 })
        {
            tutorials.AddProgressData(master, 99);
        }

        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        var uid = Api.WithState(p =>
        {
            var player = p.GetOrCreate(device);
            player.Section("unit")["unit"] = new JsonArray(
                Unit("unit-1", 1, "w-1", 7401), Unit("unit-2", 2), Unit("unit-3", 3), Unit("unit-4", 7401, "w-3", 7403));
            player.Section("weapon")["weapon"] = new JsonArray(Weapon("w-1", 7401, "unit-1"), Weapon("w-2", 7402, ""), Weapon("w-3", 7403, "unit-4"));
            var deck = player.Section("deck");
            deck["decks"] = new JsonArray(new JsonArray("unit-1", "unit-4", "unit-2"), new JsonArray("unit-2", "unit-3", "unit-1"), new JsonArray());
            deck.Remove("kizuna");
            return player.Uid;
        });
        // What the program knows of the player comes from this test's requests, not an earlier test's.
        GMUnitManager.Instance.ClearList();
        var user = GmSelfRepository.Instance.UserInfo;
        user.uid = uid;
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 0;
        GmGameRepository.Instance.GameInfo.sort_style_unit_list = [];
        GmGameRepository.Instance.GameInfo.sort_style_weapon_list = [];
        Host.InputSource = Input;
    }

    /// <summary>The pointer of the tests (a finger kept off the screen's widgets).</summary>
    protected ScriptedInput Input { get; } = new();

    private static JsonObject Unit(string id, int master, string? weapon = null, int weaponMaster = 0)
    {
        var unit = new JsonObject { ["id"] = id, ["master_id"] = master, ["level"] = 1, ["a_skill_lvs"] = new JsonArray(1, 1, 1) };
        if (weapon != null)
        {
            unit["weapon_id"] = weapon;
            unit["weapon_master_id"] = weaponMaster;
            unit["weapon"] = new JsonObject { ["id"] = weapon, ["master_id"] = weaponMaster, ["level"] = 1, ["unit_id"] = id };
        }

        return unit;
    }

    private static JsonObject Weapon(string id, int master, string holder)
    {
        var weapon = new JsonObject { ["id"] = id, ["master_id"] = master, ["level"] = 1 };
        if (holder.Length > 0)
        {
            weapon["unit_id"] = holder;
        }

        return weapon;
    }

    /// <summary>
    /// The owned units as a player arriving from home knows them: the party scene decides its
    /// tutorial at its start, before its own requests bring the units again.
    /// </summary>
    protected void KnowOwnUnits()
    {
        var replies = Finished.Count(f => f.Path == GMNetAPIUnit.api_list);
        Screen.AddComponent<GMNetAPIUnit>().connList(Net);
        Pump(() => Finished.Count(f => f.Path == GMNetAPIUnit.api_list) > replies, "the unit list");
        Assert.Equal(4, GMUnitManager.Instance.getUnitDataCount());
    }

    /// <summary>Opens the party scene and waits until its slots show the selected party.</summary>
    protected SceneParty OpenParty(bool waitForSlots = true)
    {
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_party);
        Pump(() => SceneParty.Find() is { IsAlive: true }, "the party scene");
        var scene = SceneParty.Find()!;
        if (waitForSlots)
        {
            WaitForSlots(scene);
        }

        return scene;
    }

    /// <summary>Steps frames until the party's slots show their units and the models stand in place.</summary>
    protected void WaitForSlots(SceneParty scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Pump(() => Sent("deck/list").Count == 1 && scene.Slots.Any(s => s.GetUnitData() != null) && Engine.Net.BackgroundOperation.PendingCount == 0, "the slots");
        Pump(() => scene.Slots.All(s => !s.reject_click) && GMSceneManager.Instance.canTransitionScene, "the models in place");
    }

    /// <summary>A finger on a unit panel of the list for <paramref name="seconds"/>, then up, then its click.</summary>
    protected void Touch(UnitIconPanel01 panel, float seconds)
    {
        ArgumentNullException.ThrowIfNull(panel);
        Input.TouchDown(0, new Vector2(-50, -50));
        panel.OnTouchBegin();
        Host.RunSeconds(seconds);
        Input.TouchUp(0);
        panel.OnTouchEnd();
        panel.OnClick();
        Host.Step();
    }

    /// <summary>The unit ids the slots show ("" for an empty slot).</summary>
    protected static string Shown(SceneParty scene) => string.Join(",", scene.Slots.Select(s => s.GetUnitData()?.id ?? ""));

    protected JsonNode Body(string path) => JsonNode.Parse((string)Envelope(Assert.Single(Sent(path)))["body"]!)!;

    /// <summary>A finger down for <paramref name="seconds"/> on the slot, then up, then its click.</summary>
    protected void Tap(SetUnitDetail slot, float seconds)
    {
        Input.TouchDown(0, new Vector2(-50, -50));
        Host.Step();
        slot.OnTouchBegin();
        Host.RunSeconds(seconds);
        Input.TouchUp(0);
        Host.Step();
        slot.OnTouchEnd();
        slot.OnClick();
    }

    /// <summary>A long press on <paramref name="from"/> (the balloon takes its unit) dropped on <paramref name="to"/>.</summary>
    protected void Drag(SetUnitDetail from, SetUnitDetail to, float held = 0.4f)
    {
        Input.TouchDown(0, new Vector2(-50, -50));
        Host.Step();
        from.OnTouchBegin();
        Host.RunSeconds(held);
        var data = new PointerEventData(null) { Position = new Vector2(-50, -50) };
        from.OnBeginDrag(data);
        to.OnDrop();
        from.OnEndDrag(data);
        Input.TouchUp(0);
        from.OnTouchEnd();
        Host.Step();
    }

    /// <summary>A click on a button as the event system gives it (refused while it is not interactable).</summary>
    protected static void Press(Button button) => button.OnPointerClick(new PointerEventData(null) { Button = InputButton.Left });

    /// <summary>A left click of the mouse at the centre of <paramref name="target"/>, once nothing covers it there (a loading cover or a window opening).</summary>
    protected void Click(Component target)
    {
        var at = target.GetComponent<RectTransform>()!.WorldBounds().Center;
        Pump(() => UiSystem.Of(Host).Raycast(at).Object is { } top && (top == target.Object || top.Transform.IsChildOf(target.Transform)), target.Object.Name + " uncovered");
        Input.MousePosition = at;
        Input.MouseDown();
        Host.RunFrames(2);
        Input.MouseUp();
        Host.RunFrames(2);
    }

    public override void Dispose()
    {
        // The device's player is shared by the tests: it goes back to the starter units, no weapons and the seeded parties.
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        Api.WithState(p =>
        {
            var player = p.GetOrCreate(device);
            player.Section("unit")["unit"] = StandIns.GameApi.Areas.UnitArea.StarterUnits();
            player.Section("weapon").Remove("weapon");
            player.Section("deck").Remove("decks");
            player.Section("deck").Remove("kizuna");
            return 0;
        });
        Host.InputSource = null;
        GMUnitManager.Instance.DestroyAllCreatedUnitModels();
        Host.Step();
        Home.ReturnFlags.Reset();
        GMTutorialManager.ResetForTests();
        GmTutorialRepository.DropInstance();
        base.Dispose();
    }
}

/// <summary>The two tabs of the unit and weapon detail screens.</summary>
internal static class DetailTabs
{
    /// <summary>Which of a detail screen's two tabs is lit ("first" or "second"), or both colours when neither alone is.</summary>
    internal static string Lit(Engine.UI.Button? first, Engine.UI.Button? second) => (first?.TargetGraphic?.Color, second?.TargetGraphic?.Color) switch
    {
        var (a, b) when a == UnitInfoLeftFrame.LitTab && b == UnitInfoLeftFrame.DimTab => "first",
        var (a, b) when a == UnitInfoLeftFrame.DimTab && b == UnitInfoLeftFrame.LitTab => "second",
        var other => other.ToString(),
    };
}
