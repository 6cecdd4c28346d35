using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.App;

/// <summary>
/// The tap lists of the widgets our tutorials ask for. Each screen attaches its widget's highlight
/// controller with one call; the steps each widget answers are kept here, beside the rows of the
/// tutorial tables (content/master/TutorialScenario.json) that play them.
/// </summary>
public static class TutorialGuides
{
    /// <summary>The event tutorial: the map's notice, then home, the quest modes, the event list, the tutorial's event, its quest and the quest detail's start.</summary>
    public const int EventTutorial = 2;

    public const int PartyTutorial = 8;
    public const int WeaponTutorial = 9;
    public const int UnitLevelUpTutorial = 11;
    public const int LeagueTutorial = 14;
    public const int TowerTutorial = 16;
    public const int GuildTutorial = 21;
    public const int GachaPointTutorial = 24;
    public const int TimeBoxTutorial = 19;
    public const int MysteryBookTutorial = 26;

    /// <summary>The first tutorial's third battle: the quest detail's start, pointed at (its guide's button goes on too).</summary>
    public static readonly (int Master, int Sequence, int Step) FirstTutorialQuestStart = (1, 13, 25);

    /// <summary>The event quest's assist drag (a scenario of its battle).</summary>
    public const int AssistScenario = GmTutorialCharaButtonControll.AssistScenario;

    /// <summary>The event tutorial's steps, in play order: (sequence, step).</summary>
    public static readonly (int Sequence, int Step) HomeQuestStep = (1, 10);
    public static readonly (int Sequence, int Step) EventModeStep = (1, 11);
    public static readonly (int Sequence, int Step) EventBannerStep = (1, 12);
    public static readonly (int Sequence, int Step) EventQuestStep = (1, 13);

    /// <summary>The step that waits for the quest detail's window to open (its open end finishes it).</summary>
    public static readonly (int Sequence, int Step) EventDetailOpenStep = (1, 14);
    public static readonly (int Sequence, int Step) EventStartStep = (2, 1);

    /// <summary>The event tutorial's steps that a tap on a raised widget finishes.</summary>
    public static readonly IReadOnlyList<(int Sequence, int Step)> EventTapSteps = [HomeQuestStep, EventModeStep, EventBannerStep, EventQuestStep, EventStartStep];

    /// <summary>The event quest's battle step (scenario <see cref="AssistScenario"/>) that the second unit's drag onto the field finishes; a tap does not.</summary>
    public static readonly (int Sequence, int Step) EventAssistStep = (2, 110);

    // The arrow hangs from its place towards the widget (its head some 145 away), with the words at
    // its place: 165 above a widget's middle puts the head just inside the top of a button 76 high.
    private static readonly Vector2 Above = new(0, 165);

    // The home's shortcut bar lies under the party slots' name plates, which are wider than the gaps
    // between them: the words of a bar button stand a little higher, above the plates, which stay
    // readable; the arrow runs past the plates' edge with its head inside the button's top.
    private static readonly Vector2 AbovePlates = new(0, 170);

    // The battle HUD's unit buttons (250 wide) stand in a column at the screen's left edge: the arrow
    // points from their right, leaving its words at its tail, its head inside the button's right end.
    private static readonly Vector2 RightOf = new(420, 0);

    // The versus modes' cells (1100 wide, 120 high) carry their caption large in the middle and a
    // picture at each end: the arrow hangs from above at the cell's right part, between the two, its
    // head inside the cell's top and its words under the window's league points, clear of its buttons.
    private static readonly Vector2 WideCellRightPart = new(300, 0);
    private static readonly Vector2 AboveWideCellRightPart = WideCellRightPart + Above;

    // A bar button's arrow keeps its head inside the button's top (see AbovePlates): it is not shortened.
    private static GmTutorialControll? BarButton(Button? button, params GMTutorialSequenceTap[] taps)
    {
        var control = Attach<GmTutorialControll>(button?.Object, AbovePlates, taps);
        if (control != null)
        {
            control.ArrowIntoWidget = true;
        }

        return control;
    }

