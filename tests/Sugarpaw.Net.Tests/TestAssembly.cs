// The statistics client, the store behind Prefs and the main thread's job queue are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
