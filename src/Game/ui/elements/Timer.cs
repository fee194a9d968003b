using System.Collections;
using System.Globalization;
using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace MyGame.UI.Elements;

/// <summary>
/// A countdown shown as text: from <see cref="startNumber"/> it subtracts <see cref="countInterval"/>
/// every <see cref="countInterval"/> seconds of game time until the count is no longer above
/// <see cref="endNumber"/>, then stops. Stands still while the time scale is 0.
/// </summary>
public class Timer : Behaviour
{
    public float startNumber = 10f;
    public float endNumber = 1f;
    public float countInterval = 1f;

    /// <summary>Runs when a count starts.</summary>
    public UiEvent OnCountStart { get; } = new();

    /// <summary>Runs when a count stops.</summary>
    public UiEvent OnCountFinish { get; } = new();

    private Text? timeTextField;
    private Coroutine? countRoutine;
    private WaitForSeconds? wait;

    // The texts of one count, made when it starts, so that a tick allocates nothing.
    private readonly List<string> texts = new();
    private readonly List<float> textValues = new();

    /// <summary>The current count.</summary>
    public float time { get; private set; }

    public bool Counting { get; private set; }

    protected override void Start()
    {
        timeTextField = gameObject.GetComponentInChildren<Text>();
        time = startNumber;
        Show();
    }

    /// <summary>Starts a count from <see cref="startNumber"/>; a count already running starts over (one count, never two).</summary>
    public void StartCount()
    {
        if (countRoutine != null)
        {
            // a restart, not a finish: the count that was running is dropped without its finish event
            StopCoroutine(countRoutine);
            countRoutine = null;
        }
        time = startNumber;
        PrepareTexts();
        OnCountStart.Invoke();
        Counting = true;
        countRoutine = StartCoroutine(Count());
    }

    public void StopCount()
    {
        OnCountFinish.Invoke();
        Counting = false;
        if (countRoutine != null)
        {
            StopCoroutine(countRoutine);
            countRoutine = null;
        }
    }

    private IEnumerator Count()
    {
        while (time > endNumber)
        {
            if (wait == null || wait.seconds != countInterval)
            {
                wait = new WaitForSeconds(countInterval);
            }
            yield return wait;
            time -= countInterval;
            Show();
        }
        StopCount();
    }

    private void Show()
    {
        if (timeTextField != null)
        {
            timeTextField.text = TextOf(time);
        }
    }

    private void PrepareTexts()
    {
        texts.Clear();
        textValues.Clear();
        if (countInterval <= 0f)
        {
            return;
        }
        // The same subtraction as the count, so each text matches the value it stands for.
        for (float t = startNumber; texts.Count < 1000; t -= countInterval)
        {
            texts.Add(Format(t));
            textValues.Add(t);
            if (t <= endNumber)
            {
                break;
            }
        }
    }

    private string TextOf(float value)
    {
        if (countInterval > 0f)
        {
            int index = (int)MathF.Round((startNumber - value) / countInterval);
            if (index >= 0 && index < texts.Count && textValues[index] == value)
            {
                return texts[index];
            }
        }
        return Format(value);
    }

    private static string Format(float value) => string.Format(CultureInfo.CurrentCulture, "{0}", value);
}
