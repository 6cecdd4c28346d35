using System.Text.Json;
using Engine;
using Engine.Animation;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// What a skill driver's clips may ask: every locator event names one of the driver's locators (from
/// 1), every explosion event one of its markers. A clip event past them is a content fault: the content
/// builder refuses it with the clip's file and line; a driver built at run time logs it the same way and
/// the event does nothing when it fires.
/// </summary>
public static class SkillDriverChecks
{
    /// <summary>The events that name a locator.</summary>
    public static readonly string[] LocatorEvents = ["effect", "loop_effect", "loop_effect_end", "eff_attack", "eff_attack_child", "throw_attack", "throw_attack_child", "set_explode_pos"];

    /// <summary>The events that name an explosion marker.</summary>
    public static readonly string[] MarkerEvents = ["explode_effect", "explode_attack"];

    /// <summary>Faults of one clip's text against a driver of <paramref name="locators"/> locators and <paramref name="markers"/> markers.</summary>
    public static List<(string File, int Line, string Message)> CheckClip(string file, string text, int locators, int markers, string driver)
    {
        var faults = new List<(string, int, string)>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (!doc.RootElement.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
            {
                return faults;
            }

            var from = 0;
            foreach (var e in events.EnumerateArray())
            {
                var function = e.TryGetProperty("function", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString() ?? "" : "";
                var at = text.IndexOf("\"" + function + "\"", from, StringComparison.Ordinal);
                if (at >= 0)
                {
                    from = at + 1;
                }

                var limit = Array.IndexOf(LocatorEvents, function) >= 0 ? locators : Array.IndexOf(MarkerEvents, function) >= 0 ? markers : -1;
                var n = e.TryGetProperty("int", out var i) && i.TryGetInt32(out var v) ? v : 0;
                if (limit >= 0 && (n < 1 || n > limit))
                {
                    var line = 1 + text.AsSpan(0, Math.Max(at, 0)).Count('\n');
                    faults.Add((file, line, $"event {function}({n}) names no {(limit == locators && Array.IndexOf(LocatorEvents, function) >= 0 ? "locator" : "marker")} of the driver \"{driver}\" (it has {limit})"));
                }
            }
        }
        catch (JsonException)
        {
            // the JSON check reports it
        }

        return faults;
    }

    /// <summary>
    /// The content builder's check: each effect template whose effect is a driver ("AnimatorSkillBase",
    /// "FullBurst") with an "animator" bundle is checked against every clip of that bundle.
    /// </summary>
    public static List<(string File, int Line, string Message)> CheckContent(IEnumerable<(string File, string Text)> effects, Func<string, IEnumerable<(string File, string Text)>> clipsOf)
    {
        var faults = new List<(string, int, string)>();
        foreach (var (file, text) in effects)
        {
            if (Driver(text) is not { } d)
            {
                continue;
            }

            foreach (var (clipFile, clipText) in clipsOf(d.Bundle))
            {
                faults.AddRange(CheckClip(clipFile, clipText, d.Locators, d.Markers, Path.GetFileNameWithoutExtension(file)));
            }
        }

        return faults;
    }

    /// <summary>The driver of an effect template's text: its animator bundle and its locator and marker counts; none for other templates.</summary>
    public static (string Bundle, int Locators, int Markers)? Driver(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("effect", out var eff) || eff.GetString() is not ("AnimatorSkillBase" or "FullBurst")
                || !root.TryGetProperty("animator", out var a) || a.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            var fields = root.TryGetProperty("fields", out var fs) && fs.ValueKind == JsonValueKind.Object ? fs : default;
            int Count(string key) => fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty(key, out var l) && l.ValueKind == JsonValueKind.Array ? l.GetArrayLength() : 0;
            return (a.GetString()!, Count("locators"), Count("explodeLocator"));
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>At run time: logs each clip event of a built driver that names no locator or marker, with the clip's file and line.</summary>
    public static void LogFaults(AnimatorSkillBase driver, string source)
    {
        var controller = driver.GetComponent<Animator>()?.Controller;
        if (controller == null)
        {
            return;
        }

        var markers = driver is FullBurst fb ? fb.explodeLocator.Length : 0;
        foreach (var clip in controller.Clips)
        {
            foreach (var e in clip.EventList)
            {
                var limit = Array.IndexOf(LocatorEvents, e.FunctionName) >= 0 ? driver.locators.Length : Array.IndexOf(MarkerEvents, e.FunctionName) >= 0 ? markers : -1;
                if (limit >= 0 && (e.IntParameter < 1 || e.IntParameter > limit))
                {
                    var line = ClipLine(clip, e);
                    Log.Error($"{clip.Source}:{line}: event {e.FunctionName}({e.IntParameter}) of the driver {source} names nothing of its {limit}; the event is skipped");
                }
            }
        }
    }

    /// <summary>The line of an event in its clip's file, read again from the bundles (1 when the text is not found).</summary>
    public static int ClipLine(AnimationClip clip, AnimationEvent e)
    {
        var slash = clip.Source.LastIndexOf('/');
        var text = slash < 0 ? null
            : GMAssetBundleManager.GetInstance().FindBundleData<string>(clip.Source[..slash], Path.GetFileNameWithoutExtension(clip.Source[(slash + 1)..]), "anim");
        if (text == null)
        {
            return 1;
        }

        // The event's place among the clip's events of its name, then that occurrence of the name in the text.
        var nth = 0;
        foreach (var other in clip.EventList)
        {
            if (ReferenceEquals(other, e))
            {
                break;
            }

            nth += other.FunctionName == e.FunctionName ? 1 : 0;
        }

        var at = -1;
        for (var i = 0; i <= nth; i++)
        {
            at = text.IndexOf("\"" + e.FunctionName + "\"", at + 1, StringComparison.Ordinal);
            if (at < 0)
            {
                return 1;
            }
        }

        return 1 + text.AsSpan(0, at).Count('\n');
    }
}
