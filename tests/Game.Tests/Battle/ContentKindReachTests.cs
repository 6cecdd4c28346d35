using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>
/// Every kind the battle's registries can build (weapon classes, hit-object scripts, effect scripts,
/// template components, enemy scripts) must be named by some content a player meets: a file reached
/// from the master rows, the stages, waves and scripts of quests, tower floors and versus, the
/// templates those name, and the templates the battle code names itself. The kinds still unreached
/// are listed in <see cref="Unreached"/>, each with why.
/// </summary>
public sealed partial class ContentKindReachTests
{
    private const string NothingCreatesIt = "nothing of the game could create it";
    private const string NotYetInContent = "not yet in our content";
    private const string EditorAid = "an aid of the editor the game never reads";

    /// <summary>The kinds no content reaches yet, each with its reason.</summary>
    private static readonly Dictionary<string, string> Unreached = new(StringComparer.Ordinal)
    {
        // The base of the flying weapons moves nothing in flight (each subclass moves itself), so a
        // template naming it as its class would hang where it was made: every template names a subclass.
        ["air_weapon"] = NothingCreatesIt, // WeaponTemplates.Classes
    };

    /// <summary>
    /// The keys under which a template names the kind it builds ("components" for the bare names of a
    /// built-in resource template's component list).
    /// </summary>
    private static readonly HashSet<string> KindKeys = new(StringComparer.Ordinal) { "class", "script", "effect", "type", "components" };

    private static readonly string Content = TestFolders.ContentRoot();

    private static readonly string Bundles = Path.Combine(Content, "bundles");

    /// <summary>The program's built-in resource templates ("transition/fade", the HUD's parts), loaded by name like a bundle's.</summary>
    private static readonly string Resources = Path.Combine(Content, "resources");

    /// <summary>Bundles only the tests load.</summary>
    private static readonly string[] TestOnlyBundles = ["stage_test"];

    /// <summary>Code whose names are no loads: the registries themselves and the developers' debug pages.</summary>
    private static readonly string[] NotLoads = ["WeaponTemplates.cs", "HitObjectTemplates.cs", "EffectTemplate.cs", "TemplateParts.cs", "EnemyModels.cs"];

    private static readonly string[] TextExtensions = [".json", ".prefab", ".anim", ".controller", ".txt"];

    [GeneratedRegex("\"((?:[^\"\\\\\\r\\n]|\\\\.)*)\"")]
    private static partial Regex Literal();

    [GeneratedRegex("[A-Za-z0-9_/.]+")]
    private static partial Regex Word();

    /// <summary>Every registered kind with the registry it comes from.</summary>
    private static IEnumerable<(string Kind, string Registry)> Kinds() =>
        WeaponTemplates.Classes.Keys.Select(k => (k, "WeaponTemplates.Classes"))
            .Concat(HitObjectTemplates.Scripts.Keys.Select(k => (k, "HitObjectTemplates.Scripts")))
            .Concat(EffectTemplate.Scripts.Keys.Select(k => (k, "EffectTemplate.Scripts")))
            .Concat(TemplateParts.Components.Keys.Select(k => (k, "TemplateParts.Components")))
            .Concat(EnemyModels.Scripts.Keys.Select(k => (k, "EnemyModels.Scripts")));

    [Fact]
    public void Every_registered_kind_is_named_by_content_a_player_reaches_or_listed_with_its_reason()
    {
        var reached = Walk();
        var awakened = Reach(Files(), awakened: true).Kinds;
        var kinds = Kinds().ToList();
        var known = kinds.Select(k => k.Kind).ToHashSet(StringComparer.Ordinal);

        var missing = kinds.Where(k => !reached.Contains(k.Kind) && !Unreached.ContainsKey(k.Kind))
            .Select(k => k.Kind + " (" + k.Registry + (awakened.Contains(k.Kind) ? ", only by a second-level awakening" : "") + ")").Distinct().ToList();
        Assert.True(missing.Count == 0, "kinds no reachable content names: " + string.Join(", ", missing));

        // The list holds only what is still true: a kind reached since, or gone from the registries, leaves it.
        var stale = Unreached.Keys.Where(k => reached.Contains(k) || !known.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "listed as unreached but reached or unknown: " + string.Join(", ", stale));
        Assert.All(Unreached, e => Assert.Contains(e.Value, new[] { NothingCreatesIt, NotYetInContent }));
    }

