// Each test starts the game as its own process; one at a time keeps them from starving each other.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
