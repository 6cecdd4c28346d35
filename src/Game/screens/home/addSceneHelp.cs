/*
 * Shows help master data in two views, categories and entries, switched by one bool on an
 * animator. A pressed category cell raises an event with its id; the category frame then flips
 * that bool and has the detail frame rebuild its entry cells, title and scroll position. An entry
 * cell takes its texts and pictures in Setup and afterwards only opens or closes its body. Nobody
 * is told when a body changes size: the entry cell and the overlay root each add up their
 * children's heights again in LateUpdate. Most template references may be null, and the step that
 * needs a missing one is skipped.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006, CS0649, IDE0044 // the game's own names, set on templates

/// <summary>
/// The help overlay "add_scene_help": the help categories, and for a chosen one its entries, each
/// opening in place with up to three paragraphs and three pictures. The back key closes it.
/// </summary>
[TemplateComponent]
[Overlay(nameof(GMAdditiveSceneID.add_scene_help))]
public class addSceneHelp : ui_base
{
    public const string ObjectName = "addSceneHelp";
    public const string TemplatePath = "home/addSceneHelp";
    public const string DetailParameter = "OnDetail";

    private RectTransform? _ParentNode;
    private Animator? _FramesAnimator;
    /// <summary>
    /// Held in a field so that OnDestroy removes the very delegate that OnEnable registered.
    /// </summary>
    private Func<bool>? _EscapeAction;

    public RectTransform? ParentNode => _ParentNode;

    public static addSceneHelp? Find() => SceneObject.Find(ObjectName)?.GetComponent<addSceneHelp>();

    public override void OnEnable()
    {
        _EscapeAction ??= ClickEscapeAction;
        GmAppController.Instance?.AddEscapeAction(_EscapeAction);
    }

    public override void OnDestroy()
    {
        // Null here means OnEnable never ran, so nothing was registered.
        if (_EscapeAction != null)
        {
            GmAppController.Instance?.RemoveEscapeAction(_EscapeAction);
        }

        base.OnDestroy();
    }

    /// <summary>
    /// The animator is the only store of which view is showing, and IsDetail reads it back from
    /// there. Without an animator the call does nothing and IsDetail stays false.
    /// </summary>
    public void OnChangeView(bool is_detail) => _FramesAnimator?.SetBool(DetailParameter, is_detail);

    public bool IsDetail => _FramesAnimator?.GetBool(DetailParameter) ?? false;

    public void ClickBgButton()
    {
        VMSoundController.playSE("CANCEL");
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_help);
    }

    /// <summary>
    /// The back key takes the same path as the background button from either view: it closes the
    /// whole overlay and does not step back from the entries to the categories.
    /// </summary>
    public bool ClickEscapeAction()
    {
        ClickBgButton();
        return true;
    }

    /// <summary>
    /// Fits the node's height to its content, since the entry cells change height while they open.
    /// The sum is the top padding plus height and spacing for each child: with padding 10, spacing
    /// 5 and two children of 100 it is 10 + 105 + 105 = 220. A child without a RectTransform adds
    /// only the spacing, and the width is kept.
    /// </summary>
    public override void LateUpdate()
    {
        if (_ParentNode?.GetComponent<VerticalLayoutGroup>() is not { } layout)
        {
            return;
        }

        var height = (float)layout.Padding.Top;
        foreach (var child in _ParentNode.Transform.Children)
        {
            height += (child.Object.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f) + layout.Spacing;
        }

        _ParentNode.SizeDelta = _ParentNode.SizeDelta with { Y = height };
    }
}

/// <summary>One help category of the list.</summary>
[TemplateComponent]
public class HelpCategoryCell : ui_base
{
    public delegate void ClickDelegate(int help_category_master_id);

    /// <summary>
    /// Starts with an empty handler, so a press can raise the event without a null check.
    /// </summary>
    public event ClickDelegate OnClick = static _ => { };

    private Text? _CategoryNameText;
    private Button? _SelfButton;
    private HelpCategory _Master = new();

    public HelpCategory Master => _Master;

    public Button? SelfButton => _SelfButton;

    public override void OnCreate()
    {
        base.OnCreate();
        _SelfButton ??= GetComponent<Button>();
        // The lambda reads _Master when pressed, not when attached, so it can be added before
        // Setup has run and still sends the id set last.
        _SelfButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            RejectPressTwiceButton(_SelfButton, ScreenButtonGuard);
            OnClick(_Master.id);
        });
    }

    public void Setup(int help_category_master_id, string help_category_master_name)
    {
        _Master = new HelpCategory { id = help_category_master_id, name = help_category_master_name ?? "" };
        if (_CategoryNameText != null)
        {
            _CategoryNameText.Value = _Master.name;
        }
    }

    public override void OnDestroy()
    {
        // Lets go of the subscribers, so a destroyed cell no longer holds a reference to the frame
        // that listened to it.
        OnClick = static _ => { };
        base.OnDestroy();
    }
}

/// <summary>The list of help categories; a category opens the detail frame.</summary>
[TemplateComponent]
public class HelpCategoryFrame : ui_base
{
    private SceneObject? _HelpCategoryCell;
    private Transform? _CategoryCellNode;
    private HelpDetailFrame? _DetailFrame;
    private addSceneHelp? _Scene;
    private bool _filled;

    public Transform? CategoryCellNode => _CategoryCellNode;

    public override void OnEnable()
    {
        // The list is built once and kept over later enables. _filled is set only after both
        // references are found, so an enable that lacks one leaves the list to be built by a later
        // enable.
        if (_filled || _HelpCategoryCell == null || _CategoryCellNode == null)
        {
            return;
        }

        _filled = true;
        foreach (var category in GMHelpManager.Instance.GetHelpCategoryMasterList())
        {
            var made = SceneObject.Instantiate(_HelpCategoryCell, _CategoryCellNode);
            made.SetActive(true);
            if (made.GetComponent<HelpCategoryCell>() is not { } cell)
            {
                // A copy without the component stays in the list, but gets no name and no handler.
                continue;
            }

            cell.Setup(category.id, category.name);
            cell.OnClick += OnClickCategory;
        }
    }

    /// <summary>
    /// Called through a cell's OnClick event with the id that cell was set up with. The two calls
    /// are independent, so a missing scene still fills the entries and a missing detail frame still
    /// switches the view.
    /// </summary>
    private void OnClickCategory(int id)
    {
        _Scene?.OnChangeView(true);
        _DetailFrame?.Setup(id);
    }
}

/// <summary>The entries of one help category.</summary>
[TemplateComponent]
public class HelpDetailFrame : ui_base
{
    private SceneObject? _HelpCell;
    private Transform? _HelpCellNode;
    private Text? _TitleText;
    private Button? _BackButton;
    private ScrollRect? _ScrollRect;
    private addSceneHelp? _Scene;

    public Transform? HelpCellNode => _HelpCellNode;

    public Text? TitleText => _TitleText;

    public Button? BackButton => _BackButton;

    public override void OnCreate()
    {
        base.OnCreate();
        _BackButton?.OnClick.AddListener(() =>
        {
            pushNo();
            RejectPressTwiceButton(_BackButton, ScreenButtonGuard);
            // Only the view changes; the entry cells stay until the next Setup replaces them.
            _Scene?.OnChangeView(false);
        });
    }

    /// <summary>
    /// Rebuilds the frame for one category each time it is called. List, title and scroll position
    /// are handled separately, so a missing reference drops only its own part.
    /// </summary>
    public void Setup(int category_id)
    {
        var helps = GMHelpManager.Instance;
        if (_HelpCellNode != null)
        {
            // The previous category's entries must go first, or the new ones would be added below
            // them.
            GmUIFactory.RemoveAllChildren(_HelpCellNode);
            foreach (var help in helps.GetHelpMasterList(category_id))
            {
                if (_HelpCell == null)
                {
                    break;
                }

                var made = SceneObject.Instantiate(_HelpCell, _HelpCellNode);
                made.SetActive(true);
                made.GetComponent<HelpCell>()?.Setup(help.id, help.category_id, help.name, help.info1, help.image1, help.info2, help.image2, help.info3, help.image3);
            }
        }

        if (_TitleText != null)
        {
            // An id that is not in the category list gives an empty title.
            _TitleText.Value = helps.GetHelpCategoryMasterList().Find(c => c.id == category_id)?.name ?? "";
        }

        if (_ScrollRect != null)
        {
            // A vertical position of 1 is the top, so a new category does not open at the place
            // where the last one was left. The horizontal position is kept.
            _ScrollRect.NormalizedPosition = _ScrollRect.NormalizedPosition with { Y = 1f };
        }
    }
}

/// <summary>One help entry: its head, and a body of up to three paragraphs and pictures that opens in place.</summary>
[TemplateComponent]
public class HelpCell : ui_base
{
    public const string OpenParameter = "OnOpen";

    private RectTransform? _CellImage;
    private RectTransform? _ContentFrame;
    private Text? _NameText;
    private Text? _InfoText1;
    private Text? _InfoText2;
    private Text? _InfoText3;
    private Image? _InfoImage1;
    private Image? _InfoImage2;
    private Image? _InfoImage3;
    private Button? _SelfButton;
    private Animator? _SelfAnimator;
    private bool _IsOpen;

    public bool IsOpen => _IsOpen;

    public Button? SelfButton => _SelfButton;

    public Text? NameText => _NameText;

    /// <summary>
    /// Built anew on each read, with index 0 for slot 1. An element is null where the template has
    /// no such text.
    /// </summary>
    public IReadOnlyList<Text?> InfoTexts => [_InfoText1, _InfoText2, _InfoText3];

    public IReadOnlyList<Image?> InfoImages => [_InfoImage1, _InfoImage2, _InfoImage3];

    /// <summary>The picture names a slot looked for (the named picture, else the default one), by slot.</summary>
    public string[] ImageNames { get; } = ["", "", ""];

    public override void OnCreate()
    {
        base.OnCreate();
        _SelfButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            RejectPressTwiceButton(_SelfButton, ScreenButtonGuard);
            _IsOpen = !_IsOpen;
            // The animator is used only if it has the parameter; otherwise the body's vertical
            // scale is set directly. Either way LateUpdate sees the result only through that
            // scale.
            if (_SelfAnimator != null && _SelfAnimator.HasParameter(OpenParameter))
            {
                _SelfAnimator.SetBool(OpenParameter, _IsOpen);
            }
            else if (_ContentFrame != null)
            {
                // Without its animation the body opens and closes at once.
                _ContentFrame.Transform.LocalScale = _ContentFrame.Transform.LocalScale with { Y = _IsOpen ? 1f : 0f };
            }
        });
    }

    /// <summary>
    /// Starts with the body folded to zero height, so that LateUpdate gives the cell the height of
    /// its head alone.
    /// </summary>
    public override void OnEnable()
    {
        if (_ContentFrame != null)
        {
            _ContentFrame.Transform.LocalScale = _ContentFrame.Transform.LocalScale with { Y = 0f };
        }
    }

    /// <summary>The default picture of an entry's slot: "help_image_", the id in four digits, "_", the slot in two.</summary>
    public static string DefaultImage(int id, int no) =>
        "help_image_" + id.ToString("0000", CultureInfo.InvariantCulture) + "_" + no.ToString("00", CultureInfo.InvariantCulture);

    public void Setup(int id, int category_id, string name, string info1, string image1, string info2, string image2, string info3, string image3)
    {
        if (_NameText != null)
        {
            _NameText.Value = name ?? "";
        }

        foreach (var (text, info) in new[] { (_InfoText1, info1), (_InfoText2, info2), (_InfoText3, info3) })
        {
            if (text == null)
            {
                continue;
            }

            // Switching off an empty paragraph also takes it out of the body height, because
            // LateUpdate counts active children only.
            text.Object.SetActive(!string.IsNullOrEmpty(info));
            text.Value = info ?? "";
        }

        for (var no = 1; no <= 3; no++)
        {
            SetupInfoImage(id, category_id, name ?? "", info1, image1, info2, image2, info3, image3, no);
        }
    }

    /// <summary>
    /// Fills one picture slot, with no counted from 1. A name from the master data wins; without
    /// one the default name built from id and no is tried.
    /// </summary>
    public void SetupInfoImage(int id, int category_id, string name, string info1, string image1, string info2, string image2, string info3, string image3, int no)
    {
        _ = (category_id, name, info1, info2, info3);
        var image = no switch { 1 => _InfoImage1, 2 => _InfoImage2, _ => _InfoImage3 };
        // The switch above maps every number other than 1 and 2 to the third image, so this range
        // check is what stops a 4, which would otherwise index ImageNames at 3, past its end.
        if (image == null || no is < 1 or > 3)
        {
            return;
        }

        // Hidden first, so a slot with neither a name nor a default picture stays hidden and adds
        // no height.
        image.Object.SetActive(false);
        var named = no switch { 1 => image1, 2 => image2, _ => image3 };
        if (!string.IsNullOrEmpty(named))
        {
            ImageNames[no - 1] = named;
            // Loading is tried only while an engine host is running. The name is already recorded
            // by then, and the slot is shown whether or not a sprite came back.
            if (Engine.Loop.EngineHost.Current != null && GMAssetBundleManager.GetInstance().LoadSprite(named, "png") is { } sprite)
            {
                image.Sprite = AssetSprites.ToSprite(sprite);
            }

            image.Object.SetActive(true);
            return;
        }

        // For id 12 and slot 1 this is "help_image_0012_01". The slot is shown only if that
        // texture is found.
        ImageNames[no - 1] = DefaultImage(id, no);
        if (GmIconSprites.FullTexture(GMAssetBundleKind.help_illust, ImageNames[no - 1]) is { } picture)
        {
            image.Sprite = picture;
            image.Object.SetActive(true);
        }
    }

    /// <summary>
    /// The cell's height is its head plus the body's height times the body's vertical scale, so it
    /// follows the opening animation: head 80, body 200 and scale 0.5 give 180. The body's own
    /// height is worked out afterwards, so a change in it reaches the cell on the next pass.
    /// </summary>
    public override void LateUpdate()
    {
        if (_CellImage == null || _ContentFrame == null || Transform.Object.GetComponent<RectTransform>() is not { } self)
        {
            return;
        }

        var scale = _ContentFrame.Transform.LocalScale.Y;
        self.SizeDelta = self.SizeDelta with { Y = _CellImage.SizeDelta.Y + (_ContentFrame.SizeDelta.Y * scale) };
        var layout = _ContentFrame.Object.GetComponent<VerticalLayoutGroup>();
        var height = (float)(layout?.Padding.Top ?? 0);
        foreach (var child in _ContentFrame.Transform.Children.Where(c => c.Object.ActiveSelf))
        {
            height += (child.Object.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f) + (layout?.Spacing ?? 0f);
        }

        // Only the height: the body spans the cell's width by its anchors, so a width here would widen it past the cell.
        _ContentFrame.SizeDelta = _ContentFrame.SizeDelta with { Y = height };
    }
}
