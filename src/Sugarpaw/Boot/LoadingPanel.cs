using System.Numerics;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Boot;

/// <summary>
/// The loading screen: a walking customer at twice its size, the progress bar (full value 5) and the
/// updater's message line. Progress changes glide over 20 frames.
/// </summary>
public sealed class LoadingPanel : Component
{
    public const float FullValue = 5f;

    /// <summary>The picture behind the loading screen, and the shade over it.</summary>
    public const string Backdrop = "Sprite/Background/store";

    public static readonly Color BackdropShade = new(1f, 0.96f, 0.9f, 0.72f);
    private const int Steps = 20;

    public Node? dialog;
    public Label? tvMsg;
    public Image? progressBar;
    public UpdatePresenter? updater;
    public Image? image;
    public float framesPerSecond = 2.5f;
    public IReadOnlyList<Sprite> sprites = [];
    public Engine.Routines.Routine? addProgress;

    /// <summary>The bar's current value, 0 … 5.</summary>
    public float Value { get; private set; }

    /// <summary>Which customer kind walks on the loading screen (never 7, 23 or 40).</summary>
    public int PictureIndex { get; private set; }

    protected override void Start()
    {
        SetBar(0);
        updater?.Init(dialog, this);
        PictureIndex = PickPicture(GameRandom.Shared.Next(1, 42));
        sprites = GameEngine.Current.Sprites.GetAll("Sprite/Customer/" + PictureIndex);
    }

    /// <summary>Kinds 7, 23 and 40 are removed from the game at start, so the next kind walks instead.</summary>
    public static int PickPicture(int drawn) => drawn is 7 or 23 or 40 ? drawn + 1 : drawn;

    protected override void Update()
    {
        if (image == null || sprites.Count == 0) return;
        var i = (int)(Time.TimeSinceSceneLoad * framesPerSecond) % sprites.Count;
        var sprite = sprites[i];
        if (image.Sprite == sprite) return;
        image.Sprite = sprite;
        image.Rect.SizeDelta = sprite.PixelSize * 2;
    }

    /// <summary>Moves the bar to a value: any running move stops and a new one starts from where the bar is.</summary>
    public void SetProgress(float progress)
    {
        StopRoutine(addProgress);
        addProgress = StartRoutine(Glide(progress - Value));
    }

    private System.Collections.IEnumerator Glide(float delta)
    {
        var step = delta / Steps;
        for (var i = 0; i < Steps; i++)
        {
            SetBar(Value + step);
            yield return null;
        }
    }

    public void SetMessage(string msg)
    {
        if (tvMsg != null) tvMsg.Text = msg;
    }

    private void SetBar(float value)
    {
        Value = Math.Clamp(value, 0f, FullValue);
        if (progressBar != null) progressBar.FillAmount = Value / FullValue;
    }

    /// <summary>Builds the loading screen on its own canvas above everything else.</summary>
    public static LoadingPanel Create(Node parent, UpdatePresenter presenter)
    {
        var canvas = parent.Canvas("LoadingCanvas", sortingOrder: 1000).Node;
        var root = canvas.Image("LoadingPanel", Place.Fill(), Backdrop, Color.White).Node;
        root.Image("Shade", Place.Fill(), color: BackdropShade, raycast: false);
        root.Text("Title", Place.Top(900, 200, y: -300), "Sugarpaw", 130, Color.FromHex("#a8552f")).Outline = Color.White;
        var picture = root.Image("Image", Place.Center(280, 340, y: 80), raycast: false);
        picture.PreserveAspect = true;
        var back = root.Image("ProgressBar", Place.At(new Vector2(0.5f, 0.22f), 760, 56), "Sprite/UI/progress_back", type: ImageType.Sliced);
        var fill = back.Node.Image("Fill", Place.Fill(6, 6, 6, 6), "Sprite/UI/progress_fill", raycast: false);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0;
        var msg = root.Text("Msg", Place.At(new Vector2(0.5f, 0.16f), 900, 70), "", 40, Color.FromHex("#8c6446"));
        var dialog = root.Panel("Dialog", Place.Center(900, 600));
        dialog.SetActive(false);
        var panel = root.AddComponent<LoadingPanel>();
        panel.dialog = dialog;
        panel.tvMsg = msg;
        panel.progressBar = fill;
        panel.image = picture;
        panel.updater = presenter;
        return panel;
    }
}
