using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Floor;

/// <summary>
/// What the floor asks of subsystems that join the game later: workers and tasks. Each is empty until its
/// subsystem fills it, and the floor then behaves as a shop without that subsystem (no waiter, no task
/// offers, ...).
/// </summary>
public static class FloorCalls
{
    public static class Waiter
    {
        /// <summary>Whether a waiter works on the floor now.</summary>
        public static Func<bool>? IsHired { get; set; }

        /// <summary>A customer has shown its order bubble; the hired waiter will answer it.</summary>
        public static Action<Roles.BaseCustomer>? OrderDessert { get; set; }

        /// <summary>The bubble was answered; the waiter drops it from its queue.</summary>
        public static Action<Roles.BaseCustomer>? FinishOrder { get; set; }

        internal static bool Hired => IsHired?.Invoke() == true;
    }

    public static class Tasks
    {
        /// <summary>Whether the random task of that id is under way already.</summary>
        public static Func<int, bool>? IsRandomTaskStart { get; set; }

        /// <summary>Shows the offer of a random task; the action runs once the player has answered.</summary>
        public static Action<int, Action>? ShowRandomTaskDialog { get; set; }

        /// <summary>A takeaway package of a random task has been cooked.</summary>
        public static Action<int, int>? OnDessertCookEnd { get; set; }

        /// <summary>Task offers only make sense once someone can show and answer them.</summary>
        internal static bool CanOffer(int taskId) =>
            ShowRandomTaskDialog != null && IsRandomTaskStart != null && !IsRandomTaskStart(taskId);
    }
}
