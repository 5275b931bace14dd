using SkiaSharp;
using static ArtGen.Draw;
using static ArtGen.Pal;

namespace ArtGen;

/// The visitors' mini-games (canvas units): the peacock's tail feather, the raccoon's cups and ball.
static class Games
{
    public static void Build()
    {
        // A tail feather standing on its quill; the pivot is the quill's foot, which the fan turns about.
        Registry.Add("Games/feather", Canvas(120, 420, c =>
        {
            Line(c, Hex("#7a8f5a"), 7, 60, 416, 60, 120);
            Blob(c, Smooth(60, 20, 104, 110, 96, 250, 60, 330, 24, 250, 16, 110), Hex("#4fb59a"), 4, 0.6f, Hex("#2f7a68"));
            Blob(c, Oval(60, 150, 32, 42), Hex("#ffcf5a"), 3, 0.3f, Hex("#c89a2a"));
            Blob(c, Oval(60, 152, 21, 28), Hex("#2f6fd0"), 0, 0.3f);
            Blob(c, Oval(60, 156, 10, 13), Hex("#1f2f5a"), 0, 0);
            Dot(c, 55, 146, 4, White);
        }), "Games", 60, 416, trim: false);
        // An upturned cup, opening down.
        Registry.Add("Games/cup", Canvas(220, 240, c =>
        {
            Blob(c, Smooth(30, 226, 46, 40, 110, 18, 174, 40, 190, 226), Hex("#ff8f7a"), 5, 0.8f, Hex("#c8554a"));
            Blob(c, RRect(18, 206, 184, 28, 14), Hex("#ffd6a8"), 4, 0.3f, Hex("#c8875a"));
            Blob(c, Circle(110, 34, 16), Hex("#ffd6a8"), 4, 0.3f, Hex("#c8875a"));
            Line(c, White.WithAlpha(170), 8, 70, 80, 62, 170);
        }), "Games");
        Registry.Add("Games/ball", Canvas(100, 100, c =>
        {
            Blob(c, Circle(50, 50, 38), Hex("#ffcf4d"), 4, 0.9f, Hex("#c8962a"));
            Blob(c, Star(50, 52, 18, 8), Hex("#ff7a8a"), 0, 0);
            Dot(c, 38, 36, 7, White.WithAlpha(220));
        }), "Games");
    }
}
