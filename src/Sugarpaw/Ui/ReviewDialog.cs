using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Platform;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Ui;

/// <summary>
/// The desktop's review prompt service: a ticket is given only when there is a store page to send the
/// player to (an https address) and no prompt is on screen; the prompt is <see cref="ReviewDialog"/>.
/// </summary>
internal sealed class ReviewDialogPrompt : IReviewPrompt
{
    public ReviewOperation RequestReviewFlow()
    {
        var op = new ReviewOperation();
        if (ReviewDialog.StorePage() == null) op.Fail("no https store page is configured (setting StoreUrl)");
        else if (ReviewDialog.Current != null) op.Fail("a rating prompt is already on screen");
        else op.Succeed(new ReviewTicket());
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewTicket ticket)
    {
        var op = new ReviewOperation();
        try
        {
            ReviewDialog.Open(() => op.Succeed());
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            op.Fail(e.Message);
        }
        return op;
    }
}

/// <summary>
/// "Enjoying the shop?": five stars, a button that opens the store page in the browser and one that
/// closes. It sits above the panels and takes every tap while it is open.
/// </summary>
public sealed class ReviewDialog : Component
{
    /// <summary>Above the panels and the toast, below a full-screen advert.</summary>
    public const int SortingOrder = 20000;

    private Action? onClosed;
    private bool closed;

    private static ReviewDialog? current { get => PerGame.Get<DialogOfGame>().current; set => PerGame.Get<DialogOfGame>().current = value; }

    /// <summary>The dialogue on screen, or null.</summary>
    public static ReviewDialog? Current
    {
        get => current is { Node.IsDestroyed: false } c && GameEngine.HasCurrent && c.Engine == GameEngine.Current ? c : null;
        private set => current = value;
    }

    /// <summary>The store page to open: the StoreUrl setting when it is an https address, else null.</summary>
    public static string? StorePage() =>
        Uri.TryCreate(AndroidUtil.StoreUrl, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps ? uri.AbsoluteUri : null;

    internal static ReviewDialog Open(Action onClosed)
    {
        var canvas = GameEngine.Current.Scene.Root.Canvas("ReviewDialog", SortingOrder);
        var dialog = new ReviewDialog { onClosed = onClosed };
        canvas.Node.AddComponent(dialog);
        dialog.Build();
        Current = dialog;
        return dialog;
    }

    private void Build()
    {
        // The canvas itself covers the screen; the mask over it takes every tap the dialogue does not.
        var root = Node;
        root.AddComponent(new CanvasGroup { Alpha = 0 });
        root.FadeTo(1, 0.2f).SetUnscaled().SetEase(Ease.OutQuad);
        root.Image("Mask", Place.Fill(), color: UiLook.Dim);
        var bg = root.Image("Bg", Place.Center(900, 860), "Sprite/UI/panel", type: ImageType.Sliced).Node;
        var title = bg.Image("Title", Place.Top(660, 110, 0, 56), "Sprite/UI/panel_header", type: ImageType.Sliced, raycast: false).Node;
        var titleText = title.Text("Text", Place.Fill(60, 14, 60, 14), size: 50, color: Color.White, term: "Review_Title");
        titleText.Outline = PanelParts.Title;
        titleText.BestFit = true;

        var stars = bg.Panel("Stars", Place.Top(700, 130, 0, -110));
        for (var i = 0; i < 5; i++)
        {
            var star = stars.Image($"Star{i + 1}", Place.Left(118, 118, 20 + i * 140), "Sprite/Currency/star", raycast: false).Node;
            star.LocalScale = new Vector3(0.2f, 0.2f, 1);
            star.ScaleTo(1f, 0.35f).SetDelay(0.12f * i).SetUnscaled().SetEase(Ease.OutBack);
        }

        var text = bg.Text("Text", Place.Fill(70, 250, 70, 270), size: 42, color: UiLook.Ink, term: "Review_Text");
        text.Wrap = true;
        text.BestFit = true;

        PanelParts.TextButton(bg, "Later", Place.BottomLeft(340, 130, 70, 70), "Sprite/UI/btn_blue", Close, "Review_Later");
        PanelParts.TextButton(bg, "Rate", Place.BottomRight(340, 130, -70, 70), "Sprite/UI/btn_green", Rate, "Review_Rate");
    }

    /// <summary>Opens the store page in the browser, then closes.</summary>
    public void Rate()
    {
        if (StorePage() is { } page)
        {
            WebPage.Open(page, "the store page");
        }
        Close();
    }

    public void Close()
    {
        if (closed) return;
        closed = true;
        if (Current == this) Current = null;
        Node.Destroy();
        onClosed?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
        if (!closed)
        {
            closed = true;
            onClosed?.Invoke();
        }
    }

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class DialogOfGame
    {
        public ReviewDialog? current;
    }
}
