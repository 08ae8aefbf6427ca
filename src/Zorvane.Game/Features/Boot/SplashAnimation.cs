/*
 * Turns one number, the logo animation's normalized time, into the whole splash pose. Start
 * records the resting layout and applies time 0; LateUpdate then applies the current time each
 * frame. Phase cuts a window out of that time, Ease softens it, and Slide places a runner and
 * plays its sound.
 */
using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Audio;
using Zorvane.Engine.UI;
using Zorvane.Engine.Core;

namespace Zorvane.Game.Features.Boot;

/// <summary>
/// The splash's motion, driven by the state time of its logo animation: the logo fades and grows in, the runners slide
/// in from the sides with a click each, and a chime marks the end.
/// </summary>
public sealed class SplashAnimation : Behaviour
{
    public Animator? start;
    public Image? Logo;
    public Image? R;
    public Image? L;
    public AudioSource? main;
    public AudioSource? rLeft;
    public AudioSource? rRight;
    public AudioSource? image;

    private Vector2 rHome;
    private Vector2 lHome;
    private Vector2 logoSize;
    private bool rPlayed;
    private bool lPlayed;
    private bool imagePlayed;

    protected override void Start()
    {
        // Resting places and size must be read before Apply(0f) moves and shrinks the pictures, as
        // every later pose is computed from them.
        if (R is not null) rHome = R.RectTransform.AnchoredPosition;
        if (L is not null) lHome = L.RectTransform.AnchoredPosition;
        if (Logo is not null) logoSize = Logo.RectTransform.SizeDelta;
        main?.Play();
        Apply(0f);
    }

    /// <summary>
    /// With no animator the time counts as 1, so the finished pose shows at once.
    /// </summary>
    protected override void LateUpdate() => Apply(start?.NormalizedTime ?? 1f);

    private void Apply(float t)
    {
        var logoIn = Ease(Phase(t, 0f, 0.35f));
        if (Logo is not null)
        {
            Logo.Color = Logo.Color.WithAlpha(logoIn);
            Logo.RectTransform.SizeDelta = logoSize * (0.7f + 0.3f * logoIn);
        }

        Slide(R, rHome, new Vector2(900, 0), Phase(t, 0.25f, 0.55f), rRight, ref rPlayed);
        Slide(L, lHome, new Vector2(-900, 0), Phase(t, 0.4f, 0.7f), rLeft, ref lPlayed);
        if (!imagePlayed && t >= 0.8f)
        {
            imagePlayed = true;
            image?.Play();
        }
    }

    private static void Slide(Image? picture, Vector2 home, Vector2 away, float phase, AudioSource? sound, ref bool played)
    {
        if (picture is null) return;
        // Halfway through its phase the eased value is 0.875, so a picture 900 away has 112.5 left
        // to go.
        picture.RectTransform.AnchoredPosition = home + away * (1f - Ease(phase));
        // The flag keeps the sound to one play, at the first frame in which the slide has begun.
        if (played || phase <= 0f) return;
        played = true;
        sound?.Play();
    }

    /// <summary>
    /// Clamping holds the pose before and after the window: 0.4 within 0.25 to 0.55 gives 0.5.
    /// </summary>
    private static float Phase(float t, float from, float to) => Math.Clamp((t - from) / (to - from), 0f, 1f);

    private static float Ease(float x) => 1f - (1f - x) * (1f - x) * (1f - x);
}
