namespace Sugarpaw.Engine; internal static class Placeholder {}
