/*
 * Draws one enemy as a picture with frame, attribute mark, style mark and level number, and
 * provides a slot and a list row that reuse that drawing. A GmEnemyCell passes its record to an
 * EnemyIconNode, which makes the icon from a template once and then refills it through SetupInfo.
 * SetupInfo stores the record and calls Setup, which reads everything from the stored record, so
 * the record has to be in place before Setup runs. Pictures are found by name: static helpers turn
 * a master number into a zero-padded texture name, and a number out of range becomes a null name
 * and so a null sprite. Taps travel the other way, from OnClickSelf through the onClick event to
 * the subscribers.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Engine.View;
using Game.Data;
using GmParam;

namespace Game;

/// <summary>An enemy: face, frame, attribute and style marks and its level.</summary>
#pragma warning disable CA1707, IDE1006, CA1003 // the game's own names and delegate events
[TemplateComponent]
public class GmEnemyIcon : GmBaseIcon
{
    /// <summary>
    /// The string carries the enemy's master id as plain decimal text, whatever the parameter name
    /// suggests.
    /// </summary>
    public delegate void GmEnemyIconDelegate(string unitID);

    /// <summary>The face shown for face id 0.</summary>
    public const string NoFaceName = "enemyface_999999";

    /// <summary>
    /// Starts with an empty handler so that OnClickSelf can raise it without a null check.
    /// </summary>
    public event GmEnemyIconDelegate onClick = delegate { };

    public Text? _LevelValueText;
    public Image? _FrameImage;
    public Image? _AttrImage;
    public Image? _StyleImage;
    public GMEnemyData? _data;
    public int _level;

    public void SetupInfo(GMEnemyData data, int level)
    {
        _data = data;
        _level = level;
        Setup();
    }

    public void SetupInfo(GMEnemyData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SetupInfo(data, data.level);
    }

    /// <summary>
    /// Redraws from _data and can be called again after the record changes. Without a record it
    /// hides the picture and the level and returns early, leaving the frame and marks as they were.
    /// </summary>
    public void Setup()
    {
        if (_IconImage != null)
        {
            _IconImage.Object.SetActive(_data != null);
            if (_IconImage.Material is { } shared)
            {
                // The icon gets its own copy of the material, so a later change to this icon's
                // material properties doesn't show on other images using the same one. An image
                // without a material is left without.
                var own = new MaterialProperties(shared.Name);
                own.CopyFrom(shared);
                _IconImage.Material = own;
            }
        }

        if (_data == null)
        {
            _LevelValueText?.Object.SetActive(false);
            return;
        }

        if (_LevelValueText != null)
        {
            // A level of 0 or less hides the number. The digits come from the record's own level,
            // not from _level.
            _LevelValueText.Object.SetActive(_data.level >= 1);
            _LevelValueText.Value = _data.level.ToString(CultureInfo.InvariantCulture);
        }

        var master = _data._master;
        SetFaceIcon(master.mid);
        SetFrameIcon(master.collection_id);
        SetAttrIcon(master.attr);
        SetStyleIcon(master.skill_id_1);
        // Master number 0 is the placeholder enemy: FaceName gives it NoFaceName, and the
        // attribute and style marks are hidden because they would describe nobody.
        if (master.mid == 0)
        {
            _AttrImage?.Object.SetActive(false);
            _StyleImage?.Object.SetActive(false);
        }
    }

    public void SetFaceIcon(int master_id) => ShowMainSprite(CreateIcon(master_id), "enemy " + master_id.ToString(CultureInfo.InvariantCulture));

    public void SetFrameIcon(int collection_id)
    {
        if (_FrameImage != null)
        {
            _FrameImage.Sprite = CreateFrame(collection_id);
        }
    }

    public void SetAttrIcon(int attr)
    {
        if (_AttrImage != null)
        {
            _AttrImage.Sprite = CreateAttrIcon(attr);
        }
    }

    public void SetStyleIcon(int style)
    {
        if (_StyleImage == null)
        {
            return;
        }

        if (style < 1)
        {
            _StyleImage.Object.SetActive(false);
        }

        _StyleImage.Sprite = CreateStyleIcon(style);
    }

    /// <summary>The texture names of the enemy pictures, or null where the id gives no picture.</summary>
    public static string? FaceName(int master_id) => master_id < 0 ? null : master_id == 0 ? NoFaceName : "enemyface_" + D(master_id, 6);

    /// <summary>
    /// Two digits are a minimum width: collection 3 gives "enemy_frame03" and 120 gives
    /// "enemy_frame120". Unlike the other names, this one has no underscore before the digits.
    /// </summary>
    public static string? FrameName(int collection_id) => collection_id < 0 ? null : "enemy_frame" + D(collection_id, 2);

    public static string? AttrName(int attr) => attr < 0 ? null : "attribute_" + D(attr, 2);

    /// <summary>
    /// Style 0 already means no style here, whereas 0 still yields a name for faces, frames and
    /// attributes.
    /// </summary>
    public static string? StyleName(int style) => style < 1 ? null : "style_" + D(style, 2);

    public static Sprite? CreateIcon(int master_id) => Load(GMAssetBundleKind.enemy_icon, FaceName(master_id));

    public static Sprite? CreateFrame(int collection_id) => Load(GMAssetBundleKind.enemy_frame, FrameName(collection_id));

    public static Sprite? CreateAttrIcon(int attr) => Load(GMAssetBundleKind.attribute_icon, AttrName(attr));

    public static Sprite? CreateStyleIcon(int style) => Load(GMAssetBundleKind.style_icon, StyleName(style));

    /// <summary>
    /// A null name ends here, so an id without a picture never causes a texture lookup.
    /// </summary>
    private static Sprite? Load(GMAssetBundleKind kind, string? name) => name == null ? null : GmIconSprites.FullTexture(kind, name);

    /// <summary>
    /// Pads with leading zeros and never cuts: D(42, 6) is "000042". The invariant culture keeps
    /// texture names the same on every device.
    /// </summary>
    private static string D(int value, int width) => value.ToString("D" + width.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    public void SetupInfoWithMasterData(Enemy data)
    {
        _ = data;
        _IconImage?.Object.SetActive(true);
        _LevelValueText?.Object.SetActive(false);
    }

    /// <summary>
    /// Changes only the displayed digits. The record and _level stay as they are, so the next Setup
    /// writes the record's level back.
    /// </summary>
    public void LevelUp(int level)
    {
        if (_LevelValueText != null)
        {
            _LevelValueText.Value = level.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Looks the button up on each call, so it works even when _IconButton hasn't been assigned.
    /// </summary>
    public void SetInteractive(bool enable)
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Interactable = enable;
        }
    }

    /// <summary>
    /// Only stores the record; the icon keeps its old look until Setup runs.
    /// </summary>
    public void setEnemyData(GMEnemyData? data) => _data = data;

    public GMEnemyData? getEnemyData() => _data;

    /// <summary>Nothing while the icon is held; otherwise the base tap, then the event with the enemy's master id ("0" without data).</summary>
    public override void OnClickSelf()
    {
        // _Selected is true between pointer down and pointer up, so a click arriving in that span
        // is dropped. The touch switch is tested here too, because the base method's own early
        // return wouldn't stop the event below.
        if (_Selected || !_EnableSelect)
        {
            return;
        }

        base.OnClickSelf();
        onClick((_data?._master.id ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    public override void OnDestroy()
    {
        // Dropping the subscribers keeps a destroyed icon from holding on to the screens that
        // listened to it.
        onClick = delegate { };
        base.OnDestroy();
    }
}

/// <summary>The slot that loads and holds an enemy icon.</summary>
[TemplateComponent]
public class EnemyIconNode : ui_base
{
    public GmEnemyIcon? _EnemyIconScript;

    /// <summary>The icon stands under the node from its creation; a later set-up only fills it.</summary>
    public override void OnCreate() => Load();

    /// <summary>
    /// The 1 ends up in the icon's _level only; the number shown is still the level in the record.
    /// </summary>
    public void Setup(GMEnemyData data) => Load()?.SetupInfo(data, 1);

    /// <summary>The enemy of a master row at a level.</summary>
    public void Setup(int master_id, int level) => Load()?.SetupInfo(GMQuestManager.Instance.CreateEnemyData(master_id, level), level);

    /// <summary>The icon under the node, made from its template on the first need.</summary>
    private GmEnemyIcon? Load()
    {
        if (_EnemyIconScript == null)
        {
            var template = GmTemplates.Bundle("common_resource", "EnemyIcon");
            // A failed load leaves _EnemyIconScript null, so the next call tries again, and the
            // callers' null-conditional calls then do nothing.
            if (template == null)
            {
                Log.Warning("敵アイコンのPrefabのロードに失敗しました。");
                return null;
            }

            var icon = GMIconCreator.Place(template, Transform, false);
            _EnemyIconScript = icon.GetComponent<GmEnemyIcon>();
        }

        return _EnemyIconScript;
    }

    public GmEnemyIcon? GetScript() => _EnemyIconScript;
}

/// <summary>A list row of an enemy: its icon, name and count.</summary>
[TemplateComponent]
public class GmEnemyCell : ui_base
{
    public EnemyIconNode? _IconNode;
    public Text? _NameText;
    public Text? _NumText;
    public int _enemy_master_id;

    /// <summary>
    /// Throws on a null record before touching the row. The count reads as num over max_num, for
    /// example "2/5".
    /// </summary>
    public void Setup(GMEnemyData enemy_data, int num, int max_num)
    {
        ArgumentNullException.ThrowIfNull(enemy_data);
        _IconNode?.Setup(enemy_data);
        if (_NameText != null)
        {
            // The row holds a key of the battle-script text table.
            _NameText.Value = GMGameScriptTextManager.Instance.Get(enemy_data._master.info);
        }

        if (_NumText != null)
        {
            _NumText.Value = num.ToString(CultureInfo.InvariantCulture) + "/" + max_num.ToString(CultureInfo.InvariantCulture);
        }
    }
}
#pragma warning restore CA1707, IDE1006, CA1003
