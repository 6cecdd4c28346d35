using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.UI;
using Engine.View;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on the scene

/// <summary>
/// What the unit and weapon reveals share: the card on show, whether it is revealed new for the first
/// time, the end flag the scene reads, and the cards already revealed. A card's show is a timed
/// sequence: a new card zooms in and holds, a card that is not new shows briefly (a tap ends it).
/// </summary>
public abstract class TreasureEffectReveal : Component
{
    /// <summary>Seconds a new card is shown: the zoom in, the hold and the zoom back.</summary>
    public const float NewSeconds = 2.4f;

    /// <summary>Seconds a card that is not new is shown.</summary>
    public const float OldSeconds = 1.2f;

    /// <summary>The field of view the camera zooms to on a new card.</summary>
    public const float ZoomFieldOfView = 4f;

    public Camera? _Camera;
    public Transform? _CardNode;
    public Text? _NameText;
    public bool isFinish;
    public bool isNewLocal;
    public bool canStartVanish;
    private readonly HashSet<int> _revealed = [];
    private Routine? _show;

    public GMTBoxResponseCardData? Card { get; private set; }

    /// <summary>The lowest field of view the last show reached (tests read the zoom).</summary>
    public float LowestFieldOfView { get; private set; } = float.MaxValue;

    public sceneTreasureEffect? Scene => sceneTreasureEffect.Find();

    public bool IsNewShow(int master_id) => !_revealed.Contains(master_id);

    public void Setup(GMTBoxResponseCardData card) => Card = card;

    public void StartAnimation()
    {
    }

    public void StartShow(GMTBoxResponseCardData card)
    {
        Setup(card);
        StartShow();
    }

    public void StartShow()
    {
        if (Card == null)
        {
            isFinish = true;
            return;
        }

        isFinish = false;
        canStartVanish = false;
        isNewLocal = Card._is_new && IsNewShow(Card._master_id);
        _revealed.Add(Card._master_id);
        LowestFieldOfView = float.MaxValue;
        ShowFigure(Card);
        if (_show != null)
        {
            StopRoutine(_show);
        }

        _show = StartRoutine(isNewLocal ? NewShow() : OldShow());
    }

    protected abstract void ShowFigure(GMTBoxResponseCardData card);

    private IEnumerator NewShow()
    {
        var scene = Scene;
        var from = _Camera?.FieldOfView ?? 30f;
        scene?.PlaySE_Appearance();
        yield return Zoom(from, ZoomFieldOfView, 0.6f);
        scene?.SetActiveNewObject(true);
        scene?.SetActiveNewObjectFix(true);
        yield return new WaitSeconds(NewSeconds - 1.2f);
        yield return Zoom(ZoomFieldOfView, from, 0.6f);
        scene?.StopFlash();
        isNewLocal = false;
        isFinish = true;
    }

    private IEnumerator OldShow()
    {
        Scene?.PlaySE_Appearance();
        yield return new WaitSeconds(OldSeconds);
        Scene?.StopFlash();
        isFinish = true;
    }

    private IEnumerator Zoom(float from, float to, float seconds)
    {
        var t = 0f;
        while (t < seconds)
        {
            t = Math.Min(seconds, t + Engine.Loop.Time.DeltaTime);
            var value = from + ((to - from) * (t / seconds));
            if (_Camera != null)
            {
                _Camera.FieldOfView = value;
            }

            LowestFieldOfView = Math.Min(LowestFieldOfView, value);
            yield return null;
        }
    }

    public void CompleteAnimation()
    {
        if (_show != null)
        {
            StopRoutine(_show);
            _show = null;
        }

        isNewLocal = false;
    }

    protected void ShowName(string name)
    {
        if (_NameText != null)
        {
            _NameText.Value = name;
        }
    }

    protected void Colour(int rarity)
    {
        foreach (var part in _CardNode?.Object.GetComponentsInChildren<PrimitiveRenderer>(includeInactive: true) ?? [])
        {
            part.Color = GachaShowRig.RarityColour(rarity);
        }
    }
}