    /// <summary>
    /// The component classes of the battle no content creates, each with the reason its behaviour has no
    /// place in our content.
    /// </summary>
    private static readonly Dictionary<string, string> Uncreated = new(StringComparer.Ordinal)
    {
        // The battle's resource cache: a component class whose members are all class-wide; it is never put on an object.
        ["ActionResource"] = NothingCreatesIt,
        // A holder of the stage builder's defaults: the game itself never reads it, so no stage carries it.
        ["floorCreator"] = EditorAid,
        // The stage builder's placing aid, which moves its object by the held keys: no stage carries it.
        ["gameobject_move"] = EditorAid,
        // A skill's prompts: the direction arrows, the one-touch and flick prompts that set "onTap" or
        // "onFlick" on the fighter's skill controller, and the flick mover its hit object drives; none
        // of our skills has a prompted follow-up yet.
        ["DirectionalIndicator"] = NotYetInContent,
        ["onFlick_Serach"] = NotYetInContent,
        ["onMove_Flick"] = NotYetInContent,
        ["one_tap_button"] = NotYetInContent,
        // A figure's own menu, level-up, start and victory motions: our controllers' states play no
        // clips of the names they replace ("menu_m", "start_m", ...), so they would change nothing.
        ["GmUnitNeutralMotion"] = NotYetInContent,
        // A pose trail of a skinned mesh: our figures are rigid parts on the bones, their skin carries no mesh.
        ["blurObject"] = NotYetInContent,
    };

    [Fact]
    public void Every_component_class_of_the_battle_is_created_by_content_a_player_reaches_or_listed_with_its_reason()
    {
        var (files, created) = CreatedClasses(awakened: false);
        var withAwakening = CreatedClasses(awakened: true).Created;

        // A base class's behaviour runs in each of its classes that is made.
        var components = BattleComponents().ToList();
        bool MadeBy(HashSet<string> made, Type t) => made.Contains(t.Name) || components.Any(c => c != t && t.IsAssignableFrom(c) && made.Contains(c.Name));
        bool Made(Type t) => MadeBy(created, t);
        var missing = components.Where(t => !Made(t) && !Uncreated.ContainsKey(t.Name))
            .Select(t => t.Name + (MadeBy(withAwakening, t) ? " (only by a second-level awakening)" : "")).OrderBy(n => n, StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, "component classes no reachable content or code creates: " + string.Join(", ", missing));
        var stale = Uncreated.Keys.Where(k => components.All(t => t.Name != k) || components.Any(t => t.Name == k && Made(t))).ToList();
        Assert.True(stale.Count == 0, "listed as uncreated but created or unknown: " + string.Join(", ", stale));
        Assert.All(Uncreated, e => Assert.Contains(e.Value, new[] { NothingCreatesIt, NotYetInContent, EditorAid }));
        Assert.NotEmpty(files);
    }

    /// <summary>The files reached and the component classes made by them and by the code they reach.</summary>
    private static (HashSet<string> Files, HashSet<string> Created) CreatedClasses(bool awakened)
    {
        var (files, kinds, sources) = ReachAll(Files(), withDebug: true, awakened);
        var created = new HashSet<string>(kinds, StringComparer.Ordinal);
        foreach (var source in sources)
        {
            created.UnionWith(Created().Matches(File.ReadAllText(source)).Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value));
        }

        // The UI templates' and the models' components, registered by their classes' attributes (the
        // screens' templates are not walked here): as a registration by code did.
        created.UnionWith(typeof(WeaponTemplates).Assembly.GetTypes()
            .Where(t => t.IsDefined(typeof(Engine.UI.TemplateComponentAttribute), false) || t.IsDefined(typeof(ModelPartAttribute), false))
            .Select(t => t.Name));

