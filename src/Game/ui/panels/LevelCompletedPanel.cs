using System.Collections;
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;
using MyGame.Managers;
using MyGame.UI.Elements;
using Utilities;
using Timer = MyGame.UI.Elements.Timer;

namespace MyGame.UI.Panels;

/// <summary>
/// The level's one result panel, shown by turning its window on. With zero stars it takes the
/// failure form: a countdown runs and a continue button offers a revival after a rewarded
/// advertisement. With one to three stars it takes the success form: the earned stars light one
/// after another, each with a pulse, and the next-level button is offered. The success form takes
/// the continue button and the countdown away, so nothing a failure left behind is offered on it.
/// </summary>
public class LevelCompletedPanel : Behaviour
{
    public const string ContinuePlacement = "continue_after_death";

    private const float StarInterval = 0.3f;
    private const float StarPulseSeconds = 0.3f;

    public Image textBackImage = null!;
    public Text completedText = null!;
    public Button nextLevelButton = null!;
    public Button continueButton = null!;
    public Button restartButton = null!;

    /// <summary>One star image per possible star, provided disabled; lit by the star routine.</summary>
    public RectTransform starsPanel = null!;

    /// <summary>The empty star slots behind the stars.</summary>
    public RectTransform starsBackgroundsPanel = null!;

    public Timer timer = null!;

    /// <summary>Shown on the failure form when continue finds no video to play; optional.</summary>
    public Text? noVideoText;

    public string noVideoString = "No video available right now";

    public string failString = "";
    public string oneStarString = "";
    public string twoStarsString = "";
    public string threeStarsString = "";
    public Sprite? failHeader;
    public Sprite? oneStarHeader;
    public Sprite? twoStarsHeader;
    public Sprite? threeStarsHeader;

    private Window window = null!;
    // made with the panel, so that its first showing and its first continue allocate nothing
    private readonly Action setWindowOn;
    private readonly Action continueAfterReward;
    private readonly Action noVideo;
    private bool failureForm;
    // room for the row's slots and stars, so that lighting them allocates nothing
    private readonly List<Image> stars = new(16);
    private static readonly WaitForSeconds starWait = new(StarInterval);
    private WaitForSeconds? delayWait;

    public LevelCompletedPanel()
    {
        setWindowOn = SetWindowOn;
        continueAfterReward = ContinueAfterReward;
        noVideo = OnNoVideo;
    }

    protected override void Awake() => window = gameObject.GetComponent<Window>() ?? throw new InvalidOperationException(
        $"Result panel '{name}' needs a Window on its own object; add one before the panel.");

    protected override void Start()
    {
        restartButton.gameObject.SetActive(false);
        continueButton.gameObject.SetActive(false);
        timer.gameObject.SetActive(false);
        noVideoText?.gameObject.SetActive(false);
    }

    /// <summary>Opens the panel <paramref name="delay"/> seconds from now in the form <paramref name="stars"/> selects (0: failure).</summary>
    public void Show(int stars, float delay)
    {
        Tweens.DelayedCall(delay, setWindowOn);
        if (delayWait == null || delayWait.seconds != delay)
        {
            delayWait = new WaitForSeconds(delay);
        }
        StartCoroutine(ShowStars(stars, delayWait));
        switch (stars)
        {
            case 0:
                failureForm = true;
                noVideoText?.gameObject.SetActive(false);
                textBackImage.sprite = failHeader;
                completedText.text = failString;
                restartButton.gameObject.SetActive(false);
                nextLevelButton.gameObject.SetActive(false);
                continueButton.gameObject.SetActive(true);
                starsBackgroundsPanel.gameObject.SetActive(false);
                timer.gameObject.SetActive(true);
                timer.StartCount();
                break;
            case 1:
                SetSuccessForm(oneStarHeader, oneStarString);
                break;
            case 2:
                SetSuccessForm(twoStarsHeader, twoStarsString);
                break;
            case 3:
                SetSuccessForm(threeStarsHeader, threeStarsString);
                break;
        }
    }

