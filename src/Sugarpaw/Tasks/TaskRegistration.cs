using Sugarpaw.Boot;

namespace Sugarpaw.Tasks;

/// <summary>Puts the task and achievement managers into the managers the shop scene attaches.</summary>
public static class TaskRegistration
{
    public static void Register()
    {
        Managers.Register("TaskManager", node => node.AddComponent<TaskManager>());
        Managers.Register("AchievementManager", node => node.AddComponent<AchievementManager>());
    }
}
