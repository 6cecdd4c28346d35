using System.Text.Json;
using System.Text.Json.Nodes;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The "unit" area, so far its list request: "unit/list" refills the owned units. The other unit
/// requests (equip, swap, growth) join here with their screens.
/// </summary>
#pragma warning disable CA1707, IDE1006 // the game's own names
public class GMNetAPIUnit : GMNetAPIBase
{
    public const string api_list = "unit/list";

    /// <summary>Asks for the owned units; the reply replaces the unit manager's list.</summary>
    public void connList(GMNetwork net) => Connect(net, api_list);

    protected override void SetupFetchFunctions() => _FetchFunctions.Add(api_list, FetchListData);

    /// <summary>
    /// Empties the owned units and reads each element of "unit" in order (with its equipped weapon
    /// and skill progress). A unit that cannot be read is logged and left out; the others stay.
    /// </summary>
    public static void FetchListData(JsonNode? body)
    {
        var units = GMNetJson.Array(body, "unit");
        var manager = GMUnitManager.Instance;
        manager.ClearList();
        var debugClassUp = GmSelfRepository.Instance.UserInfo.debug_classup_flag;
        foreach (var node in units)
        {
            try
            {
                var element = JsonSerializer.SerializeToElement(node);
                var unit = GMUnitData.FromServerJson(element);
                if (debugClassUp)
                {
                    unit.ClassUp();
                }

                if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("a_skill_progress", out var progress))
                {
                    unit.SetSkillProgress(progress);
                }

                manager.AddUnit(unit);
            }
            catch (JsonException e)
            {
                Engine.Log.Error("unit/list: a unit could not be read and is left out: " + e.Message);
            }
        }
    }
}
#pragma warning restore CA1707, IDE1006
