using Sugarpaw.Data.Excel;

namespace Sugarpaw.DataGen;

internal static class Pacing
{
    public static void Print(GameAsset asset) { }
}
