namespace Sugarpaw.Engine.Raylib; internal static class Placeholder {}
