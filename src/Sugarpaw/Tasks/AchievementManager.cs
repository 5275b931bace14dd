using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Tasks;

/// <summary>
/// The achievements' manager on the game manager's object. Achievements live in <see cref="TaskManager"/>
/// beside the tasks, so this one has no behaviour of its own.
/// </summary>
public sealed class AchievementManager : Component
{

    public static AchievementManager? Instance => SceneSingleton.Of<AchievementManager>();

    protected override void Awake() => SceneSingleton.Keep(this);

    public void GetAchievementData() { }
}
