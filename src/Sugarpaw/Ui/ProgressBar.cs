using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui;

/// <summary>
/// A bar in a panel: the fill "BarBackground/Bar" shows <see cref="Progress"/> out of
/// <see cref="progressDes"/>; with a timer it also counts the time left down in "Desc".
/// </summary>
public sealed class ProgressBar : Component
{
    public Color BarColor = Color.White;
    public Color BarBackGroundColor = Color.White;
    public Sprite? BarBackGroundSprite;

    public Image? bar;
    public Image? barBackground;
    public Label? timeText;

    public float progress;

    /// <summary>The full value; a duration in seconds for a timer.</summary>
    public float progressDes = 100f;

    /// <summary>Seconds already gone when the timer was set up.</summary>
    public float internalTime;

    public bool isShowTimer;
    public float deltaTime;
    private double timerStartedAt;

    public const string BarPath = "BarBackground/Bar";

    protected override void Awake()
    {
        barBackground = Node.Find("BarBackground")?.GetComponent<Image>();
        bar = Node.Find(BarPath)?.GetComponent<Image>();
        if (bar != null)
        {
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
        }
    }

    protected override void Start()
    {
        if (bar != null) bar.Color = BarColor;
        if (barBackground != null)
        {
            barBackground.Color = BarBackGroundColor;
            if (BarBackGroundSprite != null) barBackground.Sprite = BarBackGroundSprite;
        }
        Progress = progress;
    }

    /// <summary>Clamped to 0 … <see cref="progressDes"/>.</summary>
    public float Progress
    {
        get => progress;
        set
        {
            progress = Math.Clamp(value, 0f, Math.Max(0f, progressDes));
            if (bar != null) bar.FillAmount = progressDes <= 0 ? 0f : progress / progressDes;
        }
    }

    /// <summary>Starts a countdown of <paramref name="progressDis"/> seconds that began at <paramref name="taskStartTime"/>.</summary>
    public void ShowProgressTimer(DateTime taskStartTime, float progressDis)
    {
        progressDes = progressDis;
        timeText = Node.Find("Desc")?.GetComponent<Label>();
        timeText?.Node.SetActive(true);
        internalTime = (float)(Engine.Clock.Now - taskStartTime).TotalSeconds;
        timerStartedAt = Time.UnscaledTime;
        deltaTime = 0;
        Progress = internalTime;
        ShowTimerText(progressDes - progress);
    }

    protected override void Update()
    {
        if (!isShowTimer) return;
        deltaTime += Time.UnscaledDeltaTime;
        if (deltaTime < 1f) return;
        deltaTime = 0;
        Progress = internalTime + (float)(Time.UnscaledTime - timerStartedAt);
        ShowTimerText(progressDes - progress);
    }

    /// <summary>Writes the time left as hours:minutes:seconds; a negative time leaves the text as it is.</summary>
    public void ShowTimerText(float totalSeconds)
    {
        var s = TimerText(totalSeconds);
        if (s != null && timeText != null) timeText.Text = s;
    }

    /// <summary>"01:02:05" for 3725 seconds; hours wrap at 60; null for a negative time.</summary>
    public static string? TimerText(float totalSeconds)
    {
        if (totalSeconds < 0) return null;
        var hours = (int)(totalSeconds / 3600) % 60;
        var minutes = (int)(totalSeconds / 60) % 60;
        var seconds = (int)(totalSeconds % 60);
        return $"{hours:00}:{minutes:00}:{seconds:00}";
    }

    /// <summary>A bar with its named children, for panels built in code.</summary>
    public static ProgressBar Create(Node parent, string name, Place place, float textSize = 30f)
    {
        var node = parent.Panel(name, place);
        var back = node.Image("BarBackground", Place.Fill(), "Sprite/UI/progress_back", type: ImageType.Sliced, raycast: false);
        back.Node.Image("Bar", Place.Fill(6, 5, 6, 5), "Sprite/UI/progress_fill", raycast: false);
        var desc = node.Text("Desc", Place.Fill(), size: textSize, color: UiLook.Ink);
        desc.Node.SetActive(false);
        return node.AddComponent(new ProgressBar());
    }
}

/// <summary>A bar drawn by a floor sprite that grows to the right from a fixed left end.</summary>
public sealed class ProgressBarSprite : Component
{
    public Node? barTransform;
    public SpriteRenderer? barRenderer;

    /// <summary>0 … 1, set by the owner.</summary>
    public float progress;

    private float leftEdge;
    private float fullScaleX = 1f;
    private bool measured;

    protected override void Start()
    {
        barTransform ??= Node;
        barRenderer ??= barTransform.GetComponent<SpriteRenderer>();
        Measure();
    }

    private void Measure()
    {
        if (barTransform == null || barRenderer == null) return;
        fullScaleX = barTransform.LocalScale.X;
        leftEdge = barTransform.LocalPosition.X + barRenderer.LocalBounds().X * fullScaleX;
        measured = true;
    }

    protected override void Update()
    {
        if (!measured || barTransform == null || barRenderer == null) return;
        var p = Math.Clamp(progress, 0f, 1f);
        var scale = barTransform.LocalScale;
        var sx = fullScaleX * p;
        barTransform.LocalScale = scale with { X = sx };
        var pos = barTransform.LocalPosition;
        barTransform.LocalPosition = pos with { X = leftEdge - barRenderer.LocalBounds().X * sx };
    }
}
