using Game.Data;
using GmParam;

namespace Game.App;

/// <summary>Which tutorial starts when the player reaches a hub screen, and whether another is due after one ends.</summary>
public sealed partial class GMTutorialManager
{
    /// <summary>The deck slots looked at for the weapon tutorial.</summary>
    private const int DeckSlotsLooked = 16;

    private static GmTutorialRepository Repo => GmTutorialRepository.Instance;

    private static GmSelfRepository.LockControll Locks => GmSelfRepository.Instance.UserInfo.LockControll;

    /// <summary>Starts the first tutorial's home step that is due; false when none is.</summary>
    public bool IsStartFirstHomeTutorial()
    {
        _RequestTutorial = true;
        (int seq, int step)? due =
            IsBefore(1, 9) ? (5, 1)
            : IsBefore(1, 12) ? (11, 40)
            : IsBefore(1, 15) ? (12, 40)
            : Repo.isEnableStartTutorial(1, 18, 1) ? (18, 1)
            : null;
        if (due is not { } key)
        {
            _RequestTutorial = false;
            return false;
        }

        _IsTutorialCheckEnd = true;
        StartTutorialAbsolute(1, key.seq, key.step);
        return StartedOrRefused();
    }

    /// <summary>After a trigger's start: whether a tutorial plays (a step without rows starts none).</summary>
    private bool StartedOrRefused()
    {
        if (!_PlayTutorial)
        {
            _RequestTutorial = false;
        }

        return _PlayTutorial;
    }

    /// <summary>Starts the first feature tutorial of the home table that is due; false when none is.</summary>
    public bool IsStartHomeTutorial()
    {
        _IsTutorialCheckEnd = true;
        _RequestTutorial = true;
        _toHomeFlag = false;
        var noType = _Scene_Tutorial_Type == SCENE_TUTORIAL_TYPE.NONE;

        if (GmTutorialLinks.OwnLeagueBattlePlayed() && Repo.isEnableStartTutorial(18, 2, 25))
        {
            StartTutorialAbsolute(18, 2, 25);
            _Scene_Tutorial_flag = false;
            _Scene_Tutorial_Type = SCENE_TUTORIAL_TYPE.NONE;
            SetCallbackAPIAction(() => GmTutorialLinks.OpenAnytimeMatchingButton());
        }
        else if (Repo.TutorialInfo.is_start_tutorial_02 && Repo.isEnableStartTutorial(2, 1, 10))
        {
            StartTutorialAbsolute(2, 1, 10);
        }
        else if (noType && IsBefore(8, 1) && GmTutorialLinks.UnlockedUnitCount() >= 4)
        {
            StartFeature(8, SCENE_TUTORIAL_TYPE.PARTY);
        }
        else if (noType && IsBefore(9, 1) && DeckUnitHasWeapon(otherThanEquipped: true))
        {
            StartFeature(9, SCENE_TUTORIAL_TYPE.WEAPON);
        }
        else if (noType && IsBefore(11, 1) && AnyUnitSynthOk())
        {
            StartFeature(11, SCENE_TUTORIAL_TYPE.UNIT_LVUP);
        }
        else if (Locks.Battle && !Repo.isFinishTutorial(14))
        {
            StartTutorialAbsolute(14, 1, 15);
            SetCallbackAPIAction(() => GmSelfRepository.Instance.Save());
        }
        else if (IsBefore(16, 1) && Locks.Tower)
        {
            StartTutorialAbsolute(16, 1, 1);
        }
        else if (Locks.Guild && IsBefore(21, 1) && !InGuild)
        {
            // The guild screen takes over only a tutorial that started: one without its steps leaves
            // nothing pending there, and a flag left set would hold back the anytime-matching switch.
            // A member's guild button opens his guild's home, where it would not go on: it would stop
            // at home's step on every visit.
            StartTutorialAbsolute(21, 1, 5);
            _Scene_Tutorial_flag = _PlayTutorial;
        }
        else if (Locks.SkillLevelUpReStart && GmSelfRepository.Instance.CanPlaySkillLevelup() && Repo.isEnableStartTutorial(26, 6, 126))
        {
            StartTutorialAbsolute(26, 1, 6);
            _Scene_Tutorial_flag = true;
            _Scene_Tutorial_Type = SCENE_TUTORIAL_TYPE.MYSTERY_LVUP;
            _MysteryLvUpProgress = Repo.GetTutorialSequenceFromMasterId(26);
            _playTutorialMasterID = 26;
            var user = GmSelfRepository.Instance.UserInfo;
            _orgOrder_Type = user.unit_sort_order_type;
            _orgSort_Type = user.unit_sort_type;
            user.unit_sort_order_type = 1;
            user.unit_sort_type = 1;
            GmSelfRepository.Instance.Save();
        }
        else
        {
            _RequestTutorial = false;
            return false;
        }

        return StartedOrRefused();
    }

