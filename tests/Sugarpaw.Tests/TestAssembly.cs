// Each test's game has its own engine, tables and store, so the test classes run side by side; the few
// that change process-wide settings (the content updater, the start's notices) keep to a collection that
// runs alone.

namespace Sugarpaw.Tests;

internal static class TestAssembly
{
    // A thousand games start in this process: each would decode the same pictures again.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void ShareDecodedPictures() => Sugarpaw.Engine.Resources.SpriteLibrary.ShareDecoded = true;
}
