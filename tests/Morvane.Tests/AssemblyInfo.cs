// The engine's clock, scene list and random source are process-wide, as the game expects;
// tests reset them through TestWorld and therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