    /// <summary>Turns the window off at once.</summary>
    public void Close() => SetWindowOff();

    public void OnNextLevelClick() => ServiceLocator.GetService<LevelManager>(true)!.NextLevel();

    public void OnRestartClick() => ServiceLocator.GetService<LevelManager>(true)!.RestartLevel();

    /// <summary>
    /// Asks for the rewarded advertisement; only a reward earned closes the panel and revives the
    /// player. With no video to play the panel says so and offers the restart at once.
    /// </summary>
    public void OnContinueClick()
    {
        if (!failureForm)
        {
            return;
        }
        AdsManager.Instance.ShowRewardedVideo(ContinuePlacement, continueAfterReward, noVideo);
    }

    /// <summary>
    /// The countdown ran out without a continue: the continue offer lapses and the restart is offered
    /// in its place. Bound to the countdown's finish event; does nothing once the panel is closed.
    /// </summary>
    public void OfferRestart()
    {
        if (!failureForm || !window.IsOn || !continueButton.gameObject.activeSelf)
        {
            return;
        }
        continueButton.gameObject.SetActive(false);
        timer.gameObject.SetActive(false);
        restartButton.gameObject.SetActive(true);
    }

    private void ContinueAfterReward()
    {
        if (!failureForm)
        {
            return;
        }
        failureForm = false;
        SetWindowOff();
        // the closed panel's count must not run on unseen and withdraw a later card's continue
        StopCount();
        ServiceLocator.GetService<GameLogicManager>(true)!.ContinueAfterDeath();
    }

    /// <summary>Continue found nothing to play (none loaded, or it failed to show): say so and offer the restart.</summary>
    private void OnNoVideo()
    {
        if (!failureForm || !window.IsOn)
        {
            return;
        }
        if (noVideoText != null)
        {
            noVideoText.text = noVideoString;
            noVideoText.gameObject.SetActive(true);
        }
        // the count's finish offers the restart in place of the continue; without a count, offer it here
        StopCount();
        OfferRestart();
    }

    private void StopCount()
    {
        if (timer.Counting)
        {
            timer.StopCount();
        }
    }

    private void SetSuccessForm(Sprite? header, string caption)
    {
        failureForm = false;
        textBackImage.sprite = header;
        completedText.text = caption;
        restartButton.gameObject.SetActive(false);
        nextLevelButton.gameObject.SetActive(true);
        // a failure's continue and countdown do not belong on a success, and its count must not
        // run out under it and offer a restart of the level just completed
        continueButton.gameObject.SetActive(false);
        StopCount();
        timer.gameObject.SetActive(false);
        noVideoText?.gameObject.SetActive(false);
        starsBackgroundsPanel.gameObject.SetActive(true);
    }

    private IEnumerator ShowStars(int count, WaitForSeconds delay)
    {
        yield return delay;
        stars.Clear();
        CollectImages(starsPanel.transform, stars);
        for (int s = 0; s < count; s++)
        {
            yield return starWait;
            Image star = stars[s];
            star.enabled = true;
            int pulse = Tweens.Scale(star.transform, new Vector3(2f, 2f, 2f), StarPulseSeconds, Ease.InCubic);
            Tweens.SetPingPong(pulse, 1);
        }
    }

    /// <summary>The object's own image first, then its active descendants depth-first.</summary>
    private static void CollectImages(Transform t, List<Image> into)
    {
        Image? image = t.gameObject.GetComponent<Image>();
        if (image != null)
        {
            into.Add(image);
        }
        for (int i = 0; i < t.childCount; i++)
        {
            Transform child = t.GetChild(i);
            if (child.gameObject.activeSelf)
            {
                CollectImages(child, into);
            }
        }
    }

    private void SetWindowOn() => window.TurnOn();

    private void SetWindowOff() => window.TurnOff();
}
