using Engine;
using Engine.Loop;
using Game.Battle;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Battle;

/// <summary>The battle's random layers, the engine host and the repositories are process-wide, so battle tests run alone.</summary>
public static class BattleCollection
{
    public const string Name = "battle";
}

/// <summary>The game-record fixtures of content/records.</summary>
public static class BattleRecords
{
    public const string SingleQuest1 = "single_quest1";
    public const string Tower = "tower";
    public const string BattleAi = "battle_ai";

    public static GmGameRepository.GmGameInfo Load(string name)
    {
        var path = Path.Combine(Repo.Content, "records", name + ".json");
        return HeadlessBattle.ReadRecord(File.ReadAllText(path), path) ?? throw new InvalidOperationException("fixture " + path + " is malformed");
    }

    /// <summary>A fixture with its game mode replaced.</summary>
    public static GmGameRepository.GmGameInfo WithMode(string name, sceneGame.GAME_MODE mode)
    {
        var record = Load(name);
        record.game_mode = (GmGameRepository.ModeGame)(int)mode;
        return record;
    }
}

/// <summary>
/// Every test gets its own data folder and fresh repositories, then a headless battle loaded from a
/// game record: <see cref="Start"/> runs the set-up frames until the battle may play.
/// </summary>
[Collection(BattleCollection.Name)]
public abstract class BattleTestBase : IDisposable
{
    private readonly string _root;
    private readonly string _previousPersistent;
    private readonly IBundleDataSource _previousSource = GMAssetBundleManager.Source;
    private readonly GMDeckData? _party;
    private readonly int _selectedQuestBefore = GMQuestManager.SelectedQuestIfCreated;
    private HeadlessBattle? _battle;

    protected BattleTestBase()
    {
        _root = Path.Combine(Path.GetTempPath(), "battle-tests-" + Guid.NewGuid().ToString("N"));
        _previousPersistent = Application.PersistentDataPath;
        Application.UseRoot(_root);
        GmGameRepository.DropInstance();
        GmSelfRepository.DropInstance();
        GmQormController.BATTLE_TIME = 150f;
        Array.Clear(sceneGame.xorsft_x);
        Array.Clear(sceneGame.xorsft_y);
        Array.Clear(sceneGame.xorsft_z);
        Array.Clear(sceneGame.xorsft_w);
        ActionResource.ResetAll();
        HeadlessBattle.UseContent(Repo.Content);
        _party = HeadlessBattle.Party;
        HeadlessBattle.Party = null;
        GMQuestManager.Instance.SetSelectedQuest(0);
        // A tutorial that an earlier battle's result window started would steer this one's buttons.
        Game.App.GMTutorialManager.ResetForTests();
    }

    private Dictionary<int, GMDeckData>? _decksBefore;

    /// <summary>Battles started from here on build the content's party ("records/deck.json"); without it the own side has no fighter.</summary>
    protected void UseContentParty()
    {
        HeadlessBattle.Party = _party;
        _decksBefore ??= GMDeckManager.Instance.Clone_DeckList();
    }

    protected HeadlessBattle Battle => _battle ?? throw new InvalidOperationException("no battle started");

    protected sceneGame Scene => Battle.Scene;

    protected HeadlessHost Host => Battle.Host;

    /// <summary>Loads "gm_scene_game" from the record and runs frames until the set-up lets it play.</summary>
    protected HeadlessBattle Start(GmGameRepository.GmGameInfo record, uint? seed = 1, BattleInputScript? input = null, Action<HeadlessBattle>? beforeSetup = null)
    {
        _battle = new HeadlessBattle(record, seed, input);
        beforeSetup?.Invoke(_battle);
        Assert.True(_battle.RunUntil(() => _battle.Scene.canPlay, 100), "the battle set-up never finished");
        return _battle;
    }

    protected HeadlessBattle Start(string fixture, uint? seed = 1, BattleInputScript? input = null, Action<HeadlessBattle>? beforeSetup = null) =>
        Start(BattleRecords.Load(fixture), seed, input, beforeSetup);

    /// <summary>Quest 1's record in another mode; an AI battle or replay started so has no battle players, so its sides hold only the fighters a test adds.</summary>
    protected HeadlessBattle Start(sceneGame.GAME_MODE mode) =>
        Start(BattleRecords.WithMode(BattleRecords.SingleQuest1, mode), beforeSetup: _ => GmGameRepository.Instance.ClearBattlePlayers());

