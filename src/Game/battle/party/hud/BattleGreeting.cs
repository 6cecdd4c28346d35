using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Battle;

/// <summary>
/// The greeting stamps of versus battles: a player picks one word; the balloon at his slot shows
/// it and the choice travels to the others through the team's greeting flag.
/// </summary>
[TemplateComponent]
public sealed class BattleGreeting : Component
{
    public sealed class Balloon
    {
        public SceneObject? Image;
        public string Name = "";
        public string Word = "";
    }

    public List<Balloon> balloons = [];
    public SceneObject? GreetButton;
    public SceneObject? GreetingList;
    public SceneObject? WordList;
    public SceneObject? Word;
    public sceneGame? scene;
    public int NumWords;
    public List<string> words = [];
    public List<string> words_source = [];
    public int oppvalue = -1;
    public float valueSendDuration;

    /// <summary>The room's players by team colour (user id, user name); the versus set-up fills it.</summary>
    public List<(string UserId, string UserName)> Players { get; } = [];

    /// <summary>The own user's id, to find the own name in a one-against-one room.</summary>
    public string OwnUserId = "";

    private bool _enabledOnce;

    public override void OnEnable()
    {
        if (_enabledOnce)
        {
            return;
        }

        _enabledOnce = true;

        // Our templates name their balloons "Balloon0" to "Balloon3", each with the texts "Name" and "Word".
        for (var i = 0; balloons.Count == i && Object.Transform.Find("Balloon" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } found; i++)
        {
            balloons.Add(new Balloon { Image = found.Object });
        }

        foreach (var b in balloons)
        {
            b.Image?.SetActive(false);
        }

        GreetButton?.SetActive(true);
        GreetingList?.SetActive(false);
        scene = HudAssets.Scene();
        if (balloons.Count == 2 && Players.Count >= 2)
        {
            var own = Players.FindIndex(p => p.UserId == OwnUserId);
            balloons[0].Name = own >= 0 ? Players[own].UserName : "";
            balloons[1].Name = Players.Where((_, i) => i != own).Select(p => p.UserName).FirstOrDefault() ?? "";
        }
        else if (balloons.Count == 4)
        {
            for (var i = 0; i < 4 && i < Players.Count; i++)
            {
                balloons[i].Name = Players[i].UserName;
            }
        }

        words = [.. words_source];
        NumWords = words.Count;
        var y = 0f;
        for (var k = 0; k < words.Count && Word != null && WordList != null; k++)
        {
            var button = SceneObject.Instantiate(Word, WordList.Transform);
            button.SetActive(true);
            button.Transform.LocalPosition = new Vector3(0f, y, 0f);
            button.Name = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (button.GetComponentInChildren<Text>(true) is { } text)
            {
                text.Value = words[k];
            }

            var word = k;
            button.GetComponent<Button>()?.OnClick.AddListener(() => SetWord(word));
            y -= (button.GetComponent<RectTransform>()?.Size.Y ?? 0f) + 10f;
        }
    }

    public void GreetingMenu(bool isActive) => GreetingList?.SetActive(isActive);

    /// <summary>The greet button of our templates: opens the word list, or closes it when open.</summary>
    public void GreetingMenu() => GreetingMenu(GreetingList is not { ActiveSelf: true });

    /// <summary>Shows word <paramref name="index"/> in the balloon of <paramref name="team"/>, once per balloon; the own choice is sent.</summary>
    public void SetWord(int team, int index)
    {
        if (index < 0 || index >= words.Count)
        {
            return;
        }

        var own = scene?.MyTeamColor ?? 0;
        var b = balloons.Count == 2 ? (team == own ? 0 : 1) : team;
        if ((uint)b >= (uint)balloons.Count || balloons[b].Image is { ActiveSelf: true })
        {
            return;
        }

        balloons[b].Image?.SetActive(true);
        balloons[b].Word = words[index];
        ShowTexts(balloons[b]);
        if (team == own)
        {
            GreetingList?.SetActive(false);
            GreetButton?.SetActive(false);
            scene?.Greeting((DvNet.DvNetGameTeamColor)team, index);
        }
    }

    private static void ShowTexts(Balloon b)
    {
        if (b.Image?.Transform is not { } root)
        {
            return;
        }

        if (root.Find("Name")?.Object.GetComponent<Text>() is { } name)
        {
            name.Value = b.Name;
        }

        if (root.Find("Word")?.Object.GetComponent<Text>() is { } word)
        {
            word.Value = b.Word;
        }
    }

