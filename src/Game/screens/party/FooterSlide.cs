using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.UI;

namespace Game
{
    /// <summary>
    /// Slides the party scene's lower part down by <see cref="Distance"/> while it is hidden and back
    /// up when shown, at <see cref="Speed"/> units a second, from the place it stood when first moved.
    /// </summary>
    public sealed class FooterSlide : Component
    {
        public float Distance { get; set; }

        public float Speed { get; set; } = 1600f;

        private Vector2? _home;

        public bool Hidden { get; private set; }

        /// <summary>Hides (true) or shows (false) the lower part; it moves there over the next frames.</summary>
        public void Slide(bool hidden)
        {
            if (GetComponent<RectTransform>() is { } rect)
            {
                _home ??= rect.AnchoredPosition;
            }

            Hidden = hidden;
        }

        public override void Update()
        {
            if (_home is not { } home || GetComponent<RectTransform>() is not { } rect)
            {
                return;
            }

            var goal = home.Y - (Hidden ? Distance : 0f);
            var at = rect.AnchoredPosition;
            var step = Speed * Time.DeltaTime;
            var y = Math.Abs(goal - at.Y) <= step ? goal : at.Y + (Math.Sign(goal - at.Y) * step);
            if (y != at.Y)
            {
                rect.AnchoredPosition = new Vector2(at.X, y);
            }
        }
    }
}
