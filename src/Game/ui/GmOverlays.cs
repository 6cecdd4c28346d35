using System.Collections;
using Engine;
using Engine.Loop;
using Engine.Routines;
using Engine.UI;

namespace Game.App
{
    /// <summary>
    /// The connecting overlay the application controller shows while a server request is in flight.
    /// It counts as showing only after it has been up for the full 0.5 s; ending it sooner never does.
    /// </summary>
    public sealed class GmConnectingCanvas : ui_base
    {
        public const float ShowDelay = 0.5f;

        /// <summary>What the overlay says once it shows.</summary>
        public const string Message = "通信中…";

        /// <summary>The opacity of the veil once the overlay shows.</summary>
        public const float VeilAlpha = 0.45f;

        /// <summary>
        /// Seconds the veil takes the touches for at most, counted from when the overlay came up: past a
        /// request's time-out (whose failure ends the overlay) with a margin, so that an overlay left up
        /// by a fault lets the player go on rather than holding the screen for good.
        /// </summary>
        public static float TouchGuardSeconds => Game.Api.GMNetwork.RequestTimeoutSeconds + 15f;

        /// <summary>The sheet over the whole screen that takes every touch while the overlay is up (set by the template).</summary>
        internal Image? _Veil;

        /// <summary>The message on the veil, shown once the delay has passed (set by the template).</summary>
        internal SceneObject? _Message;

        private bool mIsAnimation;
        private bool mShowReserve;
        private double mUpSince;
        private bool mTouchesWanted = true;
        private bool mGuardPassed;

        /// <summary>The overlay has been up for the full delay.</summary>
        public bool IsAnimation => mIsAnimation;

        public bool ShowReserve => mShowReserve;

        /// <summary>How many times the overlay came up (was enabled), for diagnostics.</summary>
        public int Shows { get; private set; }

        /// <summary>
        /// Real seconds, by which the veil's stretch is measured: a headless run steps game time far
        /// faster than the server answers, and a slow server is slow in real time (tests set their own).
        /// </summary>
        public Func<double> RealClock { get; set; } = static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

        /// <summary>The veil takes the touches (the overlay is up, and not for longer than <see cref="TouchGuardSeconds"/>).</summary>
        public bool TakesTouches => Object.ActiveInHierarchy && _Veil is { RaycastTarget: true };

        public override void OnEnable()
        {
            Shows++;
            mUpSince = RealClock();
            mGuardPassed = false;
            ApplyTouches();
            if (!mIsAnimation)
            {
                // Clear at first: a request answered within the delay shows nothing, though the
                // screen beneath took no touch meanwhile.
                Reveal(false);
                StartRoutine(Show());
            }
        }

        public override void Update()
        {
            if (mGuardPassed || !mTouchesWanted || RealClock() - mUpSince < TouchGuardSeconds)
            {
                return;
            }

            mGuardPassed = true;
            ApplyTouches();
            Log.Warning("the connecting overlay has been up for " + TouchGuardSeconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s: the screen beneath takes touches again");
        }

        /// <summary>
        /// Whether the veil is to take the touches (while a screen or a player's request holds the
        /// overlay, not for the game's own polling alone); <paramref name="renew"/> starts a full
        /// <see cref="TouchGuardSeconds"/> from now (a request sent anew).
        /// </summary>
        public void SetTakesTouches(bool wanted, bool renew)
        {
            if (renew)
            {
                mUpSince = RealClock();
                mGuardPassed = false;
            }

            mTouchesWanted = wanted;
            ApplyTouches();
        }

        private void ApplyTouches()
        {
            if (_Veil != null)
            {
                _Veil.RaycastTarget = mTouchesWanted && !mGuardPassed;
            }
        }

        /// <summary>Ends the overlay.</summary>
        public void OutAnimation()
        {
            mShowReserve = false;
            SetDisable();
        }

        public void SetDisable()
        {
            mIsAnimation = false;
            Reveal(false);
            Object.SetActive(false);
        }

        private void Reveal(bool shown)
        {
            if (_Veil != null)
            {
                _Veil.Color = new Color(0f, 0f, 0f, shown ? VeilAlpha : 0f);
            }

            _Message?.SetActive(shown);
        }

        private IEnumerator Show()
        {
            mShowReserve = true;
            yield return Wait.Seconds(ShowDelay);
            if (mShowReserve)
            {
                mIsAnimation = true;
                Reveal(true);
            }
        }
    }
}

namespace Game
{
    /// <summary>A full-screen white image that fades in to opaque white or out to clear; a request during a fade is lost.</summary>
    [TemplateComponent]
    public sealed class GmWhiteOutCanvas : Component
    {
        public const float InSpeed = 1.2f;
        public const float OutSpeed = 0.8f;

#pragma warning disable CS0649 // set by the template
        private Image? _WhiteOutImage;
#pragma warning restore CS0649
        private bool mIsWorking;
        private float mSpeed;

        public bool IsWorking => mIsWorking;

        public Image? WhiteOutImage
        {
            get => _WhiteOutImage;
            set => _WhiteOutImage = value;
        }

        /// <summary>A freshly shown canvas fades out of white by itself.</summary>
        public override void Start() => DoWhiteOut();

        public void DoWhiteIn() => Fade(0f, InSpeed, up: true);

        public void DoWhiteOut() => Fade(1f, OutSpeed, up: false);

        private void Fade(float from, float speed, bool up)
        {
            if (mIsWorking || _WhiteOutImage == null)
            {
                return;
            }

            mIsWorking = true;
            _WhiteOutImage.Color = Color.White.WithAlpha(from);
            mSpeed = speed;
            StartRoutine(Run(up));
        }

        private IEnumerator Run(bool up)
        {
            var image = _WhiteOutImage!;
            while (up ? image.Color.A < 1f : image.Color.A > 0f)
            {
                var step = mSpeed * Time.DeltaTime;
                image.Color = Color.White.WithAlpha(MathX.Clamp01(image.Color.A + (up ? step : -step)));
                yield return null;
            }

            mIsWorking = false;
        }
    }

    /// <summary>Forwards the flash moment of a flash animation to the event the template wires.</summary>
    [TemplateComponent]
    public sealed class GmWhiteFlashEvent : Component
    {
        public UiEvent OnOpenUnitImage { get; set; } = new();

        // A copy raises its own event: the template's wired calls, not the listeners code gave another copy.
        protected override void OnCopied(Component original)
        {
            base.OnCopied(original);
            OnOpenUnitImage = ((GmWhiteFlashEvent)original).OnOpenUnitImage.CopyForClone();
        }

        public void Flash() => OnOpenUnitImage?.Invoke();

        public void se(string seName) => _ = seName;
    }
}