    private static GMTutorialSequenceTap Tap(int master, (int Sequence, int Step) at, string text, bool tap = true, bool frame = false) =>
        new() { master_id = master, progress = at.Sequence, step = at.Step, tapString = text, isTap = tap, isFrameOn = frame };

    /// <summary>Adds controller <typeparamref name="T"/> to the widget (once) with the entries and arrow offset; none without a widget.</summary>
    public static T? Attach<T>(SceneObject? widget, Vector2 arrow, params GMTutorialSequenceTap[] taps)
        where T : GmTutorialControll, new()
    {
        ArgumentNullException.ThrowIfNull(taps);
        if (widget == null)
        {
            return null;
        }

        var control = widget.GetComponent<T>() ?? widget.AddComponent<T>();
        control._OffsetPosition = arrow;
        control.tutorial_sequence_list.AddRange(taps);
        return control;
    }

    // ---- the event tutorial ------------------------------------------------------------------------

    /// <summary>The home's quest button: the event tutorial's way to the quest modes.</summary>
    public static void HomeQuestButton(Button? button) =>
        BarButton(button, Tap(EventTutorial, HomeQuestStep, "クエストへ！"));

    /// <summary>The event cell of the quest mode overlay: the way to the event list.</summary>
    public static void EventModeCell(SceneObject? cell) =>
        Attach<GmTutorialControll>(cell, Above, Tap(EventTutorial, EventModeStep, "イベントはここ！"));

    /// <summary>An event banner: in the event tutorial's step only the tutorial's event is raised.</summary>
    public static void EventBanner(SceneObject banner) =>
        Attach<GmTutorialEventCellControll>(banner, new Vector2(0, 185), Tap(EventTutorial, EventBannerStep, "タップしてね"));

    /// <summary>A quest row's challenge button of the event detail: only the tutorial's quest is raised.</summary>
    public static void EventQuestRow(Game.Screens.Quest.GmEventDetailPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (Attach<GmTutorialEventDetailCellControll>(panel._Button?.Object, Above, Tap(EventTutorial, EventQuestStep, "挑戦しよう！")) is { } control)
        {
            control.m_eventDetailPanel = panel;
        }
    }

    /// <summary>The quest detail's start, asked for by the event tutorial's last step.</summary>
    public static GMTutorialSequenceTap EventQuestStart() => Tap(EventTutorial, EventStartStep, "ここから出撃！");

    // ---- the weapon tutorial: home's chara button, the party's switch to the weapon list, a weapon dragged ----

    /// <summary>The weapon tutorial's steps: home's chara button, the party's switch to the weapon list, then a weapon dragged onto its unit.</summary>
    public static readonly (int Sequence, int Step) WeaponHomeStep = (1, 1);
    public static readonly (int Sequence, int Step) WeaponTabStep = (1, 10);
    public static readonly (int Sequence, int Step) WeaponDragStep = (1, 20);

    /// <summary>The party tutorial's home step (the party scene goes on at its drag step).</summary>
    public static readonly (int Sequence, int Step) PartyHomeStep = (1, 1);

    /// <summary>The level-up tutorial's home step (the party scene goes on at its unit step).</summary>
    public static readonly (int Sequence, int Step) LevelUpHomeStep = (1, 1);

    /// <summary>The level-up tutorial's step on the unit detail: its level-up button.</summary>
    public static readonly (int Sequence, int Step) LevelUpButtonStep = (1, 15);

    /// <summary>The home's chara button: the party, weapon, skill-up and level-up tutorials' way to the party scene (its tap ends the home step).</summary>
    public static void HomeCharaButton(Button? button) =>
        BarButton(button, Tap(PartyTutorial, PartyHomeStep, "パーティへ！"), Tap(WeaponTutorial, WeaponHomeStep, "パーティへ！"),
            Tap(MysteryBookTutorial, MysteryHomeStep, "パーティへ！"), Tap(UnitLevelUpTutorial, LevelUpHomeStep, "パーティへ！"));

