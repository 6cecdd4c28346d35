using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.UI;
using Engine.View;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on the scene

/// <summary>The keys of the mastery show, in the order it plays them.</summary>
public enum MasterShowEventKey
{
    Opening = 0,
    Master = 1,
    Status = 2,
    TapWait = 3,
    Finish = 4,
}

/// <summary>What one key does when entered and on each frame.</summary>
public sealed class MasterEvent
{
    public Action? init;
    public Action? loop;
}

/// <summary>The mastery show's current key.</summary>
public sealed class CurrentMasterKey
{
    public MasterShowEventKey mKey = MasterShowEventKey.Opening;

    public MasterShowEventKey key => mKey;

    public void ChangeKey(MasterShowEventKey k) => mKey = k;

    public bool IsEqual(MasterShowEventKey k) => mKey == k;
}

/// <summary>
/// The scene "gm_scene_master_show", pushed by the weapon screen after a mastery: the weapon's
/// illustration turns into the mastered one (camera clip events), the status frame shows the old
/// values and 1.2 s later the gains, a tap from 2.2 s into the status closes it and 1.5 s later the
/// scene pops back. The back key is refused here (the scene manager's list).
/// </summary>
public class GmSceneMasterShow : VMScene
{
    public const string ObjectName = "GmSceneMasterShow";

    /// <summary>Times of the show (seconds into the status key).</summary>
    public const float GainDelay = 1.2f;
    public const float TapFrom = 2.2f;
    public const float PopDelay = 1.5f;

    /// <summary>Whether the primary pointer or touch was released this frame (tests replace it).</summary>
    public static Func<bool> ReleasedThisFrame { get; set; } = DefaultReleased;

    public bool _IsDebug;
    public int _WeaponMasterId = 1;
    public SceneObject? _DebugWindow;
    public SceneObject? _DebugCanvas;
    public Text? _DebugText;
    public SceneObject? _CellPrefab;
    public Transform? _ParentNode;
    public Animator? _CameraAnimator;
    public Animator? _WeaponAnimator;
    public SceneObject? _WhiteOutObject;
    public SceneObject? _EmblemObject;
    public SceneObject? _MagicSquare;
    public SceneObject? _LightObject;
    public SceneObject? _KiraEndObject;
    public IllustImage3d? _WeaponImageIllust1;
    public IllustImage3d? _WeaponImageIllust2;
    public GmMasterStatusFrame? _StatusCanvas;

    private readonly Dictionary<MasterShowEventKey, MasterEvent> mEvents = [];
    private CurrentMasterKey mCurrent = new();

