/*
 * Builds windows, dialogs and effects through GmUIFactory and checks which object comes back, what
 * it hangs on and when its callbacks run. Dialogs are looked for under App.systemDialogCanvas,
 * while effects come back with no parent. Where a case needs an asset of its own, PutTemplate
 * registers a small JSON template before the factory is asked for that name. Time passes through
 * Host.Step and RunFor, so a test runs frames between opening, tapping and checking a dialog.
 * App.isUseBackKey is shared state that some of these calls switch off and give back at their end.
 */
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Tests.Ui;

using Game.App;

/// <summary>The dialog factory: single-instance dialogs, callbacks hooked to closes and effect ends, the general patterns.</summary>
public sealed class FactoryTests : UiTestBase
{
    /// <summary>
    /// Smallest effect the tests can end by hand: the panel carries a GmBaseEf, whose EndAnimation
    /// is called directly instead of waiting for an animation.
    /// </summary>
    private const string Effect = """{ "kind": "panel", "name": "Ef", "components": ["GmBaseEf"] }""";

    /// <summary>
    /// Filters on IsAlive so that a destroyed dialog still listed under the canvas doesn't count as
    /// an open one.
    /// </summary>
    private List<Transform> DialogChildren => [.. App.systemDialogCanvas!.Transform.Children.Where(c => c.Object.IsAlive)];

    [Fact]
    public void The_confirm_window_is_one_object_until_a_full_scene_empties_the_canvas()
    {
        var first = GmUIFactory.CreateConfirmWindow();
        Assert.NotNull(first);
        // Hiding the window must not make the factory build another: the next call returns this
        // same object and switches it on again.
        first.SetActive(false);
        Assert.Same(first, GmUIFactory.CreateConfirmWindow("again"));
        Assert.True(first.ActiveSelf);
        Assert.Equal("GmConfirmDialog", first.Name);
        Assert.Same(App.systemDialogCanvas!.Transform, first.Transform.Parent);

        // Clearing and then stepping a frame takes the old window out of play, so the next call
        // has to build a new one. The count afterwards shows that the two don't live side by side.
        VMScene.ClearSystemDialogCanvas();
        Host.Step();
        var second = GmUIFactory.CreateConfirmWindow();
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
        Assert.Single(DialogChildren);
    }

    [Theory]
    [InlineData("GUILD_ERROR_CANT_REQUEST")]
    [InlineData("GUILD_ERROR_EXPULTION_ALREADY")] // two lines: the second ("ホームに戻ります。") was cut off
    [InlineData("GUILD_ERROR_DISSOLUTION_ALREADY")]
    public void The_confirm_window_shows_its_message_whole_above_its_button(string key)
    {
        var window = GmUIFactory.CreateConfirmWindow(GMSystemTextManager.Instance.Get(key))!;
        // The frames and the Refresh come before any measuring, so that the audit and the bounds
        // see the window as laid out with this message.
        RunFor(0.5f);
        var ui = UiSystem.Of(Host);
        ui.Refresh();
        // Keeps the faults inside the confirm dialog; text elsewhere on the screen must not decide
        // this test.
        var faults = TextAudit.Find(ui).Where(f => f.Path.Contains("GmConfirmDialog", StringComparison.Ordinal)).Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        var message = window.Transform.Find("Panel/Title")!.Object.GetComponent<RectTransform>()!.WorldBounds();
        var yes = window.Transform.Find("Panel/Yes")!.Object.GetComponent<RectTransform>()!.WorldBounds();
        // The two pass when one vertical range ends where the other starts or before it. A button
        // from 40 to 100 under a message from 100 to 200 is accepted, since touching edges are no
        // overlap. Horizontal positions aren't compared.
        Assert.True(message.YMax <= yes.YMin || yes.YMax <= message.YMin, $"the message {message} covers the button {yes}");
    }

