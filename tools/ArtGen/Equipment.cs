namespace ArtGen;
static class Equipment { public static void Build() { } }