    /// <summary>The party's switch to the weapon list.</summary>
    public static void WeaponTabButton(Button? button) =>
        Attach<GmTutorialControll>(button?.Object, Above, Tap(WeaponTutorial, WeaponTabStep, "武器へ！"));

    /// <summary>The unit detail's level-up button: the level-up tutorial's step there (the page it opens finishes the step, not the tap).</summary>
    public static void LevelUpButton(Button? button) =>
        Attach<GmTutorialControll>(button?.Object, Above, Tap(UnitLevelUpTutorial, LevelUpButtonStep, "レベルアップ！", tap: false));

    /// <summary>A weapon icon of the party's weapon list: the weapon tutorial's pick (the equip judgement advances the step), and its status frame from step 25.</summary>
    /// <remarks>Every weapon of the deck's styles is pointed at together, so the caption stays shorter than the list's spacing of panels.</remarks>
    public static void WeaponIcon(Game.WeaponIconPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        Attach<GmTutorialWeaponIconPanelControll>(panel.Object, Above, Tap(WeaponTutorial, WeaponDragStep, "装備！", tap: false), Tap(WeaponTutorial, (1, 25), "", tap: false));
    }

    // ---- the league tutorial: home's versus button, then the versus modes' league cell -----------------

    /// <summary>The league tutorial's home step: the versus button (its tap opens the versus modes, where the tutorial goes on).</summary>
    public static readonly (int Sequence, int Step) LeagueHomeStep = (1, 15);

    /// <summary>The versus modes' step at the league cell: pointed at while its message explains it (the message's close finishes it).</summary>
    public static readonly (int Sequence, int Step) LeagueCellStep = (1, 16);

    /// <summary>The home's versus button: the league tutorial's way to the versus modes.</summary>
    public static void HomeVersusButton(Button? button) =>
        BarButton(button, Tap(LeagueTutorial, LeagueHomeStep, "対戦へ！"));

    /// <summary>The league cell of the versus modes (a cell does nothing while a tutorial plays, so its tap finishes no step).</summary>
    public static void VersusLeagueCell(SceneObject? cell)
    {
        // Its head goes into the cell's right part, between the caption and the picture.
        if (Attach<GmTutorialControll>(cell, AboveWideCellRightPart, Tap(LeagueTutorial, LeagueCellStep, "リーグ対戦！", tap: false)) is { } control)
        {
            control.ArrowAim = WideCellRightPart;
            control.ArrowIntoWidget = true;
        }
    }

    // ---- the tower tutorial: home's tower button, the tower overlay's first tower, the floor select -------

    /// <summary>The tower tutorial's home step: the tower button (its tap ends it; the tower overlay starts the next step).</summary>
    public static readonly (int Sequence, int Step) TowerHomeStep = (1, 1);

    /// <summary>Where the tower overlay starts it, while its first sequence is not reported.</summary>
    public static readonly (int Sequence, int Step) TowerOverlayStep = (1, 15);

    /// <summary>The overlay's step at the first tower's cell (the cell's tap ends it; the floor select starts the next step).</summary>
    public static readonly (int Sequence, int Step) TowerCellStep = (1, 16);

    /// <summary>Where the floor select starts it, when it may start there.</summary>
    public static readonly (int Sequence, int Step) TowerFloorStep = (1, 25);

    /// <summary>The home's tower button: the tower tutorial's way to the tower overlay.</summary>
    public static void HomeTowerButton(Button? button) =>
        BarButton(button, Tap(TowerTutorial, TowerHomeStep, "タワーへ！"));

    /// <summary>The tower overlay's first tower cell: its tap ends the overlay's step as it opens the tower's floor select.</summary>
    public static void FirstTowerCell(Button? button) =>
        Attach<GmTutorialControll>(button?.Object, Above, Tap(TowerTutorial, TowerCellStep, "ここをタップ！"));

