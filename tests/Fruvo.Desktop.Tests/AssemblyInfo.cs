// Each window test starts its own Xvfb; started side by side on a busy machine, a fresh one sometimes refuses
// its first client. One at a time costs some seconds and keeps them steady.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
