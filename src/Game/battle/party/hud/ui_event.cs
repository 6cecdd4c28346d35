using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.UI;
using Engine.View;
using Game.Data;
using System.Numerics;

namespace Game.Battle;

/// <summary>
/// The controller of a HUD event object: a short overlay that plays its animations and sounds and removes itself,
/// optionally leaving a game flag behind. With <see cref="isCutin"/> it is the super-skill cut-in: the user's side
/// moves onto the layer "CUTIN_OBJ", drawn by the object's own camera over the darkened stage, the sky goes and the
/// name texts hide; its end puts everything back.
/// </summary>
[TemplateComponent]
public sealed class ui_event : Component
{
    public sceneGame? scene;
    public Unit? user;
    public string? message;
    public bool update_transform = true;
    public string? dying_flag_name;
    public int dying_flag_value;
    public float defaultScale = 1f;
    public Vector3 defaultPosition;
    public bool IsAutoDestroy;
    public bool isCutin;
    public List<Renderer?> stages = [];
    public List<Renderer?> gimmicks = [];
    public List<Renderer?> particles = [];
    public int listSize_stageMR, listSize_gimmickMR, listSize_PR;
    public float timer;
    public float stageHideTime;
    public float cutInDark;
    public bool isStageHide;
    public Camera? cutin_camera;
    public List<Unit?>? units;
    /// <summary>The moved mesh renderers: every renderer but the skinned ones (our models are built of primitives).</summary>
    public Renderer[] MRenderer = [];
    public SkinnedMeshRenderer[] SMRenderer = [];
    public int MR_Length, SMR_Length;
    public int[] MR_orgLayer = [], SMR_orgLayer = [];
    public SoundSource[] sound_sheets = [];

    private bool _ended;

    public override void OnCreate() => scene = SceneObject.Find("sceneGame")?.GetComponent<sceneGame>();

    public void setMessage(string message_) => message = message_;

    public void SetUser(Unit unit) => user = unit;

    public Unit? GetUser() => user;

    public override void Start()
    {
        if (update_transform)
        {
            Transform.SetAsLastSibling();
            Transform.Rotation = Quaternion.Identity;
            Transform.LocalScale = new Vector3(defaultScale, defaultScale, defaultScale);
            Transform.LocalPosition = defaultPosition;
        }

        if (message != null && Transform.Find("mess")?.Object.GetComponent<Text>() is { } text)
        {
            text.Value = message;
        }

        // Restarts the object's animations from their beginning.
        Object.SetActive(false);
        Object.SetActive(true);

        if (isCutin)
        {
            StartCutin();
        }

        sound_sheets = GetComponentsInChildren<SoundSource>(true);
        foreach (var source in sound_sheets)
        {
            if (source.SheetName != "")
            {
                VMSoundController.addSheets(source.SheetName, false);
            }
        }
    }

    private void StartCutin()
    {
        if (scene?.main_camera?.GetComponent<Camera>() is { } battleCamera && cutin_camera != null)
        {
            cutin_camera.Transform.Position = battleCamera.Transform.Position;
            cutin_camera.Transform.Rotation = battleCamera.Transform.Rotation;
            cutin_camera.FieldOfView = battleCamera.FieldOfView;
        }

        units = GetUnits();
        var meshes = new List<Renderer>();
        var skinned = new List<SkinnedMeshRenderer>();
        foreach (var unit in units)
        {
            if (unit is not { Enabled: true })
            {
                continue;
            }

            unit.common?.HideNamePanelText_Start();
            if (user == null || (unit.isEnemy == user.isEnemy && unit.common?.team_no == user.common?.team_no))
            {
                meshes.AddRange(unit.GetComponentsInChildren<Renderer>(true).Where(r => r is not SkinnedMeshRenderer));
                skinned.AddRange(unit.GetComponentsInChildren<SkinnedMeshRenderer>(true));
            }
        }

        MRenderer = [.. meshes];
        SMRenderer = [.. skinned];
        MR_Length = MRenderer.Length;
        SMR_Length = SMRenderer.Length;
        MR_orgLayer = [.. MRenderer.Select(r => r.Object.Layer)];
        SMR_orgLayer = [.. SMRenderer.Select(r => r.Object.Layer)];
        if (Layers.NameToLayer(BattleLayers.CUTIN_OBJ) is var layer and >= 0)
        {
            foreach (var r in MRenderer)
            {
                r.Object.Layer = layer;
            }

            foreach (var r in SMRenderer)
            {
                r.Object.Layer = layer;
            }
        }

        scene?.getSky()?.Object.SetActive(false);
        if (user != null)
        {
            user.cutin_ui_event = this;
        }

        isStageHide = true;
    }

