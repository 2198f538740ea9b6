// Window runs start real processes on one display; keep them one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
