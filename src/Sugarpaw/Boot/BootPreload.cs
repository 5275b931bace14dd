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
    private sealed class Preload
    {
        public Task<GameAsset>? asset;
        public Task? sprites;
    }

    // The reads of the running game: a second game in the process starts its own.
    private static Preload Of => PerGame.Get<Preload>();

    public static void Start(GameEngine engine)
    {
        var of = engine.Single<Preload>();
        of.asset = Task.Run(() => GameAssetLoader.Load(GameAssetLoader.DefaultPath));
        of.sprites = Task.Run(() =>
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

    public static bool AssetReady => Of.asset is not { IsCompleted: false };
    public static bool SpritesReady => Of.sprites is not { IsCompleted: false };

    /// <summary>The game tables: from the early read when there was one, otherwise read now.</summary>
    public static GameAsset TakeAsset()
    {
        var of = Of;
        var task = of.asset;
        of.asset = null;
        return task != null ? task.GetAwaiter().GetResult() : GameAssetLoader.Load(GameAssetLoader.DefaultPath);
    }
}
