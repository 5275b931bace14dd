/*
 * Builds the banner's canvas with its band, dessert picture and title. HouseBannerView creates it
 * on the first successful Show, then shows, hides and destroys it through Node.
 */
using Sugarpaw.Engine;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ads.House;

/// <summary>The house banner: a slim strip along the bottom of the screen with the shop's name.</summary>
public sealed class HouseBannerStrip : Component
{
    /// <summary>
    /// Comes to 29999, just beneath the full-screen advert, which therefore covers the banner.
    /// </summary>
    public const int SortingOrder = HouseAdScreen.SortingOrder - 1;

    internal static HouseBannerStrip Create()
    {
        var canvas = GameEngine.Current.Scene.Root.Canvas("HouseAdBanner", SortingOrder);
        var strip = canvas.Node.AddComponent(new HouseBannerStrip());
        var band = canvas.Node.Image("Band", Place.BottomBand(150), "Sprite/UI/panel_header", type: ImageType.Sliced).Node;
        band.Image("Dessert", Place.Left(110, 110, 30), "Sprite/Dessert/101", raycast: false).PreserveAspect = true;
        band.Text("Title", Place.Fill(160, 0, 40, 0), size: 44, color: Color.FromHex("#7a4a2a"), align: TextAnchor.MiddleLeft,
            term: "HouseAd_Title");
        // Returned hidden; HouseBannerView.Show activates the node straight afterwards.
        canvas.Node.SetActive(false);
        return strip;
    }
}
