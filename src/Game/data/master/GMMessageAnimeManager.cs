using System.Text.Json;
using Engine;

namespace Game.Data;

/// <summary>
/// The message animation table "MessageCustom": which battle text, pop-up animation, colour and
/// size a short battle message uses, by message key. Loaded once when first used; it takes part in
/// neither reload of all tables.
/// </summary>
public sealed class GMMessageAnimeManager
{
    private static GMMessageAnimeManager? _instance;

    private readonly Dictionary<string, MessageData> mDictionary = new(StringComparer.Ordinal);

    private GMMessageAnimeManager()
    {
    }

    /// <summary>One entry of the table; absent keys keep these defaults.</summary>
    public sealed class MessageData
    {
        /// <summary>Key of the battle text to show.</summary>
        public string message_key = "";

        /// <summary>Number of the pop-up's animation.</summary>
        public int animation_no;

        /// <summary>Colour of the text.</summary>
        public int color_no;

        /// <summary>Font size in pixels.</summary>
        public int size_px = 1;
    }

    public static GMMessageAnimeManager Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = new GMMessageAnimeManager();
                _instance.Init();
            }

            return _instance;
        }
    }

    /// <summary>The number of entries loaded.</summary>
    public int Count => mDictionary.Count;

    /// <summary>The entry of <paramref name="key"/>; a fresh default entry when the key is null or not in the table.</summary>
    public MessageData Get(string? key)
    {
        if (key != null && mDictionary.TryGetValue(key, out var data))
        {
            return data;
        }

        return new MessageData();
    }

    /// <summary>Loads the table; a missing or unreadable table leaves it empty.</summary>
    public void Init()
    {
        mDictionary.Clear();
        var text = Read("MessageCustom");
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("message table MessageCustom is not a JSON object; it is read as empty");
                return;
            }

            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Object)
                {
                    Log.Warning("message table MessageCustom: the entry " + entry.Name + " is not an object; it is left out");
                    continue;
                }

                if (ReadEntry(entry.Value, out var data, out var error))
                {
                    mDictionary[entry.Name] = data;
                }
                else
                {
                    Log.Warning("message table MessageCustom: the entry " + entry.Name + " could not be read (" + error + "); it is left out");
                }
            }
        }
        catch (JsonException e)
        {
            Log.Error("message table MessageCustom could not be read (" + e.Message + "); it is read as empty");
            mDictionary.Clear();
        }
    }

    // An entry read straight from its element, as the records' reader would map it (names matched
    // exactly, the last of a repeated name kept, others passed over): the table is first read in the
    // frame of a battle's first hit, where building the reflection reader's metadata cost a frame.
    private static bool ReadEntry(JsonElement element, out MessageData data, out string error)
    {
        data = new MessageData();
        foreach (var field in element.EnumerateObject())
        {
            var value = field.Value;
            switch (field.Name)
            {
                case "message_key":
                    if (value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                    {
                        error = "message_key is not a string";
                        return false;
                    }

                    data.message_key = value.GetString() ?? "";
                    break;
                case "animation_no" when !ReadInt(value, out data.animation_no):
                case "color_no" when !ReadInt(value, out data.color_no):
                case "size_px" when !ReadInt(value, out data.size_px):
                    error = field.Name + " is not a whole number";
                    return false;
            }
        }

        error = "";
        return true;
    }

    private static bool ReadInt(JsonElement value, out int number)
    {
        number = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
    }

    /// <summary>The text of the asset <paramref name="fname"/> (kind "json") in "json-master", or empty text when it is missing.</summary>
    public string Read(string fname) =>
        GMAssetBundleManager.GetInstance().GetBundleData<string>(GmParam.GMConstantParameter.JSON_MASTER, fname, "json") ?? "";
}
