using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The deck area: the player's parties of three units, another player's party and the bond skills
/// of the current party. Deck numbers on the wire count from 1, the deck manager's indices from 0.
/// Each mapper reads its reply whole before it writes.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names and wire names
public class GMNetAPIDeck : GMNetAPIBase
{
    public const string api_list = "deck/list";
    public const string api_data = "deck/data";
    public const string api_edit = "deck/edit";
    public const string api_select = "deck/select";
    public const string api_kizuna = "deck/kizuna";

    /// <summary>The owner of the last party asked for with "deck/data".</summary>
    public int _Uid;

    /// <summary>One party slot of "deck/edit": the unit id, empty for an empty slot.</summary>
    public struct TUnit
    {
        public string id;
    }

    public void connList(GMNetwork net) => Connect(net, api_list);

    /// <summary>Another player's party <paramref name="deck_i"/> (counted from 0).</summary>
    public void connData(GMNetwork net, int uid, int deck_i)
    {
        _Uid = uid;
        Connect(net, api_data, new DataBody { uid = uid, no = deck_i + 1 });
    }

    /// <summary>Sends the three slots of the player's deck <paramref name="deck_i"/>; nothing when that deck is not held.</summary>
    public void connEdit(GMNetwork net, int deck_i)
    {
        if (GMDeckManager.Instance.GetDeckAtIndex(deck_i) is not { } deck)
        {
            return;
        }

        var units = new TUnit[3];
        for (var slot = 0; slot < 3; slot++)
        {
            units[slot] = new TUnit { id = deck.GetUnitAtIndex(slot)?.id ?? "" };
        }

        Connect(net, api_edit, new EditBody { no = deck_i + 1, unit = [.. units] });
    }

    /// <summary>Selects a party; <paramref name="deck_i"/> is the deck number counted from 1 and is sent unchanged.</summary>
    public void connSelect(GMNetwork net, int deck_i) => Connect(net, api_select, new SelectBody { no = deck_i });

    public void connKizuna(GMNetwork net) => Connect(net, api_kizuna);

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_list, FetchDeckList);
        _FetchFunctions.Add(api_data, FetchDeckData);
        _FetchFunctions.Add(api_edit, FetchDeckEdit);
        _FetchFunctions.Add(api_select, FetchDeckSelect);
        _FetchFunctions.Add(api_kizuna, FetchKizuna);
    }

    private static void FetchDeckSelect(JsonNode? body)
    {
    }

    /// <summary>Each element of "deck" in order becomes the player's deck at index 0, 1, 2 ...</summary>
    private static void FetchDeckList(JsonNode? body)
    {
        var uid = GmSelfRepository.Instance.UserInfo.uid;
        var decks = GMNetJson.Array(body, "deck").Select(d => ReadDeck(d, uid)).ToList();
        for (var i = 0; i < decks.Count; i++)
        {
            GMDeckManager.Instance.SetDeckAtIndex(i, decks[i]);
        }
    }

    private void FetchDeckData(JsonNode? body) => GMDeckManager.Instance.OtherDeckData = ReadDeck(GMNetJson.Get(body, "deck"), _Uid);

    /// <summary>The edited deck's new power; the deck list is to be fetched again.</summary>
    private static void FetchDeckEdit(JsonNode? body)
    {
        var no = GMNetJson.IntOrDigits(body, "no");
        var power = GMNetJson.Int(body, "power_point");
        if (GMDeckManager.Instance.GetDeckAtIndex(no - 1) is { } deck)
        {
            deck.power_point = power;
        }
        else
        {
            Log.Error("デッキNo：" + no.ToString(CultureInfo.InvariantCulture) + "取得に失敗しました。");
        }

        GmSelfRepository.Instance.UserInfo.needUpdateDeckList = true;
    }

    /// <summary>
    /// The passive, then the active bond skill, each when it is an object. A passive that is JSON
    /// null ends the reply before the active one is read.
    /// </summary>
    private static void FetchKizuna(JsonNode? body)
    {
        var passiveNode = GMNetJson.Get(body, "passive");
        if (passiveNode == null)
        {
            return;
        }

        var passive = passiveNode is JsonObject ? ReadKizuna(passiveNode) : null;
        var activeNode = GMNetJson.Get(body, "active");
        var active = activeNode is JsonObject ? ReadKizuna(activeNode) : null;
        if (passive != null)
        {
            GMDeckManager.Instance.SetPassiveKizunaSkill(passive);
        }

        if (active != null)
        {
            GMDeckManager.Instance.SetActiveKizunaSkill(active);
        }
    }

    private static KizunaData ReadKizuna(JsonNode? node) => new()
    {
        kizuna_skill_master_id = GMNetJson.Int(node, "kizuna_skill_master_id"),
        next_date = GMNetJson.Int(node, "next_date"),
    };

    private static GMDeckData ReadDeck(JsonNode? node, int uid)
    {
        var deck = new GMDeckData(JsonSerializer.SerializeToElement(node)) { uid = uid };
        return deck;
    }

    private sealed class DataBody
    {
        public int uid;
        public int no;
    }

    private sealed class EditBody
    {
        public int no;
        public List<TUnit> unit = [];
    }

    private sealed class SelectBody
    {
        public int no;
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