    // ---- the guild tutorial: home's guild button, then the guild scene's own steps ------------------------

    /// <summary>The guild tutorial's home step: the guild button (its tap ends it; the guild scene starts its step 15).</summary>
    public static readonly (int Sequence, int Step) GuildHomeStep = (1, 5);

    /// <summary>Where the guild scene of a player without a guild starts it.</summary>
    public static readonly (int Sequence, int Step) GuildSceneStep = (1, 15);

    /// <summary>The home's guild button: the guild tutorial's way to the guild scene.</summary>
    public static void HomeGuildButton(Button? button) =>
        BarButton(button, Tap(GuildTutorial, GuildHomeStep, "ギルドへ！"));

    // ---- widgets of tutorials whose steps our tables do not hold (they start no step) ------------------

    /// <summary>A time-box slot on the home's box panel: the time-box tutorial points at the box that is ready.</summary>
    public static void TimeBoxSlot(Button? slot) =>
        Attach<GmTutorialTimeTreasureControll>(slot?.Object, Above, Tap(TimeBoxTutorial, (1, 5), "開けてみよう！"));

    // The level-up panel's stone cells (420 wide) stand in a column right under the panel's title and
    // its line on long presses, one cell's step apart: an arrow from above would lie over those captions
    // or the cell above. Each owned stone's arrow comes in from the cell's left, in the panel's empty
    // margin, its head stopping at the cell's left edge and its words at its tail, at the cell's height.
    private static readonly Vector2 LeftOfStoneCell = new(-490, 0);

    /// <summary>A stone cell of the level-up panel: the unit level-up tutorial points at each stone owned.</summary>
    public static void StoneCell(GmItemSynthCell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        Attach<GmTutorialLvUpButtonControll>(cell.Object, LeftOfStoneCell, Tap(UnitLevelUpTutorial, (1, 20), "長押しで強化！", tap: false));
    }

    // ---- the skill-up tutorial: the unit detail's skill, the book slot, set, level-up and compose ----

    /// <summary>The skill-up tutorial's home step: the chara button (its tap ends it; the party goes on at its own step).</summary>
    public static readonly (int Sequence, int Step) MysteryHomeStep = (1, 7);

    /// <summary>The party's step at the first character's icon (the icon's opening of the detail finishes it).</summary>
    public static readonly (int Sequence, int Step) MysteryIconStep = (1, 16);

    /// <summary>The unit detail's skill: from the detail's own start and from the party's.</summary>
    public static readonly (int Sequence, int Step) MysterySkillStep = (1, 5);
    public static readonly (int Sequence, int Step) MysteryPartySkillStep = (1, 20);

    /// <summary>
    /// The first book's slot, then its set button; the set's reply finishes the wait after it, the
    /// set window's show the next one, and the window's decide (raised) the one after.
    /// </summary>
    public static readonly (int Sequence, int Step) MysterySlotStep = (1, GmTutorialMysterySlotControll.HighArrowStep);
    public static readonly (int Sequence, int Step) MysterySetStep = (1, 36);
    public static readonly (int Sequence, int Step) MysterySetWaitStep = (1, 37);
    public static readonly (int Sequence, int Step) MysterySetShowStep = (1, 38);
    public static readonly (int Sequence, int Step) MysterySetDecideStep = (1, 39);

    /// <summary>
    /// The level-up button, the confirmation's decide (which sends the level-up); the level-up
    /// composes and sets the books still open, so the set window shows again and its decide
    /// (raised) goes on to the level-up window, whose show finishes the wait for it.
    /// </summary>
    public static readonly (int Sequence, int Step) MysteryLevelUpStep = (2, 53);
    public static readonly (int Sequence, int Step) MysteryLevelUpDecideStep = (2, 54);
    public static readonly (int Sequence, int Step) MysteryLevelUpSetShowStep = (2, 55);
    public static readonly (int Sequence, int Step) MysteryLevelUpSetDecideStep = (2, 56);
    public static readonly (int Sequence, int Step) MysteryLevelUpWaitStep = (2, 57);

