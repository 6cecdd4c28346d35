using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the tester's template

/// <summary>
/// The developer's story tester: a drop-down of the quest stories ("ScenarioTest" first, then each
/// story's title in table order) whose choice plays that story over the current screen, then shows
/// the first entry again. Its open list is a column of buttons, one per story; a close button hides it.
/// </summary>
[TemplateComponent]
public class ScenarioTest : ui_base
{
    public const string FirstEntry = "ScenarioTest";
    private const int FontSize = 22;
    private static readonly Color Row = new(0.24f, 0.35f, 0.54f);

    public Dropdown? _Dropdown;
    public RectTransform? _List;

    /// <summary>The list's buttons, one per story, in table order.</summary>
    public IReadOnlyList<Button> Entries => _entries;

    private readonly List<Button> _entries = [];
    private bool _filled;

    public override void OnCreate()
    {
        if (_Dropdown == null)
        {
            var face = UiFactory.Image("Dropdown", Transform, null, Row, new Vector2(500, 48));
            UiFactory.Place(face.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -20));
            var label = UiFactory.Text("Label", face.Transform, FirstEntry, FontSize, TextAnchor.MiddleCenter, Color.White);
            UiFactory.Stretch(label.RectTransform);
            _Dropdown = face.Object.AddComponent<Dropdown>();
            _Dropdown.TargetGraphic = face;
            _Dropdown.CaptionText = label;
        }

        if (_List == null)
        {
            _List = UiFactory.Panel("List", Transform, new Vector2(500, 320));
            UiFactory.Place(_List, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -80));
        }

        var close = UiFactory.Button("Close", Transform, "閉じる", size: new Vector2(200, 48), fontSize: FontSize);
        UiFactory.Place(close.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 16));
        close.TargetGraphic!.Color = new Color(0.36f, 0.38f, 0.44f);
        close.Transform.Find("Text")!.Object.GetComponent<Text>()!.Color = Color.White;
        close.OnClick.AddListener(Close);
    }

    public override void Start()
    {
        if (_filled || _Dropdown == null)
        {
            return;
        }

        _filled = true;
        var scenarios = GMScenarioManager.Instance;
        var titles = Enumerable.Range(0, scenarios.GetQuestScenarioSize()).Select(i => scenarios.GetQuestScenarioWithIndex(i).title).ToList();
        _Dropdown.ClearOptions();
        _Dropdown.AddOptions([FirstEntry, .. titles]);
        _Dropdown.SetValueWithoutNotify(0);
        _Dropdown.OnValueChanged.AddListener(SelectScenario);
        for (var i = 0; i < titles.Count; i++)
        {
            var index = i + 1;
            var entry = UiFactory.Button("Entry" + index, _List!.Transform, titles[i], size: new Vector2(500, 44), fontSize: FontSize);
            UiFactory.Place(entry.GetComponent<RectTransform>()!, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -i * 52));
            entry.TargetGraphic!.Color = Row;
            entry.Transform.Find("Text")!.Object.GetComponent<Text>()!.Color = Color.White;
            entry.OnClick.AddListener(() => _Dropdown.Value = index);
            _entries.Add(entry);
        }
    }

    /// <summary>Plays the quest story of entry <paramref name="index"/> (1 is the first story) and shows the first entry again.</summary>
    public void SelectScenario(int index)
    {
        var scenarios = GMScenarioManager.Instance;
        if (index >= 1 && index - 1 < scenarios.GetQuestScenarioSize())
        {
            scenarios.ReadQuestScenario(scenarios.GetQuestScenarioWithIndex(index - 1));
            scenarios.SetEndAction(scenarios.RemoveCutscene);
        }

        _Dropdown?.SetValueWithoutNotify(0);
    }

    /// <summary>Hides the tester; the developer menu shows it again.</summary>
    public void Close()
    {
        pushCancel();
        Object.SetActive(false);
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