    [Fact]
    public void An_overflow_dialog_asked_while_open_reopens_with_the_new_callback_only()
    {
        // Records which callback ran and how often, so one list at the end shows both replacement
        // and double calls.
        var calls = new List<string>();
        GmUIFactory.CreateItemOverflowDialog(() => calls.Add("first"));
        var dialog = Assert.Single(DialogChildren).Object;
        var panel = dialog.GetComponentInChildren<GmBaseConfirmPanel>()!;
        Assert.Equal((GMSystemTextManager.Instance.Get("DIALOG_ITEM_OVERFLOW_BODY"), "OK"), (panel.Body, panel.ButtonTitle));
        RunFor(0.7f);

        // Two more requests while the dialog is open: the second callback replaces the first, and
        // the null that follows must not erase it. One live dialog remains throughout.
        GmUIFactory.CreateItemOverflowDialog(() => calls.Add("second"));
        GmUIFactory.CreateItemOverflowDialog(null);
        Assert.Single(DialogChildren);
        Assert.True(dialog.ActiveSelf);
        RunFor(0.7f);
        Tap(panel.ConfirmButton);
        RunFor(0.5f);
        Assert.False(dialog.ActiveSelf);
        // A single entry proves three things: "first" was dropped, the null request left "second"
        // in place, and one tap ran it once.
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void A_confirm_dialog_raises_only_the_events_it_was_given()
    {
        var window = GmUIFactory.CreateBaseWindow(null)!.GetComponent<GmBaseWindowUI>()!;
        var closes = 0;
        // One event is passed for both event arguments, so the counter rises once for the button
        // and once more when the window is hidden.
        var close = new UiEvent();
        close.AddListener(() => closes++);
        var plain = GmUIFactory.CreateConfirmDialog(window, "題", "はい", "本文", null, null)!;
        var wired = GmUIFactory.CreateConfirmDialog(window, "題", "はい", "本文", close, close)!;
        // Null events must leave the button without a listener, not with one that does nothing.
        Assert.Equal(0, plain.ConfirmButton!.OnClick.ListenerCount);
        // Two dialogs on one window give two children in the centre rect but a single
        // GmPostureBehaviour, so hiding the window raises the close event once.
        Assert.Single(window.Object.GetComponents<GmPostureBehaviour>());
        Assert.Equal(2, window.centerRect!.Transform.Children.Count);
        Assert.Equal(("題", "本文", "はい"), (wired.Title, wired.Body, wired.ButtonTitle));

        Tap(wired.ConfirmButton);
        Assert.Equal(1, closes);
        Host.Step();
        // Deactivating the window raises the event by itself, with no tap: the count goes from 1
        // to 2 at once, before another frame.
        window.Object.SetActive(false);
        Assert.Equal(2, closes);
        // The cast gives the null the window's type. Without a window the factory answers null
        // instead of throwing.
        Assert.Null(GmUIFactory.CreateConfirmDialog((GmBaseWindowUI?)null, "", "", "", close, close));
    }

    [Fact]
    public void The_area_effect_is_chosen_by_difficulty_and_holds_the_back_key_until_its_end()
    {
        PutTemplate("ui-effect", "GmAreaClearHardEf", Effect);
        PutTemplate("ui-effect", "GmAreaOpenEf", Effect);
        // With false, MAX makes no effect at all, whereas the next line shows that true gives it
        // the opening effect's name.
        Assert.Null(GmUIFactory.CreateAreaClearEf(GmGameRepository.Difficulty.MAX, false, () => { }));
        Assert.Equal("GmAreaOpenEf", GmUIFactory.AreaClearEfName(GmGameRepository.Difficulty.MAX, true));
        // The spelling "Expart" is part of the asset name and has to match exactly. LIMIT gets the
        // plain name with no difficulty in it.
        Assert.Equal("GmAreaClearExpartEf", GmUIFactory.AreaClearEfName(GmGameRepository.Difficulty.EXPERT, false));
        Assert.Equal("GmAreaClearEf", GmUIFactory.AreaClearEfName(GmGameRepository.Difficulty.LIMIT, false));

        var ended = new List<bool>();
        // The callback stores the back key's state at the moment it runs, so the [true] below
        // proves that the key is given back before the caller is told.
        var ef = GmUIFactory.CreateAreaClearEf(GmGameRepository.Difficulty.HARD, false, () => ended.Add(App.isUseBackKey));
        Assert.NotNull(ef);
        Assert.Null(ef.Transform.Parent);
        Assert.False(App.isUseBackKey);
        ef.GetComponent<GmBaseEf>()!.EndAnimation();
        Assert.Equal([true], ended);
        Assert.True(App.isUseBackKey);
    }

    [Fact]
    public void A_second_retire_window_keeps_the_first_title_and_callback()
    {
        // The template names this component by a string, so the type must be registered before the
        // window is instantiated.
        UiTemplate.RegisterComponent<TowerChallengeRetireContents>("TowerChallengeRetireContents");
        PutTemplate(GmUIFactory.DialogBundle, "GmChallengeRetireWindowUI", """
            { "kind": "panel", "name": "W", "components": [ { "type": "GmBaseWindowUI", "fields": { "_message": "@Title", "_center_rect": "@Center" } } ],
              "children": [ { "kind": "text", "name": "Title" },
                            { "kind": "panel", "name": "Center", "children": [ { "kind": "panel", "name": "C", "components": ["TowerChallengeRetireContents"] } ] } ] }
            """);
        // Kept in a variable so that Assert.Same can compare the very delegate that was handed in.
        Action first = () => { };
        var made = GmUIFactory.CreateTowerChallengeRetireWindow(first)!;
        var contents = made.GetComponentInChildren<TowerChallengeRetireContents>()!;
        Assert.Same(first, contents.Callback);
        Assert.Equal(GMSystemTextManager.Instance.Get("TOWER_RETIRE_TITLE"), made.GetComponent<GmBaseWindowUI>()!.MessageLabel!.Value);
        made.SetActive(false);
        // The hidden window is reused and shown, but the new callback is dropped. This is the
        // reverse of the overflow dialog, where the latest callback that isn't null wins.
        Assert.Same(made, GmUIFactory.CreateTowerChallengeRetireWindow(() => { }));
        Assert.True(made.ActiveSelf);
        Assert.Same(first, contents.Callback);
    }

    [Fact]
    public void Missing_templates_and_bad_ids_make_nothing_and_empty_containers_stay_empty()
    {
        Assert.Null(GmUIFactory.CreateGachaTicketCloseSoonWindow(null));
        // A missing template is reported as a warning that names bundle and prefab, and the caller
        // gets null.
        Assert.True(Logs.Has(LogLevel.Warning, "asset is not found [dialog_resource,GmGachaTicketCloseSoonWindow.prefab]"));
        // Ids of zero and below give null; the check after them shows that no failed call left a
        // dialog on the canvas.
        Assert.Null(GmUIFactory.CreateUnitFaceSprite(-1));
        Assert.Null(GmUIFactory.CreateWeaponIllustSprite(0));
        Assert.Empty(DialogChildren);

        var empty = UiFactory.Panel("empty", null);
        // Removing from a container without children must pass quietly, and detaching from it
        // gives an empty result, not null.
        GmUIFactory.RemoveAllChildren(empty);
        Assert.Empty(GmUIFactory.DetachAllChildren(empty));
        UiFactory.Panel("a", empty.Transform);
        UiFactory.Panel("b", empty.Transform);
        // Detached children come back in the order they were added, and the container is empty
        // afterwards.
        Assert.Equal(["a", "b"], GmUIFactory.DetachAllChildren(empty).Select(o => o.Name));
        Assert.Empty(empty.Transform.Children);
    }

    [Fact]
    public void The_item_lack_window_comes_back_inactive_with_its_close_callback()
    {
        var closed = 0;
        var window = GmUIFactory.CreateItemLackDialog(() => closed++);
        Assert.NotNull(window);
        // The window is handed over hidden; the caller has to activate it before it can be seen or
        // tapped.
        Assert.False(window.Object.ActiveSelf);
        window.Object.SetActive(true);
        RunFor(0.7f);
        Tap(window.YesButton);
        RunFor(0.5f);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_gacha_point_window_holds_the_back_key_until_it_closed_and_went()
    {
        PutTemplate(GmUIFactory.DialogBundle, "GmGachaPointWindow", """
            { "kind": "panel", "name": "W", "components": [ { "type": "GmBaseWindowUI", "fields": { "_yes_object": "@Yes" } } ],
              "children": [ { "kind": "button", "name": "Yes" } ] }
            """);
        // Stores the back key's state as the callback runs. Here it is false, so the callback
        // comes before the key is released, unlike the area effect's.
        var seen = new List<bool>();
        var made = GmUIFactory.CreateGachaPointWindow(() => seen.Add(App.isUseBackKey), GMUserRelateManager.GachaPointPlace.None)!;
        Assert.False(App.isUseBackKey);
        Assert.Same(App.systemDialogCanvas!.Transform, made.Transform.Parent);
        RunFor(0.7f);
        Tap(made.GetComponent<GmBaseWindowUI>()!.YesButton);
        Assert.Equal([false], seen);
        // Once the tap is done the window is destroyed, not hidden for reuse, and the back key
        // works again.
        Assert.False(made.IsAlive);
        Assert.True(App.isUseBackKey);
    }

    [Theory]
    [InlineData(TowerClearTextType.CHECK_POINT, "cleartext02")]
    [InlineData(TowerClearTextType.NONE, "cleartext00")]
    public void The_tower_clear_text_is_named_by_its_kind_in_the_tower_clear_bundle(TowerClearTextType type, string asset)
    {
        _ = GMLoadingRelateManager.Instance;
        UseMasterTables(("AssetBundle.json", """[ { "id": 109, "name": "tower_clear_bundle", "version": 1 } ]"""));

        // The template is put under the expected name alone, so a result that isn't null ties the
        // kind to its asset: CHECK_POINT to cleartext02, NONE to cleartext00.
        PutTemplate("tower_clear_bundle", asset, """{ "kind": "panel", "name": "T" }""");
        var made = GmUIFactory.CreateTowerClearTextEf(type);
        Assert.NotNull(made);
        Assert.Null(made.Transform.Parent);
    }
}