/// <summary>The unit reveal: the unit's figure on the magic circle of its rarity.</summary>
public class TreasureEffectVelmora : TreasureEffectReveal
{
    protected override void ShowFigure(GMTBoxResponseCardData card)
    {
        var unit = new GMUnitData(card._master_id);
        Scene?.ChangeMagicCircle((int)unit.rarity - 1);
        ShowName(unit.name);
        Colour((int)unit.rarity);
    }
}

/// <summary>The weapon reveal: the weapon's name, nickname and rarity.</summary>
public class TreasureEffectRodizura : TreasureEffectReveal
{
    protected override void ShowFigure(GMTBoxResponseCardData card)
    {
        var weapon = new GMWeaponData(card._master_id);
        Scene?.ChangeMagicCircle((int)weapon.rarity - 1);
        ShowName(weapon.name + "\n" + weapon.nickname);
        Colour((int)weapon.rarity);
    }
}

/// <summary>The card overlay of the reveal: the card's name, its count or conversion, its rarity stars.</summary>
public class GmTreasureEffectCanvas : Component
{
    public Text? _TitleText;
    public Text? _CountText;
    public Text? _RarityText;
    public int rarity;

    public void SetActive(bool active) => Object.SetActive(active);

    public void SetupUnitIcon(GMTBoxResponseCardData card, bool isNew) => Setup(card, new GMUnitData(card._master_id).name, (int)new GMUnitData(card._master_id).rarity, isNew);

    public void SetupWeaponIcon(GMTBoxResponseCardData card, bool isNew) => Setup(card, new GMWeaponData(card._master_id).name, (int)new GMWeaponData(card._master_id).rarity, isNew);

    private void Setup(GMTBoxResponseCardData card, string name, int cardRarity, bool isNew)
    {
        GachaTexts.Set(_TitleText, name);
        GachaTexts.Set(_CountText, card._convert_flag != 0
            ? "限界突破アイテム x" + card._item_count.ToString(CultureInfo.InvariantCulture)
            : isNew && card._is_new ? "NEW" : "x" + Math.Max(1, card._card_count).ToString(CultureInfo.InvariantCulture));
        GachaTexts.Set(_RarityText, new string('★', Math.Max(0, cardRarity)));
        rarity = cardRarity - 1;
    }
}

/// <summary>
/// The draw's result window: one icon per card in a grid of at most eleven slots (cards beyond the
/// slots are left out), new cards marked, and the one-more and back buttons.
/// </summary>
public class GmGachaResultWindow : Component
{
    /// <summary>Slots the window has.</summary>
    public const int Slots = 11;

    /// <summary>The note under the list about cards already owned.</summary>
    public const string LimitNote = "※すでに入手済みの場合は、『スピリッツ』に変換されます。";

    public Transform? _IconParent;
    public SceneObject? _IconTemplate;
    public Text? _CountText;
    public Text? _LimitText;
    private bool _interactable = true;

    public List<SceneObject> Icons { get; } = [];

    public List<(GMTBoxResponseCardData Card, bool IsNew)> Cards { get; } = [];

    public void AddCardIcon(GMTBoxResponseCardData card, int count, bool isNew)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (Cards.Count >= Slots)
        {
            Log.Warning("gacha result: card " + (Cards.Count + 1) + " of " + count + " has no slot");
            return;
        }

        Cards.Add((card, isNew && card._is_new));
        GachaTexts.Set(_LimitText, LimitNote);
        if (_IconTemplate == null)
        {
            return;
        }

        var icon = SceneObject.Instantiate(_IconTemplate, _IconParent ?? _IconTemplate.Transform.Parent);
        icon.Name = "ResultIcon" + Cards.Count;
        var (name, rarity) = card.IsCharaCard()
            ? (new GMUnitData(card._master_id).name, (int)new GMUnitData(card._master_id).rarity)
            : (new GMWeaponData(card._master_id).name, (int)new GMWeaponData(card._master_id).rarity);
        if (icon.GetComponent<Image>() is { } image)
        {
            image.Color = GachaShowRig.RarityColour(rarity);
        }