    // A copy of the template runs its own steps from the first one.
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        mCurrent = new();
    }

    public GMWeaponData? _BeforeWeaponData { get; private set; }

    public GMWeaponData? _AfterWeaponData { get; private set; }

    public float _ElapsedTime { get; private set; }

    public MasterShowEventKey Key => mCurrent.key;

    public static GmSceneMasterShow? Find() => SceneObject.Find(ObjectName)?.GetComponent<GmSceneMasterShow>();

    public static bool DefaultReleased()
    {
        var input = InputState.Current;
        return input.GetMouseButtonUp(0) || input.Touches.Any(t => t.Phase is TouchPhase.Ended);
    }

    public override void OnCreate()
    {
        base.OnCreate();
        Setup();
        if (_IsDebug)
        {
            // The developer's list: a cell per weapon that is not a mastered form; a press plays the show with it.
            DebugClasUpChangeCell.Fill(_CellPrefab, _ParentNode, GMWeaponManager.Instance.GetWeaponMasterList(), (cell, row) =>
            {
                cell.Setup(row);
                cell.SetScene(this);
            });
        }

        mEvents[MasterShowEventKey.Opening] = new MasterEvent
        {
            init = () =>
            {
                ShowWeapon(_BeforeWeaponData);
                _MagicSquare?.SetActive(true);
            },
        };
        mEvents[MasterShowEventKey.Master] = new MasterEvent { init = () => ShowWeapon(_AfterWeaponData) };
        mEvents[MasterShowEventKey.Status] = new MasterEvent
        {
            init = () =>
            {
                if (_StatusCanvas != null && _BeforeWeaponData != null)
                {
                    _StatusCanvas.Object.SetActive(true);
                    _StatusCanvas.Setup(_BeforeWeaponData);
                    var after = _AfterWeaponData;
                    _StatusCanvas.After(GainDelay, () =>
                    {
                        if (after != null)
                        {
                            _StatusCanvas.MasterEffect(after);
                        }
                    });
                }
            },
            loop = () =>
            {
                if (_ElapsedTime > TapFrom)
                {
                    ChangeEventKey(MasterShowEventKey.TapWait);
                }
            },
        };
        mEvents[MasterShowEventKey.TapWait] = new MasterEvent
        {
            init = () => _KiraEndObject?.SetActive(true),
            loop = () =>
            {
                if (ReleasedThisFrame())
                {
                    ChangeEventKey(MasterShowEventKey.Finish);
                }
            },
        };
        mEvents[MasterShowEventKey.Finish] = new MasterEvent
        {
            init = () =>
            {
                _StatusCanvas?.Close();
                StartRoutine(DelayMethod(PopDelay, () => GMSceneManager.Instance.PopScene()));
            },
        };
    }

    public override void Start()
    {
        initialize(0);
        CurrentEvent()?.init?.Invoke();
        if (_IsDebug)
        {
            _DebugWindow?.SetActive(true);
        }
    }

    public override void Update()
    {
        CurrentEvent()?.loop?.Invoke();
        _ElapsedTime += Engine.Loop.Time.DeltaTime;
        if (_IsDebug && _DebugText != null)
        {
            _DebugText.Value = mCurrent.key.ToString();
        }
    }

    public MasterEvent? CurrentEvent() => mEvents.GetValueOrDefault(mCurrent.key);

    public void ChangeEventKey(MasterShowEventKey key)
    {
        mCurrent.ChangeKey(key);
        CurrentEvent()?.init?.Invoke();
        _ElapsedTime = 0f;
    }

    public void ChangeEventForMaster() => ChangeEventKey(MasterShowEventKey.Master);

    public void ChangeEventForStatus() => ChangeEventKey(MasterShowEventKey.Status);

    /// <summary>The developer's restart with another weapon: its data, the animations from their first state, the effects off, the opening again.</summary>
    public void ChangeEventForOpening(GmParam.Weapon weapon_master)
    {
        ArgumentNullException.ThrowIfNull(weapon_master);
        _WeaponMasterId = weapon_master.id;
        SetupWeaponData();
        _CameraAnimator?.Rebind();
        _WeaponAnimator?.Rebind();
        foreach (var off in new[] { _StatusCanvas?.Object, _WhiteOutObject, _EmblemObject, _MagicSquare, _LightObject, _KiraEndObject })
        {
            off?.SetActive(false);
        }

        ChangeEventKey(MasterShowEventKey.Opening);
    }

    /// <summary>The developer's canvas only in debug mode, then the weapons.</summary>
    public void Setup()
    {
        _DebugCanvas?.SetActive(_IsDebug);
        SetupWeaponData();
    }

    /// <summary>The weapons before and after: the chosen weapon, and a fresh record of the mastered one with its extra values and the reply's power.</summary>
    public void SetupWeaponData()
    {
        var weapons = GMWeaponManager.Instance;
        if (_IsDebug)
        {
            _BeforeWeaponData = new GMWeaponData(_WeaponMasterId);
            _BeforeWeaponData.Init();
            _AfterWeaponData = new GMWeaponData(_BeforeWeaponData.masterize_master_id);
            _AfterWeaponData.Init();
            return;
        }

        _BeforeWeaponData = weapons.GetChoiceWeaponData();
        if (_BeforeWeaponData == null)
        {
            Log.Error("mastery show: no weapon was chosen before the show");
            return;
        }

        var result = weapons.result_master;
        _AfterWeaponData = new GMWeaponData(result.after);
        _AfterWeaponData.Init();
        _AfterWeaponData.params_ex = _BeforeWeaponData.params_ex;
        _AfterWeaponData.power_point = result.power_point;
        weapons.SetChoiceWeaponData(_AfterWeaponData);
    }

    private void ShowWeapon(GMWeaponData? weapon)
    {
        if (weapon == null)
        {
            return;
        }

        _WeaponImageIllust1?.Setup(weapon);
        _WeaponImageIllust2?.Setup(weapon);
    }
}

/// <summary>The mastery show camera's clip events, passed to the show.</summary>
public class GmMasterCameraController : ui_base
{
    public GmSceneMasterShow? _MasterScene;

    public void OnMasterStart() => _MasterScene?.ChangeEventForMaster();

    public void OnStatusStart() => _MasterScene?.ChangeEventForStatus();
}

/// <summary>The mastery show's status frame: the weapon's values, then the gains of the mastery.</summary>
public class GmMasterStatusFrame : ui_base
{
    public WeaponInfoStatusFrame? _StatusFrame;
    public Animator? _SelfAnimator;

    public override void OnCreate()
    {
        base.OnCreate();
        _SelfAnimator ??= GetComponent<Animator>();
    }

    public void Setup(GMWeaponData weapon)
    {
        _StatusFrame?.Setup(weapon);
        _StatusFrame?.HideGains();
    }

    public void MasterEffect(GMWeaponData weapon) => _StatusFrame?.MasterEffect(weapon);

    public void Close() => _SelfAnimator?.SetTrigger("OnClose");

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of scene time.</summary>
    public void After(float seconds, Action action) => StartRoutine(DelayMethod(seconds, action));
}
#pragma warning restore CA1051, CA1707, IDE1006
