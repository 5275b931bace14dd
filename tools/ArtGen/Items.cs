namespace ArtGen;
static class Items { public static void Build() { } }
