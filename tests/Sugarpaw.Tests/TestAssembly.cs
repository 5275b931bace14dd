// Each test's game has its own engine, tables and store, so the test classes run side by side; the few
// that change process-wide settings (the house adverts, the content updater) keep to collections that
// run alone.