    /// <summary>The player belongs to a guild (the guild tutorial teaches finding one).</summary>
    private static bool InGuild => GmSelfRepository.Instance.UserInfo.guild_id >= 1;

    /// <summary>Starts the quest-select step that is due; false when none is.</summary>
    public bool IsStartGameSelectTutorial()
    {
        _IsTutorialCheckEnd = true;
        _RequestTutorial = true;
        (int master, int seq, int step)? due =
            IsBefore(1, 12) ? (1, 11, 2)
            : IsBefore(1, 15) ? (1, 13, 1)
            : IsBefore(1, 18) ? (1, 17, 1)
            : Repo.TutorialInfo.is_start_tutorial_02 && Repo.isEnableStartTutorial(2, 1, 10) ? (2, 1, 1)
            : null;
        if (due is not { } key)
        {
            _RequestTutorial = false;
            return false;
        }

        StartTutorialAbsolute(key.master, key.seq, key.step);
        return StartedOrRefused();
    }

    /// <summary>The steps the home starts the feature tutorials at (the home table above).</summary>
    private static readonly Dictionary<int, (int Sequence, int Step)> HomeSteps = new()
    {
        [8] = (1, 1), [9] = (1, 1), [11] = (1, 1), [14] = (1, 15), [16] = (1, 1), [21] = (1, 5),
    };

    /// <summary>
    /// Whether another home tutorial is due after tutorial <paramref name="tutorialMasterId"/> ended.
    /// A tutorial is never due when the tables lack the step the home would start it at (or, for one
    /// the home has no step for, hold no step of it at all): it cannot play there, so going home for
    /// it would only drop the player there.
    /// </summary>
    public bool IsHomeTutorial(int tutorialMasterId)
    {
        var m = tutorialMasterId;
        var self = GmSelfRepository.Instance;
        (int id, Func<bool> holds)[] checks =
        [
            (8, () => GmTutorialLinks.UnlockedUnitCount() >= 4),
            (9, () => DeckUnitHasWeapon(otherThanEquipped: false)),
            (10, () => GMMissionManager.Instance.CompleteMissionNum >= 1),
            (11, AnyUnitSynthOk),
            (12, () => GMWeaponManager.Instance.GetWeaponDataList().Exists(w => w.GetSynthCondition() == GMWeaponData.NeedSynthCondition.OK)),
            (13, () => m != 25 && GMUnitManager.Instance.GetUnitDataList().Exists(u => u.GetEvolutionCondition() == GMUnitData.NeedEvolutionCondition.OK)),
            (25, () => m != 13 && GMWeaponManager.Instance.GetWeaponDataList().Exists(w => w.GetEvolutionCondition() == GMWeaponData.NeedEvolutionCondition.OK)),
            (14, () => Locks.Battle),
            (16, () => Locks.Tower),
            (19, () => self.CanPlayBoxWindow() && self.UserInfo.time_gacha_stock >= 1),
        ];
        foreach (var (id, holds) in checks)
        {
            if (id != m && CanPlayAtHome(id) && holds() && !Repo.isFinishTutorial(id))
            {
                return true;
            }
        }

        if (Locks.Guild && !InGuild && CanPlayAtHome(21) && Repo.isEnableStartTutorial(21, 1, 5))
        {
            _Scene_Tutorial_Type = SCENE_TUTORIAL_TYPE.GUILD;
            return true;
        }

        return false;
    }

