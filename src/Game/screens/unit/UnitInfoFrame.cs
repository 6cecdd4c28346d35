using Engine.Animation;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

    /// <summary>
    /// The detail screen's view switch: each press moves its window on to the next of three views, the
    /// status, the illustration alone and the illustration in detail, and round again; for a second
    /// after a press the next one is ignored, so a view's animation plays out.
    /// </summary>
    public class UnitInfoFrame : ui_base
    {
        public enum VIEW_TYPE
        {
            STATUS = 0,
            ILLUST = 1,
            DETAIL = 2,
            MAX = 3,
        }

        public const string InTrigger = "InTrigger";
        public const string OutTrigger = "OutTrigger";
        public const string DetailInTrigger = "DetailInTrigger";

        /// <summary>Seconds after a press during which further presses are ignored.</summary>
        public const float TapGuard = 1f;

        public Animator? _info_window_animator;
        public VIEW_TYPE _view_type = VIEW_TYPE.STATUS;
        public bool _is_taped;

        public void ClickInfo()
        {
            if (_is_taped)
            {
                return;
            }

            _is_taped = true;
            StartRoutine(DelayMethod(TapGuard, () => _is_taped = false));
            _view_type = (VIEW_TYPE)(((int)_view_type + 1) % (int)VIEW_TYPE.MAX);
            switch (_view_type)
            {
                case VIEW_TYPE.STATUS:
                    _info_window_animator?.SetTrigger(InTrigger);
                    // The detail view is entered while this flag holds: it is lowered with the return to
                    // the status, or the next round would pass the illustration view straight on to it.
                    _info_window_animator?.SetBool(DetailInTrigger, false);
                    break;
                case VIEW_TYPE.ILLUST:
                    _info_window_animator?.SetTrigger(OutTrigger);
                    break;
                case VIEW_TYPE.DETAIL:
                    _info_window_animator?.SetBool(DetailInTrigger, true);
                    break;
            }
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
