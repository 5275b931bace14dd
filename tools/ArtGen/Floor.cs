using SkiaSharp;
namespace ArtGen;
static class Floor { public static void Build() { } public static void Overlay(SKCanvas c, string path, SKRect dst) { } }