    /// <summary>The gacha-point tutorial, when it has not begun.</summary>
    public void GachaPointTutorial()
    {
        if (IsBefore(24, 1))
        {
            StartTutorial(24, 1, 5);
        }
    }

    /// <summary>Restarts the mystery-book level-up tutorial where it was left.</summary>
    public void ReStartMysteryLvUpTutorial()
    {
        (int seq, int step)? key = _MysteryLvUpProgress switch
        {
            1 => (2, 53),
            2 => (3, 95),
            3 => (4, 100),
            4 => (5, 110),
            5 => (6, 120),
            _ => null,
        };
        if (key is { } k)
        {
            StartTutorialAbsolute(26, k.seq, k.step);
        }
    }

    /// <summary>Marks the weapon tutorial done without playing it, locally and on the server.</summary>
    public void ClearWeaponTutorial(Game.Api.GMNetwork net, Game.Api.GMNetworkAPITutorial api)
    {
        ArgumentNullException.ThrowIfNull(net);
        ArgumentNullException.ThrowIfNull(api);
        if (!IsBefore(9, 1))
        {
            return;
        }

        Repo.AddProgress(new GMTutorialSequence { master_id = 9, progress = 1, step = 40 });
        Repo.CopyProgress();
        Repo.Save();
        net.Send(_ => api.connProgress(net, 9, 1));
    }

    /// <summary>
    /// Developer skip: from <paramref name="id"/>, reports the first tutorial not yet complete as
    /// finished and returns true; false once the search reaches 27. <paramref name="id"/> keeps where it stopped.
    /// </summary>
    public bool TutorialSkip(Game.Api.GMNetwork net, Game.Api.GMNetworkAPITutorial api, ref int id)
    {
        ArgumentNullException.ThrowIfNull(net);
        ArgumentNullException.ThrowIfNull(api);
        while (true)
        {
            var row = GetTutorialMasterFromId(id);
            if (!Repo.isFinishTutorial(row.id, row.progress_max))
            {
                api.connProgress(net, row.id, row.progress_max);
                return true;
            }

            id = id switch
            {
                19 => 21,
                2 => 8,
                _ => id + 1,
            };
            if (id >= 27)
            {
                return false;
            }
        }
    }

    public bool IsFirstTutorialEnd() => Repo.isFinishTutorial(1);

    public bool IsFinishMysteryLvUp() => Repo.isFinishTutorial(26);

    public bool IsFinishLeagueTutorial() => Repo.isFinishTutorial(14);

    private static bool IsBefore(int master, int sequence) => !Repo.isFinishTutorial(master, sequence);

    /// <summary>The tutorial tables hold the home's step of tutorial <paramref name="master"/>, or any step of one the home has none for.</summary>
    private bool CanPlayAtHome(int master) => HomeSteps.TryGetValue(master, out var at)
        ? GetTutorialScenarioMasterFromSequenceStep(master, at.Sequence, at.Step).id != 0
        : _tutorial_scenario_master_list.Exists(r => r.tutorial_master_id == master);

    private static bool AnyUnitSynthOk() =>
        GMUnitManager.Instance.GetUnitDataList().Exists(u => u.GetSynthCondition() == GMUnitData.NeedSynthCondition.OK);

    private static bool DeckUnitHasWeapon(bool otherThanEquipped)
    {
        var deck = GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex);
        if (deck == null)
        {
            return false;
        }

        var weapons = GMWeaponManager.Instance;
        for (var slot = 0; slot < DeckSlotsLooked; slot++)
        {
            var unit = deck.GetUnitAtIndex(slot);
            if (unit != null && weapons.FindWeaponsWithStyle(unit.weapon_style).Exists(w => !otherThanEquipped || w.id != unit.weapon_id))
            {
                return true;
            }
        }

        return false;
    }

    private void StartFeature(int master, SCENE_TUTORIAL_TYPE type)
    {
        StartTutorialAbsolute(master, 1, 1);
        if (!_PlayTutorial)
        {
            return;
        }

        _Scene_Tutorial_flag = true;
        _Scene_Tutorial_Type = type;
    }
}
