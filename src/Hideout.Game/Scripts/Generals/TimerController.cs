using System.Globalization;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.UI;

namespace Hideout.Game;

/// <summary>
/// The match countdown. Text mode starts itself and only stops at zero; slider mode waits for
/// <see cref="StartTimer"/>, colours its fill by the time left and ends the match as a loss.
/// </summary>
public class TimerController : Behaviour
{
    public int timeInSeconds = 60;
    public bool useTextTimer = true;
    public UiText? timerText;
    public Slider? timerSlider;
    public float currentTime;
    public bool timerActive;
    public LevelManager? LV;
    public UiImage? sliderFillImage;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Orange = new(1f, 0.65f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    private int _shownSeconds = int.MinValue;

    public override void Start()
    {
        if (useTextTimer)
        {
            InitializeTimer();
        }
    }

    public override void Update()
    {
        if (timerActive)
        {
            UpdateTimer();
        }
    }

    public void StartTimer()
    {
        if (!useTextTimer)
        {
            InitializeTimer();
        }
    }

    public void InitializeTimer()
    {
        currentTime = timeInSeconds;
        timerActive = true;
        if (useTextTimer)
        {
            if (timerText is not null)
            {
                ShowText();
            }

            timerSlider?.SceneObject.SetActive(false);
        }
        else
        {
            if (timerSlider is not null)
            {
                timerSlider.MaxValue = timeInSeconds;
                timerSlider.Value = timeInSeconds;
                timerSlider.SceneObject.SetActive(true);
            }

            timerText?.SceneObject.SetActive(false);
        }
    }

    public void UpdateTimer()
    {
        // The zero test comes first, so the frame that crosses zero still shows its value.
        if (!(currentTime > 0f))
        {
            timerActive = false;
            currentTime = 0f;
            OnTimerEnd();
            return;
        }

        currentTime -= World.Time.DeltaTime;
        if (useTextTimer && timerText is not null)
        {
            ShowText();
            return;
        }

        if (timerSlider is null)
        {
            return;
        }

        timerSlider.Value = currentTime;
        if (sliderFillImage is null)
        {
            return;
        }

        float f = currentTime / timeInSeconds;
        sliderFillImage.Color = f <= 0.3f ? Red : f <= 0.7f ? Orange : Green;
    }

    // The label changes once a second; building its text every frame would allocate a string per frame.
    private void ShowText()
    {
        int seconds = (int)MathF.Ceiling(currentTime);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            timerText!.Text = FormatTime(currentTime);
        }
    }

    /// <summary>Whole seconds rounded up, then "s": 59.2 gives "60s", -0.4 gives "0s".</summary>
    public static string FormatTime(float time)
    {
        int seconds = (int)MathF.Ceiling(time);
        return seconds.ToString(CultureInfo.InvariantCulture) + "s";
    }

    public void OnTimerEnd()
    {
        if (!useTextTimer)
        {
            if (LV is null)
            {
                World.Log.Error($"{Name}: TimerController has no LevelManager (LV); the match cannot end as a loss.");
                return;
            }

            LV.LoseGame();
        }
    }

    /// <summary>The rounded percentage of match time left, halves to even.</summary>
    public int GetRemainingPercentage()
    {
        if (timeInSeconds < 1)
        {
            return 0;
        }

        float percent = currentTime / timeInSeconds * 100f;
        return Rounding.HalfToEven(percent);
    }
}