    /// <summary>A versus battle of the content's party: the AI battle from its own record (with its battle players), other modes from quest 1's.</summary>
    protected HeadlessBattle StartVersus(sceneGame.GAME_MODE mode)
    {
        UseContentParty();
        return mode == sceneGame.GAME_MODE.BATTLE_AI ? Start(BattleRecords.BattleAi) : Start(mode);
    }

    /// <summary>
    /// Adds to <paramref name="seen"/> each of the <paramref name="watched"/> component types that a
    /// live object of the world (not a template) carries now; the types seen already are not looked
    /// for again, and once all are seen nothing is scanned.
    /// </summary>
    protected static void AddSeenTypes(HashSet<Type> seen, IReadOnlyList<Type> watched)
    {
        if (seen.Count >= watched.Count)
        {
            return;
        }

        foreach (var o in EngineHost.RequireCurrent().World.Objects)
        {
            if (!o.IsAlive || o.IsTemplate)
            {
                continue;
            }

            foreach (var t in watched)
            {
                if (!seen.Contains(t) && o.GetComponent(t) != null)
                {
                    seen.Add(t);
                }
            }
        }
    }

    /// <summary>A stand-in fighter placed in the unit table at [team, slot].</summary>
    protected Unit AddFighter(int team, int slot, bool dead = false)
    {
        var o = new SceneObject("unit_" + team + "_" + slot);
        var common = o.AddComponent<unit_common>();
        Unit unit = o.AddComponent<player_000>();
        unit.common = common;
        common.indexInDeck = slot;
        if (dead)
        {
            unit.dead(false, false);
        }

        Scene.setUnit(unit, slot, team);
        return unit;
    }

    /// <summary>A template the HUD loader and the notices can instantiate, counted per copy.</summary>
    protected void RegisterPanel(string path, params string[] animatorStates)
    {
        Host.Templates.Register(path, () =>
        {
            var root = SceneObject.CreateTemplate(path[(path.LastIndexOf('/') + 1)..]);
            if (animatorStates.Length > 0)
            {
                root.AddComponent<Engine.Animation.Animator>().Controller = PanelController(animatorStates);
            }

            return root;
        });
    }

    private static Engine.Animation.AnimatorController PanelController(string[] states)
    {
        var controller = new Engine.Animation.AnimatorController("panel");
        var layer = controller.AddLayer("Base");
        foreach (var state in states)
        {
            layer.AddState(state, new Engine.Animation.AnimationClip(state, 1.5f));
        }

        return controller;
    }

    /// <summary>Live objects named like <paramref name="path"/>'s last part.</summary>
    protected static int Copies(string path)
    {
        var leaf = path[(path.LastIndexOf('/') + 1)..];
        return EngineHost.RequireCurrent().World.Objects.Count(o => o.IsAlive && !o.IsTemplate && o.Name.StartsWith(leaf, StringComparison.Ordinal));
    }

    public virtual void Dispose()
    {
        GmGameRepository.DropInstance();
        GmSelfRepository.DropInstance();
        ActionResource.ResetAll();
        // The content's master tables give way to what the earlier source held, so later tests see no battle content.
        GMAssetBundleManager.Source = _previousSource;
        GMMasterRepository.Instance.ReloadAll();
        GMTextRepository.Instance.ReloadAll();
        HeadlessBattle.Party = null;
        Game.App.GMTutorialManager.ResetForTests();
        // The battle selected its record's quest (a tutorial one's map is no story map): a later quest
        // map would open on that quest's map.
        if (GMQuestManager.SelectedQuestIfCreated != _selectedQuestBefore)
        {
            GMQuestManager.Instance.SetSelectedQuest(_selectedQuestBefore);
        }

        // The party's deck goes back to what it was, so later battles do not build this party.
        if (_decksBefore != null)
        {
            foreach (var index in GMDeckManager.Instance.Clone_DeckList().Keys)
            {
                GMDeckManager.Instance.SetDeckAtIndex(index, _decksBefore.GetValueOrDefault(index) ?? new GMDeckData());
            }
        }

        Application.PersistentDataPath = _previousPersistent;
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
