// The one place where the game names the animation controller it drives. It points at the
// stand-in until the animation package is merged; then it points at the real controller.
global using Animator = Kerbside.Content.StandIns.StandInAnimator;