        var texts = icon.GetComponentsInChildren<Text>(includeInactive: true).ToList();
        if (texts.Count > 0)
        {
            texts[0].Value = name;
        }

        if (texts.Count > 1)
        {
            texts[1].Value = (card._is_new && isNew ? "NEW " : "") + new string('★', Math.Max(0, rarity));
        }

        if (texts.Count > 2)
        {
            texts[2].Value = ConversionText(card, isNew);
        }

        if (icon.GetComponent<Button>() is { } button)
        {
            var master = card._master_id;
            var chara = card.IsCharaCard();
            button.OnClick.AddListener(() => OpenDetail(chara, master));
            button.Interactable = _interactable;
        }

        icon.SetActive(false);
        Icons.Add(icon);
        GachaTexts.Set(_CountText, Cards.Count.ToString(CultureInfo.InvariantCulture) + "枚");
    }

    /// <summary>What an owned card became ("→" and the limit breaker's name); empty for a card shown new or without one.</summary>
    public static string ConversionText(GMTBoxResponseCardData card, bool isNew)
    {
        ArgumentNullException.ThrowIfNull(card);
        if ((card._is_new && isNew) || card._item_master_id < 1)
        {
            return "";
        }

        var name = new GMLimitBreakerData(card._item_master_id, 1).name;
        return string.IsNullOrEmpty(name) ? "" : "→ " + name;
    }

    /// <summary>
    /// A card's tap: the detail of the unit's or weapon's master row (the card's figure, not the
    /// player's own), over the result.
    /// </summary>
    public static void OpenDetail(bool chara, int masterId)
    {
        var (found, overlay) = chara ? ChooseUnit(masterId) : ChooseWeapon(masterId);
        if (!found)
        {
            Log.Warning("gacha result: no " + (chara ? "character " : "weapon ") + masterId + " to show");
            return;
        }

        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(overlay);
    }

    private static (bool Found, GMAdditiveSceneID Overlay) ChooseUnit(int masterId)
    {
        var row = GMCharaManager.Instance.GetCharaMasterFromId(masterId);
        if (row.id == masterId)
        {
            (GMUnitManager.Instance.UnitMasterForDetail, GMUnitManager.Instance.IsViewUnitMasterDetail) = (row, true);
        }

        return (row.id == masterId, GMAdditiveSceneID.add_scene_unit_detail);
    }

    private static (bool Found, GMAdditiveSceneID Overlay) ChooseWeapon(int masterId)
    {
        var row = GMWeaponManager.Instance.GetMasterFromId(masterId);
        if (row.id == masterId)
        {
            (GMWeaponManager.Instance.WeaponMasterForDetail, GMWeaponManager.Instance.IsViewWeaponMasterDetail) = (row, true);
        }

        return (row.id == masterId, GMAdditiveSceneID.add_scene_weapon_detail);
    }

    public void StartIconsShow()
    {
        _IconTemplate?.SetActive(false);
        foreach (var icon in Icons)
        {
            icon.SetActive(true);
        }
    }

    public void StartItemsShow()
    {
    }

    public void SetIconInteractable(bool interactable)
    {
        _interactable = interactable;
        foreach (var button in Icons.Select(i => i.GetComponent<Button>()).Where(b => b != null))
        {
            button!.Interactable = _interactable;
        }
    }
}

/// <summary>Colours and shapes the gacha screens draw with (our content's figures are primitive shapes).</summary>
public static class GachaShowRig
{
    public static Color RarityColour(int rarity) => rarity switch
    {
        4 => new Color(1f, 0.78f, 0.25f),
        3 => new Color(0.85f, 0.45f, 1f),
        2 => new Color(0.35f, 0.7f, 1f),
        _ => new Color(0.75f, 0.78f, 0.82f),
    };

    public static Vector3 Up(float y) => new(0, y, 0);
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