    /// <summary>The compose button.</summary>
    public static readonly (int Sequence, int Step) MysteryComposeStep = (3, 95);

    /// <summary>The skill-up tutorial's steps a widget or a reply finishes (the others are its messages).</summary>
    public static readonly IReadOnlyList<(int Sequence, int Step)> MysteryWidgetSteps =
    [
        MysteryHomeStep, MysteryIconStep, MysterySkillStep, MysteryPartySkillStep, MysterySlotStep, MysterySetStep, MysterySetWaitStep,
        MysterySetShowStep, MysterySetDecideStep, MysteryLevelUpStep, MysteryLevelUpDecideStep, MysteryLevelUpSetShowStep, MysteryLevelUpSetDecideStep,
        MysteryLevelUpWaitStep, MysteryComposeStep,
    ];

    /// <summary>A skill cell of the unit detail: the first skill is the one the tutorial levels (its tap opens the skill-up and finishes the step).</summary>
    public static void SkillCell(Button? button, int skill_index)
    {
        if (skill_index == 0)
        {
            Attach<GmTutorialControll>(button?.Object, Above, Tap(MysteryBookTutorial, MysterySkillStep, "タップ！"), Tap(MysteryBookTutorial, MysteryPartySkillStep, "タップ！"));
        }
    }

    /// <summary>The mystery book's level-up, set and compose buttons, each its step of the book tutorial.</summary>
    public static void MysteryLevelUpButton(Button? button) =>
        Attach<GmTutorialMysteryLevelUpButtonControll>(button?.Object, Above, Tap(MysteryBookTutorial, MysteryLevelUpStep, "レベルアップ！"));

    public static void MysterySetButton(Button? button) =>
        Attach<GmTutorialMBookSetButtonControll>(button?.Object, Above, Tap(MysteryBookTutorial, MysterySetStep, "セットしよう！"));

    public static void MysteryComposeButton(Button? button) =>
        Attach<GmTutorialMBookComposeButtonControll>(button?.Object, Above, Tap(MysteryBookTutorial, MysteryComposeStep, "合成しよう！"));

    /// <summary>The book confirmation's level-up decide: raised in its step, which the decide itself finishes (it hands the tutorial the level-up).</summary>
    public static void MysteryLevelUpDecide(Button? button) =>
        Attach<GmTutorialForcedButtonControll>(button?.Object, Above, Tap(MysteryBookTutorial, MysteryLevelUpDecideStep, "決定！", tap: false));

    /// <summary>The book-set window's decide (after a set and after a level-up's composing): raised once the window has shown what the books gave; its tap closes the window and finishes the step.</summary>
    public static void MysterySetWindowDecide(Button? button) =>
        Attach<GmTutorialForcedButtonControll>(button?.Object, Above, Tap(MysteryBookTutorial, MysterySetDecideStep, "OK！"), Tap(MysteryBookTutorial, MysteryLevelUpSetDecideStep, "OK！"));

