// Hosts own process-wide engine state, so tests that start one never run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
