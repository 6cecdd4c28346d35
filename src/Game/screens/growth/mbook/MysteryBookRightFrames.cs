/*
 * Shows one mystery book in several linked panels and lets the player walk from a book to its
 * materials and back. GmMysteryBookStrengthRightFrame.Setup is the hub: it stores the book and
 * hands it to the trail, recipe, where-to-get and set frames, while clicks on trail and material
 * icons return to it with an icon id. Panel switching and compose requests go to a shared
 * GmMysteryBookStrengthContents, which also answers whether composing is possible.
 * GmMBookConfirmContents shows the price and sends the synth or level-up request through that same
 * object, and SkillStatusCell fills a single bonus row. References set by the template are
 * nullable, and a missing one skips its part of the work.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names; fields set by the template

/// <summary>
/// The right half of the mystery-book screen: one book in the trail, recipe, where-to-get and set
/// frames, with the back key and the close buttons walking the panels back.
/// </summary>
public class GmMysteryBookStrengthRightFrame : ui_base
{
    /// <summary>
    /// Records how many panels are open, so that ClickEscapeAction knows which one the next back
    /// press has to close.
    /// </summary>
    public enum eEscapeState
    {
        /// <summary>
        /// Nothing is left to step back from, so back closes the whole window.
        /// </summary>
        Close01 = 0,
        /// <summary>
        /// Back hides the right frame and moves to Close01.
        /// </summary>
        Close02 = 1,
        /// <summary>
        /// Back hides the search frame and moves to Close02, leaving the right frame open.
        /// </summary>
        Close03 = 2,
    }

    public GmMysteryBookStrengthContents? _ParentContents;
    public GmMBSRHierarchyFrame? _HierarchyFrame;
    public GmMBSRMaterialFrame? _MaterialFrame;
    public GmMBSRObtainLocationFrame? _ObtainLocationFrame;
    public GmMBSRSetFrame? _SetFrame;
    public Button? _Base02CloseButton;
    public Button? _Base03CloseButton;
    public addSceneUnitInfo? _Scene;
    /// <summary>
    /// Starts as an empty book with id 0, which Shown reports as null, so readers of the field
    /// itself must treat id 0 as no book.
    /// </summary>
    public MysteryBook _MBookMaster = new();
    public Func<bool>? _EscapeAction;

    public eEscapeState EscapeState { get; set; }

    /// <summary>The book shown.</summary>
    public MysteryBook? Shown => _MBookMaster.id == 0 ? null : _MBookMaster;

    /// <summary>
    /// Both close buttons set EscapeState as well as hiding their panel. Without that, the next
    /// back press would try to close a panel that is already gone.
    /// </summary>
    public override void OnCreate()
    {
        _Base02CloseButton?.OnClick.AddListener(() =>
        {
            pushNo();
            RejectPressTwiceButton(_Base02CloseButton, ScreenButtonGuard);
            _ParentContents?.SetEnableRightFrame(false);
            EscapeState = eEscapeState.Close01;
        });
        _Base03CloseButton?.OnClick.AddListener(() =>
        {
            pushNo();
            RejectPressTwiceButton(_Base03CloseButton, ScreenButtonGuard);
            _ParentContents?.SetEnableSearchFrame(false);
            EscapeState = eEscapeState.Close02;
        });
    }

    /// <summary>
    /// Resets the state to Close01, so whoever opens the right frame must set Close02 after this
    /// has run, or back would close the whole window instead of the frame.
    /// </summary>
    public override void OnEnable()
    {
        // Kept in a field so that OnDisable can hand back the same delegate that was registered.
        _EscapeAction = ClickEscapeAction;
        GmAppController.Instance?.AddEscapeAction(_EscapeAction);
        EscapeState = eEscapeState.Close01;
    }

    public override void OnDisable()
    {
        if (_EscapeAction != null)
        {
            GmAppController.Existing?.RemoveEscapeAction(_EscapeAction);
        }

        _EscapeAction = null;
    }

    /// <summary>
    /// Stores the book and refreshes the frames. Pass is_parent as true to start a new trail at
    /// this book, or false to extend the present trail or cut it back to a book already in it.
    /// </summary>
    public void Setup(MysteryBook mbook_master, bool is_parent)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        _MBookMaster = mbook_master;
        _HierarchyFrame?.Setup(mbook_master, is_parent);
        _MaterialFrame?.Setup(mbook_master);
        _ObtainLocationFrame?.Setup(mbook_master);
        // While the search frame is open the player is browsing materials, so the set frame keeps
        // the book it was given before. With no parent contents the set frame is refreshed too.
        if (_ParentContents?.GetEnableSearch() != true)
        {
            _SetFrame?.Setup(mbook_master);
        }
    }

    /// <summary>
    /// Entry point for icon clicks, which carry an icon id and not a book id. It continues the
    /// current trail, since is_parent is false.
    /// </summary>
    public void Setup(int item_master_id) => Setup(GMItemManager.Instance.GetMysteryBookMasterFromIconId(item_master_id), false);

    public MysteryBook GetMBookMaster() => _MBookMaster;

    public void SetEnableSearchFrame(bool is_enable) => _ParentContents?.SetEnableSearchFrame(is_enable);

    /// <summary>
    /// Undoes one layer per call: from Close03, three presses hide the search frame, hide the right
    /// frame and then close the window. The result is false in every case.
    /// </summary>
    public bool ClickEscapeAction()
    {
        switch (EscapeState)
        {
            case eEscapeState.Close03:
                pushNo();
                RejectPressTwiceButton(_Base03CloseButton, ScreenButtonGuard);
                _ParentContents?.SetEnableSearchFrame(false);
                EscapeState = eEscapeState.Close02;
                break;
            case eEscapeState.Close02:
                pushNo();
                RejectPressTwiceButton(_Base02CloseButton, ScreenButtonGuard);
                _ParentContents?.SetEnableRightFrame(false);
                EscapeState = eEscapeState.Close01;
                break;
            // Close01 ends up here, as would any value outside the enum.
            default:
                _Scene?.SetView3d(true, 0f);
                _ParentContents?.GetComponent<LargeWindow>()?.CloseAction();
                break;
        }

        return false;
    }
}

/// <summary>The compose cost and button of a book.</summary>
public class GmMBSRComposeFrame : ui_base
{
    public Text? _ComposeLabel;
    public Text? _ComposeText;
    public Button? _ComposeButton;
    public GmMysteryBookStrengthContents? _ParentContents;

    public override void OnCreate()
    {
        if (_ComposeLabel != null)
        {
            _ComposeLabel.Value = GMSystemTextManager.Instance.Get("COST_COMPOSE");
        }

        _ComposeButton?.OnClick.AddListener(OnClickCompose);
    }

    public void Setup(MysteryBook mbook_master)
    {
        SetupComposeText(mbook_master);
        SetupComposeButton();
    }

    /// <summary>
    /// The cost becomes dashes while the tutorial hides it, by the same rule as the confirm window,
    /// so that the two agree.
    /// </summary>
    public void SetupComposeText(MysteryBook mbook_master)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        if (_ComposeText != null)
        {
            _ComposeText.Value = GmMBookConfirmContents.TutorialHidesCost() ? "-----" : mbook_master.req_coin.WithComma();
        }
    }

    /// <summary>
    /// Only the tint changes: a greyed button can still be clicked and still reaches DoneSynth.
    /// CheckSynth takes no book, so the answer comes from the parent's own state, and a missing
    /// parent counts as not composable.
    /// </summary>
    public void SetupComposeButton()
    {
        if (_ComposeButton?.Object.GetComponent<Image>() is { } image)
        {
            image.Color = _ParentContents?.CheckSynth() == true ? Color.White : GmColorUtils.thinGrayOut;
        }
    }

    public void OnClickCompose()
    {
        pushSelect();
        RejectPressTwiceButton(_ComposeButton, ScreenButtonGuard);
        _ParentContents?.DoneSynth();
    }
}

/// <summary>The trail of books walked through, root first, with a marker on the last.</summary>
public class GmMBSRHierarchyFrame : ui_base
{
    public GmMysteryBookStrengthRightFrame? _RightFrame;
    public GmMysteryBookStrengthLeftFrame? _LeftFrame;
    /// <summary>
    /// Its length caps the trail, and node i shows the book at index i of _MBookMasterList.
    /// </summary>
    public List<ItemIconNode> _ItemIconNodeList = [];
    public SceneObject? _TargetFrame;
    /// <summary>
    /// The path walked so far, root first. A book already in the path is returned to and not added
    /// again, which is what lets Setup find it by id.
    /// </summary>
    public List<MysteryBook> _MBookMasterList = [];

    public void Clear() => _MBookMasterList.Clear();

    /// <summary>
    /// The parent is switched on and off where there is one, so that anything drawn around the icon
    /// disappears with it.
    /// </summary>
    private static SceneObject Holder(ItemIconNode node) => node.Transform.Parent?.Object ?? node.Object;

    /// <summary>
    /// Either cuts the trail back to the book or appends it. With A, B, C in the trail, choosing A
    /// leaves only A, while choosing D gives A, B, C, D if a fourth node exists. When every node is
    /// used and the book is new, the trail stays as it was.
    /// </summary>
    public void Setup(MysteryBook mbook_master, bool is_parent)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        var book = mbook_master;
        if (is_parent)
        {
            Clear();
        }

        // Hide every slot first; the steps below show again just those that belong to the trail.
        foreach (var node in _ItemIconNodeList)
        {
            Holder(node).SetActive(false);
        }

        var found = -1;
        for (var i = 0; i < _MBookMasterList.Count && i < _ItemIconNodeList.Count; i++)
        {
            var node = _ItemIconNodeList[i];
            // Nodes after the chosen book lose their icon and stay hidden, because their books are
            // about to leave the list.
            if (found >= 0)
            {
                node.ClearIcon();
                continue;
            }

            Holder(node).SetActive(true);
            if (node.GetScript() == null)
            {
                break;
            }

            if (_MBookMasterList[i].id == book.id)
            {
                found = i;
            }
        }

        if (found >= 0)
        {
            // Drops everything behind the match. With five books and found at 1, this removes
            // three from index 2 and keeps the first two.
            _MBookMasterList.RemoveRange(found + 1, _MBookMasterList.Count - found - 1);
        }
        else if (_MBookMasterList.Count < _ItemIconNodeList.Count)
        {
            // The list count is also the index of the first free node, so the book must be added
            // to the list only after this node has been filled.
            var node = _ItemIconNodeList[_MBookMasterList.Count];
            node.ClearIcon();
            node.Setup(book.icon_id);
            Holder(node).SetActive(true);
            if (node.GetScript() is { } icon)
            {
                // The handler captures this book for the left frame, while the right frame looks
                // it up again by icon id. That second path returns to this Setup with is_parent
                // false and cuts the trail back to here.
                icon.onClick += (item, _) =>
                {
                    _RightFrame?.Setup(item);
                    _LeftFrame?.SetupMysteryBookFrame(book);
                };
            }

            _MBookMasterList.Add(book);
        }

        // Takes the smaller count so the index stays within both lists. An empty list gives -1,
        // and the marker is then left where it is.
        var last = Math.Min(_MBookMasterList.Count, _ItemIconNodeList.Count) - 1;
        if (_TargetFrame != null && last >= 0)
        {
            _TargetFrame.Transform.Position = Holder(_ItemIconNodeList[last]).Transform.Position;
        }
    }
}

/// <summary>A book's name, recipe, compose cost and bonus status.</summary>
public class GmMBSRMaterialFrame : ui_base
{
    public GmMBSBookNameFrame? _NameFrame;
    public GmMBSRPieceFrame? _PieceFrame;
    public GmMBSRComposeFrame? _ComposeFrame;
    public GmMBSLMysteryBookFrame? _MBookFrame;

    public void Setup(MysteryBook mbook_master)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        _NameFrame?.Setup(mbook_master);
        // The first recipe entry decides whether the book has a recipe at all.
        // GmMBSRObtainLocationFrame makes the opposite choice on the same field, so change both
        // tests together or a book could show both panels or neither.
        var composable = mbook_master.recipe_1_master_id >= 1;
        _PieceFrame?.Object.SetActive(composable);
        _ComposeFrame?.Object.SetActive(composable);
        if (composable)
        {
            _PieceFrame?.SetupMainItemIcon(mbook_master);
            _PieceFrame?.SetupMainItemNum(mbook_master);
            _PieceFrame?.SetupPieceItemIcon(mbook_master);
            _ComposeFrame?.SetupComposeText(mbook_master);
            _ComposeFrame?.SetupComposeButton();
        }

        _MBookFrame?.SetupStatusFrame(mbook_master);
        _MBookFrame?.SetupSetButton();
    }
}

/// <summary>A book, the tree picture and its one to three recipe materials.</summary>
public class GmMBSRPieceFrame : ui_base
{
    public const string TreeBundle = "common_ui_resource";
    public const string TreePrefix = "ninpou_line";

    public ItemIconNode? _MainItemIconNode;
    public Text? _MainItemNumText;
    public List<GmMysteryPieceIconNode> _MysteryPieceIconNodeList = [];
    public Image? _TreeImage;
    public GmMysteryBookStrengthRightFrame? _RightFrame;
    public GmMysteryBookStrengthLeftFrame? _LeftFrame;

    /// <summary>The tree picture last asked for.</summary>
    public string TreeName { get; private set; } = "";

    public void Setup(MysteryBook mbook_master)
    {
        SetupMainItemIcon(mbook_master);
        SetupMainItemNum(mbook_master);
        SetupPieceItemIcon(mbook_master);
    }

    public void SetupMainItemIcon(MysteryBook mbook_master)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        _MainItemIconNode?.ClearIcon();
        _MainItemIconNode?.Setup(mbook_master.icon_id);
    }

    public void SetupMainItemNum(MysteryBook mbook_master) => HeldCount(_MainItemNumText, mbook_master);

    /// <summary>
    /// Shared with GmMBSRSetFrame so that both panels show the same count. A book the player has no
    /// record for reads "0".
    /// </summary>
    internal static void HeldCount(Text? text, MysteryBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        if (text != null)
        {
            text.Value = GMItemManager.Instance.GetMBookDataWithId(book.id) is { } held ? held.num.WithComma() : "0";
        }
    }

    /// <summary>
    /// Chooses the tree picture and the node positions from the number of recipe entries. The count
    /// alone picks the rows, so a book's entries must be filled in order from the first, without
    /// gaps.
    /// </summary>
    public void SetupPieceItemIcon(MysteryBook mbook_master)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        var count = (mbook_master.recipe_1_master_id > 0 ? 1 : 0) + (mbook_master.recipe_2_master_id > 0 ? 1 : 0) + (mbook_master.recipe_3_master_id > 0 ? 1 : 0);
        // Two digits with a leading zero, so two materials give "ninpou_line02". The name is
        // recorded even when no picture can be set, in which case the old sprite stays.
        TreeName = TreePrefix + count.ToString("D2", CultureInfo.InvariantCulture);
        if (_TreeImage != null && GmIconSprites.FullTexture(TreeBundle, TreeName) is { } tree)
        {
            _TreeImage.Sprite = tree;
        }

        var items = GMItemManager.Instance;
        var rows = new[]
        {
            (items.GetMysteryBookMasterFromId(mbook_master.recipe_1_master_id), mbook_master.recipe_1_num),
            (items.GetMysteryBookMasterFromId(mbook_master.recipe_2_master_id), mbook_master.recipe_2_num),
            (items.GetMysteryBookMasterFromId(mbook_master.recipe_3_master_id), mbook_master.recipe_3_num),
        };
        // The position is the display node and the value is the recipe row, with -1 for a hidden
        // node. One material sits in the middle, two take the outer nodes and three fill all. Any
        // other count gives null and leaves the nodes untouched.
        var slots = count switch
        {
            1 => new[] { -1, 0, -1 },
            2 => [0, -1, 1],
            3 => [0, 1, 2],
            _ => null,
        };
        for (var i = 0; slots != null && i < 3 && i < _MysteryPieceIconNodeList.Count; i++)
        {
            var node = _MysteryPieceIconNodeList[i];
            if (slots[i] < 0)
            {
                node.Clear();
            }
            else
            {
                node.Setup(rows[slots[i]].Item1, rows[slots[i]].Item2);
            }

            if (node.GetScript() is { } icon)
            {
                icon.onClick += OnClickItemIcon;
            }
        }
    }

    /// <summary>
    /// Goes one level down the recipe: the right frame adds the material to the trail, and the left
    /// frame gets the book row for the same icon id.
    /// </summary>
    public void OnClickItemIcon(int itemID, int index)
    {
        _ = index;
        pushSelect();
        var row = GMItemManager.Instance.GetMysteryBookMasterFromIconId(itemID);
        _RightFrame?.Setup(itemID);
        _LeftFrame?.SetupMysteryBookFrame(row);
    }
}

/// <summary>Where a book without a recipe is found.</summary>
public class GmMBSRObtainLocationFrame : ui_base
{
    public GmSearchMissionFrame? _SearchFrame;

    /// <summary>
    /// Shown only for a book without a recipe, since a composable one is explained by the recipe
    /// panel instead.
    /// </summary>
    public void Setup(MysteryBook mbook_master)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        if (mbook_master.recipe_1_master_id >= 1)
        {
            Object.SetActive(false);
            return;
        }

        Object.SetActive(true);
        SetupObtainFrame(mbook_master);
    }

    public void SetupObtainFrame(MysteryBook mbook_master)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        // The search frame works on item rows, so the book is converted through its icon id.
        _SearchFrame?.Setup(GMItemManager.Instance.GetItemMasterFromId(mbook_master.icon_id));
    }
}

/// <summary>The book chosen for a slot: name, bonuses, set button, held count, where-to-get and the two to-do marks.</summary>
public class GmMBSRSetFrame : ui_base
{
    public GmMysteryBookStrengthRightFrame? _RightFrame;
    public GmMBSBookNameFrame? _NameFrame;
    public GmMBSLMysteryBookFrame? _MBookFrame;
    public ItemIconNode? _MainItemIconNode;
    public Text? _MainItemNumLabel;
    public Text? _MainItemNumText;
    public Button? _GetPlaceButton;
    public Text? _GetPlaceLabel;
    public SceneObject? _GetPlaceToDo;
    public Text? _SetLabel;
    public SceneObject? _SetToDo;
    public GmMysteryBookStrengthContents? _ParentContents;

    public override void OnCreate() => SetupUI();

    /// <summary>
    /// Call it once, as OnCreate does, because each call adds another listener to the where-to-get
    /// button.
    /// </summary>
    public void SetupUI()
    {
        var texts = GMSystemTextManager.Instance;
        if (_MainItemNumLabel != null)
        {
            _MainItemNumLabel.Value = texts.Get("HAVE_NUM");
        }

        if (_GetPlaceLabel != null)
        {
            _GetPlaceLabel.Value = texts.Get("HOW_TO_GET");
        }

        if (_SetLabel != null)
        {
            _SetLabel.Value = texts.Get("SET");
        }

        _GetPlaceButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            RejectPressTwiceButton(_GetPlaceButton, ScreenButtonGuard);
            _RightFrame?.SetEnableSearchFrame(true);
            if (_RightFrame != null)
            {
                // Makes the next back press close just the search frame that was opened above.
                _RightFrame.EscapeState = GmMysteryBookStrengthRightFrame.eEscapeState.Close03;
            }
        });
    }

    public void Setup(MysteryBook mbook_master)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        _NameFrame?.Setup(mbook_master);
        _MBookFrame?.SetupStatusFrame(mbook_master);
        _MBookFrame?.SetupSetButton();
        SetupMainItemIcon(mbook_master);
        SetupMainItemNum(mbook_master);
        SetToDo(mbook_master);
    }

    public void SetupMainItemIcon(MysteryBook mbook_master)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        _MainItemIconNode?.ClearIcon();
        _MainItemIconNode?.Setup(mbook_master.icon_id);
    }

    public void SetupMainItemNum(MysteryBook mbook_master) => GmMBSRPieceFrame.HeldCount(_MainItemNumText, mbook_master);

    /// <summary>
    /// Without a check result for this book, both marks keep their present state. Otherwise IsSynth
    /// drives the where-to-get mark and HaveBook the set mark.
    /// </summary>
    public void SetToDo(MysteryBook mbook_master)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        if (_ParentContents?.GetBookStrengthCheck()?.GetBookResult(mbook_master.id) is not { } result)
        {
            return;
        }

        _GetPlaceToDo?.SetActive(result.IsSynth);
        _SetToDo?.SetActive(result.HaveBook);
    }
}

/// <summary>The body of the book confirm window: what the action costs, the coin held, and the decide buttons.</summary>
public class GmMBookConfirmContents : ui_base
{
    public Text? _ComposeCostLabel;
    public Text? _ComposeCostText;
    public Text? _HaveCoinLabel;
    public Text? _HaveCoinText;
    public Button? _DecideSynthButton;
    public Button? _DecideLevelUpButton;
    public GmMysteryBookStrengthContents? _ParentContents;
    public GmBaseWindowUI? _BaseWindowUI;
    /// <summary>
    /// Guards the listeners: Hook runs from OnEnable and from Prepare, whichever comes first, and a
    /// second pass would send a request twice per click.
    /// </summary>
    private bool _hooked;

    /// <summary>During the book tutorial before its seventh step costs are not shown.</summary>
    public static bool TutorialHidesCost() =>
        GMTutorialManager.Instance.PlayTutorial && GmTutorialRepository.Instance.GetTutorialSequenceFromMasterId(26) != 7;

    public override void OnEnable() => Hook();

    private void Hook()
    {
        if (_hooked)
        {
            return;
        }

        _hooked = true;
        var texts = GMSystemTextManager.Instance;
        if (_ComposeCostLabel != null)
        {
            _ComposeCostLabel.Value = texts.Get("COST_COMPOSE");
        }

        if (_HaveCoinLabel != null)
        {
            _HaveCoinLabel.Value = texts.Get("HAVE_COIN");
        }

        _DecideSynthButton?.OnClick.AddListener(OnClickDecideSynthButton);
        _DecideLevelUpButton?.OnClick.AddListener(OnClickDecideLevelUpButton);
        if (_BaseWindowUI != null)
        {
            // Prepare switches both buttons off, and this callback switches them on again once the
            // window opens, so a press during opening does nothing.
            _BaseWindowUI.OpenCallbackAction = () =>
            {
                if (_DecideSynthButton != null)
                {
                    _DecideSynthButton.Interactable = true;
                }

                if (_DecideLevelUpButton != null)
                {
                    _DecideLevelUpButton.Interactable = true;
                }
            };
        }
    }

    /// <summary>
    /// A null book is priced as a newly made MysteryBook.
    /// </summary>
    public void SetupForSynth(MysteryBook mbook_master) => SetupForSynth((mbook_master ?? new MysteryBook()).req_coin);

    public void SetupForSynth(int cost_coin) => Prepare(cost_coin, synth: true);

    public void SetupForLevelUp(int cost_coin) => Prepare(cost_coin, synth: false);

    /// <summary>
    /// Run this before the window opens. Called after the open callback, it would leave the decide
    /// button disabled. Both uses share the window, so one button is shown and the other hidden.
    /// </summary>
    private void Prepare(int cost, bool synth)
    {
        Hook();
        var coin = GmSelfRepository.Instance.UserInfo.coin;
        SetupComposeCostText(cost, coin);
        SetupHaveCoinText(coin);
        if (_DecideSynthButton != null)
        {
            _DecideSynthButton.Interactable = false;
            _DecideSynthButton.Object.SetActive(synth);
        }

        if (_DecideLevelUpButton != null)
        {
            _DecideLevelUpButton.Interactable = false;
            _DecideLevelUpButton.Object.SetActive(!synth);
        }
    }

    public void SetupComposeCostText(int cost, int have_coin)
    {
        if (_ComposeCostText == null)
        {
            return;
        }

        // While a tutorial plays, every sequence value except 7 hides the cost, later ones
        // included. The colour is set to white so that red from an earlier setup does not linger.
        if (GMTutorialManager.Instance.PlayTutorial && GmTutorialRepository.Instance.GetTutorialSequenceFromMasterId(26) != 7)
        {
            (_ComposeCostText.Value, _ComposeCostText.Color) = ("-----", Color.White);
            return;
        }

        (_ComposeCostText.Value, _ComposeCostText.Color) = (cost.WithComma(), have_coin < cost ? GmColorUtils.thinRed : Color.White);
    }

    public void SetupHaveCoinText(int coin)
    {
        if (_HaveCoinText != null)
        {
            _HaveCoinText.Value = coin.WithComma();
        }
    }

    /// <summary>
    /// Does nothing unless the window is visible and reports that it may close, so it can be called
    /// at any time.
    /// </summary>
    public void CloseAction()
    {
        if (_BaseWindowUI != null && _BaseWindowUI.Object.ActiveInHierarchy && _BaseWindowUI.IsCloseAction)
        {
            _BaseWindowUI.CloseAction();
        }
    }

    public void OnClickDecideSynthButton() => Decide(() => _ParentContents?.ConnSynth());

    public void OnClickDecideLevelUpButton() => Decide(() => _ParentContents?.ConnLevelUp());

    /// <summary>
    /// Common path of both decide buttons. Presses are ignored until the window reports
    /// IsCloseElapsedTime.
    /// </summary>
    private void Decide(Action send)
    {
        if (_BaseWindowUI != null && !_BaseWindowUI.IsCloseElapsedTime)
        {
            return;
        }

        var tutorial = GMTutorialManager.Instance;
        if (tutorial.PlayTutorial)
        {
            // In a tutorial the request is handed to the tutorial manager and not sent here. It is
            // registered before the step advances, so the new step already has it.
            tutorial.SetCallbackAPIAction(send);
            tutorial.AddStepNumber();
        }
        else
        {
            send();
        }

        CloseAction();
    }
}

/// <summary>One recipe material: its icon, a can-compose mark, a has-recipe mark and the held and needed counts.</summary>
public class GmMysteryPieceIconNode : ui_base
{
    public ItemIconNode? _ItemIconNode;
    public Image? _CanSynthImage;
    public Image? _HierarchyImage;
    public Text? _NumRelateText;

    /// <summary>
    /// A row with an id below 1 stands for no material and hides the node.
    /// </summary>
    public void Setup(MysteryBook mbook_master, int need_num)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        if (mbook_master.id < 1)
        {
            Clear();
            return;
        }

        Object.SetActive(true);
        SetupItemIcon(mbook_master);
        SetupCanSynthImage(mbook_master);
        SetHierarchyImage(mbook_master);
        SetNumRelateText(mbook_master, need_num);
    }

    public void Clear() => Object.SetActive(false);

    public GmItemIcon? GetScript() => _ItemIconNode?.GetScript();

    public void SetupItemIcon(MysteryBook mbook_master)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        if (_ItemIconNode == null)
        {
            return;
        }

        _ItemIconNode.ClearIcon();
        // Uses the player's own record when there is one, and otherwise just the icon id.
        if (GMItemManager.Instance.GetMBookDataWithId(mbook_master.id) is { } held)
        {
            _ItemIconNode.Setup(held);
        }
        else
        {
            _ItemIconNode.Setup(mbook_master.icon_id);
        }

        // Comes after Setup because the counts are shown by _NumRelateText instead.
        _ItemIconNode.SetEnableCountLabel(false);
    }

    /// <summary>
    /// A book without a record fails even when num is 0.
    /// </summary>
    private static bool Holds(int id, int num) => GMItemManager.Instance.GetMBookDataWithId(id) is { } held && held.num >= num;

    public void SetupCanSynthImage(MysteryBook mbook_master)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        // The first entry must exist and be held in full; the second and third count only when
        // set. Needing two of one book and one of another while holding two and none gives false.
        // Only direct materials are checked, not what could be composed from their own recipes.
        var can = mbook_master.recipe_1_master_id >= 1 && Holds(mbook_master.recipe_1_master_id, mbook_master.recipe_1_num)
            && (mbook_master.recipe_2_master_id <= 0 || Holds(mbook_master.recipe_2_master_id, mbook_master.recipe_2_num))
            && (mbook_master.recipe_3_master_id <= 0 || Holds(mbook_master.recipe_3_master_id, mbook_master.recipe_3_num));
        _CanSynthImage?.Object.SetActive(can);
    }

    public void SetHierarchyImage(MysteryBook mbook_master) => _HierarchyImage?.Object.SetActive((mbook_master ?? new()).recipe_1_master_id > 0);

    public void SetNumRelateText(MysteryBook mbook_master, int need_num)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        if (_NumRelateText == null)
        {
            return;
        }

        var held = GMItemManager.Instance.GetMBookDataWithId(mbook_master.id);
        var num = held?.num ?? 0;
        _NumRelateText.Value = num.ToString(CultureInfo.InvariantCulture) + "/" + need_num.WithComma();
        // Red marks a shortage: holding 2 of 3 is red and 3 of 3 is white. A book with no record
        // is red whatever the need.
        _NumRelateText.Color = held != null && num >= need_num ? Color.White : GmColorUtils.thinRed;
    }
}

/// <summary>One bonus row of the skill status: the label and the value now beside the next level's.</summary>
public class SkillStatusCell : ui_base
{
    public Text? _SkillStatusNameText;
    public Text? _SkillStatusValueText;
    public GmMysteryBookStrengthContents? _MBookStrengthContents;

    /// <summary>
    /// Call before Setup, which reads these contents to decide whether the next level's value is
    /// shown.
    /// </summary>
    public void SetMysteryBookStrengthContents(GmMysteryBookStrengthContents? contents) => _MBookStrengthContents = contents;

    /// <summary>
    /// Looks up the bonus at the given level and the one above it. The second lookup happens even
    /// when its value will not be shown.
    /// </summary>
    public void Setup(ActiveSkillBonus a_skill_bonus, int level)
    {
        ArgumentNullException.ThrowIfNull(a_skill_bonus);
        var skills = GMSkillManager.Instance;
        SetupName(skills.GetMasterInfoFromId_ActiveBonus(a_skill_bonus.id));
        SetupValue(skills.GetMasterFromId_ActiveBonus(a_skill_bonus.id, level), skills.GetMasterFromId_ActiveBonus(a_skill_bonus.id, level + 1));
    }

    public void Setup(ActiveSkillCooltimeBonus a_skill_cooltime, int level)
    {
        ArgumentNullException.ThrowIfNull(a_skill_cooltime);
        var skills = GMSkillManager.Instance;
        SetupName(skills.GetMasterInfoFromId_ActiveCoolTime(a_skill_cooltime.id));
        SetupValue(skills.GetMasterFromId_ActiveCooltime(a_skill_cooltime.id, level), skills.GetMasterFromId_ActiveCooltime(a_skill_cooltime.id, level + 1));
    }

    private void SetupName(string name)
    {
        if (_SkillStatusNameText != null)
        {
            _SkillStatusNameText.Value = name ?? "";
        }
    }

    /// <summary>
    /// With 10 now and 12 next, this reads "10 &gt; 12" when the contents report a level-up and "10
    /// &gt; ---" otherwise, including when no contents were given.
    /// </summary>
    private void SetupValue(float now, float next)
    {
        if (_SkillStatusValueText != null)
        {
            _SkillStatusValueText.Value = now.ToString(CultureInfo.InvariantCulture) + " > "
                + (_MBookStrengthContents?.IsSkillLevelUp() == true ? next.ToString(CultureInfo.InvariantCulture) : "---");
        }
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
