namespace Sugarpaw; internal static class GameInfo { public const string Name = "Sugarpaw"; }
