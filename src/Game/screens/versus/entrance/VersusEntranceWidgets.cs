/*
 * Runs the widgets of the versus entrance and its waiting views: the league browser, the mode
 * buttons, the league pictures, the waiting header, the rotating tips and a developer input frame.
 * In the browser, VSEntranceUICanvas holds the league and view type on show, sets the arrows and
 * caption, and passes both values to VSEntranceIconPanel, which tears down its rows and builds
 * them again on each call. The other widgets do not call one another; they read the player, scene
 * or game mode from the shared manager instances. Most look up or fill their parts in OnCreate and
 * begin visible work in Start or when a public Setup or click method is called. Template objects
 * and widgets are mostly nullable, and a missing one is skipped rather than treated as an error.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Data;
using Game.Screens.Gacha;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names and fields the templates set

/// <summary>What the league browser lists.</summary>
public enum VSEntranceViewType
{
    NONE = 0,
    UNIT = 1,
    WEAPON = 2,
}

/// <summary>The league browser of the versus entrance: the arrows between leagues, the icon list of the league shown and the league-up show.</summary>
public class VSEntranceUICanvas : ui_base
{
    public Animator? _self_animator;
    public SceneObject? _icon_panel;
    public VSEntranceIconPanel? _icon_panel_script;
    public SceneObject? _right_arrow;
    public SceneObject? _left_arrow;
    public Button? _right_arrow_button;
    public Button? _left_arrow_button;
    /// <summary>
    /// The league on show, which need not be the player's own. ChangeView reads it to rebuild the
    /// list for the same league, so code that shows another league has to update it.
    /// </summary>
    public int _current_league = 1;
    public SceneObject? _league_up_object;
    public Animator? _league_up_animator;
    public Text? _league_change_text;
    public SceneObject? _first_league_up_window;
    public SceneObject? _first_league_rewawrd;
    public VSEntranceViewType _ViewType = VSEntranceViewType.UNIT;

    /// <summary>
    /// Opens the browser on the player's own league, with arrows and caption first and the icon
    /// list after. The league-up show is then started if the last battle raised the league.
    /// </summary>
    public override void Start()
    {
        var league = GmSelfRepository.Instance.UserInfo.league;
        ChangeVisibleLeagueArrow(league);
        _icon_panel_script?.UpdateIconListPanel(league, _ViewType);
        var battle = GMBattleManager.Instance;
        if (battle.is_up_league)
        {
            // The flag lives on the shared battle manager and outlasts this canvas, so it is
            // cleared as it is used; otherwise the show would play again each time the entrance
            // opens.
            battle.is_up_league = false;
            _league_up_object?.SetActive(true);
            _league_up_animator?.SetBool("is_up", true);
        }
    }

    /// <summary>Shows <paramref name="league_id"/>: each arrow shows only when the league it leads to exists; the caption between them names the league listed.</summary>
    public void ChangeVisibleLeagueArrow(int league_id)
    {
        _current_league = league_id;
        var leagues = GMUserRelateManager.Instance;
        // A lookup with no matching league is recognised by a row whose id is not above zero. For
        // league 1 the left arrow asks for league 0 and the right arrow for league 2, so at either
        // end of the table the arrow leading out of it is hidden.
        _right_arrow?.SetActive(leagues.GetLeagueMasterFromId(league_id + 1).id > 0);
        _left_arrow?.SetActive(leagues.GetLeagueMasterFromId(league_id - 1).id > 0);
        if (_league_change_text != null)
        {
            var row = leagues.GetLeagueMasterFromId(league_id);
            // The row holds a text key, not the caption itself, so the name goes through the
            // system text table; a league without a row gets an empty caption.
            _league_change_text.Value = row.id > 0 ? GMSystemTextManager.Instance.Get(row.name) : "";
        }
    }

    public void ChangeViewToUnit() => ChangeView(VSEntranceViewType.UNIT);

    public void ChangeViewToWeapon() => ChangeView(VSEntranceViewType.WEAPON);

    /// <summary>
    /// Pressing the kind already selected returns early, which spares destroying and rebuilding
    /// every icon. Otherwise the new kind is stored and the list is rebuilt for the league on show.
    /// </summary>
    private void ChangeView(VSEntranceViewType type)
    {
        if (_ViewType == type)
        {
            return;
        }

        _ViewType = type;
        _icon_panel_script?.UpdateIconListPanel(_current_league, _ViewType);
    }

    /// <summary>
    /// Hides both arrows without touching the league on show; the next ChangeVisibleLeagueArrow
    /// call decides their visibility afresh.
    /// </summary>
    public void HideLeagueArrow()
    {
        _right_arrow?.SetActive(false);
        _left_arrow?.SetActive(false);
    }

    /// <summary>
    /// The argument is the id of the league to show, not a step: nothing is added to the current
    /// league here, so the caller has to pass the neighbouring id.
    /// </summary>
    public void ClickNextLeageButton(int league) => ShowLeague(league);

    public void ClickPrevLeagueButton(int league) => ShowLeague(league);

    /// <summary>
    /// Common path of both arrow buttons: the list is rebuilt for the given league, then the arrows
    /// and caption are set to match it.
    /// </summary>
    private void ShowLeague(int league)
    {
        _current_league = league;
        _icon_panel_script?.UpdateIconListPanel(league, _ViewType);
        ChangeVisibleLeagueArrow(league);
    }
}

/// <summary>The units and weapons of one league, four to a row under a heading each; an icon the player does not own only shows a notice.</summary>
public class VSEntranceIconPanel : ui_base
{
    public const string MissingLeagueObjects = "リーグに所属する武器、ユニット";
    public const int IconsPerRow = 4;
    public const float IconScale = 0.4f;
    public const float AttentionSeconds = 2f;

    public SceneObject? _icon_parent;
    public SceneObject? _Midashi;
    public SceneObject? _AttentionPanel;
    public TSShopTab? _GeneralTab;

    public void CLickLeagueButton(int league_id, VSEntranceViewType view_type) => UpdateIconListPanel(league_id, view_type);

    /// <summary>Rebuilds the list for <paramref name="league_id"/> (the view type is not read: both kinds are listed).</summary>
    public void UpdateIconListPanel(int league_id, VSEntranceViewType view_type)
    {
        _ = view_type;
        // Detaching a child changes the Children collection, so the loop walks a snapshot of it.
        // The three template objects may sit under this same transform and are kept, because the
        // rebuild clones its rows and headings from them.
        foreach (var child in Transform.Children.ToArray())
        {
            if (child.Object != _icon_parent && child.Object != _Midashi && child.Object != _AttentionPanel)
            {
                SceneObject.Destroy(child.Object);
                // Taking the child out of the hierarchy here, as well as destroying it, keeps old
                // rows out of Rows as soon as the rebuild begins.
                child.SetParent(null, false);
            }
        }

        // Each heading registers a line with the tab, so the lines of the previous league are
        // dropped before new ones are added.
        _GeneralTab?.ClearLine();
        var charas = GMCharaManager.Instance.GetCharaMasterFromLeague(league_id);
        var weapons = GMWeaponManager.Instance.GetMasterFromLeague(league_id);
        // A league with neither units nor weapons is reported and leaves the panel empty, since
        // the old rows are already gone. If just one kind is missing, both headings are still
        // built.
        if (charas.Count == 0 && weapons.Count == 0)
        {
            GMDebugManager.Instance.FailedGetObjectByName(MissingLeagueObjects);
            return;
        }

        // A null label keeps whatever text the heading template carries, which serves as the
        // heading of the units.
        AddHeading(null);
        var row = AddRow();
        var inRow = 0;
        foreach (var chara in charas)
        {
            // The row is checked before an icon is added, not after, so a full last row is not
            // followed by an empty one. Five units give a row of four and a row of one; four units
            // give a single row.
            if (inRow == IconsPerRow)
            {
                row = AddRow();
                inRow = 0;
            }

            AddUnitIcon(row, chara.id);
            inRow++;
        }

        AddHeading(GMSystemTextManager.Instance.Get("WEAPON_KIND_NORMAL"));
        // Weapons start in a row of their own with the count back at zero, even when the last unit
        // row has room left.
        row = AddRow();
        inRow = 0;
        foreach (var weapon in weapons)
        {
            if (inRow == IconsPerRow)
            {
                row = AddRow();
                inRow = 0;
            }

            AddWeaponIcon(row, weapon.id);
            inRow++;
        }
    }

    /// <summary>The icon rows made by the last rebuild, in order.</summary>
    public IReadOnlyList<Transform> Rows => Transform.Children.Where(c => c.Name == RowName && c.Object != _icon_parent).ToList();

    /// <summary>
    /// Rows picks out the built rows by this name, so AddRow has to give it to every row. The
    /// template is excluded by reference in case it carries the same name.
    /// </summary>
    public const string RowName = "IconRow";
    public const string HeadingName = "Midashi";

    /// <summary>
    /// Clones the heading template under this panel, sets the label when one is given and registers
    /// the clone as a tab line. Without a template there is neither a heading nor a tab line.
    /// </summary>
    private void AddHeading(string? label)
    {
        if (_Midashi == null)
        {
            return;
        }

        var heading = SceneObject.Instantiate(_Midashi, Transform);
        heading.Name = HeadingName;
        heading.SetActive(true);
        if (label != null && heading.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.Value = label;
        }

        _GeneralTab?.AddLine(heading);
    }

    /// <summary>
    /// Clones the row template, or makes a bare object when there is none. The parent is set
    /// explicitly because the bare object is created without one, and the row is activated so that
    /// it shows even if the template is kept inactive.
    /// </summary>
    private Transform AddRow()
    {
        var row = _icon_parent != null ? SceneObject.Instantiate(_icon_parent, Transform) : new SceneObject(RowName);
        row.Name = RowName;
        row.Transform.SetParent(Transform, false);
        row.SetActive(true);
        return row.Transform;
    }

    /// <summary>
    /// Builds one unit icon in the row and wires both of its click events according to ownership,
    /// which is looked up once at build time. Nothing is wired when the icon creator returns null.
    /// </summary>
    private void AddUnitIcon(Transform row, int master_id)
    {
        if (GMIconCreator.SetupUnitIcon(row, master_id) is not { } icon)
        {
            return;
        }

        icon.Transform.LocalScale = new System.Numerics.Vector3(IconScale, IconScale, IconScale);
        var owned = GMUnitManager.Instance.GetUnitDataWithMasterID(master_id);
        if (owned != null)
        {
            void Open()
            {
                // The unit is looked up again at the press, so the choice reflects the player's
                // data at that moment, not at build time. It is stored before the detail scene is
                // loaded so that it is already in place when that scene starts.
                GMUnitManager.Instance.SetChoiceUnitData(GMUnitManager.Instance.GetUnitDataWithMasterID(master_id));
                GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
            }

            icon.onClick += _ => Open();
            icon.onClick2 += _ => Open();
        }
        else
        {
            icon.onClick += _ => ShowAttention();
            icon.onClick2 += _ => ShowAttention();
            icon.SetEnable(false);
        }
    }

    /// <summary>
    /// Works like AddUnitIcon, but turns the icon's event trigger off and wires only onClick, so a
    /// weapon has a single way to open its detail scene.
    /// </summary>
    private void AddWeaponIcon(Transform row, int master_id)
    {
        if (GMIconCreator.SetupWeaponIcon(row, master_id) is not { } icon)
        {
            return;
        }

        icon.SetEnableEventTrigger(false);
        icon.Transform.LocalScale = new System.Numerics.Vector3(IconScale, IconScale, IconScale);
        var owned = GMWeaponManager.Instance.GetWeaponDataWithModelID(master_id);
        if (owned != null)
        {
            icon.onClick += _ =>
            {
                GMWeaponManager.Instance.SetChoiceWeaponData(GMWeaponManager.Instance.GetWeaponDataWithModelID(master_id));
                GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_detail);
            };
        }
        else
        {
            icon.onClick += _ => ShowAttention();
            icon.SetEnable(false);
        }
    }

    /// <summary>The notice for a unit or weapon the player does not own, hidden again after two seconds.</summary>
    public void ShowAttention()
    {
        if (_AttentionPanel == null)
        {
            return;
        }

        _AttentionPanel.SetActive(true);
        StartRoutine(DelayMethod(AttentionSeconds, () =>
        {
            // Two seconds pass before this runs, and the panel may have been destroyed by then,
            // for instance on leaving the scene, so it is checked again before use.
            if (_AttentionPanel != null && _AttentionPanel.IsAlive)
            {
                _AttentionPanel.SetActive(false);
            }
        }));
    }
}

/// <summary>The entrance's three mode buttons; a press blocks its button for a moment.</summary>
public class VSEntranceBtnPanel : ui_base
{
    public const float PressGuard = 0.2f;

    public SceneObject? _league_battle_button_base;
    public SceneObject? _guild_battle_button_base;
    public SceneObject? _event_battle_button_base;
    public Button? _league_battle_button;
    public Button? _guild_battle_button;
    public Button? _event_battle_button;

    /// <summary>
    /// Finds each button beneath its base object, inactive ones included, and replaces any value
    /// the field held before. A button that is not found is logged, and its field stays null.
    /// </summary>
    public override void OnCreate()
    {
        var debug = GMDebugManager.Instance;
        _league_battle_button = _league_battle_button_base?.GetComponentInChildren<Button>(includeInactive: true);
        _guild_battle_button = _guild_battle_button_base?.GetComponentInChildren<Button>(includeInactive: true);
        _event_battle_button = _event_battle_button_base?.GetComponentInChildren<Button>(includeInactive: true);
        debug.LoggingIfFailedGetObject(_league_battle_button, "_leagure_battle_button");
        debug.LoggingIfFailedGetObject(_guild_battle_button, "_guild_battle_button");
        debug.LoggingIfFailedGetObject(_event_battle_button, "_event_battle_button");
    }

    /// <summary>
    /// The three click methods only apply the press guard of 0.2 seconds to their own button;
    /// opening a mode is not done in this class.
    /// </summary>
    public void ClickLeagueBattleButton() => RejectPressTwiceButton(_league_battle_button, PressGuard);

    public void ClickGuildBattleButton() => RejectPressTwiceButton(_guild_battle_button, PressGuard);

    public void ClickEventBattleButton() => RejectPressTwiceButton(_event_battle_button, PressGuard);
}

/// <summary>The looping league pictures; they stand still until the player has played a league battle.</summary>
public class VSEntranceLeagueImageLoop : ui_base
{
    public List<GmLeagueImageCell> _ImageCellList = [];
    public Animator? _SelfAnimator;
    public int _League;

    public override void OnCreate() => _League = GmSelfRepository.Instance.UserInfo.league;

    /// <summary>
    /// Stores the league, then passes it to every picture cell. A player with a league battle count
    /// of 0 gets the animator disabled, while a count of 1 or more leaves it as it is.
    /// </summary>
    public void Setup(int league)
    {
        _League = league;
        if (GmSelfRepository.Instance.UserInfo.vs_count_league < 1 && _SelfAnimator != null)
        {
            _SelfAnimator.Enabled = false;
        }

        foreach (var cell in _ImageCellList)
        {
            cell.Setup(league);
        }
    }
}

/// <summary>The waiting views' header: the league icon, the party power label and the daily treasure.</summary>
public class VSMatchingHeader : ui_base
{
    public GmLeagueIcon? _LeagueIcon;
    public DailyTreasureFrame? _DailyTreasureFrame;
    public Text? _PartyPowerLabel;

    public override void OnCreate()
    {
        if (_PartyPowerLabel != null)
        {
            _PartyPowerLabel.Value = GMSystemTextManager.Instance.Get("PARTY_POWER");
        }
    }

    public override void Start() => Setup();

    /// <summary>
    /// Refreshes the league icon and the daily treasure. Start calls it once, and being public it
    /// can be called again; the power label is a fixed text set in OnCreate and is not touched
    /// here.
    /// </summary>
    public void Setup()
    {
        _LeagueIcon?.Setup();
        _DailyTreasureFrame?.Setup();
    }
}

/// <summary>The rotating tips of the waiting views: a random tip of the scene's or mode's list every few seconds.</summary>
public class VSMatchingTips : ui_base
{
    public const string StartTrigger = "StartTrigger";

    public Animator? _self_animator;
    public Button? _self_button;
    public SceneObject? _tips_title_object;
    public Text? _tips_title_text;
    public SceneObject? _tips_text_object;
    public Text? _tips_text_text;
    /// <summary>
    /// Seconds between two tips, and also between two checks while the object is inactive.
    /// </summary>
    public float _ChangeInterval = 5f;

    /// <summary>The tip shown last (its id), 0 before any.</summary>
    public int ShownTipId { get; private set; }

    /// <summary>
    /// Parts already assigned are kept, and only missing ones are looked up; whatever is still
    /// missing is logged under this object's name.
    /// </summary>
    public override void OnCreate()
    {
        var debug = GMDebugManager.Instance;
        _self_animator ??= GetComponent<Animator>();
        _self_button ??= GetComponent<Button>();
        _tips_title_text ??= _tips_title_object?.GetComponentInChildren<Text>(includeInactive: true);
        _tips_text_text ??= _tips_text_object?.GetComponentInChildren<Text>(includeInactive: true);
        debug.LoggingIfFailedGetObject(_self_animator, Object.Name + "_self_animator");
        debug.LoggingIfFailedGetObject(_self_button, Object.Name + "_self_button");
        debug.LoggingIfFailedGetObject(_tips_title_text, Object.Name + "_tips_title_text");
        debug.LoggingIfFailedGetObject(_tips_text_text, Object.Name + "_tips_text_text");
        // The tips start at zero scale and so cannot be seen; no code in this class raises the
        // scale again.
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        // Seeds the shared random source with the running time in milliseconds, so 12.5 seconds
        // gives 12500 and the order of tips differs between runs.
        sceneGame.SetSeed((uint)(Engine.Loop.Time.RealtimeSinceStartup * 1000.0));
    }

    public override void Start() => ChangeTipsMessage();

    public void ClickTipsButton() => pushSelect();

    /// <summary>
    /// Shows one tip and schedules itself again, which keeps the rotation going from the single
    /// call in Start.
    /// </summary>
    public void ChangeTipsMessage()
    {
        // Any pending call is cancelled first, so a call from elsewhere restarts the interval
        // instead of adding a second chain of timers.
        CancelInvoke(nameof(ChangeTipsMessage));
        // While the object is hidden, no trigger is fired and no tip is drawn, but the timer is
        // renewed so that the rotation resumes once it is shown.
        if (!Object.ActiveInHierarchy)
        {
            Invoke(nameof(ChangeTipsMessage), _ChangeInterval);
            return;
        }

        _self_animator?.SetTrigger(StartTrigger);
        var tips = TipsForHere();
        // With an empty list or a single tip, the texts and ShownTipId stay as they were, although
        // the animation trigger has already fired and the next round is still scheduled.
        if (tips.Count >= 2)
        {
            var tip = tips[sceneGame.Rand(1, tips.Count, 10)];
            ShownTipId = tip.id;
            if (_tips_title_text != null)
            {
                _tips_title_text.Value = tip.title;
            }

            if (_tips_text_text != null)
            {
                _tips_text_text.Value = tip.explain;
            }
        }

        Invoke(nameof(ChangeTipsMessage), _ChangeInterval);
    }

    /// <summary>The login tips on the asset loading scene, else the tips of the game mode (none for the modes without a list).</summary>
    public static List<LoadingTips> TipsForHere()
    {
        var tips = GMLoadingRelateManager.Instance;
        // The scene is tested before the game mode, so the asset loading scene gives the login
        // tips whatever mode is set.
        if (GMSceneManager.Instance.currentScene == nameof(GMSceneID.gm_scene_asset_loading))
        {
            return tips.GetTipsMastersForLogin();
        }

        return GmGameRepository.Instance.GameInfo.game_mode switch
        {
            GmGameRepository.ModeGame.SINGLE => tips.GetTipsMastersForQuest(),
            GmGameRepository.ModeGame.TOWER => tips.GetTipsMastersForTower(),
            GmGameRepository.ModeGame.MULTI_VERSUS or GmGameRepository.ModeGame.MULTI_VERSUS_AI or GmGameRepository.ModeGame.MULTI_VERSUS_BR4 => tips.GetTipsMastersForVersus(),
            _ => [],
        };
    }
}

/// <summary>The developer inputs of the waiting views behind a toggle that fades out when left alone.</summary>
public class VSDebugFrame : Component
{
    public const float FadeAfter = 5f;

    public Button? _toggle_button;
    public Text? _toggle_text;
    public SceneObject? _input_field;
    public SceneObject? _add_button;
    public SceneObject? _join_button;
    public bool _is_visible;
    /// <summary>
    /// Seconds since the last toggle, or since the frame began updating, summed from frame times;
    /// despite the name it is not a frame number.
    /// </summary>
    public float _clicked_frame;

    /// <summary>
    /// The plate's own colour, taken once before the first write to it. Each fade is computed from
    /// this copy; reading the image back instead would multiply the alpha again every frame.
    /// </summary>
    private Color? _plate;

    /// <summary>
    /// The toggle fades out after five seconds while the inputs are hidden. Its plate is a flat fill,
    /// not a picture a white tint would leave as it is, so the plate keeps its own colour and only
    /// fades: painted white it took the white label with it.
    /// </summary>
    public override void Update()
    {
        _clicked_frame += Engine.Loop.Time.DeltaTime;
        // The fade lasts one second after the five seconds of rest: at 5.25 seconds the alpha is
        // 0.75, and from 6 seconds on it is 0. While the inputs are visible the alpha stays 1
        // however long that lasts.
        var alpha = !_is_visible && _clicked_frame > FadeAfter ? Math.Clamp(1f - (_clicked_frame - FadeAfter), 0f, 1f) : 1f;
        if (_toggle_button?.TargetGraphic is { } image)
        {
            var plate = _plate ??= image.Color;
            // The fade scales the plate's own alpha, so a plate with alpha 0.8 is drawn at 0.4
            // when the fade is halfway.
            image.Color = new Color(plate.R, plate.G, plate.B, plate.A * alpha);
        }

        if (_toggle_text != null)
        {
            _toggle_text.Color = new Color(1f, 1f, 1f, alpha);
        }
    }

    /// <summary>
    /// Flips the inputs on or off together. Resetting the timer brings a faded toggle back to full
    /// alpha, and after hiding the inputs it gives another five seconds before the fade starts.
    /// </summary>
    public void ToggleViewDebugFrame()
    {
        _is_visible = !_is_visible;
        _clicked_frame = 0f;
        _input_field?.SetActive(_is_visible);
        _add_button?.SetActive(_is_visible);
        _join_button?.SetActive(_is_visible);
    }
}
