using Sugarpaw.Boot;

namespace Sugarpaw.Guide;

/// <summary>Puts the guide's two managers into the boot order.</summary>
public static class GuideRegistration
{
    public static void Register()
    {
        Managers.Register("NewGuideManager", node => node.AddComponent<NewGuideManager>());
        Managers.Register("DialogueManager", node => node.AddComponent<DialogueManager>());
    }
}
