namespace ArtGen;
static class Desserts { public static void Build() { } }