    public void SetWord(int index)
    {
        if (scene != null)
        {
            SetWord(scene.MyTeamColor, index);
        }
    }

    public override void Update()
    {
        if (scene == null)
        {
            return;
        }

        var own = scene.MyTeamColor;
        if (balloons.Count == 2 && oppvalue < 0)
        {
            var other = own == 1 ? 0 : 1;
            oppvalue = scene.getValueGameFlag(sceneGame.GreetingFlags[other]);
            SetWord(other, oppvalue);
        }
        else if (balloons.Count == 4)
        {
            for (var team = 0; team < 4; team++)
            {
                var v = scene.getValueGameFlag(sceneGame.GreetingFlags[team]);
                oppvalue = v;
                if (v >= 0)
                {
                    SetWord(team, v);
                }
            }
        }

        valueSendDuration -= Engine.Loop.Time.DeltaTime;
        if (valueSendDuration < 0f && (uint)own < (uint)sceneGame.GreetingFlags.Length)
        {
            scene.Greeting((DvNet.DvNetGameTeamColor)own, scene.getValueGameFlag(sceneGame.GreetingFlags[own]));
            valueSendDuration = 1f;
        }
    }
}

/// <summary>A party-member button with a face picture and a gauge.</summary>
[TemplateComponent]
public sealed class member_panel : Component
{
    public Image? face_image;
    public Image? gauge;
    public sceneGame? scene;
    private int _index = -1;

    public void setFaceImage(int index, string name)
    {
        _index = index;
        scene = HudAssets.Scene();
        if (face_image != null && FaceSprite(name) is { } sprite)
        {
            face_image.Sprite = sprite;
            face_image.Color = Engine.Color.White;
            _shown = null;
        }

        if (face_image?.GetComponent<Button>() is { } button)
        {
            button.OnClick.RemoveAllListeners();
            // A tap takes the guards of the keys: nothing while paused or held by the stage script.
            button.OnClick.AddListener(() => scene?.PressUnitKey(_index, false));
        }
    }

    /// <summary>The face picture "faces/" + <paramref name="name"/> of the built-in resources (the name is the model id in five digits), or a sprite registered under that name.</summary>
    public static Sprite? FaceSprite(string name) =>
        Engine.Assets.Resources.Load<Engine.Assets.TextureAsset>(FacePath + name) is { } texture
            ? AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f))
            : Engine.UI.UiResources.Shared.FindSprite(FacePath + name);

    public const string FacePath = "faces/";

    public void enable() => SetButton(true);

    public void disable() => SetButton(false);

    /// <summary>Whether the face button takes presses now.</summary>
    public bool IsEnabled { get; private set; } = true;

    private bool? _shown;

    private void SetButton(bool on)
    {
        IsEnabled = on;

        // Asked every frame: the material is looked up only when the look changes.
        if (_shown == on)
        {
            return;
        }

        _shown = on;
        if (face_image?.GetComponent<Button>() is { } button)
        {
            button.Interactable = on;
        }

        // The face takes the look of the shared material "mat_enable" / "mat_disable" (its colour); a
        // missing material leaves the face in its plain colour.
        if (face_image != null)
        {
            face_image.Color = AbnormalMessage.MaterialColour(Material(on ? EnableMaterial : DisableMaterial)) ?? Engine.Color.White;
        }
    }

    /// <summary>A material of the shared bundle: the loaded bundle's, else the source's before any download; none (logged) when missing.</summary>
    public static Engine.Assets.MaterialAsset? Material(string name)
    {
        var manager = Game.Data.GMAssetBundleManager.GetInstance();
        if (manager.FindBundleData<Engine.Assets.MaterialAsset>(MaterialBundle, name, "mat") is { } loaded)
        {
            return loaded;
        }

        if (manager.FindBundleData<byte[]>(MaterialBundle, name, "mat") is { } bytes)
        {
            return Engine.Assets.MaterialAsset.FromJson(name + ".mat", "source:" + MaterialBundle + "/" + name, bytes);
        }

        Log.Warning("member button: no material " + name + " in " + MaterialBundle + "; the face keeps its plain colour");
        return null;
    }

    public const string MaterialBundle = "common_resource";
    public const string EnableMaterial = "mat_enable";
    public const string DisableMaterial = "mat_disable";

    public void setGauge(float val)
    {
        if (float.IsNaN(val) || gauge == null)
        {
            return;
        }

        gauge.Transform.LocalScale = new Vector3(val, 1f, 1f);
    }
}