    public override void Update()
    {
        if (isCutin)
        {
            timer += Engine.Loop.Time.DeltaTime;
            if (cutin_camera != null && scene?.main_camera is { } main)
            {
                cutin_camera.Transform.Position = main.getPos();
                cutin_camera.Transform.Rotation = main.Transform.Rotation;
            }

            if (timer >= stageHideTime)
            {
                ShowStage();
            }
        }

        if (IsAutoDestroy && AnimationsPlayed())
        {
            end();
        }
    }

    private bool AnimationsPlayed()
    {
        foreach (var animator in GetComponentsInChildren<Animator>(true))
        {
            if (animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Brings the stage back: its listed renderers, the sky; the cut-in stops following the camera.</summary>
    private void ShowStage()
    {
        Reenable(stages, listSize_stageMR);
        Reenable(particles, listSize_PR);
        Reenable(gimmicks, listSize_gimmickMR);
        isCutin = false;
        isStageHide = false;
        scene?.getSky()?.Object.SetActive(true);
    }

    private static void Reenable<T>(List<T?> list, int count) where T : Renderer
    {
        for (var i = 0; i < count && i < list.Count; i++)
        {
            if (list[i] is { IsAlive: true } r)
            {
                r.Enabled = true;
            }
        }
    }

    /// <summary>Every fighter of the field: objects tagged "ENEMY", then "Player" (an object without a companion gives an empty entry), then the battle's roster not found by tag.</summary>
    public List<Unit?> GetUnits()
    {
        var list = new List<Unit?>();
        foreach (var tag in (string[])["ENEMY", Tags.Player])
        {
            foreach (var o in SceneObject.FindAllWithTag(tag))
            {
                list.Add(o.GetComponent<unit_common>()?.getUnit());
            }
        }

        // Our fighter templates carry no "Player" tag: the battle's own roster fills in who the tags missed.
        if (scene != null)
        {
            foreach (var c in scene.unit_commons)
            {
                if (c?.getUnit() is { } u && !list.Contains(u))
                {
                    list.Add(u);
                }
            }
        }

        return list;
    }

    /// <summary>Plays a sound effect from an animation event: the object's own sources first, then the global one.</summary>
    public void se(string name)
    {
        if (!GmSelfRepository.Instance.UserInfo.is_se_playable || !Object.ActiveInHierarchy)
        {
            return;
        }

        foreach (var source in sound_sheets)
        {
            if (source.IsAlive && source.Play(name).Id != -1)
            {
                source.Volume = VMSoundController.SeVolume;
                return;
            }
        }

        VMSoundController.playSE(name);
    }

    public void CallEnd() => end();

    /// <summary>Ends the object: its flag, the cut-in's restore, then it goes with its holder.</summary>
    public void end()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        if (scene != null && !string.IsNullOrEmpty(dying_flag_name))
        {
            scene.createGameFlag(dying_flag_name, dying_flag_value);
        }

        if (isCutin)
        {
            for (var i = 0; i < MRenderer.Length && i < MR_orgLayer.Length; i++)
            {
                if (MRenderer[i] is { IsAlive: true } r && r.Object.IsAlive)
                {
                    r.Object.Layer = MR_orgLayer[i];
                }
            }

            for (var i = 0; i < SMRenderer.Length && i < SMR_orgLayer.Length; i++)
            {
                if (SMRenderer[i] is { IsAlive: true } r && r.Object.IsAlive)
                {
                    r.Object.Layer = SMR_orgLayer[i];
                }
            }

            if (isStageHide)
            {
                ShowStage();
            }

            foreach (var unit in units ?? [])
            {
                if (unit is { IsAlive: true })
                {
                    unit.common?.HideNamePanelText_End();
                }
            }
        }

        // The holder goes with it, but never a canvas the object was placed under.
        if (Transform.Parent is { } parent && parent.Object.GetComponent<Canvas>() == null)
        {
            SceneObject.Destroy(parent.Object);
        }

        SceneObject.Destroy(Object);
        if (user != null)
        {
            // Only this cut-in's own reference: a newer cut-in of the same fighter keeps its own, so
            // hiding the fighter can still end it.
            if (ReferenceEquals(user.cutin_ui_event, this))
            {
                user.cutin_ui_event = null;
            }

            user = null;
        }
    }
}
