namespace ArtGen;
static class Orchard { public static void Build() { } }
