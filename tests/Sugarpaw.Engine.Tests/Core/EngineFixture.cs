using Sugarpaw.Engine.Hosting;

namespace Sugarpaw.Engine.Tests.Core;

/// <summary>A fresh headless engine on a manual clock for one test.</summary>
public sealed class EngineFixture
{
    public HeadlessHost Host { get; } = new(contentRoot: Path.Combine(Path.GetTempPath(), "sugarpaw-empty-content"));
    public GameEngine Engine => Host.Engine;
    public Scenes.Node Root => Engine.Scene.Root;
}
