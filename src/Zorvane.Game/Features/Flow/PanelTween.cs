using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;

namespace Zorvane.Game.Features.Flow;

/// <summary>
/// Shows a panel's animator state as a fade with a short rise: opening states ease in, closing states ease out,
/// "Closed" is invisible and lets the pointer through. A panel that restarts on enable plays its first state again.
/// </summary>
public sealed class PanelTween : Behaviour
{
    public const float RiseUnits = 90f;

    public Animator? animator;
    public CanvasGroup? group;
    public RectTransform? rect;
    public string? restartOnEnable;

    private Vector2 home;
    private bool hasHome;

    /// <summary>0 hidden to 1 fully shown, as last applied.</summary>
    public float Shown { get; private set; }

    protected override void Awake()
    {
        if (rect is null) return;
        home = rect.AnchoredPosition;
        hasHome = true;
    }

    protected override void OnEnable()
    {
        if (restartOnEnable is not null) animator?.Play(restartOnEnable);
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (animator is null) return;
        var t = Math.Clamp(animator.NormalizedTime, 0f, 1f);
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        var state = animator.CurrentStateName;
        var leaving = state is PanelAnimations.Closed or PanelAnimations.Closing or PanelAnimations.Close;
        Shown = state switch
        {
            PanelAnimations.Closed => 0f,
            PanelAnimations.Closing or PanelAnimations.Close => 1f - eased,
            PanelAnimations.Opening or PanelAnimations.Open => eased,
            _ => 1f,
        };
        if (group is not null)
        {
            group.Alpha = Shown;
            // A panel takes taps from its first opening frame on, and none once it is on its way out.
            group.BlocksRaycasts = !leaving;
        }

        if (rect is not null && hasHome) rect.AnchoredPosition = home - new Vector2(0f, (1f - Shown) * RiseUnits);
    }
}