        // What the template builders make of every template of their kind (the registry entries are the kinds, above).
        foreach (var builder in Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories).Where(f => NotLoads.Contains(Path.GetFileName(f))))
        {
            var code = string.Join('\n', File.ReadLines(builder).Where(l => !RegistryEntry().IsMatch(l)));
            created.UnionWith(Created().Matches(code).Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value));
        }

        return (files, created);
    }

    private static readonly string SourceRoot = Path.Combine(Content, "..", "src", "Game");

    [GeneratedRegex("^\\s*\\[\"[^\"]+\"\\] = ")]
    private static partial Regex RegistryEntry();

    /// <summary>Every class of the battle's namespace that can be put on an object: concrete, derived from the engine's component.</summary>
    private static IEnumerable<Type> BattleComponents() =>
        typeof(WeaponTemplates).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(WeaponTemplates).Namespace && t is { IsClass: true, IsAbstract: false, IsGenericTypeDefinition: false } && typeof(Engine.Component).IsAssignableFrom(t));

    /// <summary>Code that makes a component: added to an object ("o.AddComponent&lt;T&gt;(", a member call), or handed by type to a maker of its own ("Pickup&lt;potionItem&gt;(", "typeof(ui_event)"); no look-up ("GetComponent&lt;T&gt;(").</summary>
    [GeneratedRegex("(?<![A-Za-z0-9_])(?!Get|Find<|FindObject|Has|Try|Remove|Is)[A-Z][A-Za-z]*<([A-Za-z_][A-Za-z0-9_]*)>\\(|typeof\\((?:[A-Za-z_][A-Za-z0-9_]*\\.)*([A-Za-z_][A-Za-z0-9_]*)\\)")]
    private static partial Regex Created();

    [Theory]
    [InlineData("enemy_model/ENEMY_101.prefab")]           // a wave's spawner names the enemy
    [InlineData("skills/000011/000011.controller")]        // an active skill's id gives its controller's folder
    [InlineData("skills/000011/skill1.anim")]              // the controller names its clip beside it
    [InlineData("weapons/ExtraSkillAttackInfo.prefab")]    // the fighter code loads it by a constant of the kind
    [InlineData("unit_75800/UNIT_75800.prefab")]           // an awakening row's model id names the character's figure
    [InlineData("vfx_battle/q15_hawk.prefab")]             // the figure names its companion option
    [InlineData("../resources/transition/fade.prefab")]    // the battle code makes its fade from the built-in template
    public void The_walk_follows_each_way_content_and_code_name_a_file(string file)
    {
        var reached = Reach(Files()).Files;
        Assert.Contains(Path.GetFullPath(Path.Combine(Bundles, file.Replace('/', Path.DirectorySeparatorChar))), reached.Select(Path.GetFullPath));
    }

    /// <summary>The kinds named by every content file a player reaches.</summary>
    private static HashSet<string> Walk() => Reach(Files()).Kinds;

    /// <summary>Every content file with the names it is loaded by (its file name, and for a nested bundle its folder's).</summary>
    private static Dictionary<string, List<string>> Files()
    {
        var byName = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var files = Directory.EnumerateFiles(Bundles, "*", SearchOption.AllDirectories).Select(f => (File: f, Bundle: true))
            .Concat(Directory.EnumerateFiles(Resources, "*", SearchOption.AllDirectories).Select(f => (File: f, Bundle: false)));
        foreach (var (file, bundle) in files)
        {
            if (!TextExtensions.Contains(Path.GetExtension(file)))
            {
                continue;
            }

            var rel = Path.GetRelativePath(bundle ? Bundles : Resources, file).Split(Path.DirectorySeparatorChar);
            if (bundle && TestOnlyBundles.Contains(rel[0]))
            {
                continue;
            }

            Add(Path.GetFileNameWithoutExtension(file));
            if (bundle && rel.Length == 3)
            {
                Add(rel[1]);
            }

            void Add(string name)
            {
                if (!byName.TryGetValue(name, out var list))
                {
                    byName[name] = list = [];
                }

                list.Add(file);
            }
        }

        return byName;
    }

    /// <summary>What a player meets; with <paramref name="awakened"/> also what the second-level awakenings bring.</summary>
    private static (HashSet<string> Files, HashSet<string> Kinds) Reach(Dictionary<string, List<string>> byName, bool awakened = false)
    {
        var (files, kinds, _) = ReachAll(byName, withDebug: false, awakened);
        return (files, kinds);
    }

    /// <summary>
    /// The names the master rows give only through a second-level awakening: the skill controllers
    /// ("skills/" + the id in six digits) of the active skills no first-level row of a character
    /// holds nor a league bot's fighter brings, and the figures ("UNIT_" + five digits) no first-level awakening row names.
    /// </summary>
    private static HashSet<string> AwakeningOnlyNames()
    {
        static List<JsonElement> Rows(string table)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "master", table + ".json")));
            return [.. doc.RootElement.EnumerateArray().Select(r => r.Clone())];
        }

        static bool First(JsonElement r) => r.GetProperty("awaken_level").GetInt32() <= 1;

        HashSet<string> Names(List<JsonElement> rows, bool first, Func<JsonProperty, bool> field, Func<int, string> name) =>
            rows.Where(r => First(r) == first).SelectMany(r => r.EnumerateObject().Where(field))
                .Where(p => p.Value.ValueKind == JsonValueKind.Number && p.Value.GetInt32() > 0)
                .Select(p => name(p.Value.GetInt32())).ToHashSet(StringComparer.Ordinal);

        var skills = Rows("CharaSkill");
        static bool ActiveSkill(JsonProperty p) => p.Name.StartsWith("a_skill_", StringComparison.Ordinal);
        static string Controller(int id) => id.ToString("D6", CultureInfo.InvariantCulture);
        var only = Names(skills, false, ActiveSkill, Controller);
        only.ExceptWith(Names(skills, true, ActiveSkill, Controller));

        // A league bot's fighter fights at its own awakening: the skills of that row are met in its battle.
        static (int, int, int) Key(JsonElement r) => (r.GetProperty("master_id").GetInt32(), r.GetProperty("awaken_level").GetInt32(), r.GetProperty("star").GetInt32());
        var fielded = Rows("BotChara").Select(Key).ToHashSet();
        only.ExceptWith(skills.Where(r => fielded.Contains(Key(r))).SelectMany(r => r.EnumerateObject().Where(ActiveSkill))
            .Where(p => p.Value.ValueKind == JsonValueKind.Number && p.Value.GetInt32() > 0).Select(p => Controller(p.Value.GetInt32())));

        var awakenings = Rows("CharaAwaken");
        static bool Model(JsonProperty p) => p.Name == "model_id";
        static string Figure(int id) => "UNIT_" + id.ToString("D5", CultureInfo.InvariantCulture);
        var figures = Names(awakenings, false, Model, Figure);
        figures.ExceptWith(Names(awakenings, true, Model, Figure));
        only.UnionWith(figures);
        return only;
    }

    /// <summary>The files reached, the kind names they and the code name, and the source files of the code reached.</summary>
    private static (HashSet<string> Files, HashSet<string> Kinds, HashSet<string> Sources) ReachAll(Dictionary<string, List<string>> byName, bool withDebug, bool awakened)
    {
        var awakeningOnly = awakened ? [] : AwakeningOnlyNames();
        var kinds = new HashSet<string>(StringComparer.Ordinal);
        var reached = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<string>();
        var kindSources = KindSources();
        var registered = Kinds().Select(k => k.Kind).ToHashSet(StringComparer.Ordinal);
        var usedSources = new HashSet<string>(StringComparer.Ordinal);

        void Token(string token)
        {
            foreach (var name in (string[])[token, token[(token.LastIndexOf('/') + 1)..]])
            {
                if (byName.TryGetValue(name, out var files))
                {
                    foreach (var f in files.Where(reached.Add))
                    {
                        queue.Enqueue(f);
                    }
                }
            }
        }

        void Kind(string kind)
        {
            if (!kinds.Add(kind))
            {
                return;
            }

            // What a kind's own code loads by name is reached once the kind is.
            if (kindSources.TryGetValue(kind, out var sources))
            {
                foreach (var s in sources.Where(usedSources.Add))
                {
                    SourceLiterals(s).ToList().ForEach(Token);
                    SourceKinds(s).Where(registered.Contains).ToList().ForEach(Kind);
                }
            }
        }

        // Roots: the master rows (skill controllers are "skills/" + the id in six digits), the battle
        // code outside the kinds' own classes, and the stages, waves and scripts of quests, towers and versus.
        foreach (var table in Directory.EnumerateFiles(Path.Combine(Content, "master"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(table));
            // A skill or figure only an awakening brings is no root of what a player meets before it.
            Json(doc.RootElement, null, t => { if (!awakeningOnly.Contains(t)) { Token(t); } }, Kind, sixDigits: true);
        }

        var allSources = Directory.EnumerateFiles(Path.Combine(Content, "..", "src", "Game"), "*.cs", SearchOption.AllDirectories);
        var kindFiles = kindSources.Values.SelectMany(s => s).ToHashSet(StringComparer.Ordinal);
        var roots = allSources.Select(Path.GetFullPath)
            .Where(s => !kindFiles.Contains(s) && !NotLoads.Contains(Path.GetFileName(s)) && (withDebug || !s.Contains(Path.DirectorySeparatorChar + "debug" + Path.DirectorySeparatorChar, StringComparison.Ordinal)));
        var rootList = roots.ToList();
        foreach (var s in rootList)
        {
            SourceLiterals(s).ToList().ForEach(Token);
            SourceKinds(s).Where(registered.Contains).ToList().ForEach(Kind);
        }

        foreach (var f in Directory.EnumerateFiles(Path.Combine(Bundles, "stage_default"), "*", SearchOption.AllDirectories))
        {
            if (reached.Add(f))
            {
                queue.Enqueue(f);
            }
        }

        while (queue.Count > 0)
        {
            var file = queue.Dequeue();
            var text = File.ReadAllText(file);
            if (Path.GetExtension(file) == ".txt")
            {
                foreach (Match m in Word().Matches(text))
                {
                    Token(m.Value);
                }

                continue;
            }

            try
            {
                using var doc = JsonDocument.Parse(text);
                Json(doc.RootElement, null, Token, Kind, sixDigits: false);
            }
            catch (JsonException)
            {
                Assert.Fail("not valid JSON: " + file);
            }
        }

        return (reached, kinds, [.. rootList, .. usedSources]);
    }

    private static void Json(JsonElement e, string? key, Action<string> token, Action<string> kind, bool sixDigits)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    Json(p.Value, p.Name, token, kind, sixDigits);
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    Json(item, key, token, kind, sixDigits);
                }

                break;
            case JsonValueKind.String:
                var s = e.GetString() ?? "";
                if (s.Length == 0)
                {
                    break;
                }

                token(s);
                if (key == "enemy_master_ids")
                {
                    // A tower floor's enemies: master id and level in turn.
                    foreach (var id in s.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                    {
                        token("ENEMY_" + id);
                    }
                }

                if (key != null && KindKeys.Contains(key))
                {
                    kind(s);
                }

                break;
            case JsonValueKind.Number when sixDigits && e.TryGetInt32(out var n) && n > 0:
                token(n.ToString("D6", CultureInfo.InvariantCulture));
                if (key == "enemy_master_id")
                {
                    // A wave's enemies are "ENEMY_" + the master id.
                    token("ENEMY_" + n.ToString(CultureInfo.InvariantCulture));
                }

                if (key == "model_id")
                {
                    // A character's figure is "UNIT_" + its awakening row's model id in five digits.
                    token("UNIT_" + n.ToString("D5", CultureInfo.InvariantCulture));
                }

                break;
        }
    }

    /// <summary>The source files of each registered kind's own class (the file named after it, its partial parts beside it).</summary>
    private static Dictionary<string, List<string>> KindSources()
    {
        var byStem = Directory.EnumerateFiles(Path.Combine(Content, "..", "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .Select(Path.GetFullPath)
            .GroupBy(f => Path.GetFileNameWithoutExtension(f).Split('.')[0], StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToList(), StringComparer.Ordinal);
        return Kinds().Select(k => k.Kind).Distinct()
            .Where(byStem.ContainsKey)
            .ToDictionary(k => k, k => byStem[k], StringComparer.Ordinal);
    }

    /// <summary>The names a source file loads: its string literals and the string constants it refers to ("Type.Name").</summary>
    private static IEnumerable<string> SourceLiterals(string file)
    {
        var text = File.ReadAllText(file);
        var literals = Literal().Matches(text).Select(m => m.Groups[1].Value);
        var constants = Member().Matches(text).Select(m => Constants.Value.GetValueOrDefault(m.Value, ""));
        return literals.Concat(constants).Where(s => s.Length > 0);
    }

    /// <summary>The kinds a source file adds to an object itself.</summary>
    private static IEnumerable<string> SourceKinds(string file) =>
        Added().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value);

    /// <summary>Every string constant of the game's types by "Type.Name".</summary>
    private static readonly Lazy<Dictionary<string, string>> Constants = new(() =>
        typeof(WeaponTemplates).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => f.FieldType == typeof(string) && f.IsLiteral)
                .Select(f => (Key: t.Name + "." + f.Name, Value: f.GetRawConstantValue() as string)))
            .Where(p => p.Value != null)
            .GroupBy(p => p.Key, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First().Value!, StringComparer.Ordinal));

    [GeneratedRegex("\\b[A-Za-z_][A-Za-z0-9_]*\\.[A-Za-z_][A-Za-z0-9_]*\\b")]
    private static partial Regex Member();

    [GeneratedRegex("AddComponent<([A-Za-z_][A-Za-z0-9_]*)>")]
    private static partial Regex Added();
}