    /// <summary>A mystery-book slot (step 35 lifts its arrow): the first one is the book the tutorial sets; the others are greyed in its steps.</summary>
    public static void MysterySlot(GmMysterySlotIcon slot, int slot_index)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var taps = slot_index == 0 ? [Tap(MysteryBookTutorial, MysterySlotStep, "ここをタップ！")] : Array.Empty<GMTutorialSequenceTap>();
        if (Attach<GmTutorialMysterySlotControll>(slot.Object, Above, taps) is { } control)
        {
            control.m_slot = slot;
        }
    }

    /// <summary>A tab of the shop: the gacha-point tutorial sends the player to the item tab.</summary>
    public static void ShopTab(Button button, int tab)
    {
        ArgumentNullException.ThrowIfNull(button);
        var item = tab == (int)Game.Data.GmGameRepository.ModeShop.ITEM;
        Attach<GmTutorialShopControll>(button.Object, Above, item ? [Tap(GachaPointTutorial, (1, 10), "アイテムはここ！")] : []);
    }

    /// <summary>The first tutorial: the second battle's step at the first skill button, home's at the gacha button (on the way to the tutorial gacha), the third battle's at the second unit's button.</summary>
    public const int FirstTutorial = 1;

    public static readonly (int Sequence, int Step) FirstSkillStep = (9, 3);
    public static readonly (int Sequence, int Step) FirstGachaHomeStep = (11, 40);
    public static readonly (int Sequence, int Step) FirstUnitStep = (15, 3);

    /// <summary>The first tutorial's step on the quest map that sends the player home by the status bar's home button.</summary>
    public static readonly (int Sequence, int Step) FirstMapHomeStep = (17, 1);

    // The status bar lies along the top of the screen: the arrow points up from below into its button.
    private static readonly Vector2 Below = new(0, -165);

    /// <summary>The status bar's home button: the way home the first tutorial's quest-map step names (its tap ends the step).</summary>
    public static void StatusBarHomeButton(Button? button) =>
        Attach<GmTutorialControll>(button?.Object, Below, Tap(FirstTutorial, FirstMapHomeStep, "ホームへ！"))?.ArrowIntoWidget = true; // its head enters at the button's lower left, clear of its caption

    /// <summary>The home's gacha button: the first tutorial's way to the tutorial gacha (its tap opens it and ends the step).</summary>
    public static void HomeGachaButton(Button? button) =>
        BarButton(button, Tap(FirstTutorial, FirstGachaHomeStep, "ガチャへ！"));

    /// <summary>The HUD slot a unit or skill button sits in ("Unit1", "Skill0"), read from its parent's name; -1 for another parent.</summary>
    public static int HudSlot(SceneObject? button, string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        var name = button?.Transform.Parent?.Name;
        return name != null && name.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var slot)
            ? slot
            : -1;
    }

    /// <summary>
    /// A unit's button on the battle HUD. The second unit's is the one the first tutorial's third
    /// battle has the player tap, and the one the event quest's battle has the player drag onto the
    /// field for its assist (its tap does not finish that step).
    /// </summary>
    public static GmTutorialCharaButtonControll? UnitButton(SceneObject? button, Game.Battle.UnitPanel? panel = null)
    {
        var slot = HudSlot(button, "Unit");
        var control = slot == 1
            ? Attach<GmTutorialCharaButtonControll>(button, RightOf, Tap(FirstTutorial, FirstUnitStep, "タップで交代！"), EventAssist())
            : Attach<GmTutorialCharaButtonControll>(button, RightOf);
        if (control != null)
        {
            control.Panel = panel;
            control.Slot = slot;
            control.ArrowIntoWidget = true; // the button's right end holds its gauges, no caption
        }

        return control;
    }

    private static GMTutorialSequenceTap EventAssist()
    {
        var entry = Tap(EventTutorial, EventAssistStep, "ドラッグ！", tap: false);
        entry.scenario_master_id = AssistScenario;
        return entry;
    }

    /// <summary>
    /// A skill button on the battle HUD: its presses reach the skill panel through the controller; the
    /// first one is the button the first tutorial's second battle has the player press.
    /// </summary>
    public static void SkillButton(Button? button, Game.Battle.SkillPanel panel)
    {
        var slot = HudSlot(button?.Object, "Skill");
        var taps = slot == 0 ? [Tap(FirstTutorial, FirstSkillStep, "ここをタップ！")] : Array.Empty<GMTutorialSequenceTap>();
        if (Attach<GmTutorialSkillButtonControll>(button?.Object, Above, taps) is { } control)
        {
            control.ui = panel;
            control.Slot = slot;
        }
    }
}
