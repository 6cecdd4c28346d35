using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Battle;

/// <summary>Treasure boxes the stage script places, and what opening one and a plain pick-up do to the party.</summary>
public partial class sceneGame
{
    public const int TreasureHeal = 30;

    /// <summary>The stage script's treasure command: a box of <paramref name="type"/> at (x + 0.5, y), named after its type, under the stage.</summary>
    public SceneObject? setTreasure(int type, float x, float y)
    {
        if (ActionResource.LoadPrefab("treasurebox/treasure", false) is not { } template)
        {
            Log.Warning("setTreasure: the template \"treasurebox/treasure\" is missing; no box");
            return null;
        }

        var box = SceneObject.Instantiate(template, new Vector3(x + 0.5f, y, 0f), Quaternion.Identity);
        box.Name = type.ToString(CultureInfo.InvariantCulture);
        if (stage?.StageObj is { } root)
        {
            box.Transform.SetParent(root.Transform, true);
        }

        return box;
    }

    /// <summary>Opens a box: its "open" state and effect; a box of type 1 is empty, any other heals the party and goes 2 s later.</summary>
    public void getTreasure(SceneObject box)
    {
        ArgumentNullException.ThrowIfNull(box);
        Log.Info("TREASURE : " + box.Name);
        (box.GetComponent<Animator>() ?? box.GetComponentInChildren<Animator>())?.Play("open");
        itemManager.addTreasure();
        var effect = ActionResource.LoadPrefab("effects/effect_treasure", false) is { } e
            ? SceneObject.Instantiate(e, box.Transform.Position, Quaternion.Identity)
            : null;
        if (!int.TryParse(box.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var type))
        {
            Log.Warning("getTreasure: the box \"" + box.Name + "\" names no type");
            return;
        }

        if (type == 1)
        {
            return;
        }

        if (ActionResource.LoadPrefab("items/item_0001", false) is { } item && effect != null)
        {
            var at = effect.Transform.Find("item") ?? effect.Transform;
            var made = SceneObject.Instantiate(item, at.Position, Quaternion.Identity);
            made.Transform.SetParent(at, true);
            made.Transform.LocalScale = Vector3.One;
        }

        getItem(type);
        damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.LIFE_UP, TreasureHeal, box.Transform.Position, false);
        SceneObject.Destroy(box, 2f);
    }

    /// <summary>A plain pick-up: item 100 heals the own current fighter, any other every own fighter and the partner, by 30.</summary>
    public void getItem(int id)
    {
        var current = getCurrentPlayer();
        current?.se("ITEM");
        if (id == 100)
        {
            current?.heal(TreasureHeal, "");
            return;
        }

        for (var i = 0; i < PLAYER_MAX; i++)
        {
            getUnit(i, MyTeamColor)?.heal(TreasureHeal, "");
        }

        Partner?.heal(TreasureHeal, "");
    }

    /// <summary>The partner fighter of this battle, when there is one.</summary>
    private Unit? Partner => partner_obj is { IsAlive: true } p ? p.GetComponent<unit_common>()?.getUnit() : null;

    // ---- versus pick-ups, drops and the key ---------------------------------------------------------

    /// <summary>Item types of the versus pick-ups (`GMItemManager.ItemType`).</summary>
    public const int HP_RECOVERY_TEAM = 1, HP_RECOVERY = 2;

    /// <summary>Pick-ups made by this client's own fighters, and versus items that appeared.</summary>
    public int ITEM_GetNum, ITEM_Num;

    /// <summary>The team and slot of the versus key's holder; -1 while nobody holds it.</summary>
    public int HoldKeyTeam, HoldKeyUnit = -1;

    public versus_key? versus_key_obj;

    /// <summary>
    /// A versus pick-up by fighter <paramref name="index"/> of <paramref name="team"/>: the team's
    /// recovery heals the team and the partner, the single recovery that fighter; the effect plays at
    /// it; an own fighter's pick-up is counted; the master of a BATTLE or BATTLE_BR4 room tells the others.
    /// </summary>
    public void getItem(int id, int team, int index, int value)
    {
        var fighter = getUnit(index, team);
        if (id == HP_RECOVERY_TEAM)
        {
            for (var i = 0; i < PLAYER_MAX; i++)
            {
                getUnit(i, team)?.heal(value, "");
            }

            Partner?.heal(value, "");
        }
        else if (id == HP_RECOVERY)
        {
            fighter?.heal(value, "");
        }

        if (fighter != null && ActionResource.LoadPrefab("effects/cm_034_recovery_break", false) is { } effect)
        {
            SceneObject.Instantiate(effect, fighter.getPosition(), Quaternion.Identity);
        }

        if (fighter?.common.isMyPlayer == true)
        {
            UpdateVersusItemGet(id);
        }

        if (SendsFlagCommands)
        {
            SendQormCommand((int)DvNetGameCommand.versus_item, Ints(id, team, index, value));
        }
    }

    public void UpdateVersusItemGet(int id)
    {
        ITEM_GetList.Add(id);
        ITEM_GetNum++;
    }

    public void UpdateVersusItemNum(int id)
    {
        ITEM_AppearList.Add(id);
        ITEM_Num++;
    }

    public int GetVersusItemNum() => ITEM_Num;

    public int GetVersusItemGetNum() => ITEM_GetNum;

    public List<int> GetVersusItemList() => ITEM_AppearList;

    public List<int> GetVersusItemGetList() => ITEM_GetList;

    /// <summary>A versus recovery item placed at <paramref name="pos"/>, named by its heal value and counted; the master of a BATTLE room tells the others.</summary>
    public void DropItem(int param, int id, Vector3 pos, int value)
    {
        if (ActionResource.LoadPrefab("items/item_0100", false) is { } template)
        {
            SceneObject.Instantiate(template, pos, Quaternion.Identity).Name = value.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            Log.Warning("DropItem: the template \"items/item_0100\" is missing; the drop is counted only");
        }

        UpdateVersusItemNum(param);
        if (IsMasterClient && game_mode == GAME_MODE.BATTLE)
        {
            SendQormCommand((int)DvNetGameCommand.versus_item, Ints(-id, param, (int)(pos.X * 10f), (int)(pos.Y * 10f), value));
        }
    }

    /// <summary>Places the versus key (made once) at <paramref name="pos"/>; nobody holds it.</summary>
    public void DropVersusKey(Vector3 pos)
    {
        HoldKeyUnit = -1;
        if (versus_key_obj is not { Object.IsAlive: true })
        {
            var made = ActionResource.LoadPrefab("items/item_key", false) is { } template ? SceneObject.Instantiate(template, pos, Quaternion.Identity) : new SceneObject("item_key");
            versus_key_obj = made.GetComponent<versus_key>() ?? made.AddComponent<versus_key>();
        }

        versus_key_obj.Set(pos);
        if (IsMasterClient && game_mode == GAME_MODE.BATTLE)
        {
            SendQormCommand((int)DvNetGameCommand.versus_item, Ints(-VersusKeyType, (int)(pos.X * 10f), (int)(pos.Y * 10f)));
        }
    }

    /// <summary>Fighter <paramref name="index"/> of <paramref name="team"/> takes the versus key.</summary>
    public void GetVersusKey(int team, int index)
    {
        HoldKeyTeam = team;
        HoldKeyUnit = index;
        versus_key_obj?.Take();
        if (IsMasterClient && game_mode == GAME_MODE.BATTLE)
        {
            SendQormCommand((int)DvNetGameCommand.versus_item, Ints(VersusKeyType, team, index));
        }
    }

    /// <summary>Coins an enemy gives for damage or a ring-out: the battle keeps none (its coins come with the quest's reward).</summary>
    public void getCoin(int num, Vector3 position)
    {
    }

    /// <summary>The battle's coins, which the HUD's counter shows; they stay as the set-up left them.</summary>
    public int getCurrentCoin() => coin;

    /// <summary>The item registry of this battle, when it has one.</summary>
    public itemManager? getItemManager() => SceneObject.Find("itemManager")?.GetComponent<itemManager>();

    /// <summary>An enemy's drop on defeat goes to the item registry for the defeating fighter; nothing without one.</summary>
    public void getDropItem(int drop_item_type, int drop_item_no, int num, Vector3 position, Unit? unit)
    {
        if (unit != null)
        {
            getItemManager()?.getDropItem(Object, unit, drop_item_type, drop_item_no, num);
        }
    }

    /// <summary>The numbered item "items/item_" + four digits, named after its number; an item is registered with drop id 10 (item 100) or 4.</summary>
    public SceneObject? setItem(int no)
    {
        var path = "items/item_" + no.ToString("D4", CultureInfo.InvariantCulture);
        if (ActionResource.LoadResourcePrefab(path, false) is not { } template)
        {
            Log.Warning("setItem: the template \"" + path + "\" is missing; no item");
            return null;
        }

        var made = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        made.Name = no.ToString(CultureInfo.InvariantCulture);
        RegisterNumberedItem(made, no);
        return made;
    }

    /// <summary>The same item shared with the room: made through the room handler at the origin, named "item_" + its number.</summary>
    public SceneObject? SetQormItemSync(int n)
    {
        var path = "items/item_" + n.ToString("D4", CultureInfo.InvariantCulture);
        if (GmQormController.Instantiate(path, Vector3.Zero, Quaternion.Identity) is not { } made)
        {
            Log.Warning("SetQormItemSync: the item \"" + path + "\" could not be made; no item");
            return null;
        }

        made.Name = "item_" + n.ToString(CultureInfo.InvariantCulture);
        RegisterNumberedItem(made, n);
        return made;
    }

    private void RegisterNumberedItem(SceneObject made, int no)
    {
        if (made.GetComponent<baseItem>() is { } item)
        {
            getItemManager()?.addObject(made);
            item.setItemParams(baseGenerator.ITEM_STYLE_TYPE.ITEM, 0, no == 100 ? 10 : 4, 1);
        }
    }

    /// <summary>A picked-up drop: its name is read as its number, and nothing more happens.</summary>
    public void ObtainDropItem(SceneObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _ = int.TryParse(item.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    }

    /// <summary>Whether the key is held by the team of user <paramref name="uid"/> (the own team when it is the player, else the rival's).</summary>
    public bool HasBattleItem(int uid) => HasBattleItem(uid == Data.GmSelfRepository.Instance.UserInfo.uid);

    /// <summary>Whether the key holder is of the own team (<paramref name="myteam"/>) or of the rival team; false while nobody holds it.</summary>
    public bool HasBattleItem(bool myteam) =>
        HoldKeyUnit >= 0 && HoldKeyTeam == (myteam ? MyTeamColor : mQormController?.GetRivalColor() ?? (MyTeamColor ^ 1));

    private static string Ints(params int[] values) => string.Join(",", values.Select(v => v.ToString(CultureInfo.InvariantCulture)));
}
