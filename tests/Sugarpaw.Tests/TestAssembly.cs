// The game's singletons (the running engine, the store behind Prefs, the floor and UI hooks) are
// process-wide, so the game's tests run one at a time rather than risk reading each other's state.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
