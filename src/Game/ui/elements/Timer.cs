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

    /// <summary>The current count.</summary>
    public float time { get; private set; }

    public bool Counting { get; private set; }

    protected override void Start()
    {
        timeTextField = gameObject.GetComponentInChildren<Text>();
        time = startNumber;
        Show();
    }

    public void StartCount()
    {
        time = startNumber;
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
            yield return new WaitForSeconds(countInterval);
            time -= countInterval;
            Show();
        }
        StopCount();
    }

    private void Show()
    {
        if (timeTextField != null)
        {
            timeTextField.text = string.Format(CultureInfo.CurrentCulture, "{0}", time);
        }
    }
}
