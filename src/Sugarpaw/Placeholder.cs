namespace Sugarpaw; internal static class Placeholder {}
