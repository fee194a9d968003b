using System.Collections;
using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace MyGame.UI.Panels;

/// <summary>
/// A full-screen panel shown and hidden by switching its canvas group in one step (alpha,
/// interactable, blocks raycasts), after a delay in real time, so it works while the game is
/// paused. Every Show and Close runs its own routine; the last switch applied wins. Pending
/// routines end without effect when the object is deactivated or destroyed.
/// </summary>
public class UIPanel : Behaviour
{
    /// <summary>The panel starts hidden.</summary>
    public bool HideOnStart;

    /// <summary>The canvas group on the same object (required).</summary>
    protected CanvasGroup canvasGroup = null!;

    protected override void Awake()
    {
        canvasGroup = gameObject.GetComponent<CanvasGroup>() ?? throw new InvalidOperationException(
            $"Panel '{name}' needs a CanvasGroup on its own object; add one before the panel.");
        canvasGroup.interactable = !HideOnStart;
        canvasGroup.blocksRaycasts = !HideOnStart;
        canvasGroup.alpha = HideOnStart ? 0f : 1f;
    }

    public void Show(bool onTop, float appearanceDelay) => StartCoroutine(ShowPanel(onTop, appearanceDelay));

    /// <summary>Hides the panel after <paramref name="closingDelay"/> seconds; runs <see cref="OnPanelClose"/> at once.</summary>
    public void Close(float closingDelay)
    {
        StartCoroutine(ClosePanel(closingDelay));
        OnPanelClose();
    }

    /// <summary>Runs right after the panel has become shown.</summary>
    public virtual void OnPanelShow() { }

    /// <summary>Runs when a close is requested, before its delay.</summary>
    public virtual void OnPanelClose() { }

    private IEnumerator ShowPanel(bool onTop, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        canvasGroup.interactable = true;
        canvasGroup.blocksRaycasts = true;
        canvasGroup.alpha = 1f;
        if (onTop)
        {
            transform.SetAsLastSibling();
        }
        OnPanelShow();
    }

    private IEnumerator ClosePanel(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        canvasGroup.interactable = false;
        canvasGroup.blocksRaycasts = false;
        canvasGroup.alpha = 0f;
    }
}
