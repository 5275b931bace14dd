using System.Numerics;

namespace Sugarpaw.Floor.Workers;

/// <summary>The workers' fixed numbers, their indices (the names of their floor objects) and their posts.</summary>
public static class WorkerConstants
{
    /// <summary>Seconds of welcoming per customer brought in.</summary>
    public const int GET_GUEST_INTERVAL = 3;

    /// <summary>Seconds the sweeper pauses at each stop.</summary>
    public const int SWEEPER_STAY_TIME = 3;

    public const int MAX_LEVEL = 15;
    public const int WORKER_NUMBER = 5;

    /// <summary>Worker index: the key of the worker table and the name of the worker's object under "Workers".</summary>
    public static class INDEX
    {
        public const int Waiter = 1;
        public const int Welcome = 2;
        public const int Cashier = 3;
        public const int Sweeper = 4;
        public const int Guarder = 5;
    }

    /// <summary>Where each worker stands when it has nothing to walk to (world units).</summary>
    public static class POSITION
    {
        public static readonly Vector3 Waiter = new(-1.19f, 4.5f, 0);
        public static readonly Vector3 Welcome = new(2.25f, 4.5f, 0);
        public static readonly Vector3 Cashier = new(-2.8f, 4.5f, 0);
        public static readonly Vector3 Sweeper = new(8.7f, 2.21f, 0);
        public static readonly Vector3 Guarder = new(-0.5f, -4.05f, 0);
        public static readonly Vector3 Guarder2 = new(10f, -4.05f, 0);
    }
}
