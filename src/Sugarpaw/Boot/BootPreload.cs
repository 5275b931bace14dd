using Sugarpaw.Data;
using Sugarpaw.Data.Excel;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Boot;

/// <summary>
/// Work the loading sequence would otherwise do on the main thread, started as early as the process
/// allows so that it runs while the window opens: decoding every picture and reading the game tables.
/// The loading routine still takes the results at its own steps, in its own order.
/// </summary>
public static class BootPreload
{
    private static Task<GameAsset>? asset;
    private static Task? sprites;

    public static void Start(GameEngine engine)
    {
        asset = Task.Run(() => GameAssetLoader.Load(GameAssetLoader.DefaultPath));
        sprites = Task.Run(() =>
        {
            try
            {
                var count = engine.Sprites.Preload("Sprite");
                Log.Info($"Preloaded {count} pictures.");
            }
            catch (Exception e)
            {
                Log.Warn($"Pictures could not be preloaded ({e.Message}); they load when first shown.");
            }
        });
    }

    public static bool AssetReady => asset == null || asset.IsCompleted;
    public static bool SpritesReady => sprites == null || sprites.IsCompleted;

    /// <summary>The game tables: from the early read when there was one, otherwise read now.</summary>
    public static GameAsset TakeAsset()
    {
        var task = asset;
        asset = null;
        return task != null ? task.GetAwaiter().GetResult() : GameAssetLoader.Load(GameAssetLoader.DefaultPath);
    }
}
