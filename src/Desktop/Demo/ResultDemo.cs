using System.Text.Json.Nodes;
using Engine;
using Engine.Scenes;
using Game.Api;
using Game.Battle;

namespace Desktop;

/// <summary>
/// The quest result window of a first clear (--scene ui-result): the end reply of quest 1 as the
/// stand-in answers a first clear (clear coins, rank experience, the first-clear platinum) goes
/// through the quest area's mapper, and the window shows it from its content template, skipped to
/// its end so the coins and the first-clear reward stand still.
/// </summary>
public static class ResultDemo
{
    public const string Name = "ui-result";

    /// <summary>The clear coins the reply grants.</summary>
    public const int Coins = 1200;

    /// <summary>The first-clear platinum.</summary>
    public const int FirstClearPlatinum = 50;

    /// <summary>A first clear of quest 1 in the stand-in's layout.</summary>
    public static JsonObject EndReply() => new()
    {
        ["new_ids"] = new JsonArray("2"),
        ["rewards"] = new JsonObject
        {
            ["rank_exp"] = new JsonObject
            {
                ["exp"] = new JsonObject { ["add"] = 30, ["from"] = 0, ["to"] = 30 },
                ["rankup"] = new JsonObject { ["add"] = 0, ["from"] = 1, ["to"] = 1 },
                ["stamina_max"] = new JsonObject { ["add"] = 0, ["from"] = 50, ["to"] = 50 },
            },
            ["unit_exp"] = new JsonArray(),
        },
        ["first_complete_rewards"] = new JsonObject
        {
            ["platinum_free_common"] = new JsonObject { ["add"] = FirstClearPlatinum, ["from"] = 0, ["to"] = FirstClearPlatinum },
            ["platinum_free_device"] = new JsonObject { ["add"] = 0, ["from"] = 0, ["to"] = 0 },
        },
        ["missions"] = new JsonArray(),
        ["complete_coins"] = new JsonObject { ["coin_free"] = new JsonObject { ["add"] = Coins, ["from"] = 0, ["to"] = Coins } },
        ["complete_rewards"] = new JsonObject(),
        ["treasures"] = new JsonArray(),
        ["instant_mission_rewards"] = new JsonArray(),
    };

    public static void Build(Scene scene)
    {
        if (!PlatformDemo.UseContent(Name, out _))
        {
            return;
        }

        new SceneObject("Quest API").AddComponent<GMNetAPIQuest>().ConnectSuccess(GMNetAPIQuest.api_end, EndReply());
        var window = Game.GmUIFactory.CreateResultWindow();
        if (window == null)
        {
            Log.Error(Name + ": no result window template");
            return;
        }

        window.Setup();
        window.IsSkip = true;
    }
}
