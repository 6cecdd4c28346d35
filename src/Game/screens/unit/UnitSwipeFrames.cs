using System.Numerics;
using Engine;
using Engine.Tween;
using Engine.UI;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

    /// <summary>
    /// A swipe over a unit panel list: each move of the held pointer starts a move tween of the list by
    /// the pointer's sideways travel since its previous move. Its object's pointer down, drag, up and
    /// click are its own; the mouse wheel goes on to the scroll view around it.
    /// </summary>
    public class UnitPanelSwipeFrame : GmSwipeFrame, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
    {
        public const string TapLog = "onTap";

        /// <summary>The object the swipe moves.</summary>
        public RectTransform? _scroll_rect;
        public Vector3 _prev_move_pos;

        /// <summary>
        /// A press starts its travel where it went down: measured from the previous swipe's last move,
        /// the first move of each new swipe would throw the list by the gap between the two.
        /// </summary>
        public override void OnButtonDown()
        {
            base.OnButtonDown();
            _move_pos = _begin_pos;
        }

        public override void OnScroll()
        {
            _prev_move_pos = _move_pos;
            base.OnScroll();
            if (_scroll_rect is { IsAlive: true } list)
            {
                Tweens.MoveBy(list.Object, Tweens.Hash("x", _move_pos.X - _prev_move_pos.X));
            }
        }

        public void onTap() => Log.Info(TapLog);

        public void OnPointerDown(PointerEventData eventData) => OnButtonDown();

        public void OnDrag(PointerEventData eventData) => OnScroll();

        public void OnPointerUp(PointerEventData eventData) => OnButtonUp();

        public void OnPointerClick(PointerEventData eventData) => onTap();
    }

    /// <summary>A swipe over a party slot: read as the base reads it; a release adds nothing of its own.</summary>
    public class UnitPartySwipeFrame : GmSwipeFrame
    {
        public SceneParty? _scene_party;

        public override void OnButtonUp() => base.OnButtonUp();
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
