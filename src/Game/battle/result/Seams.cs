namespace Game
{
    using Engine;
    using Game.Data;

    /// <summary>
    /// STAND-IN (unit screens): the unit level-up window the result windows open for each unit that
    /// levelled up: the unit's name and the level before and after; its decide button closes it,
    /// which raises the close event and destroys the window.
    /// </summary>
    public class GmLvUpWindow : ui_base
    {
        public const string TemplateBundle = "dialog_resource";
        public const string TemplateAsset = "GmLvUpWindow";

        public event Action onCloseLvUpWindowDelegate = () => { };

        public Engine.UI.Text? _name_text;
        public Engine.UI.Text? _LevelBeforeText;
        public Engine.UI.Text? _LevelAddText;
        public Engine.UI.Button? _DecideButton;

        /// <summary>The unit shown and the level it reached.</summary>
        public (GMUnitData? Unit, int Level) Shown { get; private set; }

        public override void OnCreate() => _DecideButton?.OnClick.AddListener(OnClickDecide);

        public void Setup(GMUnitData unit_data, int add_level)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            Shown = (unit_data, add_level);
            _name_text?.Value = unit_data.name;
            _LevelBeforeText?.Value = unit_data.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _LevelAddText?.Value = add_level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Object.SetActive(true);
        }

        public void OnClickDecide()
        {
            pushSelect();
            RejectPressTwiceButton(_DecideButton, ScreenButtonGuard);
            Close();
        }

        /// <summary>The player closes the window: the callers carry on, and the window goes.</summary>
        public void Close()
        {
            onCloseLvUpWindowDelegate();
            DestroySelf();
        }

        public void DestroySelf() => SceneObject.Destroy(Object);

        public override void OnDestroy() => onCloseLvUpWindowDelegate = () => { };

        /// <summary>
        /// The window shown again for the next unit, or a new one from <paramref name="template"/>
        /// (our "dialog_resource" template when none is given) under <paramref name="parent"/> when
        /// there is none yet or the last was closed (closing destroys it).
        /// </summary>
        public static GmLvUpWindow Reuse(GmLvUpWindow? window, SceneObject? template, Engine.Transform parent, Action closed)
        {
            if (window != null && window.Object.IsAlive)
            {
                return window;
            }

            template ??= GmTemplates.Bundle(TemplateBundle, TemplateAsset);
            var o = template != null ? SceneObject.Instantiate(template, parent, false) : new SceneObject(TemplateAsset, parent);
            var made = o.GetComponent<GmLvUpWindow>() ?? o.AddComponent<GmLvUpWindow>();
            made.onCloseLvUpWindowDelegate += closed;
            return made;
        }
    }
}
